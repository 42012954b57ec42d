// Hazards woken by where the head is: the sliders' windows and radii, the spinning and facing enemies' wake
// windows, all with strict edges, and their resets on a return to any checkpoint.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.hazards;
using Serpentine.Game.movers;

namespace Serpentine.Game.Tests.Hazards;

public class WakeWindowTests
{
    private static readonly Vector3 Home = new(0, 0, 50);

    private static (HazardKit k, waitingra s) Slider(int z, int x, Vector3 head)
    {
        var k = new HazardKit(1f / 60f, head);
        var s = k.Add<waitingra>(Home, s =>
        {
            s.z = z; s.x = x; s.xyz = new Vector3(3, 0, 5); s.spd = new Vector3(2, 0, 2);
            s.locz = new Vector3(0, 4, 50); s.locx = new Vector3(6, 0, 50);
        }, sound: true);
        return (k, s);
    }

    [Theory]
    [InlineData(44.99f, false)]
    [InlineData(45f, false)]
    [InlineData(45.01f, true)]
    [InlineData(54.99f, true)]
    [InlineData(55f, false)]
    public void TheZWindowIsOpenAtBothEdges(float headZ, bool slides)
    {
        var (k, s) = Slider(0, 1, new Vector3(0, 0, headZ));
        k.Step(2);
        Assert.Equal(slides, s.Transform.Position.Y > 0f);
    }

    [Fact]
    public void AlongZItStaysWhereItGotToAlongXItEasesHomeAndAnyReturnPutsItBackAndRearmsTheSound()
    {
        var (k, s) = Slider(0, 1, new Vector3(0, 0, 50));
        k.Step(30);
        float y = s.Transform.Position.Y;
        Assert.True(y > 1f);
        k.HeadAt = new Vector3(0, 0, 80);
        k.Step(30);
        Assert.Equal(y, s.Transform.Position.Y);
        // The first burst is three restarts.
        Assert.Equal(3, HazardKit.Plays(s));

        // Any checkpoint's return resets it, and the next burst is two restarts: its counter is never cleared.
        k.Return(4);
        k.Step();
        Assert.Equal(Home, s.Transform.Position);
        Assert.False(s.sndonoffsupport);
        k.DriveOff();
        k.HeadAt = new Vector3(0, 0, 50);
        k.Step(10);
        Assert.Equal(5, HazardKit.Plays(s));

        var (k2, s2) = Slider(1, 0, new Vector3(1, 0, 0));
        k2.Step(30);
        float x = s2.Transform.Position.X;
        Assert.True(x > 1f);
        k2.HeadAt = new Vector3(-10, 0, 0);
        k2.Step(30);
        Assert.InRange(s2.Transform.Position.X, 0f, x * 0.5f);
    }

    [Theory]
    // Inside dist1 the fast slide, inside dist2 the gentle one, both inside both, neither at 0.
    [InlineData(10f, 0f, 3f, 5f)]
    [InlineData(0f, 10f, 3f, 2f)]
    [InlineData(10f, 10f, 3f, 7f)]
    [InlineData(0f, 0f, 3f, 0f)]
    [InlineData(10f, 0f, 10f, 0f)]
    public void MovSlidesInsideItsRadii(float dist1, float dist2, float headDistance, float rate)
    {
        var k = new HazardKit(0.01f, Home + new Vector3(headDistance, 0, 0));
        var m = k.Add<mov>(Home, m => { m.dist1 = dist1; m.dist2 = dist2; m.loc1 = Home + new Vector3(0, 100, 0); });
        k.Step();
        float first = 100f * (rate * 0.01f);
        // rate 7 is two easings: 5 then 2 of what is left.
        if (rate == 7f) first = 100f * (1f - (1f - 0.05f) * (1f - 0.02f));
        Assert.Equal(first, m.Transform.Position.Y - Home.Y, 2);
        k.Step(5);
        // A return puts it back at the start, and the same frame's slide begins again from there.
        k.Return(0);
        k.Step();
        Assert.Equal(first, m.Transform.Position.Y - Home.Y, 2);
    }

