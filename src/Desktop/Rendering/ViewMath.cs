// Camera matrices: the left-handed world (Y up, +Z forward) turned into OpenGL's right-handed view space.
using System.Numerics;
using Serpentine.Engine.Rendering;

namespace Serpentine.Desktop.Rendering;

internal static class ViewMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// World to view in System.Numerics row-vector form. The camera looks along its +Z; OpenGL looks
    /// along -Z, so the view space is mirrored in Z. X stays right and Y up, so the picture is not
    /// mirrored, but the winding of every triangle flips: the renderer culls GL "front" faces.
    /// </summary>
    public static Matrix4x4 View(Camera cam) => View(cam.Transform.Position, cam.Transform.Rotation);

    /// <summary>The same for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (a pose drawn between steps).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var worldToCam);
        return worldToCam * FlipZ;
    }

    /// <summary>
    /// The window pixels a camera's normalised rect covers (rows counted from the bottom, as the GPU's viewport):
    /// corners rounded to whole pixels and kept inside the window; empty when x1 &lt;= x0 or y1 &lt;= y0.
    /// </summary>
    public static void Viewport(Vector4 rect, int w, int h, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = (int)MathF.Round(Math.Clamp(rect.X, 0f, 1f) * w);
        y0 = (int)MathF.Round(Math.Clamp(rect.Y, 0f, 1f) * h);
        x1 = (int)MathF.Round(Math.Clamp(rect.X + rect.Z, 0f, 1f) * w);
        y1 = (int)MathF.Round(Math.Clamp(rect.Y + rect.W, 0f, 1f) * h);
    }

    /// <summary>OpenGL perspective projection (row-vector form) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 180f;
        near = MathF.Max(near, 1e-3f);
        if (far <= near) far = near + 1f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        // Column-vector GL matrix, written transposed for the row-vector convention.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / (far - near), -1,
            0, 0, -2f * far * near / (far - near), 0);
    }
}

/// <summary>Six clip planes of a view-projection; boxes wholly outside one plane are culled.</summary>
internal struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>Planes of a row-vector world-to-clip matrix (clip = world * m).</summary>
    public static Frustum From(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { p0 = c4 + c1, p1 = c4 - c1, p2 = c4 + c2, p3 = c4 - c2, p4 = c4 + c3, p5 = c4 - c3 };
    }

    public readonly bool Visible(Vector3 center, Vector3 extents) =>
        Inside(p0, center, extents) && Inside(p1, center, extents) && Inside(p2, center, extents)
        && Inside(p3, center, extents) && Inside(p4, center, extents) && Inside(p5, center, extents);

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        return Vector3.Dot(n, c) + Vector3.Dot(Vector3.Abs(n), e) + p.W >= 0f;
    }

    /// <summary>World-space box of a local box under a row-vector local-to-world matrix.</summary>
    public static void TransformBox(in Matrix4x4 m, Vector3 localCenter, Vector3 localExtents, out Vector3 center, out Vector3 extents)
    {
        center = Vector3.Transform(localCenter, m);
        var ax = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * localExtents.X);
        var ay = Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * localExtents.Y);
        var az = Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * localExtents.Z);
        extents = ax + ay + az;
    }
}
