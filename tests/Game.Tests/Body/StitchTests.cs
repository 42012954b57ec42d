/*
 * Checks the connectors that join body pieces by rewriting their own mesh vertices as the pieces
 * move, and the meshes involved. Tables states which point on a neighbouring piece each connector
 * vertex must copy, and Build poses two pieces with one connector between them. A step makes the
 * connector write its vertices; the tests then compare them with the points that Rig.Source works
 * out from the current poses. A test must therefore step after moving a piece and before
 * comparing.
 */
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.body;
using Serpentine.Game.core;
using Serpentine.TestKit;
using static Serpentine.Game.Tests.Body.BodyKit;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Game.Tests.Body;

public class StitchTests
{
    // One row of a connector's table: a source point on the piece ahead or behind, by vertex or by child index.
    public sealed record Row(bool Ahead, int Source, params int[] Own);

    /// <summary>
    /// Keyed by connector class. In andar, the row (true, 4, 2, 8, 22) means that own vertices 2, 8
    /// and 22 all take vertex 4 of the piece ahead; eight such rows fill 24 vertices. In obichme,
    /// 14 vertices take the same index ahead and six points behind fill the other 14.
    /// </summary>
    private static readonly Dictionary<string, Row[]> Tables = new()
    {
        ["andar"] = new Row[]
        {
            new(true, 4, 2, 8, 22), new(true, 5, 3, 9, 17), new(true, 6, 0, 13, 23), new(true, 7, 1, 14, 16),
            new(false, 0, 6, 12, 20), new(false, 1, 7, 15, 19), new(false, 2, 4, 10, 21), new(false, 3, 5, 11, 18),
        },
        ["bichme"] = new Row[]
        {
            new(true, 0, 3, 9, 17), new(true, 1, 2, 8, 22), new(true, 2, 0, 13, 23), new(true, 3, 1, 14, 16),
            new(false, 4, 5, 11, 18), new(false, 5, 4, 10, 21), new(false, 6, 6, 12, 20), new(false, 7, 7, 15, 19),
        },
        ["andar1"] = new Row[]
        {
            new(true, 0, 3), new(true, 1, 2), new(true, 2, 4, 13), new(true, 3, 9, 12), new(true, 4, 7),
            new(false, 0, 0), new(false, 1, 1), new(false, 2, 5, 10), new(false, 3, 8, 11), new(false, 4, 6),
        },
        ["bichme1"] = new Row[]
        {
            new(true, 0, 13), new(true, 1, 15), new(true, 2, 17), new(true, 3, 19), new(true, 4, 8, 21),
            new(true, 5, 6), new(true, 6, 4), new(true, 7, 2), new(true, 8, 3), new(true, 9, 11),
            new(false, 10, 12), new(false, 11, 14), new(false, 12, 16), new(false, 13, 18), new(false, 14, 9, 20),
            new(false, 15, 7), new(false, 16, 5), new(false, 17, 1), new(false, 18, 0), new(false, 19, 10),
        },
        ["obichme"] = new[] { 2, 3, 5, 6, 8, 10, 14, 15, 16, 17, 18, 19, 20, 21 }.Select(k => new Row(true, k, k)).Concat(new Row[]
        {
            new(false, 2, 1, 26), new(false, 3, 0, 27), new(false, 5, 4, 13, 22),
            new(false, 6, 7, 25), new(false, 8, 9, 24), new(false, 10, 11, 12, 23),
        }).ToArray(),
    };

    /// <summary>
    /// Holds a connector and its two neighbours. The connector is kept as a plain Component, so its
    /// vertices and mesh fields are read by name: renaming one, or making it non-public, still
    /// compiles but fails here at run time.
    /// </summary>
    private sealed class Rig
    {
        public TestWorld W = new();
        public GameObject Aage = null!, Piche = null!;
        public Component Stitcher = null!;
        public bool Children;
        public Vector3[] Own => (Vector3[])Stitcher.GetType().GetField("vertices")!.GetValue(Stitcher)!;
        public Mesh Mesh => (Mesh)Stitcher.GetType().GetField("mesh")!.GetValue(Stitcher)!;

        /// <summary>
        /// Gives the source in world space at the moment of the call. A pcube publishes local
        /// vertices, so they go through the piece's transform; a marker child already has a world
        /// position.
        /// </summary>
        public Vector3 Source(Row r)
        {
            var n = r.Ahead ? Aage : Piche;
            return Children ? n.Transform.GetChild(r.Source).Position : n.Transform.TransformPoint(n.GetComponent<pcube>()!.vertices[r.Source]);
        }
    }