    /// <summary>An enemy with a spinner and two facing children, under enbnrotate.</summary>
    private static (HazardKit k, enbnrotate e, rotate spin, Enrotate1 a, Enrotate1 b) Spinner(float headZ)
    {
        var k = new HazardKit(1f / 60f, new Vector3(0, 0, headZ));
        Enrotate1 a = null!, b = null!;
        var e = k.Add<enbnrotate>(Home, build: go =>
        {
            go.AddComponent<rotate>();
            for (int n = 0; n < 2; n++)
            {
                var child = k.W.Scene.CreateInert("part" + n, go.Transform);
                var f = child.AddComponent<Enrotate1>();
                if (n == 0) a = f; else b = f;
            }
        });
        return (k, e, e.GetComponent<rotate>()!, a, b);
    }

    [Theory]
    [InlineData(21f, true)]     // 29 before
    [InlineData(19f, false)]    // 31 before
    [InlineData(20f, false)]    // exactly 30 before
    [InlineData(51.9f, true)]   // 1.9 past
    [InlineData(52f, false)]    // exactly 2 past
    public void TheSpinnerWakesFrom30BeforeTo2Past(float headZ, bool awake)
    {
        var (k, _, spin, a, b) = Spinner(headZ);
        k.Step(2);
        Assert.Equal(awake, spin.Enabled);
        Assert.Equal(awake, a.Enabled);
        Assert.Equal(awake, b.Enabled);
    }

    [Fact]
    public void ASpinnerSentBackTakesItsStartPose()
    {
        var (k, e, _, _, _) = Spinner(40f);
        k.Step();
        var q = e.Transform.Rotation;
        e.Transform.Position = new Vector3(3, 0, 51);
        e.Transform.Rotate(0, 90, 0);
        k.Return(1);
        k.Step();
        Assert.Equal(Home, e.Transform.Position);
        Assert.Equal(q, e.Transform.Rotation);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    [InlineData(19.99f, true)]
    [InlineData(20f, false)]
    public void OnoffscriptsWindowIsOpenAtBothEnds(float headZ, bool awake)
    {
        var k = new HazardKit(1f / 60f, new Vector3(0, 0, headZ));
        Enrotate1 face = null!;
        var o = k.Add<onoffscript>(Home, o => { o.min = 10; o.max = 20; }, build: go =>
        {
            go.AddComponent<rotate>();
            face = k.W.Scene.CreateInert("part", go.Transform).AddComponent<Enrotate1>();
        });
        k.Step(2);
        Assert.Equal(awake, o.GetComponent<rotate>()!.Enabled);
        Assert.Equal(awake, face.Enabled);
    }

    [Fact]
    public void Enbn2WakesTheFacingInsideFifteenAlongZWithABurstAtEachEntry()
    {
        var k = new HazardKit(1f / 60f, new Vector3(0, 0, 35));
        var e = k.Add<enbn2>(Home, sound: true, build: go => go.AddComponent<enrotate>());
        var face = e.GetComponent<enrotate>()!;
        k.Step(5);
        // Exactly 15 away counts as outside.
        Assert.False(face.Enabled);
        Assert.Equal(0, HazardKit.Plays(e));
        k.HeadAt = new Vector3(0, 0, 35.1f);
        k.Step(10);
        Assert.True(face.Enabled);
        Assert.Equal(3, HazardKit.Plays(e));
        // Leaving re-arms the burst: three again at the next entry.
        k.HeadAt = new Vector3(0, 0, 70);
        k.Step();
        Assert.False(face.Enabled);
        k.HeadAt = new Vector3(0, 0, 60);
        k.Step(10);
        Assert.Equal(6, HazardKit.Plays(e));
    }
}
