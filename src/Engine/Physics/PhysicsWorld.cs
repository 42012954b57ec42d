// The physics of one scene: registered volumes and bodies, the step, trigger pairs and ray casts.
using System.Numerics;

namespace Serpentine.Engine.Physics;

/// <summary>
/// One fixed step (<see cref="Step"/>): forces and gravity move the dynamic bodies, dynamic bodies are
/// pushed out of solid volumes, then the touches of the step are reported: trigger enter / stay / exit
/// and collision enter / stay / exit, to every component of both objects (and of the body's object when
/// the volume sits on a child of it). A touch counts only when at least one side has a rigid body
/// (kinematic bodies count). A touch that ends because a side was destroyed or disabled is reported as
/// an exit in the next step, to the side that is still there.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene.Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly BroadPhaseGrid grid = new();
    private int nextId;
    // Moves on whenever a body or a parent link changes, so volumes look up their body again.
    private int hierarchyEpoch;
    private int stepIndex;
    private readonly List<Collider> statics = new();
    private bool membershipDirty = true;
    private int membershipEpoch = -1;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Friction between solid volumes: the share of the normal push that slows sliding (0: ice).</summary>
    public float Friction { get; set; } = 0.5f;
    /// <summary>Depth two solid volumes may keep without being pushed apart, so resting contacts stay touching.</summary>
    public float ContactSlop { get; set; } = 0.001f;

    internal PhysicsWorld(Scene.Scene scene)
    {
        this.scene = scene;
        callTriggerEnter = c => c.OnTriggerEnter(dispatchOther!);
        callTriggerStay = c => c.OnTriggerStay(dispatchOther!);
        callTriggerExit = c => c.OnTriggerExit(dispatchOther!);
        callCollisionEnter = c => c.OnCollisionEnter(dispatchCollision!);
        callCollisionStay = c => c.OnCollisionStay(dispatchCollision!);
        callCollisionExit = c => c.OnCollisionExit(dispatchCollision!);
    }

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;
    /// <summary>Touches (trigger and solid) alive after the last step.</summary>
    public int TouchCount => pairs.Count;
    /// <summary>Volumes in the broad-phase grid and its current cell size.</summary>
    public int GridVolumeCount => grid.Count;
    public float GridCellSize => grid.CellSize;
    /// <summary>Exact shape tests made by the last step (for the bench).</summary>
    public int LastStepShapeTests { get; private set; }

    internal void Register(Collider c)
    {
        if (c.worldIndex >= 0) return;
        c.world = this;
        c.id = ++nextId;
        c.worldIndex = colliders.Count;
        c.bodyEpoch = -1;
        c.shapeVersion = int.MinValue;
        c.tr = c.Transform;
        colliders.Add(c);
        membershipDirty = true;
    }

    internal void Unregister(Collider c)
    {
        int i = c.worldIndex;
        if (i < 0 || i >= colliders.Count || colliders[i] != c) return;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].worldIndex = i;
        colliders.RemoveAt(last);
        c.worldIndex = -1;
        grid.Remove(c);
        membershipDirty = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b.worldIndex >= 0) return;
        b.worldIndex = bodies.Count;
        b.hasLastPosition = false;
        bodies.Add(b);
        hierarchyEpoch++;
    }

    internal void Unregister(Rigidbody b)
    {
        int i = b.worldIndex;
        if (i < 0 || i >= bodies.Count || bodies[i] != b) return;
        int last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].worldIndex = i;
        bodies.RemoveAt(last);
        b.worldIndex = -1;
        hierarchyEpoch++;
    }

    /// <summary>An object changed parent: volumes may belong to another body now.</summary>
    internal void HierarchyChanged() => hierarchyEpoch++;

    /// <summary>One fixed step: forces, integration, push-out, then trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        stepIndex++;
        Integrate(dt);
        Classify();
        FindContacts();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.lastPosition = b.Transform.Position;
            b.hasLastPosition = true;
        }
        Dispatch();
    }

    private void Integrate(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.stepMove = default;
            if (!b.IsActiveAndEnabled) { b.hasLastPosition = false; b.ClearForces(); continue; }
            var t = b.Transform;
            if (b.isKinematic)
            {
                b.kinematicVelocity = b.hasLastPosition ? (t.Position - b.lastPosition) / dt : Vector3.Zero;
                b.ClearForces();
                continue;
            }
            b.kinematicVelocity = default;
            float m = b.SafeMass;
            var v = b.velocity + ((b.useGravity ? g : Vector3.Zero) + b.accumulatedForce / m) * dt;
            if (b.drag > 0f) v /= 1f + b.drag * dt;
            // A NaN force or mass must not carry into the object's position.
            if (!IsFinite(v)) v = Vector3.Zero;
            b.velocity = v;
            if (v != Vector3.Zero)
            {
                b.stepMove = v * dt;
                t.Position += b.stepMove;
            }

            if (b.freezeRotation) b.angularVelocity = default;
            else
            {
                var w = b.angularVelocity + b.accumulatedTorque / m * dt;
                if (b.angularDrag > 0f) w /= 1f + b.angularDrag * dt;
                if (!IsFinite(w)) w = Vector3.Zero;
                b.angularVelocity = w;
                float speed = w.Length();
                if (speed > 1e-6f)
                    t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.Rotation);
            }
            b.ClearForces();
        }
    }

    // Brings shapes up to date and keeps the grid of body-less volumes in step. Which volumes take part,
    // and whether they ride on a body, is worked out again only when something was switched, added,
    // removed or re-parented; a step otherwise only looks at each volume's transform version.
    private void Classify()
    {
        if (membershipDirty || membershipEpoch != hierarchyEpoch) RebuildMembership();
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            c.RefreshShape();
            grid.Sync(c);
        }
        for (int i = 0; i < bodyColliders.Count; i++) bodyColliders[i].RefreshShape();
        grid.TuneIfGrown();
    }

    private void RebuildMembership()
    {
        membershipDirty = false;
        int epoch = membershipEpoch = hierarchyEpoch;
        statics.Clear();
        bodyColliders.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled)
            {
                if (c.inGrid) grid.Remove(c);
                continue;
            }
            var rb = c.Body(epoch);
            if (rb != null && !rb.IsActiveAndEnabled) rb = null;
            c.stepBody = rb;
            if (rb == null) statics.Add(c);
            else
            {
                if (c.inGrid) grid.Remove(c);
                bodyColliders.Add(c);
            }
        }
    }

    /// <summary>A volume or body was switched on or off.</summary>
    internal void MembershipChanged() => membershipDirty = true;

    // ---- queries ----

    /// <summary>
    /// Nearest solid (non-trigger) volume along the ray within <paramref name="maxDistance"/>. Volumes the
    /// ray starts inside are not hit. <paramref name="layerMask"/> selects object layers (bit per layer).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !IsFinite(origin) || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || !c.IsActiveAndEnabled || !InMask(c, layerMask)) continue;
            c.RefreshShape();
            if (!Shapes.RayAabb(origin, inv, c.aabb, best)) continue;
            float t; Vector3 n;
            bool ok = c.IsSphere
                ? Shapes.RaySphere(origin, dir, c.sphereCentre, c.sphereRadius, out t, out n)
                : Shapes.RayBox(origin, dir, c.box, out t, out n);
            if (!ok || t > best || (found && t == best)) continue;
            best = t;
            found = true;
            hit.Point = origin + dir * t;
            hit.Normal = n;
            hit.Distance = t;
            hit.Collider = c;
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Adds every enabled volume that overlaps the sphere to <paramref name="into"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> into, bool includeTriggers = true, int layerMask = -1)
    {
        int found = 0;
        var q = new Bounds { Center = centre, Extents = new Vector3(radius) };
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((c.isTrigger && !includeTriggers) || !c.IsActiveAndEnabled || !InMask(c, layerMask)) continue;
            c.RefreshShape();
            if (!c.aabb.Intersects(q)) continue;
            bool hit = c.IsSphere
                ? Shapes.SphereSphere(centre, radius, c.sphereCentre, c.sphereRadius, out _, out _)
                : Shapes.SphereBox(centre, radius, c.box, out _, out _, out _);
            if (hit) { into.Add(c); found++; }
        }
        return found;
    }

    /// <summary>True if any solid volume overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 centre, float radius, int layerMask = -1)
    {
        var q = new Bounds { Center = centre, Extents = new Vector3(radius) };
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || !c.IsActiveAndEnabled || !InMask(c, layerMask)) continue;
            c.RefreshShape();
            if (!c.aabb.Intersects(q)) continue;
            bool hit = c.IsSphere
                ? Shapes.SphereSphere(centre, radius, c.sphereCentre, c.sphereRadius, out _, out _)
                : Shapes.SphereBox(centre, radius, c.box, out _, out _, out _);
            if (hit) return true;
        }
        return false;
    }

    private static bool InMask(Collider c, int mask)
    {
        int layer = c.owner!.Layer;
        return mask == -1 || (layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
