// An oriented box in world space (centre, half extents, axes), the shape the narrow phase tests.
using System.Numerics;

namespace Serpentine.Engine.Physics;

/// <summary>An oriented box in world space: centre, three unit axes and half extents along them.</summary>
internal struct Obb
{
    public Vector3 C;
    public Vector3 X, Y, Z;
    public Vector3 H;

    public readonly Vector3 Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;
    public readonly float Half(int i) => i == 0 ? H.X : i == 1 ? H.Y : H.Z;

    /// <summary>Half the box's extent when projected on <paramref name="l"/>.</summary>
    public readonly float Radius(Vector3 l) =>
        H.X * MathF.Abs(Vector3.Dot(X, l)) + H.Y * MathF.Abs(Vector3.Dot(Y, l)) + H.Z * MathF.Abs(Vector3.Dot(Z, l));

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - C;
        return new Vector3(Vector3.Dot(d, X), Vector3.Dot(d, Y), Vector3.Dot(d, Z));
    }

    public readonly Vector3 ToWorld(Vector3 local) => C + X * local.X + Y * local.Y + Z * local.Z;

    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        var l = Vector3.Clamp(ToLocal(p), -H, H);
        return ToWorld(l);
    }
}
