// The playable snake of a loaded scene, found by its components: head, first segment, full segments in
// trailing order, tail, skin pieces and coins.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.body;
using Serpentine.Game.collect;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.BodyContent;

/// <summary>One full segment (followp1, followp2 or followpx) with the fields the tests read.</summary>
public sealed record Segment(Component Follower, Transform Leader, List<Vector3> Poses, List<Vector3> Turns, MeshRenderer Renderer)
{
    public Transform Transform => Follower.Transform;
}

public sealed class Snake
{
    public TestWorld W { get; }
    public plyr Head { get; }
    public followp First { get; } = null!;
    /// <summary>The full segments from the one behind the first to the last, each trailing the one before.</summary>
    public List<Segment> Segments { get; } = new();
    public falo Tail { get; } = null!;
    /// <summary>Every stitched skin piece (the connectors) of the scene.</summary>
    public List<Component> Connectors { get; } = new();
    /// <summary>Every renderer that followpsupport switches.</summary>
    public List<SkinnedMeshRenderer> Skins { get; } = new();
    public List<coin> Coins { get; } = new();

    public Snake(TestWorld w)
    {
        W = w;
        var heads = new List<plyr>();
        var byLeader = new Dictionary<Transform, Segment>();
        foreach (var go in w.Scene.Objects)
        {
            if (go.IsDestroyed) continue;
            if (go.GetComponent<plyr>() is { } h) heads.Add(h);
            if (go.GetComponent<followp>() is { } f) First = f;
            if (go.GetComponent<falo>() is { } t) Tail = t;
            if (go.GetComponent<coin>() is { } c) Coins.Add(c);
            if (go.GetComponent<followpsupport>() != null && go.GetComponent<SkinnedMeshRenderer>() is { } s) Skins.Add(s);
            Component? conn = go.GetComponent<andar>() ?? go.GetComponent<andar1>() ?? go.GetComponent<bichme>()
                ?? go.GetComponent<bichme1>() ?? (Component?)go.GetComponent<obichme>();
            if (conn != null) Connectors.Add(conn);
            var seg = Full(go);
            if (seg != null) byLeader[seg.Leader] = seg;
        }
        Assert.Single(heads);
        Head = heads[0];
        Assert.NotNull(First);
        Assert.NotNull(Tail);
        // Walk the chain from the first segment back to the last.
        var at = First.Transform;
        while (byLeader.TryGetValue(at, out var next))
        {
            Segments.Add(next);
            at = next.Transform;
        }
        Assert.Equal(byLeader.Count, Segments.Count);
    }

    private static Segment? Full(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>();
        if (go.GetComponent<followp1>() is { } a) return new Segment(a, a.plyr, a.chkptpos, a.chkptrot, r!);
        if (go.GetComponent<followp2>() is { } b) return new Segment(b, b.plyr, b.chkptpos, b.chkptrot, r!);
        if (go.GetComponent<followpx>() is { } c) return new Segment(c, c.plyr, c.chkptpos, c.chkptrot, r!);
        return null;
    }

    /// <summary>Every transform of the body: head, first segment, full segments, tail.</summary>
    public IEnumerable<Transform> Body()
    {
        yield return Head.Transform;
        yield return First.Transform;
        foreach (var s in Segments) yield return s.Transform;
        yield return Tail.Transform;
    }
}
