// A small planet: pulls the bodies given to it toward its centre and stands them upright on its surface.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.movers;

public class FauxGravityAttractor : Component
{
    /// <summary>Signed strength of the pull; negative pulls toward the attractor.</summary>
    public float gravity = -10f;

    /// <summary>Pulls the body once (a force whatever its mass) and turns its up axis a step away from the centre.</summary>
    public void Attract(Transform body)
    {
        var away = body.Position - Transform.Position;
        if (away.LengthSquared() < 1e-12f) return;
        var up = Vector3.Normalize(away);
        body.GameObject.GetComponent<Rigidbody>()?.AddForce(up * gravity);
        // The turn that brings the body's up onto the new up, applied after its current rotation.
        var target = Quaternion.Concatenate(body.Rotation, Euler.FromToRotation(body.Up, up));
        body.Rotation = Frame.Slerp(body.Rotation, target, 50f * Clock.Dt);
    }
}
