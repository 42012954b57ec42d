// Two volumes that touched in the last physics step: a trigger touch or a solid contact.
using System.Numerics;

namespace Serpentine.Engine.Physics;

internal sealed class ContactPair
{
    public long key;
    public Collider a = null!, b = null!;
    public bool solid;
    public bool isNew;
    public int lastStep;
    // Handed to the collision callbacks of a's side and of b's side; reused while the pair lives.
    public readonly Collision forA = new(), forB = new();

    public void SetContact(Vector3 normalTowardA, Vector3 point, Vector3 relativeVelocity)
    {
        forA.Collider = b; forA.Normal = normalTowardA; forA.Point = point; forA.RelativeVelocity = relativeVelocity;
        forB.Collider = a; forB.Normal = -normalTowardA; forB.Point = point; forB.RelativeVelocity = -relativeVelocity;
    }

    public void Clear()
    {
        a = null!; b = null!;
        forA.Collider = null!; forB.Collider = null!;
    }
}
