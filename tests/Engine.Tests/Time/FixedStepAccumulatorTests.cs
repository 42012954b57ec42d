using Serpentine.Engine.Time;

namespace Serpentine.Engine.Tests.Time;

public class FixedStepAccumulatorTests
{
    private const double Step = 1.0 / 60.0;

    // (display rate, how early or late a frame's time is measured, in ms) -> the fewest and most steps any drawn frame ran, and the steps of 600 frames.
    [Theory]
    [InlineData(60.0, 1.0, 1, 1, 600)]      // vsync at 60 Hz: one step every frame, never 0 then 2
    [InlineData(144.0, 0.2, 0, 1, 250)]     // faster than the simulation: some frames draw the same state again
    [InlineData(30.0, 1.0, 2, 2, 1200)]
    [InlineData(20.0, 1.0, 3, 3, 1800)]
    [InlineData(10.0, 0.0, 4, 4, 2400)]     // slower than a quarter of the rate: the game slows, no spiral
    public void StepsPerDrawnFrameFollowTheRealTime(double hz, double jitterMs, int fewest, int most, int total)
    {
        var acc = new FixedStepAccumulator(Step);
        var random = new Random(5);
        int min = int.MaxValue, max = 0, sum = 0;
        // The first frame always shows a simulated state.
        Assert.Equal(1, acc.Advance(0));
        // Frames begin on the display's beat, each measured a little early or late.
        double last = 0;
        for (int i = 1; i <= 600; i++)
        {
            double now = i / hz + (random.NextDouble() * 2 - 1) * jitterMs / 1000.0;
            int n = acc.Advance(now - last);
            last = now;
            min = Math.Min(min, n);
            max = Math.Max(max, n);
            sum += n;
        }
        Assert.Equal((fewest, most), (min, max));
        Assert.InRange(sum, total - 1, total + 1);
    }

    [Fact]
    public void AStallRunsAtMostAFewStepsAndDropsTheRest()
    {
        var acc = new FixedStepAccumulator(Step, maxSteps: 4);
        acc.Take();
        Assert.Equal(4, acc.Advance(2.0));
        // Nothing of the two seconds is left over for the frames after it.
        Assert.Equal(1, acc.Advance(Step));
        Assert.Equal(0, acc.Advance(double.NaN));
        Assert.Equal(0, acc.Advance(-1));
    }

    [Fact]
    public void StepsHeldBackByALimitComeInTheNextFrame()
    {
        var acc = new FixedStepAccumulator(Step);
        acc.Take();
        // Three steps' worth, but a screenshot frame is due after one.
        Assert.Equal(1, acc.Advance(3 * Step, limit: 1));
        Assert.Equal(2, acc.Advance(0));
        Assert.Equal(0, acc.Advance(0));
    }
}
