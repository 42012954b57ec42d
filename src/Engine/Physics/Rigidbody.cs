// A rigid body: mass, velocity, continuous force, gravity, kinematic flag and rotation freezing.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Physics;

/// <summary>
/// Moves its object each physics step: velocity += (gravity + force / mass) × dt, position += velocity × dt.
/// A kinematic body is moved only by its transform (or <see cref="MovePosition"/>) and still makes contacts
/// and trigger touches. Volumes on this object and on its children move with the body.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    /// <summary>Moved by its transform only; still makes trigger pairs.</summary>
    public bool isKinematic;
    /// <summary>Contacts never turn the body.</summary>
    public bool freezeRotation;
    public Vector3 velocity;
    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity;
    /// <summary>Linear damping per second (0: none).</summary>
    public float drag;
    public float angularDrag = 0.05f;

    internal Vector3 accumulatedForce, accumulatedTorque;
    internal int worldIndex = -1;
    // Where the body was after the last step: a kinematic body's velocity comes from its motion.
    internal Vector3 lastPosition;
    internal bool hasLastPosition;
    internal Vector3 kinematicVelocity;
    // How far this step's integration moved it: fast bodies are swept along it so they cannot jump
    // over a thin volume. Moves made through the transform (teleports) are never swept.
    internal Vector3 stepMove;

    public float Mass { get => mass; set => mass = value; }
    public bool UseGravity { get => useGravity; set => useGravity = value; }
    public bool IsKinematic { get => isKinematic; set => isKinematic = value; }
    public bool FreezeRotation { get => freezeRotation; set => freezeRotation = value; }
    public Vector3 Velocity { get => velocity; set => velocity = value; }
    public Vector3 AngularVelocity { get => angularVelocity; set => angularVelocity = value; }
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>True when the physics step moves it (not kinematic, on an active object).</summary>
    public bool IsDynamic => !isKinematic;

    /// <summary>Mass used by the integration: never zero or negative.</summary>
    internal float SafeMass => mass > 1e-6f && float.IsFinite(mass) ? mass : 1e-6f;

    /// <summary>Adds a force for the next physics step (Force, Acceleration) or changes velocity at once (Impulse, VelocityChange).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: accumulatedForce += force; break;
            case ForceMode.Acceleration: accumulatedForce += force * SafeMass; break;
            case ForceMode.Impulse: velocity += force / SafeMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A torque (world axes) for the next physics step; ignored while rotation is frozen.</summary>
    public void AddTorque(Vector3 torque) => accumulatedTorque += torque;

    /// <summary>Drops forces gathered for the next step.</summary>
    public void ClearForces() { accumulatedForce = default; accumulatedTorque = default; }

    public void MovePosition(Vector3 p) => Transform.Position = p;
    public void MoveRotation(Quaternion q) => Transform.Rotation = q;

    internal override void AfterClone(Component source)
    {
        worldIndex = -1;
        hasLastPosition = false;
        kinematicVelocity = default;
        stepMove = default;
        ClearForces();
    }

    internal override void Attached() => Scene.Physics.Register(this);
    internal override void Detached() => Scene.Physics.Unregister(this);
    internal override void EnabledChanged(bool enabled) => Scene.Physics.MembershipChanged();
}
