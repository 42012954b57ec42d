// A fading ribbon behind a moving object: points sampled each frame, kept for Time seconds.
using System.Numerics;

namespace Serpentine.Engine.Rendering;

/// <summary>
/// Keeps an object's recent positions in a fixed ring, where head is the newest slot and the count
/// slots ending there are live. Update expires old points first, then stores the current position
/// once it is far enough from the last. The accessors and WorldBounds read that live range, oldest
/// first.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point lives.</summary>
    public float time = 0.5f;
    public float startWidth = 0.3f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    public float minVertexDistance = 0.1f;
    public bool emitting = true;

    public float Time { get => time; set => time = value; }
    public bool Emitting { get => emitting; set => emitting = value; }

    // Ring buffer of points: no allocation while running.
    private readonly Vector3[] points = new Vector3[128];
    private readonly float[] born = new float[128];
    private int head, count;

    public int PointCount => count;
    /// <summary>
    /// Index 0 is the oldest point: with head 2 and count 5 it is slot 126, the added length
    /// keeping the remainder from going negative.
    /// </summary>
    public Vector3 GetPoint(int i) => points[(head - count + 1 + i + points.Length * 2) % points.Length];
    public float GetAge(int i, float now) => now - born[(head - count + 1 + i + points.Length * 2) % points.Length];

    public void Clear() => count = 0;

    public override void Update()
    {
        float now = Clock.Time;
        // Drop expired points from the tail.
        while (count > 0 && now - born[(head - count + 1 + points.Length) % points.Length] > time) count--;
        // Expiry has already run, so a trail that stops emitting still fades out.
        if (!emitting) return;
        var p = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(points[head], p) < minVertexDistance * minVertexDistance) return;
        head = (head + 1) % points.Length;
        points[head] = p;
        born[head] = now;
        // Once the ring is full, the new point has overwritten the oldest, so count stays.
        if (count < points.Length) count++;
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(GetPoint(0), Vector3.Zero);
            for (int i = 1; i < count; i++) b.Encapsulate(GetPoint(i));
            b.Extents += new Vector3(startWidth);
            return b;
        }
    }
}
