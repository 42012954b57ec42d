// Convex polygons in a plane (counter-clockwise corners): clipping, subtraction and segment tests, for
// cutting overlapping flat tiles apart.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Serpentine.Engine.Rendering;

internal static class Polygon
{
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a * 0.5f;
    }

    // How far x lies to the left of the edge a -> b, times the edge's length: positive inside a
    // counter-clockwise polygon.
    private static float Side(Vector2 a, Vector2 b, Vector2 x) => (b.X - a.X) * (x.Y - a.Y) - (b.Y - a.Y) * (x.X - a.X);

    /// <summary>
    /// Adds the convex pieces of <paramref name="piece"/> outside convex <paramref name="hole"/> to
    /// <paramref name="into"/>: the part outside the hole's first edge, then of the rest the part outside
    /// its second edge, and so on. Pieces smaller than <paramref name="minArea"/> are dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Subtract(Vector2[] piece, Vector2[] hole, List<Vector2[]> into, float minArea)
    {
        // Wholly outside one edge: nothing of it is covered.
        for (int e = 0; e < hole.Length; e++)
        {
            var a = hole[e];
            var b = hole[(e + 1) % hole.Length];
            bool outside = true;
            foreach (var x in piece)
                if (Side(a, b, x) > 0f) { outside = false; break; }
            if (outside) { into.Add(piece); return; }
        }
        var rest = piece;
        for (int e = 0; e < hole.Length && rest.Length >= 3; e++)
        {
            var a = hole[e];
            var b = hole[(e + 1) % hole.Length];
            var outer = Clip(rest, b, a);
            if (outer.Length >= 3 && SignedArea(outer) > minArea) into.Add(outer);
            rest = Clip(rest, a, b);
        }
    }

    /// <summary>The part of convex <paramref name="p"/> to the left of the line a -> b (Sutherland-Hodgman).</summary>
    public static Vector2[] Clip(Vector2[] p, Vector2 a, Vector2 b)
    {
        var result = new List<Vector2>(p.Length + 1);
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            float su = Side(a, b, u), sv = Side(a, b, v);
            if (su >= 0f) result.Add(u);
            if ((su >= 0f) != (sv >= 0f)) result.Add(Vector2.Lerp(u, v, su / (su - sv)));
        }
        return result.ToArray();
    }

    /// <summary>
    /// The stretch [t0, t1] of the segment a -> c (as fractions of it) that lies inside convex
    /// <paramref name="p"/> by at least <paramref name="margin"/>; false when none does.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool ClipSegment(Vector2[] p, Vector2 a, Vector2 c, float margin, out float t0, out float t1)
    {
        t0 = 0f; t1 = 1f;
        for (int e = 0; e < p.Length; e++)
        {
            var u = p[e];
            var v = p[(e + 1) % p.Length];
            float len = Vector2.Distance(u, v);
            if (len < 1e-12f) continue;
            // Distance inside this edge, less the margin, at both ends of the segment.
            float da = Side(u, v, a) / len - margin, dc = Side(u, v, c) / len - margin;
            if (da < 0f && dc < 0f) return false;
            if (da < 0f) t0 = MathF.Max(t0, da / (da - dc));
            else if (dc < 0f) t1 = MathF.Min(t1, da / (da - dc));
            if (t0 >= t1) return false;
        }
        return true;
    }

    /// <summary>Removes [t0, t1] from a list of disjoint spans.</summary>
    public static void CutSpan(List<(float From, float To)> spans, float t0, float t1)
    {
        for (int i = spans.Count - 1; i >= 0; i--)
        {
            var (f, t) = spans[i];
            if (t1 <= f || t0 >= t) continue;
            spans.RemoveAt(i);
            if (t1 < t) spans.Insert(i, (t1, t));
            if (t0 > f) spans.Insert(i, (f, t0));
        }
    }

    /// <summary>
    /// Cuts a simple counter-clockwise polygon into triangles (corner index triples) by clipping ears;
    /// false when rounding leaves no ear to clip.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Triangulate(IReadOnlyList<Vector2> p, List<int> into)
    {
        var left = new List<int>(p.Count);
        for (int i = 0; i < p.Count; i++) left.Add(i);
        int start = 0, stuck = 0;
        while (left.Count > 3)
        {
            int n = left.Count;
            int i = start % n;
            int a = left[(i + n - 1) % n], b = left[i], c = left[(i + 1) % n];
            float turn = Side(p[a], p[b], p[c]);
            bool ear = turn > 0f && !AnyInside(p, left, a, b, c);
            // A corner on the line through its neighbours adds nothing: drop it, once no ear is left.
            if (!ear && stuck >= n && turn >= -1e-7f && !AnyInside(p, left, a, b, c)) ear = true;
            if (ear)
            {
                if (turn > 0f) { into.Add(a); into.Add(b); into.Add(c); }
                left.RemoveAt(i);
                start = i;
                stuck = 0;
                continue;
            }
            start = i + 1;
            if (++stuck > 2 * n) return false;
        }
        if (Side(p[left[0]], p[left[1]], p[left[2]]) > 0f) { into.Add(left[0]); into.Add(left[1]); into.Add(left[2]); }
        return true;
    }

    // Whether a corner other than a, b, c lies inside the triangle a, b, c (not on its edges).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool AnyInside(IReadOnlyList<Vector2> p, List<int> left, int a, int b, int c)
    {
        var pa = p[a]; var pb = p[b]; var pc = p[c];
        float minX = MathF.Min(pa.X, MathF.Min(pb.X, pc.X)), maxX = MathF.Max(pa.X, MathF.Max(pb.X, pc.X));
        float minY = MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y)), maxY = MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y));
        for (int k = 0; k < left.Count; k++)
        {
            int v = left[k];
            if (v == a || v == b || v == c) continue;
            var x = p[v];
            if (x.X < minX || x.X > maxX || x.Y < minY || x.Y > maxY) continue;
            if (x == pa || x == pb || x == pc) continue;
            if (Side(pa, pb, x) >= 0f && Side(pb, pc, x) >= 0f && Side(pc, pa, x) >= 0f) return true;
        }
        return false;
    }
}
