/*
 * Covers two moving platforms: uprniche, which counts frames and is nudged toward a table point at
 * certain counts, and uprniche1, which swings along a line by the game clock. The climber's count
 * i starts at 1 and rises by one a frame once pp is set or something touches its trigger. Most
 * climber tests set pp directly, and one calls OnTriggerEnter itself. Rows repeats the component's
 * table, so a change to that table has to be made here too.
 */
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Game.movers;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Movers;

public class UpDownTests
{
    // The climbing table: each count, the point it pushes toward.
    public static TheoryData<int, float, float, float> Rows => new()
    {
        { 100, -18f, 8.34f, 337f }, { 115, -2f, 0f, 319f }, { 138, -21.77f, 9f, 332f }, { 160, -17.69f, 10f, 327f },
        { 190, -10f, 11f, 328f }, { 230, -2f, 7f, 319f }, { 247, -10f, 11f, 334f }, { 285, -20.5f, 12f, 334f },
        { 320, -20.5f, 12.6f, 328f }, { 345, -2f, 7.5f, 332f }, { 364, -9.69f, 12.6f, 328f }, { 400, -9.69f, 12.6f, 336f },
        { 460, -4f, 8.5f, 330f }, { 476, -21f, 18.29f, 336f }, { 487, -22.68f, 17f, 330f }, { 500, -16.1f, 17f, 326f },
        { 529, -11.69f, 19.15f, 327f }, { 560, -6f, 20.21f, 329f }, { 586, -4f, 10f, 330f }, { 590, -13.78f, 20.21f, 334f },
        { 630, -16.56f, 23.53f, 334f }, { 633, -16.13f, 25.29f, 331f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowPushesOnceTowardItsPointInTheFrameBeforeItsCount(int count, float x, float y, float z)
    {
        var w = new TestWorld { Dt = 0.02f };
        var start = new Vector3(-2, 10, 319);
        var m = w.Create("platform", start).AddComponent<uprniche>(c => c.pp = true);
        // Frame N-1 after the start raises the count to N.
        w.Step(count - 2);
        // Earlier rows have already moved the platform by now, so it is put back to make this
        // row's push measurable alone.
        m.Transform.Position = start;
        w.Step();
        Assert.Equal(count, m.i);
        // The push covers a share of the way equal to twice the frame time, 0.04 here. For count
        // 100, x goes from -2 toward -18 and lands on -2.64, while z goes from 319 to 319.72.
        var expected = Vector3.Lerp(start, new Vector3(x, y, z), 0.04f);
        Assert.True(Vector3.Distance(expected, m.Transform.Position) < 1e-4f, $"{m.Transform.Position} vs {expected}");
        // No two counts are adjacent: the next frame pushes nothing.
        var p = m.Transform.Position;
        w.Step();
        Assert.Equal(p, m.Transform.Position);
    }

    [Fact]
    public void TheTableRowsMatchAndRiseInCount()
    {
        // Counts and points are parallel arrays, so a row added to one needs its partner at the
        // same index in the other.
        Assert.Equal(uprniche.Counts.Length, uprniche.Points.Length);
        Assert.Equal(22, uprniche.Counts.Length);
        for (int i = 1; i < uprniche.Counts.Length; i++) Assert.True(uprniche.Counts[i] > uprniche.Counts[i - 1]);
    }

    [Fact]
    public void WaitsForAFirstTouchThatAnotherDoesNotRestart()
    {
        var w = new TestWorld();
        var m = w.Create("platform", new Vector3(0, 1, 0)).AddComponent<uprniche>();
        // 700 frames is more than the last count, 633, so a platform that counted without being
        // touched would have moved by now.
        w.Step(700);
        Assert.Equal(new Vector3(0, 1, 0), m.Transform.Position);
        Assert.Equal(1, m.i);

        var other = w.Create("anything").AddComponent<BoxCollider>();
        m.OnTriggerEnter(other);
        w.Step(50);
        m.OnTriggerEnter(other);
        w.Step(50);
        // 1 + 50 + 50 frames; a second touch that restarted the count would leave 51. Count 100
        // has gone by, hence the changed position.
        Assert.Equal(101, m.i);
        Assert.NotEqual(new Vector3(0, 1, 0), m.Transform.Position);
    }

    [Fact]
    public void AFrameOfNoTimeStillUsesUpItsRow()
    {
        var w = new TestWorld();
        var start = new Vector3(0, 1, 0);
        var m = w.Create("platform", start).AddComponent<uprniche>(c => c.pp = true);
        w.Step(98);
        w.TimeScale = 0f;
        // This frame raises the count from 99 to 100 with no time in it, so the push has no
        // length. The 13 frames after it reach only 113, short of the row at 115, which shows that
        // the lost push is not made up later.
        w.Step();
        Assert.Equal(100, m.i);
        w.TimeScale = 1f;
        w.Step(13);
        Assert.Equal(start, m.Transform.Position);
    }

    [Fact]
    public void SwingerFollowsTheGameClocksTriangleWave()
    {
        var w = new TestWorld { Dt = 0.25f };
        var m = w.Create("swing", new Vector3(5, 0, 0)).AddComponent<uprniche1>(c => { c.y = 2; c.secondsForOneLength = 2; });
        w.Step(4);
        Assert.Equal(new Vector3(5, 2, 0), m.untoeth);
        // One second into a two-second pass is half of the length 2. The top comes at 2 seconds
        // and the start again at 4.
        Assert.Equal(1f, m.Transform.Position.Y, 4);
        w.Step(4);
        Assert.Equal(2f, m.Transform.Position.Y, 4);
        w.Step(8);
        Assert.Equal(0f, m.Transform.Position.Y, 4);

        // One that starts when the clock reads 5.5 with a pass of 1 s: half-way on its way back, at once.
        w.Step(5);
        var late = w.Create("late", new Vector3(0, 0, 0)).AddComponent<uprniche1>(c => { c.x = 4; c.secondsForOneLength = 1; });
        w.Step();
        Assert.Equal(5.5f, w.Runtime.Clock.Time, 4);
        // With a pass of 1 second the wave repeats every 2, so 5.5 is 1.5 into a cycle, or 0.5 on
        // the way back: half of 4. Starting late gives no fresh phase, since the wave follows the
        // shared clock.
        Assert.Equal(2f, late.Transform.Position.X, 4);
        w.Step();
        Assert.True(late.Transform.Position.X < 2f);

        // No length of time: it stays and says so once.
        var bad = w.Create("bad", new Vector3(1, 1, 1)).AddComponent<uprniche1>(c => c.y = 1);
        // Three frames, yet exactly one log line is accepted.
        w.Step(3);
        Assert.Equal(new Vector3(1, 1, 1), bad.Transform.Position);
        Assert.Single(w.Log, l => l.Contains("secondsForOneLength"));
    }
}
