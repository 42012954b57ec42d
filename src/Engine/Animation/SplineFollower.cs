// Moves its object along a smooth path through a list of points at a steady speed, while enabled.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Animation;

/// <summary>
/// The path is a Catmull-Rom curve through <see cref="points"/> (world positions, or offsets from where
/// the object stood when it started if <see cref="relative"/> is set). The object travels along it at
/// <see cref="speed"/> units per second of game time, measured along the curve. With <see cref="loop"/>
/// the path closes back to the first point and goes round for ever; without, the object stops at the
/// last point. <see cref="orient"/> turns the object to face along the path. Disabling the component
/// stops the object where it is; enabling it again carries on from there.
/// </summary>
public sealed class SplineFollower : Component
{
    private const int SamplesPerPiece = 16;

    public List<Vector3> points = new();
    public float speed = 1f;
    public bool loop = true;
    public bool orient;
    public bool relative;
    /// <summary>Distance travelled along the path.</summary>
    public float distance;

    private Vector3 origin;
    private bool hasOrigin;
    // Arc length table, rebuilt when the points change.
    private Vector3[] built = Array.Empty<Vector3>();
    private bool builtLoop;
    private float[] lengths = Array.Empty<float>();
    private int pieces;

    // A copy starts from where it stands, with its own table.
    internal override void AfterClone(Component source)
    {
        hasOrigin = false;
        built = Array.Empty<Vector3>();
        lengths = Array.Empty<float>();
        pieces = 0;
    }

    /// <summary>Length of the whole path.</summary>
    public float Length { get { EnsureTable(); return pieces == 0 ? 0f : lengths[^1]; } }

    public override void Start()
    {
        if (!hasOrigin) { origin = Transform.Position; hasOrigin = true; }
    }

    public override void Update()
    {
        if (points.Count == 0) return;
        EnsureTable();
        float total = pieces == 0 ? 0f : lengths[^1];
        float d = distance + speed * Clock.Dt;
        if (!float.IsFinite(d)) d = 0f;
        if (loop && total > 0f)
        {
            d %= total;
            if (d < 0f) d += total;
        }
        else d = Math.Clamp(d, 0f, total);
        distance = d;
        Evaluate(d, out var pos, out var tangent);
        Transform.Position = pos;
        if (orient && tangent.LengthSquared() > 1e-10f) Transform.Rotation = Euler.LookRotation(tangent, Vector3.UnitY);
    }

    /// <summary>The point and the direction of travel at <paramref name="d"/> along the path.</summary>
    public void Evaluate(float d, out Vector3 position, out Vector3 direction)
    {
        EnsureTable();
        if (built.Length == 0) { position = Transform.Position; direction = default; return; }
        if (pieces == 0) { position = Point(0); direction = default; return; }
        int samples = pieces * SamplesPerPiece;
        d = Math.Clamp(d, 0f, lengths[samples]);
        // The last table entry not past d.
        int lo = 0, hi = samples;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float seg = lengths[lo + 1] - lengths[lo];
        float frac = seg > 1e-9f ? (d - lengths[lo]) / seg : 0f;
        float along = (lo + frac) / SamplesPerPiece;
        int piece = Math.Min((int)along, pieces - 1);
        float t = along - piece;
        Neighbours(piece, out var p0, out var p1, out var p2, out var p3);
        position = CatmullRom.Point(p0, p1, p2, p3, t);
        var tan = CatmullRom.Tangent(p0, p1, p2, p3, t);
        direction = tan.LengthSquared() > 1e-12f ? Vector3.Normalize(tan) : default;
    }

    private Vector3 Point(int i) => relative ? origin + built[i] : built[i];

    private void Neighbours(int piece, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = built.Length;
        p1 = Point(piece);
        p2 = Point((piece + 1) % n);
        if (builtLoop)
        {
            p0 = Point((piece - 1 + n) % n);
            p3 = Point((piece + 2) % n);
        }
        else
        {
            // Open ends: mirror the neighbour so the path leaves the end point straight.
            p0 = piece > 0 ? Point(piece - 1) : 2f * p1 - p2;
            p3 = piece + 2 < n ? Point(piece + 2) : 2f * p2 - p1;
        }
    }

    private void EnsureTable()
    {
        if (!hasOrigin && relative) { origin = Transform.Position; hasOrigin = true; }
        if (!Changed()) return;
        int n = points.Count;
        if (built.Length != n) built = new Vector3[n];
        for (int i = 0; i < n; i++) built[i] = points[i];
        builtLoop = loop;
        pieces = n < 2 ? 0 : loop ? n : n - 1;
        int samples = pieces * SamplesPerPiece;
        if (lengths.Length != samples + 1) lengths = new float[samples + 1];
        if (pieces == 0) return;
        float acc = 0f;
        Neighbours(0, out var a0, out var a1, out var a2, out var a3);
        var prev = CatmullRom.Point(a0, a1, a2, a3, 0f);
        lengths[0] = 0f;
        for (int p = 0; p < pieces; p++)
        {
            Neighbours(p, out var p0, out var p1, out var p2, out var p3);
            for (int s = 1; s <= SamplesPerPiece; s++)
            {
                var q = CatmullRom.Point(p0, p1, p2, p3, s / (float)SamplesPerPiece);
                acc += Vector3.Distance(prev, q);
                prev = q;
                lengths[p * SamplesPerPiece + s] = acc;
            }
        }
    }

    // The table stays while the points and the loop flag are as they were when it was built.
    private bool Changed()
    {
        if (builtLoop != loop || built.Length != points.Count) return true;
        for (int i = 0; i < built.Length; i++) if (built[i] != points[i]) return true;
        return pieces == 0 && built.Length >= 2;
    }
}
