// What a ray cast hit: point, normal, distance and the volume.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Physics;

public struct RaycastHit
{
    /// <summary>World point where the ray met the volume's surface.</summary>
    public Vector3 Point;
    /// <summary>Unit normal of the surface at the point, facing the ray's origin side.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance;
    public Collider Collider;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
