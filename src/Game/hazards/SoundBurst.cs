// A short burst of restarts: the object's sound is started frame after frame until the counter comes round.
using Serpentine.Engine.Audio;

namespace Serpentine.Game.hazards;

internal static class SoundBurst
{
    /// <summary>
    /// Starts the sound from its beginning and counts the frame. True in the frame the burst ends (the counter
    /// had reached 2; it starts again from 1). From a counter of 0 that is three frames, from 1 two.
    /// </summary>
    public static bool Step(AudioSource sound, ref int i)
    {
        sound?.Play();
        bool done = i >= 2;
        if (done) i = 0;
        i++;
        return done;
    }
}
