// What a ray cast hit, and what a solid contact reports.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Physics;

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}

public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Normal { get; internal set; }
    public Vector3 Point { get; internal set; }
}
