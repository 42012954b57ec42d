// After the win the head leaves the route and roams around the "sphere4" target.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Game.core;

namespace Serpentine.Game.player;

public partial class plyr
{
    private WanderParams WanderSettings => new(CircleRadius, TurnChance, MaxRadius, Mass, MaxSpeed, MaxForce);

    public Vector3 GetRandomWanderForce() => WanderSteering.RandomForce(Random, velocity, CircleRadius);

    public Vector3 GetWanderForce()
    {
        wanderForce = WanderSteering.Force(Random, WanderSettings, Transform.Position, target, velocity, wanderForce);
        return wanderForce;
    }

    private void WanderStep()
    {
        // Real time like the route; frozen time leaves the head as it is.
        if (Clock.TimeScale <= 0f) return;
        WanderSteering.Roam(Random, WanderSettings, Transform, tr, Frame.Real(Clock), ref target, ref velocity, ref wanderForce);
        // Local +x along the velocity, whatever the rotation was.
        Transform.Rotation = Euler.FromToRotation(Vector3.UnitX, velocity);
    }
}
