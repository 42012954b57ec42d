// Turns the real time between drawn frames into whole simulation steps of a fixed length, so a run plays
// the same at any frame rate: a window draws as often as it can and steps the simulation from this.
namespace Serpentine.Engine.Time;

public sealed class FixedStepAccumulator
{
    /// <summary>Real seconds of one simulation step.</summary>
    public double Step { get; }
    /// <summary>Most steps one drawn frame may run; real time beyond them is dropped (a stall slows the game, never snowballs).</summary>
    public int MaxSteps { get; }
    /// <summary>
    /// A step is taken when the time held is this close to a whole step: frame times jitter around the display's
    /// interval, and without it a 60 Hz display would alternate between frames of no step and frames of two.
    /// The time borrowed is paid back from the next frame, so the long-run rate stays exact.
    /// </summary>
    public double Tolerance { get; }

    private double held;

    /// <summary>Starts holding one whole step, so the first drawn frame shows a simulated state.</summary>
    public FixedStepAccumulator(double step, int maxSteps = 4, double tolerance = 0.002)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step));
        if (maxSteps < 1) throw new ArgumentOutOfRangeException(nameof(maxSteps));
        Step = step;
        MaxSteps = maxSteps;
        Tolerance = Math.Clamp(tolerance, 0, step / 2);
        held = step;
    }

    /// <summary>Real seconds held toward the coming steps (may be slightly below zero after a borrowed step).</summary>
    public double Held => held;

    /// <summary>Adds a drawn frame's real seconds; what is more than <see cref="MaxSteps"/> steps' worth is dropped.</summary>
    public void Add(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        held = Math.Min(held + realSeconds, MaxSteps * Step);
    }

    /// <summary>
    /// Takes the whole steps held, at most <paramref name="limit"/> (a frame limit or a screenshot frame that
    /// must be drawn); steps not taken stay for the next drawn frame.
    /// </summary>
    public int Take(int limit = int.MaxValue)
    {
        int n = 0;
        while (n < limit && n < MaxSteps && held + Tolerance >= Step)
        {
            held -= Step;
            n++;
        }
        return n;
    }

    /// <summary>Adds a drawn frame's real seconds and takes its steps (see <see cref="Add"/>, <see cref="Take"/>).</summary>
    public int Advance(double realSeconds, int limit = int.MaxValue)
    {
        Add(realSeconds);
        return Take(limit);
    }
}
