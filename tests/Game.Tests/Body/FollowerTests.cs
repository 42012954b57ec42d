/*
 * Checks the pose, visibility, spacing and scale that body followers take from the head's state.
 * The head's own behaviour is switched off, so a test writes pt, oncemore, chkpt or stopTimr by
 * hand, steps the world and compares the follower with a pose worked out from the follow factor:
 * frame time x gap / spacing, capped at 0.5. In these tests pt 144 with oncemore true means
 * driving, and pt 100 means the wait after a hit. Worlds are built per test, but the size flag is
 * static and has to be put back.
 */
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.body;
using Serpentine.Game.core;
using Serpentine.Game.player;
using Serpentine.TestKit;
using static Serpentine.Game.Tests.Body.BodyKit;
using Serpentine.Engine;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Game.Tests.Body;

// The size flag (and the colour scheme) are process-wide: the tests that set them run in this one collection,
// which runs alone once every other test is done, so no run that reads them sees a test's value.
[CollectionDefinition("snake size", DisableParallelization = true)]
public class SnakeSizeCollection { }

[Collection("snake size")]
public class FollowerTests
{
    /// <summary>
    /// Gives a world with 0.02 s frames and a head already in the driving state. Nothing moves that
    /// head unless the test does, so gaps to it stay exact.
    /// </summary>
    private static (TestWorld w, plyr head) Driving(Vector3 headAt)
    {
        var w = new TestWorld { Dt = 0.02f };
        var head = Head(w, headAt);
        head.oncemore = true;
        head.pt = 144;
        return (w, head);
    }

    [Theory]
    // time scale (the frame's real time stays 0.02 s), gap, expected factor
    [InlineData(1f, 0.7f, 0.04f)]
    [InlineData(0.5f, 0.7f, 0.04f)]
    [InlineData(1f, 40f, 0.5f)]
    public void FollowFactorRunsOnRealTimeAndIsCapped(float timeScale, float gap, float factor)
    {
        // With the spacing of 0.35, a gap of 0.7 gives 0.02 x 0.7 / 0.35 = 0.04, and a gap of 40
        // gives about 2.29, which the cap cuts to 0.5.
        var (w, head) = Driving(new Vector3(0, 0, 50));
        var at = new Vector3(0, 0, 50 - gap);
        var seg = Segment<followp1>(w, head.Transform, head, at);
        w.TimeScale = timeScale;
        w.Step();
        // Shows that the game clock really slowed down. At scale 0.5 a factor taken from this
        // clock would be 0.02 instead of the expected 0.04.
        Assert.Equal(timeScale * 0.02f, w.Runtime.Clock.Dt, 6);
        Assert.Equal(0.35f, seg.mindistance);
        Near(Frame.Slerp(at, new Vector3(0, 0, 50), factor), seg.Transform.Position, 1e-4f);
    }

    [Fact]
    public void SegmentsSitHiddenOnTheHeadUntilTheDriveStartsThenUnfold()
    {
        var w = new TestWorld { Dt = 0.02f };
        var head = Head(w, new Vector3(5, 1, 5));
        var segs = new List<followp1>();
        var leader = head.Transform;
        for (int i = 0; i < 4; i++)
        {
            // The segments start at x = 4, 3, 2 and 1, away from the head at 5, so finding them on
            // the head later proves that they were moved there.
            var s = Segment<followp1>(w, leader, head, new Vector3(5 - i - 1, 1, 5));
            segs.Add(s);
            leader = s.Transform;
        }
        w.Step(3);
        foreach (var s in segs)
        {
            Near(new Vector3(5, 1, 5), s.Transform.Position);
            Assert.False(s.GetComponent<MeshRenderer>()!.Enabled);
        }

        head.oncemore = true;
        head.pt = 144;
        for (int f = 0; f < 30; f++)
        {
            // The head covers 0.12 x 30 = 3.6 units, from x = 5 to 8.6, enough for the fourth
            // segment to have left its leader too.
            head.Transform.Position += new Vector3(0.12f, 0, 0);
            w.Step();
        }
        foreach (var s in segs) Assert.True(s.GetComponent<MeshRenderer>()!.Enabled);
        // Each segment now trails the one ahead of it, in order.
        float ahead = head.Transform.Position.X;
        // The comparison is strict, so two segments still lying on one point would fail.
        foreach (var s in segs)
        {
            Assert.True(s.Transform.Position.X < ahead);
            ahead = s.Transform.Position.X;
        }
    }

