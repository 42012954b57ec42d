// Wander steering shared by the won head and the two roaming creatures: drift inside a radius of the
// world origin, get pulled toward a target once outside it.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services;

namespace Serpentine.Game.player;

/// <summary>The steering parameters one wanderer carries (copied from its public fields each step).</summary>
public struct WanderParams
{
    public float CircleRadius, TurnChance, MaxRadius, Mass, MaxSpeed, MaxForce;

    public WanderParams(float circleRadius, float turnChance, float maxRadius, float mass, float maxSpeed, float maxForce)
    {
        CircleRadius = circleRadius; TurnChance = turnChance; MaxRadius = maxRadius;
        Mass = mass; MaxSpeed = maxSpeed; MaxForce = maxForce;
    }
}

public static class WanderSteering
{
    /// <summary>Unit vector along v, or zero for a zero vector (plain normalising would give NaN).</summary>
    public static Vector3 Direction(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f && float.IsFinite(len) ? v / len : Vector3.Zero;
    }

    public static Vector3 ClampLength(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v * (max / len) : v;
    }

    /// <summary>The velocity's direction plus a random offset across it, in a circle of the given radius.</summary>
    public static Vector3 RandomForce(RandomService random, Vector3 velocity, float circleRadius)
    {
        var d = Direction(velocity);
        var c = random.InsideUnitCircle();
        var p = new Vector3(c.X, c.Y, 0f) * circleRadius;
        // Lay the offset in the plane across the direction of travel.
        p = Vector3.Transform(p, Euler.LookRotation(velocity, Vector3.UnitY));
        return d + p;
    }

    /// <summary>
    /// This step's wander force: toward the target when the mover is farther than MaxRadius from the origin,
    /// otherwise the current force, renewed on about TurnChance of the steps.
    /// </summary>
    public static Vector3 Force(RandomService random, in WanderParams p, Vector3 position, Vector3 target, Vector3 velocity, Vector3 wanderForce)
    {
        if (position.Length() > p.MaxRadius)
            return Direction(target - position) + Direction(velocity);
        if (random.Value < p.TurnChance)
            return RandomForce(random, velocity, p.CircleRadius);
        return wanderForce;
    }

    /// <summary>
    /// One roaming step: the target follows <paramref name="tr"/> (when there is one), the wander force is renewed
    /// or kept, the velocity steers toward it, and the mover moves by the velocity over <paramref name="seconds"/>.
    /// </summary>
    public static void Roam(RandomService random, in WanderParams p, Transform mover, GameObject tr, float seconds,
        ref Vector3 target, ref Vector3 velocity, ref Vector3 wanderForce)
    {
        if (tr != null) target = tr.Transform.Position;
        wanderForce = Force(random, p, mover.Position, target, velocity, wanderForce);
        velocity = Steer(p, velocity, wanderForce);
        mover.Position += velocity * seconds;
    }

    /// <summary>The new velocity after steering toward the force at MaxSpeed; the change is bounded by MaxForce / Mass.</summary>
    public static Vector3 Steer(in WanderParams p, Vector3 velocity, Vector3 force)
    {
        var desired = Direction(force) * p.MaxSpeed;
        var steering = ClampLength(desired - velocity, p.MaxForce);
        // A zero or negative mass would blow the velocity up; treat it as no damping at all.
        if (p.Mass > 0f) steering /= p.Mass;
        return ClampLength(velocity + steering, p.MaxSpeed);
    }
}
