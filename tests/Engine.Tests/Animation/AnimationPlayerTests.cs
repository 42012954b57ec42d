/*
 * Checks keyframe playback by stepping a test world at a fixed 0.02 s and comparing the transform
 * with values worked out by hand. Rig builds the three-key, two-second clip that the looping,
 * holding and speed tests share; the last test makes its own uneven clip. Steps add up within a
 * test, so each expected value depends on all the steps before it.
 */
using System.Numerics;
using Serpentine.Engine.Animation;
using Serpentine.TestKit;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    // 50 frames of 0.02 s make one second.
    private static (TestWorld w, AnimationPlayer a) Rig(bool loop)
    {
        var w = new TestWorld { Dt = 0.02f };
        var go = w.Create("platform");
        var a = go.AddComponent<AnimationPlayer>(p =>
        {
            p.times = new() { 0f, 1f, 2f };
            p.positions = new() { Vector3.Zero, new(2, 0, 0), new(2, 4, 0) };
            // The 0 and 360 keys are the same orientation, so the full turn shows only if the
            // angles themselves are interpolated.
            p.rotations = new() { Vector3.Zero, new(0, 180, 0), new(0, 360, 0) };
            p.scales = new() { Vector3.One, new(2, 2, 2), Vector3.One };
            p.loop = loop;
        });
        return (w, a);
    }

    [Fact]
    public void PlaysBetweenKeysAndLoops()
    {
        var (w, a) = Rig(loop: true);
        var t = a.Transform;
        w.Step(25);
        Near(new Vector3(1, 0, 0), t.LocalPosition, 1e-3f);
        Near(new Vector3(1.5f, 1.5f, 1.5f), t.LocalScale, 1e-3f);
        // Angles interpolate on their own: half way to 180 is 90, a full turn over the clip.
        Assert.Equal(90f, Euler.Angle(Quaternion.Identity, t.LocalRotation), 1);
        // Now at 1.5 s: Y is 270 degrees, which is again 90 from identity by the shorter way.
        w.Step(50);
        Near(new Vector3(2, 2, 0), t.LocalPosition, 1e-3f);
        Assert.Equal(90f, Euler.Angle(Quaternion.Identity, t.LocalRotation), 1);
        w.Step(50);   // 2.5 s: round again to 0.5 s
        Near(new Vector3(1, 0, 0), t.LocalPosition, 1e-3f);
        Assert.Equal(0.5f, a.time, 3);
    }

    [Fact]
    public void WithoutLoopItHoldsTheLastKey()
    {
        var (w, a) = Rig(loop: false);
        // 4 s of steps, twice the clip's length, yet time must stop at 2.
        w.Step(200);
        Near(new Vector3(2, 4, 0), a.Transform.LocalPosition, 1e-3f);
        Assert.Equal(2f, a.time, 4);
    }

    [Fact]
    public void RunsOnlyWhileEnabledAndAtItsSpeed()
    {
        var (w, a) = Rig(loop: true);
        a.speed = 2f;
        w.Step(10);   // 0.4 s of clip
        Near(new Vector3(0.8f, 0, 0), a.Transform.LocalPosition, 1e-3f);
        a.Enabled = false;
        w.Step(30);
        Near(new Vector3(0.8f, 0, 0), a.Transform.LocalPosition, 1e-3f);
        a.Enabled = true;
        // Playback resumes where it stopped: 0.4 + 5 × 0.02 × 2 = 0.6 s, so x is 1.2; a restart
        // would give 0.4.
        w.Step(5);
        Near(new Vector3(1.2f, 0, 0), a.Transform.LocalPosition, 1e-3f);
        // Time scale 0 freezes it.
        w.TimeScale = 0f;
        w.Step(10);
        Near(new Vector3(1.2f, 0, 0), a.Transform.LocalPosition, 1e-3f);
    }

    [Fact]
    public void EmptyChannelsAreLeftAloneAndShortOnesUseTheFirstKeys()
    {
        var w = new TestWorld { Dt = 0.02f };
        var go = w.Create("door", new Vector3(5, 0, 0));
        go.AddComponent<AnimationPlayer>(p =>
        {
            p.times = new() { 0f, 1f, 3f };
            p.rotations = new() { Vector3.Zero, new(0, 90, 0) };
        });
        // At 2 s the clip is between its second and third times, but no third rotation exists, so
        // the 90 degrees reached at 1 s must hold.
        w.Step(100);
        Assert.Equal(new Vector3(5, 0, 0), go.Transform.Position);
        Assert.Equal(90f, Euler.Angle(Quaternion.Identity, go.Transform.Rotation), 1);
    }
}
