// Draws trail renderers as camera-facing strips, rebuilt each frame into one reusable dynamic mesh.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine.Rendering;
using EngineColor = Serpentine.Engine.Rendering.Color;

namespace Serpentine.Desktop.Rendering;

internal sealed unsafe class TrailBatch
{
    // A trail keeps at most 128 points; one more is the object's current position.
    private const int MaxPoints = 130;
    private Raylib_cs.Mesh strip;
    private readonly Vector3[] points = new Vector3[MaxPoints];
    private readonly float[] ages = new float[MaxPoints];

    public TrailBatch()
    {
        strip = new Raylib_cs.Mesh(MaxPoints * 2, (MaxPoints - 1) * 2);
        strip.AllocVertices();
        strip.AllocTexCoords();
        strip.AllocColors();
        strip.AllocIndices();
        var idx = new Span<ushort>(strip.Indices, (MaxPoints - 1) * 6);
        for (int i = 0; i < MaxPoints - 1; i++)
        {
            ushort a = (ushort)(2 * i), b = (ushort)(2 * i + 1), c = (ushort)(2 * i + 2), d = (ushort)(2 * i + 3);
            idx[i * 6 + 0] = a; idx[i * 6 + 1] = b; idx[i * 6 + 2] = c;
            idx[i * 6 + 3] = b; idx[i * 6 + 4] = d; idx[i * 6 + 5] = c;
        }
        var uv = new Span<Vector2>(strip.TexCoords, MaxPoints * 2);
        for (int i = 0; i < MaxPoints; i++) { uv[2 * i] = new Vector2(i / (float)(MaxPoints - 1), 0); uv[2 * i + 1] = new Vector2(i / (float)(MaxPoints - 1), 1); }
        Raylib.UploadMesh(ref strip, true);
    }

    /// <summary>
    /// Draws one trail facing <paramref name="eye"/>; returns its triangles, 0 when it has fewer than two points
    /// or lies wholly outside the view (a coin's trail flying off above the level is neither rebuilt nor drawn).
    /// <paramref name="head"/> is where the object is drawn: the strip's newest end.
    /// </summary>
    public int Draw(TrailRenderer trail, Vector3 head, Vector3 eye, float now, Raylib_cs.Material material, in Frustum view)
    {
        int n = 0;
        int count = Math.Min(trail.PointCount, MaxPoints - 1);
        int first = trail.PointCount - count;
        for (int i = first; i < trail.PointCount; i++)
        {
            points[n] = trail.GetPoint(i);
            ages[n] = trail.GetAge(i, now);
            n++;
        }
        if (trail.emitting && (n == 0 || Vector3.DistanceSquared(points[n - 1], head) > 1e-8f)) { points[n] = head; ages[n] = 0f; n++; }
        if (n < 2) return 0;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < n; i++) { min = Vector3.Min(min, points[i]); max = Vector3.Max(max, points[i]); }
        float reach = MathF.Max(MathF.Abs(trail.startWidth), MathF.Abs(trail.endWidth)) * 0.5f;
        if (!view.Visible((min + max) * 0.5f, (max - min) * 0.5f + new Vector3(reach))) return 0;

        float life = trail.time > 1e-6f ? trail.time : 1e-6f;
        var pos = new Span<Vector3>(strip.Vertices, n * 2);
        var col = new Span<byte>(strip.Colors, n * 8);
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            var along = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(along, eye - p);
            float l = side.Length();
            side = l > 1e-9f ? side / l : Vector3.UnitY;
            // Age 0 is the newest point: start width and colour there, end values at the tail.
            float t = Math.Clamp(ages[i] / life, 0f, 1f);
            float w = trail.startWidth + (trail.endWidth - trail.startWidth) * t;
            pos[2 * i] = p - side * (w * 0.5f);
            pos[2 * i + 1] = p + side * (w * 0.5f);
            var (r, g, b, a) = EngineColor.Lerp(trail.startColor, trail.endColor, t).ToBytes();
            for (int k = 0; k < 2; k++)
            {
                int o = (2 * i + k) * 4;
                col[o] = r; col[o + 1] = g; col[o + 2] = b; col[o + 3] = a;
            }
        }
        DrawCapture.UpdateMeshBuffer(strip, 0, strip.Vertices, n * 2 * 12);
        DrawCapture.UpdateMeshBuffer(strip, 3, strip.Colors, n * 2 * 4);
        var draw = strip;
        draw.VertexCount = n * 2;
        draw.TriangleCount = (n - 1) * 2;
        DrawCapture.DrawMesh(draw, material, Matrix4x4.Identity);
        return draw.TriangleCount;
    }

    public void Unload() => Raylib.UnloadMesh(strip);
}
