// A rigid body: mass, velocity, continuous force, gravity, kinematic flag and rotation freezing.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Physics;

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    /// <summary>Moved by its transform only; still makes trigger pairs.</summary>
    public bool isKinematic;
    /// <summary>Contacts never turn the body.</summary>
    public bool freezeRotation;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public float drag;

    internal Vector3 accumulatedForce;

    public float Mass { get => mass; set => mass = value; }
    public bool UseGravity { get => useGravity; set => useGravity = value; }
    public bool IsKinematic { get => isKinematic; set => isKinematic = value; }
    public bool FreezeRotation { get => freezeRotation; set => freezeRotation = value; }
    public Vector3 Velocity { get => velocity; set => velocity = value; }
    public Vector3 Position => Transform.Position;

    /// <summary>Adds a force for the next physics step (Force, Acceleration) or changes velocity at once (Impulse, VelocityChange).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: accumulatedForce += force; break;
            case ForceMode.Acceleration: accumulatedForce += force * mass; break;
            case ForceMode.Impulse: velocity += force / MathF.Max(mass, 1e-6f); break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void MovePosition(Vector3 p) => Transform.Position = p;
    public void MoveRotation(Quaternion q) => Transform.Rotation = q;

    internal override void Attached() => Scene.Physics.Register(this);
    internal override void Detached() => Scene.Physics.Unregister(this);
}
