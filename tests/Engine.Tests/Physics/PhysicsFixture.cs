// Small builders for physics tests: volumes, bodies and a component that writes down every touch.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Physics;

/// <summary>
/// Keeps callbacks as "kind name" strings in order of arrival, so a test can compare a whole
/// history or count one kind. The name is that of the other volume's object, not of the body it may
/// belong to.
/// </summary>
internal sealed class TouchLog : Component
{
    public readonly List<string> events = new();
    /// <summary>
    /// Lets a test act from inside a callback, for example destroy the other side in the middle of
    /// a step.
    /// </summary>
    public Action<TouchLog, string, Collider>? react;

    /// <summary>
    /// The added space makes the kind match as a whole word.
    /// </summary>
    public int Count(string kind) => events.Count(e => e.StartsWith(kind + " "));

    private void Add(string kind, Collider other)
    {
        // Written down before react runs, so the event is kept even if the reaction destroys
        // either object.
        events.Add($"{kind} {other.GameObject.Name}");
        react?.Invoke(this, kind, other);
    }

    public override void OnTriggerEnter(Collider other) => Add("enter", other);
    public override void OnTriggerStay(Collider other) => Add("stay", other);
    public override void OnTriggerExit(Collider other) => Add("exit", other);
    /// <summary>
    /// The leading c keeps solid contacts apart from trigger touches: "center" is a collision
    /// enter, "enter" a trigger enter.
    /// </summary>
    public override void OnCollisionEnter(Collision c) => Add("center", c.Collider);
    public override void OnCollisionStay(Collision c) => Add("cstay", c.Collider);
    public override void OnCollisionExit(Collision c) => Add("cexit", c.Collider);
}

internal static class PhysicsFixture
{
    /// <summary>A world stepping exactly one physics step per frame.</summary>
    public static TestWorld World() => new() { Dt = 0.02f };

    public static BoxCollider Box(this TestWorld w, string name, Vector3 pos, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = w.Create(name, pos, parent);
        return go.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });
    }

    public static SphereCollider Sphere(this TestWorld w, string name, Vector3 pos, float radius, bool trigger = false)
    {
        var go = w.Create(name, pos);
        return go.AddComponent<SphereCollider>(c => { c.radius = radius; c.isTrigger = trigger; });
    }

    /// <summary>
    /// Puts the body on the volume's own object; a body on a parent has to be added by hand.
    /// </summary>
    public static Rigidbody Body(this Collider c, bool kinematic = false, bool gravity = true, float mass = 1f) =>
        c.GameObject.AddComponent<Rigidbody>(b => { b.isKinematic = kinematic; b.useGravity = gravity; b.mass = mass; });

    public static TouchLog Log(this Collider c) => c.GameObject.AddComponent<TouchLog>();
}
