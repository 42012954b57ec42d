// World-space shapes of the volumes and the overlap tests between them (sphere and oriented box).
using System.Numerics;

namespace Serpentine.Engine.Physics;

internal static class Shapes
{
    // Edge-edge axes must beat a face axis by this much before we push along them: face normals give
    // steadier resting contacts.
    private const float EdgeBias = 1.05f, EdgeSlack = 1e-4f;

    /// <summary>Overlap of two spheres; <paramref name="n"/> points from b to a.</summary>
    public static bool SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, out Vector3 n, out float depth)
    {
        var d = ca - cb;
        float r = ra + rb, d2 = d.LengthSquared();
        if (d2 > r * r) { n = default; depth = 0f; return false; }
        float len = MathF.Sqrt(d2);
        n = len > 1e-6f ? d / len : Vector3.UnitY;
        depth = r - len;
        return true;
    }

    /// <summary>Overlap of a sphere and a box; <paramref name="n"/> points from the box to the sphere, <paramref name="point"/> lies on the box.</summary>
    public static bool SphereBox(Vector3 c, float r, in Obb b, out Vector3 n, out float depth, out Vector3 point)
    {
        var local = b.ToLocal(c);
        var clamped = Vector3.Clamp(local, -b.H, b.H);
        var closest = b.ToWorld(clamped);
        var diff = c - closest;
        float d2 = diff.LengthSquared();
        if (d2 > r * r) { n = default; depth = 0f; point = default; return false; }
        if (d2 > 1e-12f)
        {
            float dist = MathF.Sqrt(d2);
            n = diff / dist;
            depth = r - dist;
            point = closest;
            return true;
        }
        // Centre inside the box: leave through the nearest face.
        int best = 0;
        float bestGap = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float gap = b.Half(i) - MathF.Abs(Comp(local, i));
            if (gap < bestGap) { bestGap = gap; best = i; }
        }
        float sign = Comp(local, best) < 0f ? -1f : 1f;
        n = b.Axis(best) * sign;
        depth = r + bestGap;
        point = c + n * bestGap;
        return true;
    }

    /// <summary>
    /// Separating-axis test of two boxes. On overlap, <paramref name="n"/> (from b to a) and
    /// <paramref name="depth"/> give the shortest push that parts them; <paramref name="axis"/> is
    /// 0-2 for a face of a, 3-5 for a face of b, 6 and up for an edge pair.
    /// </summary>
    public static bool BoxBox(in Obb a, in Obb b, out Vector3 n, out float depth, out int axis)
    {
        var d = a.C - b.C;
        n = default; depth = float.MaxValue; axis = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            if (!TryAxis(a.Axis(i), a, b, d, false, i, ref n, ref depth, ref axis, ref bestScore)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            if (!TryAxis(b.Axis(i), a, b, d, false, 3 + i, ref n, ref depth, ref axis, ref bestScore)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = l.Length();
                // Parallel edges: the face axes already cover this direction.
                if (len < 1e-5f) continue;
                if (!TryAxis(l / len, a, b, d, true, 6 + i * 3 + j, ref n, ref depth, ref axis, ref bestScore)) return false;
            }
        }
        return true;
    }

    private static bool TryAxis(Vector3 l, in Obb a, in Obb b, Vector3 d, bool edge, int id,
        ref Vector3 n, ref float depth, ref int axis, ref float bestScore)
    {
        float dist = Vector3.Dot(d, l);
        float overlap = a.Radius(l) + b.Radius(l) - MathF.Abs(dist);
        if (overlap < 0f) return false;
        float score = edge ? overlap * EdgeBias + EdgeSlack : overlap;
        if (score < bestScore)
        {
            bestScore = score;
            depth = overlap;
            n = dist < 0f ? -l : l;
            axis = id;
        }
        return true;
    }

    /// <summary>
    /// Where two overlapping boxes touch: the incident face clipped to the reference face, keeping the
    /// corners about as deep as the deepest (a face lying flat gives up to eight points, a tilted box its
    /// lowest corner or edge). Writes the points to <paramref name="points"/> and returns how many.
    /// </summary>
    public static int BoxContact(in Obb a, in Obb b, Vector3 n, int axis, Span<Vector3> points)
    {
        if (axis >= 6) { points[0] = EdgeContact(a, b, n); return 1; }
        // Reference box: the one whose face normal is the push axis; its face toward the other box.
        bool refIsB = axis >= 3;
        Obb rf = refIsB ? b : a, inc = refIsB ? a : b;
        var refNormal = refIsB ? n : -n;
        int ri = refIsB ? axis - 3 : axis;
        int ui = (ri + 1) % 3, vi = (ri + 2) % 3;
        var u = rf.Axis(ui);
        var v = rf.Axis(vi);
        float hu = rf.Half(ui), hv = rf.Half(vi);
        var faceCentre = rf.C + refNormal * rf.Half(ri);

        // Incident face: the face of the other box most opposed to the reference normal.
        int ii = 0; float most = -1f;
        for (int i = 0; i < 3; i++)
        {
            float dd = MathF.Abs(Vector3.Dot(inc.Axis(i), refNormal));
            if (dd > most) { most = dd; ii = i; }
        }
        float s = Vector3.Dot(inc.Axis(ii), refNormal) > 0f ? -1f : 1f;
        var ic = inc.C + inc.Axis(ii) * (s * inc.Half(ii));
        var e1 = inc.Axis((ii + 1) % 3) * inc.Half((ii + 1) % 3);
        var e2 = inc.Axis((ii + 2) % 3) * inc.Half((ii + 2) % 3);

        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> tmp = stackalloc Vector3[8];
        int count = 0;
        // Each point: x, y in the reference face's axes, z the height above it.
        poly[count++] = ToFace(ic + e1 + e2, faceCentre, u, v, refNormal);
        poly[count++] = ToFace(ic - e1 + e2, faceCentre, u, v, refNormal);
        poly[count++] = ToFace(ic - e1 - e2, faceCentre, u, v, refNormal);
        poly[count++] = ToFace(ic + e1 - e2, faceCentre, u, v, refNormal);
        count = Clip(poly, count, tmp, 0, hu, 1f); count = Clip(tmp, count, poly, 0, hu, -1f);
        count = Clip(poly, count, tmp, 1, hv, 1f); count = Clip(tmp, count, poly, 1, hv, -1f);
        if (count == 0) { points[0] = EdgeContact(a, b, n); return 1; }

        float incSize = MathF.Min(inc.Half((ii + 1) % 3), inc.Half((ii + 2) % 3));
        float tol = MathF.Max(2e-3f, 0.02f * incSize);
        float minZ = float.MaxValue;
        for (int i = 0; i < count; i++) minZ = MathF.Min(minZ, poly[i].Z);
        int kept = 0;
        for (int i = 0; i < count && kept < points.Length; i++)
        {
            var p = poly[i];
            if (p.Z <= minZ + tol) points[kept++] = faceCentre + u * p.X + v * p.Y + refNormal * p.Z;
        }
        return kept;
    }

    private static Vector3 EdgeContact(in Obb a, in Obb b, Vector3 n)
    {
        // The deepest corner of a toward b and of b toward a; halfway between them.
        var pa = Support(a, -n);
        var pb = Support(b, n);
        return (pa + pb) * 0.5f;
    }

    private static Vector3 Support(in Obb o, Vector3 dir)
    {
        return o.C
            + o.X * (Vector3.Dot(o.X, dir) >= 0f ? o.H.X : -o.H.X)
            + o.Y * (Vector3.Dot(o.Y, dir) >= 0f ? o.H.Y : -o.H.Y)
            + o.Z * (Vector3.Dot(o.Z, dir) >= 0f ? o.H.Z : -o.H.Z);
    }

    private static Vector3 ToFace(Vector3 p, Vector3 origin, Vector3 u, Vector3 v, Vector3 n)
    {
        var d = p - origin;
        return new Vector3(Vector3.Dot(d, u), Vector3.Dot(d, v), Vector3.Dot(d, n));
    }

    // One Sutherland-Hodgman pass: keeps the part of the polygon with sign * p[coord] <= limit.
    private static int Clip(Span<Vector3> src, int count, Span<Vector3> dst, int coord, float limit, float sign)
    {
        int outCount = 0;
        for (int i = 0; i < count; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % count];
            float dp = sign * (coord == 0 ? p.X : p.Y) - limit;
            float dq = sign * (coord == 0 ? q.X : q.Y) - limit;
            if (dp <= 0f && outCount < dst.Length) dst[outCount++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                float t = dp / (dp - dq);
                if (outCount < dst.Length) dst[outCount++] = p + (q - p) * t;
            }
        }
        return outCount;
    }

    // ---- rays ----

    /// <summary>Ray against a sphere from outside it; <paramref name="dir"/> is unit length.</summary>
    public static bool RaySphere(Vector3 o, Vector3 dir, Vector3 c, float r, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        // A ray starting inside a volume does not hit it.
        if (cc <= 0f) return false;
        float bb = Vector3.Dot(m, dir);
        if (bb > 0f) return false;
        float disc = bb * bb - cc;
        if (disc < 0f) return false;
        t = -bb - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        normal = Vector3.Normalize(o + dir * t - c);
        return true;
    }

    /// <summary>Ray against an oriented box from outside it: slab test in the box's own axes.</summary>
    public static bool RayBox(Vector3 o, Vector3 dir, in Obb b, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        var lo = b.ToLocal(o);
        var ld = new Vector3(Vector3.Dot(dir, b.X), Vector3.Dot(dir, b.Y), Vector3.Dot(dir, b.Z));
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1; float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Comp(lo, i), di = Comp(ld, i), h = b.Half(i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            // Entering through the -h face when moving in +, through +h when moving in -.
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // Starting inside (or a box of no size in every direction): no hit.
        if (enterAxis < 0 || tEnter < 0f || tExit < 0f) return false;
        t = tEnter;
        normal = b.Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>Ray against an axis-aligned box, for culling; true if it passes within <paramref name="maxT"/>.</summary>
    public static bool RayAabb(Vector3 o, Vector3 invDir, in Bounds bb, float maxT)
    {
        var min = bb.Min; var max = bb.Max;
        float t1 = (min.X - o.X) * invDir.X, t2 = (max.X - o.X) * invDir.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * invDir.Y; t2 = (max.Y - o.Y) * invDir.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * invDir.Z; t2 = (max.Z - o.Z) * invDir.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // NaN from 0 * inf (ray in a face plane) fails these tests and falls through to the exact test.
        if (tmax < 0f || tmin > maxT) return false;
        return !(tmin > tmax);
    }

    public static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
