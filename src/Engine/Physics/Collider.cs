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

    // ---- kept by the physics world ----
    internal PhysicsWorld? world;
    internal Transform? tr;
    internal int id;
    internal int worldIndex = -1;
    // The body this volume moves with, recomputed when the world's hierarchy epoch moves on.
    internal Rigidbody? body;
    internal int bodyEpoch = -1;
    // The body as the current step sees it (null when it has none or the body is off).
    internal Rigidbody? stepBody;
    // World shape, cached by Transform.Version and the shape's own fields.
    internal int shapeVersion = int.MinValue;
    internal Bounds aabb;
    internal Obb box;
    internal Vector3 sphereCentre;
    internal float sphereRadius;
    // An unturned box: its world bounds are the box itself.
    internal bool axisAligned;
    // Broad phase bookkeeping.
    internal int cellMinX, cellMinY, cellMinZ, cellMaxX, cellMaxY, cellMaxZ;
    internal bool inGrid, oversized;
    internal int gridVersion = int.MinValue;
    internal int queryStamp;
    internal int gridIndex = -1;
    // Grid entries held back for this volume: the most cells its size lets it cover.
    internal long gridReserve;

    internal abstract bool IsSphere { get; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public Bounds Bounds { get { RefreshShape(); return aabb; } }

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

    /// <summary>The nearest point of this volume to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        RefreshShape();
        if (IsSphere)
        {
            var d = p - sphereCentre;
            float len = d.Length();
            return len <= sphereRadius ? p : sphereCentre + d * (sphereRadius / len);
        }
        return box.ClosestPoint(p);
    }

    /// <summary>Brings the cached world shape up to date if the transform or the shape's fields changed.</summary>
    internal void RefreshShape()
    {
        int v = (tr ?? Transform).Version;
        if (v == shapeVersion && !ShapeFieldsChanged()) return;
        ComputeShape();
        shapeVersion = v;
    }

    internal abstract bool ShapeFieldsChanged();
    internal abstract void ComputeShape();

    internal Rigidbody? Body(int epoch)
    {
        if (bodyEpoch != epoch) { body = AttachedRigidbody; bodyEpoch = epoch; }
        return body;
    }

    // A copy made by Instantiate carries the original's field values, engine-side ones included: it
    // starts out unknown to the world.
    internal override void AfterClone(Component source)
    {
        world = null; tr = null; id = 0; worldIndex = -1;
        body = null; stepBody = null; bodyEpoch = -1;
        shapeVersion = int.MinValue;
        inGrid = false; oversized = false; gridIndex = -1; gridReserve = 0; gridVersion = int.MinValue; queryStamp = 0;
    }

    internal override void Attached() => Scene.Physics.Register(this);
    internal override void Detached() => Scene.Physics.Unregister(this);
    internal override void EnabledChanged(bool enabled) => world?.MembershipChanged();
}
