// The presses that arrived since the last simulation step, handed to the next step as a whole: a drawn frame
// that runs no step keeps them, and of several steps in one drawn frame the first takes them all.
namespace Serpentine.Desktop;

public sealed class PressBuffer
{
    public const int Capacity = 64;

    private readonly PressQueue.Press[] arriving = new PressQueue.Press[Capacity];
    private readonly PressQueue.Press[] step = new PressQueue.Press[Capacity];
    private int arrivingCount, stepCount;

    /// <summary>The current step's presses, oldest first (valid until the next <see cref="NextStep"/>).</summary>
    public ReadOnlySpan<PressQueue.Press> Step => new(step, 0, stepCount);

    /// <summary>Presses waiting for the next step.</summary>
    public int Waiting => arrivingCount;

    /// <summary>A press arrived (beyond <see cref="Capacity"/> waiting, the newest are dropped).</summary>
    public void Add(in PressQueue.Press p)
    {
        if (arrivingCount < Capacity) arriving[arrivingCount++] = p;
    }

    /// <summary>Starts a simulation step: every press that arrived since the last one becomes this step's.</summary>
    public void NextStep()
    {
        Array.Copy(arriving, step, arrivingCount);
        stepCount = arrivingCount;
        arrivingCount = 0;
    }

    public void Clear() => arrivingCount = stepCount = 0;
}
