/*
 * Builds small scenes of overlapping path tiles and checks that the merge component replaces them
 * with meshes covering the same ground exactly once. A test hands tile centres to the rig, which
 * builds the scene and runs one frame, so the merge result can be read as soon as it returns. The
 * expected shape is worked out separately, as one 24-sided polygon per centre, while the actual
 * shape is read back from the merged triangles in world space. The shape check then compares the
 * two on a grid of points and tests each side face against the outline.
 */
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Rendering;

public class TileMergeTests
{
    private const int Slices = 24;
    /// <summary>
    /// Only the two opposite corners of the bounds are given, with no triangles. They span 1 across
    /// and 2 in height, so a tile scaled by (5.7, 0.02, 5.7) gets radius 0.5 * 5.7 = 2.85 and half
    /// height 0.02, which puts its top at -0.005 + 0.02 = 0.015.
    /// </summary>
    private static readonly Mesh Cylinder = new() { Name = "cylinder", Vertices = new[] { new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) } };
    private static readonly Material Path = new() { Name = "path" };

    // Tiles of radius 2.85 and top at y = 0.015, as the levels' path tiles are.
    private static (TestWorld w, TileMerge merge, List<GameObject> tiles) Rig(IEnumerable<Vector2> centres, Vector3 parentAt = default)
    {
        var w = new TestWorld();
        var track = w.Create("track", parentAt);
        var merge = track.AddComponent<TileMerge>();
        var tiles = new List<GameObject>();
        int n = 0;
        foreach (var c in centres)
        {
            var tile = w.Create($"tile-{n++}", parent: track.Transform);
            // Position is in world space, so the centres stay where the caller put them even when
            // the parent stands elsewhere. The shape check relies on this, because it builds its
            // polygons from the same centres.
            tile.Transform.Position = new Vector3(c.X, -0.005f, c.Y);
            tile.Transform.LocalScale = new Vector3(5.7f, 0.02f, 5.7f);
            tile.AddComponent<MeshFilter>().sharedMesh = Cylinder;
            tile.AddComponent<MeshRenderer>().sharedMaterial = Path;
            tiles.Add(tile);
        }
        // The merge results are read only after this frame has run, with all the tiles already in
        // place under the track.
        w.Step();
        return (w, merge, tiles);
    }

    /// <summary>
    /// The corners start at +Z and step 15 degrees toward +X: s = 0 gives (0, 2.85) from the centre
    /// and s = 6 gives (2.85, 0). This clockwise order matters, since Inside takes its sign from
    /// it.
    /// </summary>
    private static Vector2[] Corners(Vector2 c)
    {
        var p = new Vector2[Slices];
        for (int s = 0; s < Slices; s++)
        {
            float a = 2f * MathF.PI * s / Slices;
            p[s] = c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 2.85f;
        }
        return p;
    }

    // How far x lies inside the convex polygon (negative outside).
    private static float Inside(Vector2[] p, Vector2 x)
    {
        // Takes the smallest signed distance to the edge lines, which is enough because the
        // polygon is convex. A tile's centre gives 2.85 * cos(7.5 degrees), about 2.83. Outside,
        // the sign is right, but near a corner the size can be less than the true distance.
        float d = float.MaxValue;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            // The remainder joins the last corner back to the first, closing the outline.
            var v = p[(i + 1) % p.Length];
            var e = Vector2.Normalize(v - u);
            // The corners run clockwise here (x right, z up): the inside is on the right.
            d = MathF.Min(d, e.Y * (x.X - u.X) - e.X * (x.Y - u.Y));
        }
        return d;
    }

    private static List<MeshRenderer> Merged(TileMerge merge)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < merge.Transform.ChildCount; i++)
        {
            var r = merge.Transform.GetChild(i).GameObject.GetComponent<MeshRenderer>();
            // The tiles are children of the same track, so the children have to be filtered. The
            // name test leaves out the tiles, including those that still draw themselves.
            if (r != null && r.Enabled && r.GameObject.Name.Contains("merged")) list.Add(r);
        }
        return list;
    }

    /// <summary>Top triangles (facing up) and side quads' top edges in world XZ, with the sides' outward normals.</summary>
    private static (List<(Vector2, Vector2, Vector2)> tops, List<(Vector2 Mid, Vector3 Normal)> sides, int triangles) Surface(TileMerge merge)
    {
        var tops = new List<(Vector2, Vector2, Vector2)>();
        var sides = new List<(Vector2, Vector3)>();
        int count = 0;
        foreach (var r in Merged(merge))
        {
            var m = r.MeshData!;
            // Vertices are brought to world space so that they can be compared with the tile
            // centres wherever the track stands.
            var world = r.Transform.LocalToWorld;
            var v = m.Vertices.Select(p => Vector3.Transform(p, world)).ToArray();
            var t = m.Triangles;
            // Counted before the skip below, so triangles without area still weigh on the triangle
            // budget.
            count += t.Length / 3;
            for (int i = 0; i < t.Length; i += 3)
            {
                var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                // The engine's front faces are clockwise: the cross product points out of them.
                var f = Vector3.Cross(b - a, c - a);
                // A triangle without area has no usable normal; normalizing its near-zero cross
                // product would give a meaningless direction.
                if (f.Length() < 1e-9f) continue;
                f = Vector3.Normalize(f);
                // Only upward faces count as tops. A face pointing down has Y near -1, fits
                // neither branch and fails the test, so the merged mesh may have no underside.
                if (f.Y > 0.99f) tops.Add((new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z)));
                else if (MathF.Abs(f.Y) < 1e-3f)
                {
                    // The side's top edge: its two highest corners.
                    var hi = new[] { a, b, c }.OrderByDescending(p => p.Y).Take(2).ToArray();
                    // A triangle with a single corner at the top takes a lower one as its second.
                    // The side is vertical, so in XZ the midpoint still lies on the same edge.
                    var mid = (hi[0] + hi[1]) * 0.5f;
                    sides.Add((new(mid.X, mid.Z), f));
                }
                else Assert.Fail($"a face neither up nor sideways: {f}");
            }
        }
        return (tops, sides, count);
    }

    private static int Covering(List<(Vector2 A, Vector2 B, Vector2 C)> tops, Vector2 x)
    {
        int n = 0;
        foreach (var (a, b, c) in tops)
        {
            float d1 = Cross(b - a, x - a), d2 = Cross(c - b, x - b), d3 = Cross(a - c, x - c);
            // The point is inside when the three cross products do not have mixed signs, so either
            // winding works. Zeros count as inside, which means a point exactly on an edge shared
            // by two triangles is counted twice.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) n++;
        }
        return n;
    }

    /// <summary>
    /// Positive when b lies counter-clockwise of a, with x to the right and the second axis up.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // The union of the tiles is covered exactly once by the merged tops, nothing outside it is, and every
    // side kept stands on the union's outline facing out of it.
    private static void AssertSameShape(TileMerge merge, List<Vector2> centres)
    {
        var polys = centres.Select(Corners).ToList();
        var (tops, sides, _) = Surface(merge);
        // The margin of 3 exceeds the tile radius of 2.85, so the grid also takes in empty ground
        // beyond the outermost tiles, where nothing may be covered.
        float minX = centres.Min(c => c.X) - 3f, maxX = centres.Max(c => c.X) + 3f;
        float minY = centres.Min(c => c.Y) - 3f, maxY = centres.Max(c => c.Y) + 3f;
        int checkedPoints = 0;
        for (float x = minX; x <= maxX; x += 0.173f)
            for (float y = minY; y <= maxY; y += 0.191f)
            {
                var p = new Vector2(x, y);
                // The largest depth over all the tiles describes their union: it is positive as
                // soon as one tile holds the point and negative only when none does.
                float depth = polys.Max(q => Inside(q, p));
                // Points on an outline or a seam between tiles are left out: rounding decides them.
                if (MathF.Abs(depth) < 1e-3f) continue;
                // The depth test above catches just the outline of the union. A point 2 units deep
                // in one tile can still lie on another tile's edge, and this finds that case.
                bool onSeam = polys.Any(q => MathF.Abs(Inside(q, p)) < 1e-3f);
                if (onSeam) continue;
                int n = Covering(tops, p);
                Assert.True(n == (depth > 0 ? 1 : 0), $"point {p}: covered {n} times, inside {depth}");
                checkedPoints++;
            }
        // Keeps the test from passing emptily if nearly all the points were skipped.
        Assert.True(checkedPoints > 1000);
        Assert.NotEmpty(sides);
        foreach (var (mid, normal) in sides)
        {
            // Looks 0.01 to either side of the face. Behind it there must be a tile and in front
            // of it none, so a side left standing inside an overlapping neighbour fails the second
            // check.
            var o = new Vector2(normal.X, normal.Z) * 0.01f;
            Assert.True(polys.Max(q => Inside(q, mid - o)) > 0f, $"side at {mid} has no tile behind it");
            Assert.True(polys.Max(q => Inside(q, mid + o)) < 0f, $"side at {mid} is inside the path");
        }
    }

    [Fact]
    public void OverlappingTilesOfACurvedPathDrawOnceEachAsMergedMeshes()
    {
        // A curving path, a stretch exactly along a 45-degree edge direction, and a tile on top of another.
        var centres = new List<Vector2>();
        for (int i = 0; i < 10; i++) centres.Add(new Vector2(i * 0.5f, i * 0.5f));
        // Starts at 1 because i = 0 would give (4.5, 4.5) again, the last tile of the straight
        // stretch. The arc has radius 8 and adds 29 tiles to the first 10.
        for (int i = 1; i < 30; i++)
        {
            float a = i * 0.08f;
            centres.Add(new Vector2(4.5f + 8f * (1f - MathF.Cos(a)), 4.5f + 8f * MathF.Sin(a)));
        }
        // An exact duplicate brings the total to 40. Its top must not be drawn a second time,
        // which the coverage count of 1 would reveal.
        centres.Add(centres[20]);
        var (_, merge, tiles) = Rig(centres, parentAt: new Vector3(3, 0, -2));

        Assert.Equal(centres.Count, merge.MergedTiles);
        Assert.True(merge.TopFromOutlineLoops);
        Assert.All(tiles, t => Assert.False(t.GetComponent<MeshRenderer>()!.Enabled));
        var merged = Merged(merge);
        // Whole-number division rounded up: a last chunk that is only partly filled still needs
        // its own mesh.
        Assert.Equal((centres.Count + merge.tilesPerChunk - 1) / merge.tilesPerChunk, merged.Count);
        Assert.All(merged, r => Assert.Same(Path, r.sharedMaterial));
        // Far fewer triangles than the tiles' own caps and sides.
        Assert.True(Surface(merge).triangles < centres.Count * 24, $"{Surface(merge).triangles} triangles");
        AssertSameShape(merge, centres);
    }

    [Fact]
    public void APathAroundAHoleIsCutTileByTileAndStillDrawsOnce()
    {
        var centres = new List<Vector2>();
        // Neighbouring centres are about 1.8 apart, so the tiles overlap into a closed ring. Its
        // middle stays open for roughly 4 units around the origin, and the grid check expects zero
        // coverage there.
        for (int i = 0; i < 24; i++)
        {
            float a = 2f * MathF.PI * i / 24;
            centres.Add(new Vector2(MathF.Sin(a), MathF.Cos(a)) * 7f);
        }
        var (_, merge, _) = Rig(centres);
        Assert.False(merge.TopFromOutlineLoops);
        AssertSameShape(merge, centres);
    }

    [Fact]
    public void TilesThatAreNotFlatUprightCylindersOfTheMaterialDrawAsTheyAre()
    {
        // The control case: four upright tiles sharing mesh and material all count as merged.
        var (w, merge, tiles) = Rig(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0), new Vector2(3, 0) });
        Assert.Equal(4, merge.MergedTiles);

        var w2 = new TestWorld();
        var track = w2.Create("track");
        var m2 = track.AddComponent<TileMerge>();
        // This tile meets the conditions. Each of the three below breaks one of them: the tilt,
        // the mesh or the material.
        var plain = w2.Create("plain", parent: track.Transform);
        plain.AddComponent<MeshFilter>().sharedMesh = Cylinder;
        plain.AddComponent<MeshRenderer>().sharedMaterial = Path;
        var tilted = w2.Create("tilted", parent: track.Transform);
        tilted.Transform.LocalEulerAngles = new Vector3(10, 0, 0);
        tilted.AddComponent<MeshFilter>().sharedMesh = Cylinder;
        tilted.AddComponent<MeshRenderer>().sharedMaterial = Path;
        var cube = w2.Create("cube", parent: track.Transform);
        cube.AddComponent<MeshFilter>().sharedMesh = new Mesh { Name = "cube" };
        cube.AddComponent<MeshRenderer>().sharedMaterial = Path;
        var other = w2.Create("other", new Vector3(1, 0, 0), track.Transform);
        other.AddComponent<MeshFilter>().sharedMesh = Cylinder;
        other.AddComponent<MeshRenderer>().sharedMaterial = new Material { Name = "stone" };
        w2.Step();
        // Only the plain tile qualifies; one tile alone is left as it is.
        Assert.Equal(1, m2.MergedTiles);
        // MergedTiles is 1 here although no merged mesh exists, so the count alone does not show
        // that a tile's own renderer was replaced.
        Assert.All(new[] { plain, tilted, cube, other }, t => Assert.True(t.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Empty(Merged(m2));
    }
}