    /// <summary>
    /// One value for each way of choosing the pose: 0 takes the stored position without the stored
    /// turn, 1 takes the head's pose, 3 takes a plain list entry, and 12 lies past the ten entries,
    /// whose last index is 9.
    /// </summary>
    public static IEnumerable<object[]> Checkpoints() => new[]
    {
        new object[] { 0 }, new object[] { 1 }, new object[] { 3 }, new object[] { 12 },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void ReturnToACheckpointTakesTheStoredPose(int chkpt)
    {
        var w = new TestWorld { Dt = 0.02f };
        var head = Head(w, new Vector3(9, 2, 9));
        head.Transform.Rotation = Frame.FromEuler(0, 70, 0);
        var lead = w.Create("leader", new Vector3(4, 0, 4));
        var poses = new List<Vector3>();
        var rots = new List<Vector3>();
        // Head, leader, segment and the stored poses all differ in position, so a pose taken from
        // the wrong source cannot pass by chance. Entry 3, for example, is (30, 1, -3) with turn
        // (10, 60, 0).
        for (int c = 0; c < 10; c++) { poses.Add(new Vector3(c * 10, 1, -c)); rots.Add(new Vector3(10, c * 20, 0)); }
        var seg = Segment<followp1>(w, lead.Transform, head, new Vector3(1, 0, 1), s => { s.chkptpos = poses; s.chkptrot = rots; });
        seg.Transform.Rotation = Frame.FromEuler(0, 120, 0);
        head.pt = 100;
        head.oncemore = false;
        head.chkpt = chkpt;
        w.Step(2);

        var t = seg.Transform;
        Assert.False(seg.GetComponent<MeshRenderer>()!.Enabled);
        switch (chkpt)
        {
            // rots[0] is tilted by 10 degrees, so ending within 1 degree of no rotation shows that
            // the stored turn was not used, and that the starting turn of 120 is gone.
            case 0:
                Near(poses[0], t.Position);
                Assert.True(Euler.Angle(Quaternion.Identity, t.Rotation) < 1f);
                break;
            // The head stands at (9, 2, 9) turned by 70 degrees, while poses[1] is (10, 1, -1), so
            // the list entry is clearly passed over here.
            case 1:
                Near(head.Transform.Position, t.Position);
                Assert.True(Euler.Angle(head.Transform.Rotation, t.Rotation) < 0.01f);
                break;
            case 3:
                Near(poses[3], t.Position);
                Assert.True(Euler.Angle(Frame.FromEuler(rots[3]), t.Rotation) < 0.01f);
                break;
            default:
                // No stored pose: hidden on its leader with the rotation reduced to almost none.
                Near(lead.Transform.Position, t.Position);
                Assert.True(Euler.Angle(Quaternion.Identity, t.Rotation) < 1f);
                break;
        }

        // The drive comes back on: visible at the stored pose, trailing again from there.
        head.pt = 144;
        head.oncemore = true;
        // Taken before the step, to measure how far the first driving frame closes the gap. For
        // checkpoint 12 the segment already sits on its leader, so there is no gap to close and it
        // must stay there.
        var before = t.Position;
        w.Step();
        var leadAt = lead.Transform.Position;
        Assert.True(seg.GetComponent<MeshRenderer>()!.Enabled);
        if (chkpt == 12) Near(leadAt, t.Position);
        else Assert.True(Vector3.Distance(t.Position, leadAt) < Vector3.Distance(before, leadAt) - 0.1f);
    }

    [Theory]
    // gap (factor = 0.02 x gap / 0.35), whether the turn is instant
    [InlineData(0.875f, true)]
    [InlineData(5.25f, false)]
    public void AfterTheWinASlowTurnBecomesInstant(float gap, bool instant)
    {
        // The gaps give factors of 0.05 and 0.3, both under the 0.5 cap, so the expected value
        // below needs no limit. The leader is a separate object at the head's position, so that it
        // can carry a turn of its own.
        var (w, head) = Driving(new Vector3(0, 0, 50));
        head.stopTimr = true;
        var lead = w.Create("leader", new Vector3(0, 0, 50));
        lead.Transform.Rotation = Frame.FromEuler(0, 90, 0);
        var at = new Vector3(0, 0, 50 - gap);
        var seg = Segment<followp1>(w, lead.Transform, head, at);
        w.Step();
        float t = 0.02f * gap / 0.35f;
        Near(Frame.Slerp(at, lead.Transform.Position, t), seg.Transform.Position, 1e-4f);
        // The position moves by the factor in both cases; the turn alone differs. At 0.05 the
        // segment takes the full 90 degrees at once, where blending would give 4.5. At 0.3 it
        // blends to 27 degrees.
        var expected = instant ? lead.Transform.Rotation : Frame.Slerp(Quaternion.Identity, lead.Transform.Rotation, t);
        Assert.True(Euler.Angle(expected, seg.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(true, 0.12f, 1.25f)]
    [InlineData(false, 0.35f, 1f)]
    public void TheBigSnakeHasThickerSegmentsAndTheShortSpacing(bool big, float spacing, float scale)
    {
        // Set before the segments exist, and reset in the finally block even when an assert
        // throws, because later tests in the process read the same static flag.
        myscale.mazisize = big;
        try
        {
            var (w, head) = Driving(Vector3.Zero);
            var a = Segment<followp1>(w, head.Transform, head, Vector3.Zero);
            var b = Segment<followp2>(w, a.Transform, head, Vector3.Zero);
            // 0.5 is neither of the two spacings the flag selects, so an overwrite would show up
            // in either case.
            var x = Segment<followpx>(w, b.Transform, head, Vector3.Zero, s => s.mindistance = 0.5f);
            w.Step();
            Assert.Equal(spacing, a.mindistance);
            Assert.Equal(spacing, b.mindistance);
            Assert.Equal(new Vector3(scale), a.Transform.LocalScale);
            Assert.Equal(new Vector3(scale), b.Transform.LocalScale);
            // followpx keeps its own spacing and size.
            Assert.Equal(0.5f, x.mindistance);
            Assert.Equal(Vector3.One, x.Transform.LocalScale);
        }
        finally { myscale.mazisize = false; }
    }

    [Fact]
    public void PausedFollowersKeepTheirPoseWithoutNaN()
    {
        // Followers move at full speed when time is merely slowed, so standing still at time scale
        // 0 is a case of its own. The gaps are left non-zero so that any step taken would be
        // visible.
        var (w, head) = Driving(new Vector3(0, 0, 10));
        head.stopTimr = true;
        var a = Segment<followp1>(w, head.Transform, head, new Vector3(0, 0, 9));
        var x = Segment<followpx>(w, a.Transform, head, new Vector3(0, 0, 8));
        var p = w.Create("chain");
        var first = Segment<followp>(w, head.Transform, head, new Vector3(0, 0, 7));
        var tail = Segment<falo>(w, a.Transform, head, new Vector3(0, 0, 6), f => f.targetpoint = p);
        w.TimeScale = 0f;
        var poses = new[] { a, x, first, (Component)tail }.Select(c => (c.Transform.Position, c.Transform.Rotation)).ToArray();
        w.Step(3);
        var now = new[] { a, x, first, (Component)tail }.Select(c => (c.Transform.Position, c.Transform.Rotation)).ToArray();
        // Compared exactly, without a tolerance, so even a tiny drift over the three steps fails.
        Assert.Equal(poses, now);
        // followpx with no spacing set: a zero gap at time scale 0 is still no NaN.
        x.Transform.Position = a.Transform.Position;
        // Dividing a zero gap by a zero spacing would be 0 / 0, which is NaN in float and would
        // spread into the position.
        w.Step();
        Assert.True(Frame.IsFinite(x.Transform.Position));
    }

    [Fact]
    public void FollowpFindsItsSiblingAndSnapsOntoTheHeadDuringTheWait()
    {
        var (w, head) = Driving(new Vector3(0, 0, 20));
        head.snkDist1 = 0.2f;
        var body = w.Create("body");
        var lead = w.Create("lead", new Vector3(0, 0, 19), body.Transform);
        var go = w.Scene.CreateInert("first", body.Transform);
        go.Transform.Position = new Vector3(0, 0, 18);
        // Neither leader nor head is passed in, since followp has to find both. The 9 is there to
        // be overwritten by the head's snkDist1 of 0.2, which makes the factor 0.02 x 1 / 0.2 =
        // 0.1.
        var f = go.AddComponent<followp>(x => x.mindistance = 9f);
        w.Scene.BringLive(go);
        w.Step();
        Assert.Same(lead.Transform, f.plyr);
        Assert.Same(head.GameObject, f.gb);
        Assert.Equal(0.2f, f.mindistance);
        Near(Frame.Slerp(new Vector3(0, 0, 18), new Vector3(0, 0, 19), 0.02f * 1f / 0.2f), f.Transform.Position);

        // oncemore stays true, so pt alone sends the segment to the head. The sibling is still at
        // z = 19 and the head at 20, which tells the two targets apart.
        head.pt = 100;
        head.Transform.Rotation = Frame.FromEuler(0, 45, 0);
        for (int i = 0; i < 3; i++)
        {
            w.Step();
            Near(head.Transform.Position, f.Transform.Position);
            Assert.True(Euler.Angle(head.Transform.Rotation, f.Transform.Rotation) < 0.01f);
        }
    }

    [Fact]
    public void FaloEndsEachWaitingFrameOneStepFromItsAnchor()
    {
        var (w, head) = Driving(new Vector3(0, 0, 20));
        var lead = w.Create("lead", new Vector3(0, 0, 12));
        var anchor = w.Create("anchor", new Vector3(0, 0, 11));
        var tail = Segment<falo>(w, lead.Transform, head, new Vector3(3, 0, 3), f => f.targetpoint = anchor);
        head.pt = 100;
        for (int i = 0; i < 3; i++)
        {
            w.Step();
            // The gap from anchor to leader is 1, so t = 0.1 x 1.01 = 0.101, below the cap. The
            // same result is expected in all three frames: the tail restarts from the anchor each
            // time, otherwise it would creep closer to the leader.
            float t = MathF.Min(0.02f * 1f / 0.2f * 1.01f, 0.5f);
            Near(Frame.Slerp(new Vector3(0, 0, 11), new Vector3(0, 0, 12), t), tail.Transform.Position);
        }
    }

    [Fact]
    public void SkinShowsOnlyWhileTheHeadDrivesAndTextureGoesOnTheSharedMaterial()
    {
        var w = new TestWorld();
        var head = Head(w);
        var skin = w.Scene.CreateInert("skin");
        var smr = skin.AddComponent<SkinnedMeshRenderer>();
        skin.AddComponent<followpsupport>(s => s.gb = head.GameObject);
        w.Scene.BringLive(skin);
        w.Step();
        Assert.False(smr.Enabled);
        // pt is left untouched, so oncemore by itself decides whether the skin shows.
        head.oncemore = true;
        w.Step();
        Assert.True(smr.Enabled);

        var shared = new Material();
        var tex = new Texture2D(2, 2);
        var seg = Segment<followp1>(w, head.Transform, head, Vector3.Zero, s => s.t1 = tex);
        var other = w.Create("other").AddComponent<MeshRenderer>();
        seg.GetComponent<MeshRenderer>()!.sharedMaterial = shared;
        // Both renderers hold the same Material object, so the texture set through the segment
        // must be seen here as well. A copy made for the segment alone would leave this one
        // unchanged.
        other.sharedMaterial = shared;
        seg.changtexture();
        Assert.Same(tex, other.sharedMaterial!.MainTexture);
    }
}
