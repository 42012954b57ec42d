// The snake's event sounds: a clip by the tag of what it touched, and a stuttering loop inside "snkesnd" areas.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.audio;

public class playsnd : Component
{
    public AudioClip coin;
    public AudioClip star;
    /// <summary>Played for "chkpt1" only; "chkpt2" is silent.</summary>
    public AudioClip checkpoint;
    public AudioClip wingame;
    public AudioClip en;
    public AudioClip snke;
    /// <summary>Step counter of the "snkesnd" loop: runs 1, 2, 3, 4, 2, 3, 4, ... and is never reset.</summary>
    public int i = 1;

    private AudioSource source;

    public override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        AudioClip clip;
        if (tag == "enemy") clip = en;
        else if (tag == "coin") clip = coin;
        else if (tag == "star") clip = star;
        else if (tag == "chkpt1") clip = checkpoint;
        else if (tag == "wingame") clip = wingame;
        else if (tag == "snkesnd") clip = snke;
        else return;
        Play(clip);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag("snkesnd")) return;
        var s = Source();
        s.clip = snke;
        // Restarted on the even steps: two of every three physics steps after the first.
        if (i % 2 == 0) s.Play();
        if (i >= 4) i = 1;
        i++;
    }

    // One source per object: starting a clip cuts off whatever it was playing.
    private void Play(AudioClip clip)
    {
        var s = Source();
        s.clip = clip;
        s.Play();
    }

    private AudioSource Source() => source ??= GetComponent<AudioSource>();
}
