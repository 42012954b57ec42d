/*
 * Feeds 100,000 frames of 1/60 s to the clock, taking all due fixed steps after each, and checks
 * the totals.
 */
namespace Serpentine.Engine.Tests.Time;

public class ClockTests
{
    // An hour-long session must not make the level timer run fast.
    [Theory]
    [InlineData(1f, 1666.6667)]
    [InlineData(0.5f, 833.3333)]
    public void ALongRunOfFixedFramesAddsUpToTheRightTime(float timeScale, double expected)
    {
        var rt = new Runtime();
        rt.Clock.TimeScale = timeScale;
        int fixedSteps = 0;
        for (int i = 0; i < 100_000; i++)
        {
            rt.Clock.BeginFrame(1f / 60f);
            while (rt.Clock.TryTakeFixedStep()) fixedSteps++;
        }
        Assert.InRange(rt.Clock.Time, expected - 0.001, expected + 0.001);
        Assert.InRange(rt.Clock.UnscaledTime, 1666.6657, 1666.6677);
        // At half speed 833.3333 / 0.02 is 41666.67, so 41665 or 41666 steps pass.
        Assert.InRange(fixedSteps, (int)(expected / 0.02) - 1, (int)(expected / 0.02));
    }
}
