// What the two roaming creatures share: their steering settings and state, the start-up draw and one steering step.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.player;

public abstract class Wanderer : Component
{
    /// <summary>Radius of the random offset laid across the direction of travel when the wander force is renewed.</summary>
    public float CircleRadius = 1f;
    /// <summary>Chance per frame (0..1) that the wander force is renewed while inside MaxRadius.</summary>
    public float TurnChance = 0.05f;
    /// <summary>Distance from the world origin beyond which the creature is pulled toward its target.</summary>
    public float MaxRadius = 5f;
    /// <summary>Divides the steering change per frame: the heavier, the slower it turns.</summary>
    public float Mass = 15f;
    /// <summary>Top speed in units per second.</summary>
    public float MaxSpeed = 3f;
    /// <summary>Largest steering change per frame before the mass divides it.</summary>
    public float MaxForce = 15f;
    /// <summary>Current velocity, units per second.</summary>
    public Vector3 velocity;
    /// <summary>The force the creature steers along, kept between renewals.</summary>
    public Vector3 wanderForce;
    /// <summary>Where the pull beyond MaxRadius points: the position of tr, taken every frame.</summary>
    public Vector3 target;
    /// <summary>The object to roam around (none: the target stays where it is).</summary>
    public GameObject tr;

    private WanderParams Params => new(CircleRadius, TurnChance, MaxRadius, Mass, MaxSpeed, MaxForce);

    public Vector3 GetRandomWanderForce() => WanderSteering.RandomForce(Random, velocity, CircleRadius);

    public Vector3 GetWanderForce()
    {
        wanderForce = WanderSteering.Force(Random, Params, Transform.Position, target, velocity, wanderForce);
        return wanderForce;
    }

    public override void Start()
    {
        velocity = Random.OnUnitSphere();
        wanderForce = GetRandomWanderForce();
    }

    /// <summary>One frame: follow the target, steer, and move by the velocity over <paramref name="seconds"/>.</summary>
    protected void Roam(float seconds) =>
        WanderSteering.Roam(Random, Params, Transform, tr, seconds, ref target, ref velocity, ref wanderForce);
}
