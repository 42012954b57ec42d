// Plays its own sound source on any touch, whatever touched it.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.audio;

public class gufaaudio : Component
{
    public override void OnTriggerEnter(Collider other) => GetComponent<AudioSource>().Play();
}
