// A sphere volume: radius in local units (scaled by the largest axis of the object's scale).
using System.Numerics;

namespace Serpentine.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    public float Radius { get => radius; set => radius = value; }

    public float WorldRadius
    {
        get { var s = Vector3.Abs(Transform.LossyScale); return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)); }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(center);

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));
}
