// Scene pieces the body, coin and sound tests build in code: a head with its data, segments, pieces and connectors.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.body;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Body;

public static class BodyKit
{
    /// <summary>
    /// A head tagged "Player" carrying a plyr whose own behaviour is switched off: the tests set its
    /// fields (pt, chkpt, oncemore, stopTimr, ...) directly, as the head would.
    /// </summary>
    public static plyr Head(TestWorld w, Vector3 position = default)
    {
        var go = w.Scene.CreateInert("head");
        go.Tag = "Player";
        go.Transform.Position = position;
        var p = go.AddComponent<plyr>(h => h.Enabled = false);
        w.Scene.BringLive(go);
        return p;
    }

    /// <summary>A segment with a mesh renderer and the follower T, trailing <paramref name="leader"/>.</summary>
    public static T Segment<T>(TestWorld w, Transform leader, plyr head, Vector3 position, Action<T>? init = null) where T : Component, new()
    {
        var go = w.Scene.CreateInert("segment");
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>(f => f.sharedMesh = SegmentMeshes.CreateBoxPiece());
        go.AddComponent<MeshRenderer>();
        var c = go.AddComponent<T>(x =>
        {
            switch (x)
            {
                case followp1 a: a.plyr = leader; a.gb = head.GameObject; break;
                case followp2 a: a.plyr = leader; a.gb = head.GameObject; break;
                case followpx a: a.plyr = leader; a.gb = head.GameObject; break;
                case falo a: a.plyr = leader; break;
            }
            init?.Invoke(x);
        });
        w.Scene.BringLive(go);
        return c;
    }

    /// <summary>A rigid piece with a mesh and pcube, at a pose, with optional marker children.</summary>
    public static GameObject Piece(TestWorld w, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Vector3[]? markers = null)
    {
        var go = w.Scene.CreateInert("piece");
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<pcube>();
        w.Scene.BringLive(go);
        if (markers != null) SegmentMeshes.AddMarkers(go, markers);
        return go;
    }

    /// <summary>A connector at a position (unrotated, unit scale) carrying the stitcher T between two pieces.</summary>
    public static T Connector<T>(TestWorld w, Mesh mesh, GameObject aage, GameObject piche, Vector3 position = default) where T : Component, new()
    {
        var go = w.Scene.CreateInert("connector");
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
        go.AddComponent<MeshRenderer>();
        var c = go.AddComponent<T>(x =>
        {
            switch (x)
            {
                case andar a: a.aage = aage; a.piche = piche; break;
                case andar1 a: a.aage = aage; a.piche = piche; break;
                case bichme a: a.aage = aage; a.piche = piche; break;
                case bichme1 a: a.aage = aage; a.piche = piche; break;
                case obichme a: a.aage = aage; a.piche = piche; break;
            }
        });
        w.Scene.BringLive(go);
        return c;
    }

    /// <summary>An object with a trigger volume and a tag, to hand to a trigger callback.</summary>
    public static Collider Toucher(TestWorld w, string tag)
    {
        var go = w.Create(tag + " toucher");
        go.Tag = tag;
        return go.AddComponent<BoxCollider>(b => b.isTrigger = true);
    }
}
