// The body test arena as shipped: the snake unfolds from the head, trails it through the zig-zag, vanishes
// after an enemy hit and reappears at its checkpoint poses; coins fly off and come back.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Rendering;
using Serpentine.Game.core;
using Serpentine.Game.collect;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.BodyContent;

public class ArenaTests
{
    [Fact]
    public void TheBodyWaitsHiddenOnTheHeadThenUnfoldsBehindIt()
    {
        var w = new LevelRun("bodytest");
        var s = new Snake(w);
        Assert.True(s.Segments.Count >= 12);
        w.Step(20);
        var first = s.First.Transform.Position;
        foreach (var seg in s.Segments)
        {
            Assert.False(seg.Renderer.Enabled, seg.Transform.GameObject.Name);
            Assert.True(Vector3.Distance(first, seg.Transform.Position) < 0.05f, $"{seg.Transform.GameObject.Name} is not gathered on the head");
        }
        foreach (var skin in s.Skins) Assert.False(skin.Enabled);

        w.StepUntil(() => s.Head.oncemore, 200);
        // The body unfolds from the front: each segment leaves once the one ahead has pulled away.
        w.Step(10);
        Assert.True(Vector3.Distance(first, s.Segments[^1].Transform.Position) < 0.2f);
        w.Step(210);
        foreach (var seg in s.Segments) Assert.True(seg.Renderer.Enabled);
        foreach (var skin in s.Skins) Assert.True(skin.Enabled);
        // Spread out behind the head, in order, each at a steady gap from the one ahead.
        var ahead = s.First.Transform.Position;
        Assert.True(ahead.Z < s.Head.Transform.Position.Z);
        foreach (var seg in s.Segments)
        {
            var p = seg.Transform.Position;
            float gap = Vector3.Distance(ahead, p);
            Assert.InRange(gap, 0.8f, 2.2f);
            Assert.True(p.Z < ahead.Z, $"{seg.Transform.GameObject.Name} is not behind the one ahead");
            ahead = p;
        }
        Assert.True(s.Head.Transform.Position.Z - s.Tail.Transform.Position.Z > 15f);
    }

    [Fact]
    public void TheSkinMeetsThePiecesAtEveryFrameOfTheZigZag()
    {
        var w = new LevelRun("bodytest");
        var s = new Snake(w);
        w.StepUntil(() => s.Head.ssnkrot == 4, 1000);
        // Through two turns of the zig-zag: every connector's ends lie on the middle rings of its pieces.
        for (int f = 0; f < 120; f++)
        {
            w.Step();
            foreach (var c in s.Connectors)
            {
                var con = (Serpentine.Game.body.obichme)c;
                var ahead = con.aage.GetComponent<Serpentine.Game.body.pcube>()!;
                var behind = con.piche.GetComponent<Serpentine.Game.body.pcube>()!;
                var mesh = c.GetComponent<MeshFilter>()!.sharedMesh!;
                var aw = con.aage.Transform.LocalToWorld;
                var bw = con.piche.Transform.LocalToWorld;
                // The connector's front vertex k sits on vertex k of the piece ahead; its back on the piece behind.
                Assert.True(Vector3.Distance(mesh.Vertices[5], Vector3.Transform(ahead.vertices[5], aw)) < 1e-3f);
                Assert.True(Vector3.Distance(mesh.Vertices[4], Vector3.Transform(behind.vertices[5], bw)) < 1e-3f);
            }
        }
    }

    [Fact]
    public void AnEnemyHitHidesTheBodyAtItsCheckpointPosesUntilTheDriveResumes()
    {
        var w = new LevelRun("bodytest");
        var s = new Snake(w);
        w.StepUntil(() => s.Head.pt == 100, 2000);
        Assert.Equal(2, s.Head.chkpt);
        w.Step(5);
        Assert.Equal(100, s.Head.pt);
        foreach (var seg in s.Segments)
        {
            Assert.False(seg.Renderer.Enabled);
            Assert.True(Vector3.Distance(seg.Poses[2], seg.Transform.Position) < 1e-3f, seg.Transform.GameObject.Name);
            Assert.True(Euler.Angle(Frame.FromEuler(seg.Turns[2]), seg.Transform.Rotation) < 0.5f);
        }
        foreach (var skin in s.Skins) Assert.False(skin.Enabled);
        // The first segment sits on the head, the tail next to its anchor behind the last segment.
        Assert.True(Vector3.Distance(s.Head.Transform.Position, s.First.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(s.Tail.targetpoint.Transform.Position, s.Tail.Transform.Position) < 0.5f);

        w.StepUntil(() => s.Head.oncemore, 100);
        w.Step();
        foreach (var seg in s.Segments)
        {
            Assert.True(seg.Renderer.Enabled);
            Assert.True(Vector3.Distance(seg.Poses[2], seg.Transform.Position) < 0.5f);
        }
        foreach (var skin in s.Skins) Assert.True(skin.Enabled);
    }

    [Fact]
    public void ACoinTheHeadTakesFliesOffWithItsTrailAndComesBackAfterTheHit()
    {
        var w = new LevelRun("bodytest");
        var s = new Snake(w);
        // The last stretch's coins stay until the hit; the earlier ones go at their checkpoints.
        var late = s.Coins.FindAll(c => c.checkpoint == 3);
        var early = s.Coins.FindAll(c => c.checkpoint == 1);
        Assert.NotEmpty(late);
        Assert.NotEmpty(early);
        var watched = late[0];
        w.StepUntil(() => watched.uprja, 1500);
        var trail = watched.GetComponent<TrailRenderer>()!;
        Assert.True(trail.Enabled);
        Assert.True(watched.Transform.GetChild(0).GameObject.ActiveSelf);
        float y = watched.Transform.Position.Y;
        w.Step(10);
        Assert.True(watched.Transform.Position.Y > y + 1.5f);
        Assert.True(trail.PointCount > 2);
        foreach (var c in early) Assert.True(c.IsDestroyed);

        w.StepUntil(() => s.Head.pt == 100, 1500);
        w.Step();
        foreach (var c in late)
        {
            Assert.False(c.uprja);
            Assert.Equal(c.spawn, c.Transform.Position);
            Assert.False(c.GetComponent<TrailRenderer>()!.Enabled);
            Assert.False(c.Transform.GetChild(0).GameObject.ActiveSelf);
        }
        // Taken coins came back, and the head forgot them: none of the last stretch is counted.
        Assert.Equal(0, s.Head.Coins(2));
    }
}
