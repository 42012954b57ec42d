// World-space bounds of a transformed mesh, for the renderers' culling.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Rendering;

/// <summary>
/// Encloses a mesh's local box, carried through the object's transform, in an axis-aligned world
/// box; without a mesh the box has zero size at the object's position.
/// </summary>
internal static class RenderBounds
{
    public static Bounds Of(Mesh? mesh, Transform t)
    {
        if (mesh == null) return new Bounds(t.Position, System.Numerics.Vector3.Zero);
        var b = mesh.Bounds;
        var m = t.LocalToWorld;
        var c = System.Numerics.Vector3.Transform(b.Center, m);
        var h = b.Extents;
        var ax = new System.Numerics.Vector3(m.M11, m.M12, m.M13) * h.X;
        var ay = new System.Numerics.Vector3(m.M21, m.M22, m.M23) * h.Y;
        var az = new System.Numerics.Vector3(m.M31, m.M32, m.M33) * h.Z;
        // Summing absolute values reaches the farthest corner: half-sizes of 0.5 turned 45 degrees
        // about Y give about 0.71 along X.
        var e = System.Numerics.Vector3.Abs(ax) + System.Numerics.Vector3.Abs(ay) + System.Numerics.Vector3.Abs(az);
        return new Bounds(c, e * 2f);
    }
}
