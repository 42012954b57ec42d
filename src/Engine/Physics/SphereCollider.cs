// A sphere volume: radius in local units (scaled by the largest axis of the object's scale).
using System.Numerics;

namespace Serpentine.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    public float Radius { get => radius; set => radius = value; }

    private float shapeRadius;
    private Vector3 shapeCenter;

    internal override bool IsSphere => true;

    public float WorldRadius { get { RefreshShape(); return sphereRadius; } }
    public Vector3 WorldCenter { get { RefreshShape(); return sphereCentre; } }

    internal override bool ShapeFieldsChanged() => shapeRadius != radius || shapeCenter != center;

    internal override void ComputeShape()
    {
        shapeRadius = radius;
        shapeCenter = center;
        var s = Vector3.Abs(Transform.LossyScale);
        sphereRadius = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        sphereCentre = Transform.TransformPoint(center);
        // A sphere is also a box for the code that only needs one (broad phase, contact patches).
        box.C = sphereCentre;
        box.X = Vector3.UnitX; box.Y = Vector3.UnitY; box.Z = Vector3.UnitZ;
        box.H = new Vector3(sphereRadius);
        aabb = new Bounds { Center = sphereCentre, Extents = new Vector3(sphereRadius) };
    }
}
