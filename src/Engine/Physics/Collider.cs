// Base of the physics volumes: trigger flag, local centre, world bounds, the body it belongs to.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Physics;

public abstract class Collider : Component
{
    /// <summary>A trigger reports touches and never pushes.</summary>
    public bool isTrigger;
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    internal override void Attached() => Scene.Physics.Register(this);
    internal override void Detached() => Scene.Physics.Unregister(this);
}
