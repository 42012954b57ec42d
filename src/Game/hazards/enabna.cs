// Reveals an object when the head enters, with a sound; it stays shown.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class enabna : Component
{
    /// <summary>The object shown.</summary>
    public GameObject gb1;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Heads.Tag)) return;
        gb1?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
    }
}