    // Neighbours posed off the origin, turned and scaled, so every source point is distinct and no rest value passes by chance.
    private static Rig Build(string kind, Vector3 connectorAt = default)
    {
        var rig = new Rig();
        var w = rig.W;
        var ra = Frame.FromEuler(10, 40, 5);
        var rp = Frame.FromEuler(0, 20, -8);
        // Uneven, and used only for the piece ahead, so a connector that ignores scale misses its
        // points.
        var sa = new Vector3(1.2f, 0.8f, 1f);
        var pa = new Vector3(3, 1, 2);
        var pp = new Vector3(1.6f, 0.5f, 2.5f);
        (Mesh piece, Vector3[]? markers, Mesh conn) set = kind switch
        {
            "andar" => (SegmentMeshes.CreateBoxPiece(), null, SegmentMeshes.CreateBoxConnector()),
            "bichme" => (SegmentMeshes.CreateBoxPiece(), SegmentMeshes.BoxMarkers(), SegmentMeshes.CreateBoxConnector()),
            "andar1" => (SegmentMeshes.CreateHousePiece(), null, SegmentMeshes.CreateHouseConnector()),
            "bichme1" => (SegmentMeshes.CreateTubePiece(), SegmentMeshes.TubeMarkers(), SegmentMeshes.CreateTubeConnector()),
            _ => (SegmentMeshes.CreateHexPiece(), null, SegmentMeshes.CreateHexConnector()),
        };
        // Only bichme and bichme1 come with markers, so Source reads children for those two and
        // pcube vertices for the other three.
        rig.Children = set.markers != null;
        rig.Aage = Piece(w, set.piece, pa, ra, sa, set.markers);
        rig.Piche = Piece(w, set.piece, pp, rp, Vector3.One, set.markers);
        rig.Stitcher = kind switch
        {
            "andar" => Connector<andar>(w, set.conn, rig.Aage, rig.Piche, connectorAt),
            "bichme" => Connector<bichme>(w, set.conn, rig.Aage, rig.Piche, connectorAt),
            "andar1" => Connector<andar1>(w, set.conn, rig.Aage, rig.Piche, connectorAt),
            "bichme1" => Connector<bichme1>(w, set.conn, rig.Aage, rig.Piche, connectorAt),
            _ => Connector<obichme>(w, set.conn, rig.Aage, rig.Piche, connectorAt),
        };
        return rig;
    }

