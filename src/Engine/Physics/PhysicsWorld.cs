// The physics of one scene: registered volumes and bodies, the step, trigger pairs and ray casts.
using System.Numerics;

namespace Serpentine.Engine.Physics;

public sealed class PhysicsWorld
{
    private readonly Scene.Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Scene.Scene scene) { this.scene = scene; }

    public int ColliderCount => colliders.Count;

    internal void Register(Collider c) => colliders.Add(c);
    internal void Unregister(Collider c) => colliders.Remove(c);
    internal void Register(Rigidbody b) => bodies.Add(b);
    internal void Unregister(Rigidbody b) => bodies.Remove(b);

    /// <summary>One fixed step: forces, integration, push-out, then trigger callbacks.</summary>
    internal void Step(float dt)
    {
        // Filled in by the physics work: integration, contacts and trigger pairs.
    }

    /// <summary>Nearest solid (non-trigger) volume along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }
}
