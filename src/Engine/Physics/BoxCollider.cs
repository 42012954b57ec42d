// A box volume: size in local units around the local centre, turned and scaled with its object.
using System.Numerics;

namespace Serpentine.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    public Vector3 Size { get => size; set => size = value; }

    private Vector3 shapeSize, shapeCenter;

    internal override bool IsSphere => false;

    /// <summary>The box in world space: centre, unit axes and half extents.</summary>
    public Vector3 WorldCenter { get { RefreshShape(); return box.C; } }
    public Vector3 WorldHalfExtents { get { RefreshShape(); return box.H; } }

    internal override bool ShapeFieldsChanged() => shapeSize != size || shapeCenter != center;

    internal override void ComputeShape()
    {
        shapeSize = size;
        shapeCenter = center;
        var m = Transform.LocalToWorld;
        // Rows of the row-vector matrix are the object's axes times its scale.
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float lx = rx.Length(), ly = ry.Length(), lz = rz.Length();
        box.C = Vector3.Transform(center, m);
        box.X = lx > 1e-12f ? rx / lx : Vector3.UnitX;
        box.Y = ly > 1e-12f ? ry / ly : Vector3.UnitY;
        box.Z = lz > 1e-12f ? rz / lz : Vector3.UnitZ;
        box.H = Vector3.Abs(size) * 0.5f * new Vector3(lx, ly, lz);
        var e = Vector3.Abs(box.X) * box.H.X + Vector3.Abs(box.Y) * box.H.Y + Vector3.Abs(box.Z) * box.H.Z;
        aabb = new Bounds { Center = box.C, Extents = e };
        axisAligned = box.X == Vector3.UnitX && box.Y == Vector3.UnitY && box.Z == Vector3.UnitZ;
    }
}
