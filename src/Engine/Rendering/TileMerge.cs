// Draws its child tiles (flat discs of the cylinder mesh, one material) as a few merged meshes with the
// overlaps cut away: a path of overlapping coplanar discs otherwise makes the renderer fill every pixel
// of the path once per disc above it.
using System.Numerics;
using System.Runtime.CompilerServices;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Rendering;

/// <summary>
/// At start, replaces the drawing of its direct children that are unrotated, level-topped cylinder tiles of
/// one material by merged meshes on new children (one per <see cref="tilesPerChunk"/> tiles, so culling still
/// drops the far ones). Each tile keeps only the part of its top that no earlier tile covers, and only the
/// stretches of its side that lie outside every other tile; its bottom, hidden under it, is left out. The
/// picture is the same; the tiles stay in the scene with their renderers switched off.
/// </summary>
public sealed class TileMerge : Component
{
    /// <summary>Consecutive tiles drawn as one mesh.</summary>
    public int tilesPerChunk = 16;

    // The cylinder mesh's sides: its caps and walls are these many-sided polygons.
    private const int Slices = 24;
    // Pieces thinner than this (square units) are rounding leftovers, not surface.
    private const float MinArea = 1e-7f;
    // Sides of two tiles closer than this count as lying on each other.
    private const float WallMargin = 1e-4f;

    /// <summary>Tiles merged at start (tests read it).</summary>
    public int MergedTiles { get; private set; }
    /// <summary>Whether the top was cut from the outline (few triangles) rather than tile by tile.</summary>
    public bool TopFromOutlineLoops { get; private set; }

    private sealed class Tile
    {
        public Renderer Renderer = null!;
        public Matrix4x4 World, ToTile;
        public Vector2 Centre;
        public float Radius, Top, Bottom;
        // Corners of the top in the XZ plane, counter-clockwise (x right, z up), with the cylinder's
        // outward normals at them.
        public Vector2[] Corners = new Vector2[Slices];
        public Vector3[] Normals = new Vector3[Slices];
    }

