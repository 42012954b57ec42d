// Frame timing: dt, unscaled dt, smoothed dt, game time, the fixed interval and the global time scale.
namespace Serpentine.Engine.Time;

public sealed partial class Clock
{
    /// <summary>Longest real frame the clock accepts; a longer stall is treated as this long.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float timeScale = 1f;
    private float dt;
    // Sums in double: a float total gains about 0.1 % per 100,000 frames of 1/60 s, so an hour-long timer ran fast.
    private double time, unscaledTime, fixedAccumulator;

    /// <summary>Game seconds of this frame (the fixed interval while inside a fixed step). 0 at time scale 0.</summary>
    public float Dt => InFixedStep ? FixedDt : dt;
    public float UnscaledDt { get; private set; }
    /// <summary>An exponential average of dt, steadier than dt for display.</summary>
    public float SmoothDt { get; private set; } = 1f / 60f;
    /// <summary>Game seconds since the runtime started (scaled by the time scale).</summary>
    public float Time => (float)time;
    public float UnscaledTime => (float)unscaledTime;
    /// <summary><see cref="Time"/> at full precision, for timers over long sessions.</summary>
    public double TimeExact => time;
    public float FixedDt { get; set; } = 0.02f;
    /// <summary>Frames begun since the runtime started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Global time scale: multiplies game time. Survives scene loads (it belongs to the runtime).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float unscaled)
    {
        if (float.IsNaN(unscaled) || unscaled < 0f) unscaled = 0f;
        if (unscaled > MaxFrameTime) unscaled = MaxFrameTime;
        FrameCount++;
        UnscaledDt = unscaled;
        unscaledTime += unscaled;
        dt = unscaled * timeScale;
        time += dt;
        SmoothDt += (dt - SmoothDt) * 0.2f;
        fixedAccumulator += dt;
    }

    /// <summary>Game time, the physics accumulator and the smoothed dt start over (a level run starts from a known clock).</summary>
    public void RestartGameTime()
    {
        time = 0;
        fixedAccumulator = 0f;
        SmoothDt = 1f / 60f;
    }

    /// <summary>Takes one fixed interval out of the accumulator, if it holds one.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance so that a run of float frame times still counts whole steps.
        if (fixedAccumulator + 1e-6 < FixedDt) return false;
        fixedAccumulator -= FixedDt;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        return true;
    }
}
