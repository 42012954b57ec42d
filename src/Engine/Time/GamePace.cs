// How fast game time runs against real time (the player's game speed), and the pause that holds game time,
// the simulation steps, coroutines and looping sounds while the interface still answers.
using Serpentine.Engine.Audio;

namespace Serpentine.Engine.Time;

public sealed class GamePace
{
    /// <summary>Slowest and fastest speed accepted; anything outside is clamped.</summary>
    public const float MinSpeed = 0.1f, MaxSpeed = 4f;

    private float speed = 1f;

    /// <summary>
    /// Game seconds per real second. A window host feeds its step accumulator real time times this, so every
    /// step stays the same length of game time and a run at a lower speed is the same run, slower. A scene load
    /// puts it back to 1: a scene that wants another speed sets it when it starts.
    /// </summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 1f : Math.Clamp(value, MinSpeed, MaxSpeed);
    }

    /// <summary>
    /// While set a frame reads input, answers the interface (presses, focus, the immediate GUI, scene loads) and
    /// runs only the components marked <see cref="Scene.UpdatesWhilePausedAttribute"/>: no game time passes, no
    /// fixed step, finger-down event or coroutine runs, and the frame count stands still. A scene load clears it.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Real seconds a host should turn into steps: the speed applies while playing; a pause steps in real time.</summary>
    public double GameSeconds(double realSeconds) => Paused ? realSeconds : realSeconds * speed;

    /// <summary>Adds a drawn frame's real seconds to <paramref name="steps"/> at this pace and takes the whole steps held.</summary>
    public int Advance(FixedStepAccumulator steps, double realSeconds, int limit = int.MaxValue) =>
        steps.Advance(GameSeconds(realSeconds), limit);

    /// <summary>A looping sound of the game (not music, not a one-off click) is held while paused.</summary>
    public bool Holds(AudioSource source) => Paused && source.loop && !source.music;

    /// <summary>Back to full speed and running (a new scene).</summary>
    public void Reset()
    {
        speed = 1f;
        Paused = false;
    }
}