    public override void Start()
    {
        var tiles = Collect(out var material);
        MergedTiles = tiles.Count;
        if (tiles.Count < 2) return;
        int per = Math.Max(1, tilesPerChunk);
        int chunks = (tiles.Count + per - 1) / per;
        var toLocal = Transform.WorldToLocal;
        var builders = new Builder[chunks];
        for (int c = 0; c < chunks; c++) builders[c] = new Builder(toLocal);
        var edges = Outline(tiles);
        foreach (var e in edges) builders[e.Tile / per].Wall(tiles[e.Tile], e);
        // The outline closes into loops around the path: their inside is the top, in few triangles. A path
        // that closes around a hole (or an outline that rounding leaves open) is cut tile by tile instead.
        TopFromOutlineLoops = TopFromOutline(edges, tiles, builders, per);
        if (!TopFromOutlineLoops)
        {
            for (int c = 0; c < chunks; c++) builders[c].ClearTops();
            for (int k = 0; k < tiles.Count; k++) AddTop(builders[k / per], tiles, k);
        }
        for (int c = 0; c < chunks; c++)
        {
            var go = Scene.CreateObject($"{GameObject.Name}-merged-{c}", Transform);
            go.Layer = GameObject.Layer;
            go.AddComponent<MeshFilter>().Mesh = builders[c].Build($"{GameObject.Name}-merged-{c}");
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        foreach (var t in tiles) t.Renderer.Enabled = false;
    }

    // The children that can be merged: the cylinder mesh, not turned off the vertical, tops at one height,
    // the first such child's material. Others are left to draw as they are.
    private List<Tile> Collect(out Material? material)
    {
        var tiles = new List<Tile>();
        material = null;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var r = child.GameObject.GetComponent<MeshRenderer>();
            var mesh = r?.MeshData;
            if (r == null || !r.Enabled || !child.GameObject.ActiveInHierarchy || mesh == null || mesh.Name != "cylinder") continue;
            if (material == null) material = r.sharedMaterial;
            else if (!ReferenceEquals(material, r.sharedMaterial)) continue;
            var w = child.LocalToWorld;
            var up = new Vector3(w.M21, w.M22, w.M23);
            var ax = new Vector3(w.M11, w.M12, w.M13);
            var az = new Vector3(w.M31, w.M32, w.M33);
            // A tilted or sheared tile is not flat in the XZ plane.
            if (MathF.Abs(up.X) > 1e-5f || MathF.Abs(up.Z) > 1e-5f || up.Y <= 0f || MathF.Abs(ax.Y) > 1e-5f || MathF.Abs(az.Y) > 1e-5f) continue;
            var t = new Tile { Renderer = r, World = w };
            var centre = Vector3.Transform(new Vector3(0, 1, 0), w);
            t.Top = centre.Y;
            t.Bottom = Vector3.Transform(new Vector3(0, -1, 0), w).Y;
            if (tiles.Count > 0 && MathF.Abs(t.Top - tiles[0].Top) > 1e-4f) continue;
            t.Centre = new Vector2(centre.X, centre.Z);
            t.ToTile = InverseOf(w);
            var normalMatrix = Matrix4x4.Transpose(t.ToTile);
            for (int s = 0; s < Slices; s++)
            {
                float a = 2f * MathF.PI * s / Slices;
                var p = Vector3.Transform(new Vector3(MathF.Sin(a) * 0.5f, 1f, MathF.Cos(a) * 0.5f), w);
                t.Corners[s] = new Vector2(p.X, p.Z);
                // Normals turn with the inverse transpose; the tile is upright, so only XZ matters.
                var n = Vector3.TransformNormal(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), normalMatrix);
                n.Y = 0f;
                t.Normals[s] = Vector3.Normalize(n);
                t.Radius = MathF.Max(t.Radius, Vector2.Distance(t.Corners[s], t.Centre));
            }
            if (Polygon.SignedArea(t.Corners) < 0f) { Array.Reverse(t.Corners); Array.Reverse(t.Normals); }
            tiles.Add(t);
        }
        return tiles;
    }

    private static Matrix4x4 InverseOf(in Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    private static Matrix4x4 InverseTranspose(in Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;

    private static bool Near(Tile a, Tile b) => Vector2.DistanceSquared(a.Centre, b.Centre) < (a.Radius + b.Radius) * (a.Radius + b.Radius);

    // The part of tile k's top that no earlier tile covers, as convex pieces.
    private static void AddTop(Builder b, List<Tile> tiles, int k)
    {
        var t = tiles[k];
        var pieces = new List<Vector2[]> { t.Corners };
        for (int j = 0; j < k && pieces.Count > 0; j++)
        {
            if (!Near(tiles[j], t)) continue;
            var next = new List<Vector2[]>();
            foreach (var p in pieces) Polygon.Subtract(p, tiles[j].Corners, next, MinArea);
            pieces = next;
        }
        foreach (var p in pieces) b.Top(p, t);
    }

    /// <summary>A stretch of a tile's side that no other tile covers: a piece of the outline of them all.</summary>
    private struct Edge
    {
        public int Tile;
        public Vector2 From, To;
        public Vector3 FromNormal, ToNormal;
    }

    // The stretches of every tile's side outside every other tile, each running counter-clockwise around
    // the union (its inside on the left).
    // Work done once at load, on hundreds of tiles: compiled optimised at once rather than first in the
    // quick unoptimised form.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Edge> Outline(List<Tile> tiles)
    {
        var edges = new List<Edge>();
        var spans = new List<(float From, float To)>();
        var near = new List<int>();
        for (int k = 0; k < tiles.Count; k++)
        {
            var t = tiles[k];
            near.Clear();
            for (int j = 0; j < tiles.Count; j++)
                if (j != k && Near(tiles[j], t)) near.Add(j);
            for (int s = 0; s < Slices; s++)
            {
                var a = t.Corners[s];
                var c = t.Corners[(s + 1) % Slices];
                spans.Clear();
                spans.Add((0f, 1f));
                for (int n = 0; n < near.Count && spans.Count > 0; n++)
                {
                    int j = near[n];
                    // Sides that run along each other (within the margin) are one stretch of the outline:
                    // the earlier tile's side keeps it, the later one's counts as covered.
                    float margin = j < k ? -WallMargin : WallMargin;
                    if (!Polygon.ClipSegment(tiles[j].Corners, a, c, margin, out float t0, out float t1)) continue;
                    Polygon.CutSpan(spans, t0, t1);
                }
                float length = Vector2.Distance(a, c);
                var na = t.Normals[s];
                var nc = t.Normals[(s + 1) % Slices];
                foreach (var (from, to) in spans)
                    if ((to - from) * length > 1e-5f)
                        edges.Add(new Edge
                        {
                            Tile = k, From = Vector2.Lerp(a, c, from), To = Vector2.Lerp(a, c, to),
                            FromNormal = Vector3.Lerp(na, nc, from), ToNormal = Vector3.Lerp(na, nc, to),
                        });
            }
        }
        return edges;
    }

    // Chains the outline's edges into loops and cuts each loop into triangles, each given to the chunk of
    // the tile nearest to it. False when a loop does not close, turns the wrong way (a hole) or will not cut.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool TopFromOutline(List<Edge> edges, List<Tile> tiles, Builder[] builders, int per)
    {
        const float Join = 1e-3f;
        var used = new bool[edges.Count];
        // Edges by the cell of their start, cells as wide as the join distance: an end's next edge starts
        // in its own cell or one beside it.
        var starts = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < edges.Count; i++)
        {
            var key = Cell(edges[i].From, Join);
            if (!starts.TryGetValue(key, out var list)) starts[key] = list = new List<int>();
            list.Add(i);
        }
        var loop = new List<Vector2>();
        var tris = new List<int>();
        for (int first = 0; first < edges.Count; first++)
        {
            if (used[first]) continue;
            loop.Clear();
            int at = first;
            while (true)
            {
                used[at] = true;
                loop.Add(edges[at].From);
                var end = edges[at].To;
                if (Vector2.DistanceSquared(end, edges[first].From) < Join * Join && loop.Count >= 3) break;
                int next = -1;
                float best = Join * Join;
                var (cx, cy) = Cell(end, Join);
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        if (!starts.TryGetValue((cx + dx, cy + dy), out var list)) continue;
                        foreach (int j in list)
                        {
                            if (used[j]) continue;
                            float d = Vector2.DistanceSquared(end, edges[j].From);
                            if (d < best) { best = d; next = j; }
                        }
                    }
                if (next < 0) return false;
                at = next;
            }
            if (Polygon.SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(loop)) <= 0f) return false;
            tris.Clear();
            if (!Polygon.Triangulate(loop, tris)) return false;
            for (int i = 0; i < tris.Count; i += 3)
            {
                var p0 = loop[tris[i]]; var p1 = loop[tris[i + 1]]; var p2 = loop[tris[i + 2]];
                int k = Nearest(tiles, (p0 + p1 + p2) / 3f);
                builders[k / per].TopTriangle(p0, p1, p2, tiles[k]);
            }
        }
        return true;
    }

    private static (int, int) Cell(Vector2 p, float size) => ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Y / size));

    private static int Nearest(List<Tile> tiles, Vector2 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int k = 0; k < tiles.Count; k++)
        {
            float d = Vector2.DistanceSquared(tiles[k].Centre, p);
            if (d < bestD) { bestD = d; best = k; }
        }
        return best;
    }

    /// <summary>Collects the merged surface in the merging object's local space: the sides, then the top.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> verts = new(), normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> walls = new(), tops = new();
        private readonly Matrix4x4 toLocal;
        private readonly Matrix4x4 normalToLocal;

        public Builder(Matrix4x4 toLocal)
        {
            this.toLocal = toLocal;
            normalToLocal = InverseTranspose(toLocal);
        }

        private int Vertex(Vector3 world, Vector3 normal, Vector2 uv)
        {
            verts.Add(Vector3.Transform(world, toLocal));
            var n = Vector3.TransformNormal(normal, normalToLocal);
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(uv);
            return verts.Count - 1;
        }

        // Clockwise seen from the side the face shows (the engine's front faces), outward along its normal.
        private void Triangle(List<int> into, int a, int b, int c, Vector3 outward)
        {
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            var o = Vector3.TransformNormal(outward, normalToLocal);
            if (Vector3.Dot(f, o) < 0f) (b, c) = (c, b);
            into.Add(a); into.Add(b); into.Add(c);
        }

        // A point of the top, with the texture coordinates the tile's own cap gives it.
        private int TopVertex(Vector2 p, Tile t)
        {
            var world = new Vector3(p.X, t.Top, p.Y);
            var local = Vector3.Transform(world, t.ToTile);
            return Vertex(world, Vector3.UnitY, new Vector2(0.5f + local.X, 0.5f + local.Z));
        }

        public void Top(Vector2[] piece, Tile t)
        {
            int first = verts.Count;
            foreach (var p in piece) TopVertex(p, t);
            for (int i = 1; i + 1 < piece.Length; i++) Triangle(tops, first, first + i, first + i + 1, Vector3.UnitY);
        }

        public void TopTriangle(Vector2 p0, Vector2 p1, Vector2 p2, Tile t) =>
            Triangle(tops, TopVertex(p0, t), TopVertex(p1, t), TopVertex(p2, t), Vector3.UnitY);

        /// <summary>Forgets the top's triangles (their corners stay, unused, until the mesh is built).</summary>
        public void ClearTops() => tops.Clear();

        public void Wall(Tile t, Edge e)
        {
            var a = e.From;
            var c = e.To;
            float ua = Angle(a - t.Centre), uc = Angle(c - t.Centre);
            var na = Vector3.Normalize(e.FromNormal);
            var nc = Vector3.Normalize(e.ToNormal);
            int a0 = Vertex(new Vector3(a.X, t.Bottom, a.Y), na, new Vector2(ua, 0));
            int a1 = Vertex(new Vector3(a.X, t.Top, a.Y), na, new Vector2(ua, 1));
            int c0 = Vertex(new Vector3(c.X, t.Bottom, c.Y), nc, new Vector2(uc, 0));
            int c1 = Vertex(new Vector3(c.X, t.Top, c.Y), nc, new Vector2(uc, 1));
            var d = (a + c) * 0.5f - t.Centre;
            var outward = new Vector3(d.X, 0f, d.Y);
            Triangle(walls, a0, c0, c1, outward);
            Triangle(walls, a0, c1, a1, outward);
        }

        private static float Angle(Vector2 d) => (MathF.Atan2(d.X, d.Y) / (2f * MathF.PI) + 1f) % 1f;


        public Mesh Build(string name)
        {
            var all = new int[walls.Count + tops.Count];
            walls.CopyTo(all);
            tops.CopyTo(all, walls.Count);
            var m = new Mesh { Name = name, Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray(), Triangles = all };
            m.RecalculateBounds();
            return m;
        }
    }
}
