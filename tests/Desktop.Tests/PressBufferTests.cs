// The window's presses and its simulation steps, without a window: every press reaches exactly one step, the
// first one after it arrived, however the steps fall into drawn frames.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine.Time;

namespace Serpentine.Desktop.Tests;

public class PressBufferTests
{
    // Drawn frames of these real lengths (in steps of 1/60 s), a key press arriving during each: the step each
    // press reaches (-1: still waiting).
    [Theory]
    [InlineData(new[] { 0.5, 0.6, 0.5, 1.0 }, new[] { 1, 1, 2, 2 })]     // frames without a step keep their presses
    [InlineData(new[] { 1.0, 3.0, 1.0 }, new[] { 1, 2, 5 })]              // three steps in one frame: the first takes it
    [InlineData(new[] { 1.0, 9.0, 1.0 }, new[] { 1, 2, 6 })]              // a stall: four steps, the rest dropped
    public void EveryPressReachesTheFirstStepAfterItArrived(double[] frameSteps, int[] wantStep)
    {
        var acc = new FixedStepAccumulator(DesktopOptions.FixedStep);
        var buffer = new PressBuffer();
        // The first frame's one held step is taken before anything arrives, as the window's first frame does.
        acc.Take();
        var reached = new int[frameSteps.Length];
        Array.Fill(reached, -1);
        int step = 0;
        for (int f = 0; f < frameSteps.Length; f++)
        {
            // A press arrives while the frame before is drawn, and waits for the steps of this one.
            buffer.Add(new PressQueue.Press((KeyboardKey)((int)KeyboardKey.A + f), alt: false));
            int n = acc.Advance(frameSteps[f] * DesktopOptions.FixedStep);
            for (int i = 0; i < n; i++)
            {
                buffer.NextStep();
                step++;
                foreach (var p in buffer.Step)
                {
                    int which = p.Key - KeyboardKey.A;
                    Assert.True(reached[which] == -1, $"press {which} reached step {reached[which]} and step {step}");
                    reached[which] = step;
                }
            }
        }
        Assert.Equal(wantStep, reached);
    }

    [Fact]
    public void PressesKeepTheirKindAndOrder()
    {
        var buffer = new PressBuffer();
        buffer.Add(new PressQueue.Press(new Vector2(3, 4)));
        buffer.Add(new PressQueue.Press(GamepadButton.RightFaceDown));
        buffer.Add(new PressQueue.Press(KeyboardKey.Enter, alt: true));
        Assert.Equal(3, buffer.Waiting);
        buffer.NextStep();
        var s = buffer.Step.ToArray();
        Assert.True(s[0].IsPrimary && s[0].Position == new Vector2(3, 4) && s[0].Pad == GamepadButton.Unknown);
        Assert.True(s[1].Pad == GamepadButton.RightFaceDown && !s[1].IsPrimary && s[1].Key == KeyboardKey.Null);
        Assert.True(s[2].Key == KeyboardKey.Enter && s[2].Alt);
        buffer.NextStep();
        Assert.Equal(0, buffer.Step.Length);
    }
}
