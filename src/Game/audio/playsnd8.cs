// Plays its own sound source when an enemy touches it.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.audio;

public class playsnd8 : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("enemy")) GetComponent<AudioSource>().Play();
    }
}
