// A turret: each time the head enters its range it fires one projectile, copied from a template, pushed along
// the turret's own facing, and removed after dieRange seconds.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class firing3 : Component
{
    /// <summary>Where projectiles appear, with its rotation.</summary>
    public GameObject Bullet_Emitter;
    /// <summary>The projectile that is copied for each shot (its tag, look and body come with it).</summary>
    public GameObject Bullet;
    /// <summary>The push given once to each projectile, along the turret's forward axis.</summary>
    public float Bullet_Forward_Force;
    /// <summary>Seconds a projectile lives.</summary>
    public float dieRange = 11f;

    private AudioSource sound;

    public override void Start() => sound = GetComponent<AudioSource>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Heads.Tag) || Bullet == null || Bullet_Emitter == null) return;
        var e = Bullet_Emitter.Transform;
        var shot = Instantiate(Bullet, e.Position, e.Rotation);
        // A quarter turn back about its own x axis, as projectile templates are modelled.
        shot.Transform.Rotate(-90f, 0f, 0f);
        (sound ??= GetComponent<AudioSource>())?.Play();
        shot.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * Bullet_Forward_Force);
        Destroy(shot, dieRange);
    }
}
