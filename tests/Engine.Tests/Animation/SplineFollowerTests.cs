using System.Numerics;
using Serpentine.Engine.Animation;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Animation;

public class SplineFollowerTests
{
    private static readonly List<Vector3> Square = new() { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };

    /// <summary>
    /// The list is copied for each follower, so a test that edits its points cannot change Square
    /// for the others.
    /// </summary>
    private static (TestWorld w, SplineFollower f) Rig(bool loop, float speed = 5f)
    {
        var w = new TestWorld { Dt = 0.02f };
        var f = w.Create("platform").AddComponent<SplineFollower>(s => { s.points = new(Square); s.loop = loop; s.speed = speed; });
        return (w, f);
    }

    [Fact]
    public void TravelsAtItsSpeedAlongACurveThroughEveryPoint()
    {
        var (w, f) = Rig(loop: true);
        var t = f.Transform;
        // The walk is summed from the origin, which is Square[0], where the path begins.
        var prev = Vector3.Zero;
        float walked = 0f, nearest1 = float.MaxValue, nearest2 = float.MaxValue;
        for (int i = 0; i < 300; i++)   // 6 s at 5 units per second
        {
            w.Step();
            walked += Vector3.Distance(prev, t.Position);
            prev = t.Position;
            nearest1 = MathF.Min(nearest1, Vector3.Distance(t.Position, Square[1]));
            nearest2 = MathF.Min(nearest2, Vector3.Distance(t.Position, Square[2]));
        }
        // 300 frames of 0.1 units make 30, less than one lap of at least 40, so distance has not
        // wrapped.
        Assert.Equal(30f, f.distance, 2);
        Assert.Equal(30f, walked, 0);
        // It passes within a frame's travel of the points, and is smooth (no corner cutting at a point).
        Assert.True(nearest1 < 0.11f && nearest2 < 0.11f, $"{nearest1} {nearest2}");
        // The closed curve bulges a little outside the square it goes round.
        Assert.InRange(f.Length, 40f, 48f);
    }

    [Fact]
    public void LoopGoesRoundAndOpenPathStopsAtTheLastPoint()
    {
        // 60 units in 1.2 s round a path of about 44: past its end, it wraps and goes on at its speed.
        var (w, f) = Rig(loop: true, speed: 50f);
        w.Step(60);
        Assert.Equal(60f % f.Length, f.distance, 2);
        f.Evaluate(f.distance, out var onPath, out _);
        Assert.True(Vector3.Distance(onPath, f.Transform.Position) < 1e-3f);
        var was = f.Transform.Position;
        w.Step();
        Assert.InRange(Vector3.Distance(was, f.Transform.Position), 0.9f, 1.01f);
        var (w2, open) = Rig(loop: false, speed: 50f);
        w2.Step(100);
        Assert.True(Vector3.Distance(Square[3], open.Transform.Position) < 1e-3f);
        w2.Step(10);
        Assert.True(Vector3.Distance(Square[3], open.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void StopsWhileDisabledAndFacesAlongThePathWhenAsked()
    {
        var (w, f) = Rig(loop: true);
        f.orient = true;
        w.Step(10);
        var at = f.Transform.Position;
        // Early on the first side it heads along +x.
        Assert.True(Vector3.Dot(f.Transform.Forward, Vector3.UnitX) > 0.9f);
        f.Enabled = false;
        w.Step(20);
        // Exact equality: not even a rounding-sized move is allowed while disabled.
        Assert.Equal(at, f.Transform.Position);
        f.Enabled = true;
        w.Step();
        Assert.NotEqual(at, f.Transform.Position);
    }

    [Fact]
    public void RelativePointsStartFromWhereTheObjectStood()
    {
        var w = new TestWorld { Dt = 0.02f };
        var go = w.Create("lift", new Vector3(100, 5, 0));
        var f = go.AddComponent<SplineFollower>(s => { s.points = new() { Vector3.Zero, new(0, 10, 0) }; s.loop = false; s.relative = true; s.speed = 10f; });
        w.Step(100);
        Assert.True(Vector3.Distance(new Vector3(100, 15, 0), go.Transform.Position) < 1e-3f);
        // Moving a point at run time takes effect.
        f.points[1] = new Vector3(0, 20, 0);
        // The start height 5 is still the base, giving 5 + 20 = 25; taking the base anew from 15
        // would give 35.
        w.Step(100);
        Assert.True(Vector3.Distance(new Vector3(100, 25, 0), go.Transform.Position) < 1e-3f);
    }
}
