/*
 * Tests the smoothing helpers by themselves, then the cameras and followers built for the game,
 * each in a small headless world. Stage supplies that world and a head whose onoff, pt and chkpt
 * the tests set by hand, so a component's answer to one code shows without playing a level. A test
 * steps a number of frames, long runs letting the easing settle, and compares the result within a
 * tolerance. Some also change Dt or TimeScale to tell movement per frame from movement in game
 * time.
 */
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.cameras;
using Serpentine.Game.core;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Cameras;

/// <summary>
/// Components must be added and configured before the first step, and a changed code on the head
/// shows its effect only after the next one.
/// </summary>
public class FollowCameraTests
{
    // A head that never drives (the test sets its codes) and a world to put cameras in.
    private sealed class Stage
    {
        public readonly TestWorld W = new();
        public readonly plyr Head;

        public Stage()
        {
            var head = W.Create("head");
            head.Tag = "Player";
            // The huge oncemorespd is set while the component is being added, before any frame can
            // run, and keeps the head from driving off by itself.
            Head = head.AddComponent<plyr>(h => h.oncemorespd = 1_000_000);
        }
    }

    [Fact]
    public void SmoothDampLandsOnTheGoalInsteadOfOvershooting()
    {
        // Fast toward the goal: one step would carry past it, so it stops on the goal with no velocity left.
        var v = new Vector3(0, 0, 200);
        // At 200 units a second, a step of 0.1 s would cover about 20 units with the goal only 1
        // away, which forces the overshoot case.
        var p = Smoothing.SmoothDamp(new Vector3(0, 0, 0), new Vector3(0, 0, 1), ref v, 0.3f, 0.1f);
        Assert.Equal(new Vector3(0, 0, 1), p);
        Assert.Equal(Vector3.Zero, v);

        // From rest it closes in without passing the goal and keeps its spring velocity.
        v = Vector3.Zero;
        p = Smoothing.SmoothDamp(new Vector3(10, 0, 0), Vector3.Zero, ref v, 0.3f, 1f / 60f);
        Assert.InRange(p.X, 0.001f, 9.999f);
        // The goal lies toward smaller X, so the velocity kept for the next frame must be
        // negative.
        Assert.True(v.X < 0f);

        // A step of no time changes nothing and divides by nothing.
        var before = v;
        var q = Smoothing.SmoothDamp(p, Vector3.Zero, ref v, 0.3f, 0f);
        Assert.Equal(p, q);
        Assert.Equal(before, v);

        // A smooth time of 0 counts as 0.0001: the spring lands in one frame.
        v = Vector3.Zero;
        p = Smoothing.SmoothDamp(new Vector3(5, 5, 5), new Vector3(1, 2, 3), ref v, 0f, 1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), p) < 1e-3f);
    }

    [Fact]
    public void NlerpTakesTheShortWayAndStaysUnit()
    {
        var a = Frame.FromEuler(0, 10, 0);
        // Negating a quaternion leaves its rotation the same but turns its dot product with a
        // negative. A blend that did not flip the sign would go the long way round; the short way
        // from 10 to 50 degrees has its middle at 30.
        var b = Quaternion.Negate(Frame.FromEuler(0, 50, 0));
        var half = Smoothing.Nlerp(a, b, 0.5f);
        Assert.Equal(1f, half.Length(), 5);
        Assert.True(Euler.Angle(half, Frame.FromEuler(0, 30, 0)) < 0.5f);
        // The fraction is clamped to 0..1: -3 gives back the start exactly, 7 gives the end. The
        // end is compared by angle, because its sign may have been flipped.
        Assert.Equal(a, Smoothing.Nlerp(a, b, -3f));
        Assert.True(Euler.Angle(Smoothing.Nlerp(a, b, 7f), b) < 1e-3f);
    }

    [Fact]
    public void SideCameraSwingsBetweenItsTwoFramingsAsTheHeadingFlips()
    {
        var s = new Stage();
        var target = s.W.Create("target", new Vector3(0, 0, 50));
        target.Transform.Rotation = Frame.FromEuler(0, 90, 0);
        var cam = s.W.Create("cam").AddComponent<cc>(c => { c.target = target.Transform; c.gb = s.Head.GameObject; });
        s.Head.onoff = true;
        s.W.Step(600);
        // The framing is an offset in the target's own space, so TransformPoint turns it with the
        // target, which was rotated by 90 degrees above.
        var a = target.Transform.TransformPoint(new Vector3(-17, 9, -7));
        Assert.True(Vector3.Distance(a, cam.Transform.Position) < 1e-3f);
        Assert.True(Euler.Angle(cam.Transform.Rotation, Frame.FromEuler(17, 75, 0)) < 0.01f);

        // 5 % of the remaining turn per frame, whatever the frame time.
        s.Head.onoff = false;
        var q0 = cam.Transform.Rotation;
        // Doubling the frame time exposes any dependence on it. The yaw has about 60 degrees to
        // go, so one frame should turn it about 3, where a time-based rate would give about 6.
        s.W.Dt = 1f / 30f;
        s.W.Step();
        Assert.True(Euler.Angle(cam.Transform.Rotation, Frame.Slerp(q0, Frame.FromEuler(18, 15, 0), 0.05f)) < 0.01f);

        // Flipping every frame: the goal alternates while the velocity carries over.
        s.W.Dt = 1f / 60f;
        var vs = new List<Vector3>();
        for (int i = 0; i < 6; i++) { s.Head.onoff = !s.Head.onoff; s.W.Step(); vs.Add(cam.velocity); }
        Assert.All(vs, v => Assert.True(v.Length() > 0f && Frame.IsFinite(v)));
        s.W.Step(600);
        var b = target.Transform.TransformPoint(new Vector3(-10, 9, -20));
        // Six flips starting from false end on false, so the second framing is the goal here.
        Assert.True(Vector3.Distance(s.Head.onoff ? a : b, cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void ZoneCameraClimbsInZoneOneJumpsInZoneTwoAndLogsEveryContact()
    {
        var s = new Stage();
        var target = s.W.Create("target", new Vector3(4, 0, 30));
        var go = s.W.Create("cam", new Vector3(0, 2, 0));
        // Rolled by 90 degrees so that the camera's own up differs from the world's; a climb along
        // world Y would fail the next check.
        go.Transform.Rotation = Frame.FromEuler(0, 0, 90);
        var cam = go.AddComponent<ccc>(c => { c.target = target.Transform; c.gb = s.Head.GameObject; });
        var up = go.Transform.Up;

        s.Head.pt = 1;
        s.W.Step(10);
        // Zone 1 moves the camera one unit per frame along its own up, hence 10 * up after ten
        // frames.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0) + 10 * up, go.Transform.Position) < 1e-3f);

        s.Head.pt = 3;
        var p = go.Transform.Position;
        s.W.Step(10);
        Assert.Equal(p, go.Transform.Position);

        s.Head.pt = 2;
        s.W.Step();
        // One frame is enough, so this is a jump and not an ease. From the target at (4, 0, 30)
        // the offset is (1, 6, -20), and the rotation stays as it was.
        Assert.True(Vector3.Distance(new Vector3(5, 6, 10), go.Transform.Position) < 1e-3f);
        Assert.True(Euler.Angle(Frame.FromEuler(0, 0, 90), go.Transform.Rotation) < 1e-3f);

        var other = s.W.Create("anything").AddComponent<BoxCollider>();
        other.GameObject.Tag = "coin";
        // The handlers are called directly, so no physics overlap is needed. The collider belongs
        // to an ordinary object tagged "coin", which shows that contacts are logged for more than
        // the head.
        cam.OnTriggerEnter(other);
        cam.OnTriggerExit(other);
        Assert.Equal(1, s.W.Runtime.Log.Count("enter"));
        Assert.Equal(1, s.W.Runtime.Log.Count("exit"));
    }

    [Fact]
    public void MenuCameraTrailsThePlayerAndHoldsStillWhilePaused()
    {
        var s = new Stage();
        var cam = s.W.Create("cam", new Vector3(30, 0, 0)).AddComponent<cmenu>();
        s.W.Step(300);
        // Moves the head 8 units in small steps, then the 600 frames that follow let the camera
        // settle behind it.
        for (int i = 0; i < 400; i++) { s.Head.Transform.Position += new Vector3(0, 0, 0.02f); s.W.Step(); }
        s.W.Step(600);
        var h = s.Head.Transform.Position;
        Assert.True(Vector3.Distance(h + new Vector3(-5, 5, -15), cam.Transform.Position) < 1e-2f);
        // A dot product above 0.9999 means the camera looks at the head to within about 0.8
        // degrees.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(h - cam.Transform.Position)) > 0.9999f);

        s.W.TimeScale = 0f;
        // The head moves after the pause begins, so a camera that still followed would visibly
        // shift or turn.
        s.Head.Transform.Position += new Vector3(10, 0, 0);
        var p = cam.Transform.Position;
        var q = cam.Transform.Rotation;
        s.W.Step(30);
        Assert.Equal(p, cam.Transform.Position);
        Assert.Equal(q, cam.Transform.Rotation);
    }

    [Fact]
    public void ReturnerGoesHomeOnlyWhileTheHeadIsSentBack()
    {
        var s = new Stage();
        var box = s.W.Create("box", new Vector3(1, 2, 3)).AddComponent<trans>(t => t.player = s.Head.GameObject);
        // This frame runs while the box is still at its starting place, which is the place it must
        // later return to.
        s.W.Step();
        box.Transform.Position = new Vector3(9, 9, 9);
        // With 144 the box stays where it was put; only the 100 set below brings it home, and
        // within one frame.
        s.Head.pt = 144;
        s.W.Step(3);
        Assert.Equal(new Vector3(9, 9, 9), box.Transform.Position);
        s.Head.pt = 100;
        s.W.Step();
        Assert.Equal(new Vector3(1, 2, 3), box.Transform.Position);
    }

    [Fact]
    public void GliderMovesOnlyDuringItsCheckpointStretch()
    {
        var s = new Stage();
        var g = s.W.Create("glider").AddComponent<Trnslet>(t => { t.xx = 0; t.yy = 10; t.zz = 0; t.speed = 1; t.chkpt = 1; });
        s.W.Step(30);
        Assert.Equal(Vector3.Zero, g.Transform.Position);
        s.Head.chkpt = 1;
        s.W.Step(30);
        float y = g.Transform.Position.Y;
        // The range shows a glide still under way: it has clearly left 0 but has not covered the
        // full 10.
        Assert.InRange(y, 1f, 9.99f);
        s.Head.chkpt = 2;
        s.W.Step(30);
        // Leaving the stretch freezes the glider where it is; it neither finishes its way nor goes
        // back.
        Assert.Equal(y, g.Transform.Position.Y);
    }

    [Fact]
    public void FollowerEasesTowardItsObjectInGameTime()
    {
        var s = new Stage();
        var lead = s.W.Create("lead", new Vector3(0, 0, 10));
        var f = s.W.Create("f").AddComponent<follow>(c => c.gb = lead);
        s.W.Step();
        // The follower covers 5 times the frame time of the remaining distance: 10 * 5 / 60 is
        // about 0.833. At time scale 0 that share is 0, so it stands still below.
        Assert.Equal(10f * 5f / 60f, f.Transform.Position.Z, 4);
        s.W.TimeScale = 0f;
        var p = f.Transform.Position;
        s.W.Step(10);
        Assert.Equal(p, f.Transform.Position);
    }
}
