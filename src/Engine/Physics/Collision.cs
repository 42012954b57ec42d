// What a solid contact reports to each of its two objects.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Physics;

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