    public static IEnumerable<object[]> Kinds() => Tables.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryOwnVertexTakesItsRowsSourcePointFrameAfterFrame(string kind)
    {
        var rig = Build(kind);
        var rows = Tables[kind];
        int count = rows.Sum(r => r.Own.Length);
        // The table names every own index exactly once.
        Assert.Equal(Enumerable.Range(0, count), rows.SelectMany(r => r.Own).OrderBy(i => i));
        // Nothing has been stepped yet and the mesh field may be null, so the count can fall back
        // to the filter's mesh.
        Assert.Equal(count, rig.Mesh?.VertexCount ?? rig.Stitcher.GetComponent<MeshFilter>()!.sharedMesh!.VertexCount);

        for (int frame = 0; frame < 3; frame++)
        {
            rig.W.Step();
            foreach (var r in rows)
                foreach (var k in r.Own)
                    Near(rig.Source(r), rig.Own[k], 1e-4f);
            // The working copy is what the mesh holds and draws.
            Assert.Same(rig.Own, rig.Mesh.Vertices);
            // The neighbours move; the next frame follows them.
            rig.Aage.Transform.Rotate(0, 15, 0);
            // Moved only after the comparison, so the next round passes only if the connector
            // reads its neighbours' poses again.
            rig.Piche.Transform.Position += new Vector3(0.1f, 0, 0.05f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TurningThePieceAheadMovesOnlyItsEndOfTheConnector(string kind)
    {
        var rig = Build(kind);
        rig.W.Step();
        // Own returns the live array. Without the clone, a connector writing in place would change
        // these values too.
        var before = (Vector3[])rig.Own.Clone();
        rig.Aage.Transform.Rotate(0, 90, 0, Space.World);
        rig.W.Step();
        foreach (var r in Tables[kind])
            foreach (var k in r.Own)
            {
                // The piece behind has not moved, so its vertices must match exactly, without
                // tolerance. A row with its side swapped fails in one of the two branches.
                if (r.Ahead) Assert.True(Vector3.Distance(before[k], rig.Own[k]) > 1e-3f, $"vertex {k} should follow the piece ahead");
                else Assert.Equal(before[k], rig.Own[k]);
            }
    }

    [Fact]
    public void AConnectorOffTheOriginStoresShiftedPointsAndIsDrawnShiftedTwice()
    {
        // A source point at x = 3 is stored as 4, because the connector adds its own position, and
        // its transform adds that again, giving 5. The ends therefore meet the pieces only while
        // the connector sits at the origin, where Build puts it by default.
        var rig = Build("andar", new Vector3(1, 0, 0));
        rig.W.Step();
        var t = rig.Stitcher.Transform;
        foreach (var r in Tables["andar"])
            foreach (var k in r.Own)
            {
                Near(rig.Source(r) + new Vector3(1, 0, 0), rig.Own[k]);
                Near(rig.Source(r) + new Vector3(2, 0, 0), t.TransformPoint(rig.Own[k]));
            }
    }

    [Fact]
    public void WriteBackReuploadsEveryFrameAndOnlyTwoMembersRecomputeBounds()
    {
        foreach (var kind in Tables.Keys)
        {
            var rig = Build(kind);
            var asset = rig.Stitcher.GetComponent<MeshFilter>()!.sharedMesh!;
            var assetBounds = asset.Bounds;
            rig.W.Step();
            var mesh = rig.Mesh;
            Assert.NotSame(asset, mesh);
            // Neither piece moves before the next step, so a higher number shows that the upload
            // does not wait for a change.
            int v = mesh.Version;
            rig.W.Step();
            Assert.True(mesh.Version > v, kind);
            // These two refresh the bounds to enclose the moved vertices. The other three keep the
            // asset's box, so their mesh.Bounds does not tell where the connector is.
            if (kind is "andar1" or "obichme")
            {
                foreach (var p in rig.Own) Assert.True(Grow(mesh.Bounds).Contains(p), kind);
                Assert.Equal(rig.Own.Length, mesh.Normals.Length);
            }
            else Assert.Equal(assetBounds, mesh.Bounds);
        }
    }

    /// <summary>
    /// The outermost vertices lie right on the faces of the box, where rounding could put them just
    /// outside.
    /// </summary>
    private static Serpentine.Engine.Bounds Grow(Serpentine.Engine.Bounds b) { b.Extents += new Vector3(1e-4f); return b; }

    [Fact]
    public void RigidPiecePublishesItsVerticesAndReuploadsThemUnchanged()
    {
        var w = new TestWorld();
        var asset = SegmentMeshes.CreateBoxPiece();
        // Stands at x = 2, yet must publish the asset's values: the vertices stay local, and
        // readers apply the transform themselves.
        var piece = Piece(w, asset, new Vector3(2, 0, 0), Quaternion.Identity, Vector3.One);
        w.Step();
        var pc = piece.GetComponent<pcube>()!;
        Assert.Equal(asset.Vertices, pc.vertices);
        Assert.Same(pc.vertices, pc.mesh.Vertices);
        Assert.NotSame(asset, pc.mesh);
        var copy = (Vector3[])pc.vertices.Clone();
        // Three steps must add exactly 3, one upload per frame.
        int v = pc.mesh.Version;
        w.Step(3);
        Assert.Equal(v + 3, pc.mesh.Version);
        Assert.Equal(copy, pc.vertices);
    }

    public static IEnumerable<object[]> Meshes() => new[]
    {
        new object[] { "box piece" }, new object[] { "box connector" }, new object[] { "house piece" }, new object[] { "house connector" },
        new object[] { "tube piece" }, new object[] { "tube connector" }, new object[] { "hex piece" }, new object[] { "hex connector" },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void MeshFacesPointAwayFromTheBodyAxis(string name)
    {
        var m = name switch
        {
            "box piece" => SegmentMeshes.CreateBoxPiece(),
            "box connector" => SegmentMeshes.CreateBoxConnector(),
            "house piece" => SegmentMeshes.CreateHousePiece(),
            "house connector" => SegmentMeshes.CreateHouseConnector(),
            "tube piece" => SegmentMeshes.CreateTubePiece(),
            "tube connector" => SegmentMeshes.CreateTubeConnector(),
            "hex piece" => SegmentMeshes.CreateHexPiece(),
            _ => SegmentMeshes.CreateHexConnector(),
        };
        var v = m.Vertices;
        var tri = m.Triangles;
        Assert.True(tri.Length > 0 && tri.Length % 3 == 0);
        for (int i = 0; i < tri.Length; i += 3)
        {
            // The cross product follows corner order, so swapping two corners flips it; its length
            // is twice the area. c is measured from the origin, so a face centred at (0, 0.3, 0)
            // needs a normal with positive y. This relies on meshes built around the origin.
            var n = Vector3.Cross(v[tri[i + 1]] - v[tri[i]], v[tri[i + 2]] - v[tri[i]]);
            var c = (v[tri[i]] + v[tri[i + 1]] + v[tri[i + 2]]) / 3f;
            Assert.True(n.Length() > 1e-6f, $"{name}: triangle {i / 3} has no area");
            Assert.True(Vector3.Dot(n, c) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void ABoxBodyAtRestStitchesIntoOneClosedSkin()
    {
        // Two pieces of length 1 on the x axis with a gap of 0.3; the connector fills the gap exactly.
        var w = new TestWorld();
        var ahead = Piece(w, SegmentMeshes.CreateBoxPiece(), Vector3.Zero, Quaternion.Identity, Vector3.One);
        var behind = Piece(w, SegmentMeshes.CreateBoxPiece(), new Vector3(-1.3f, 0, 0), Quaternion.Identity, Vector3.One);
        var c = Connector<andar>(w, SegmentMeshes.CreateBoxConnector(), ahead, behind);
        w.Step();
        // Takes the smallest and largest value on each axis. The piece ahead ends at x = -0.5 and
        // the one behind starts at -1.3 + 0.5 = -0.8, so the connector must be 0.3 long and
        // centred on -0.65.
        var b = Serpentine.Engine.Bounds.FromMinMax(c.vertices.Aggregate(Vector3.Min), c.vertices.Aggregate(Vector3.Max));
        Near(new Vector3(-0.65f, 0, 0), b.Center);
        Near(new Vector3(0.3f, 0.6f, 0.6f), b.Size);
    }
}
