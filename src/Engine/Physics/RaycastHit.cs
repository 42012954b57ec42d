// What a ray cast hit, and what a solid contact reports.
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

/// <summary>A solid contact as the receiving side sees it. Reused while the contact lasts: copy what you keep.</summary>
public sealed class Collision
{
    /// <summary>The other volume.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Unit contact normal pointing from the other volume toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }
    public Vector3 Point { get; internal set; }
    /// <summary>The receiver's velocity relative to the other's at the contact, before it was resolved.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
