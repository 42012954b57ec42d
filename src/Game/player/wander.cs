// A creature that roams around the origin at real-time speed and is drawn back toward its target.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.player;

public class wander : Component
{
    public float CircleRadius = 1f;
    public float TurnChance = 0.05f;
    public float MaxRadius = 5f;
    public float Mass = 15f;
    public float MaxSpeed = 3f;
    public float MaxForce = 15f;
    public Vector3 velocity;
    public Vector3 wanderForce;
    public Vector3 target;
    public GameObject tr;

    private WanderParams Params => new()
    {
        CircleRadius = CircleRadius, TurnChance = TurnChance, MaxRadius = MaxRadius,
        Mass = Mass, MaxSpeed = MaxSpeed, MaxForce = MaxForce,
    };

    public Vector3 GetRandomWanderForce() => WanderSteering.RandomForce(Random, velocity, CircleRadius);

    public Vector3 GetWanderForce()
    {
        wanderForce = WanderSteering.Force(Random, Params, Transform.Position, target, velocity, wanderForce);
        return wanderForce;
    }

    public override void Start()
    {
        Clock.TimeScale = 1f;
        velocity = Random.OnUnitSphere();
        wanderForce = GetRandomWanderForce();
    }

    public override void Update()
    {
        // Real time: undefined while the game is frozen, and then nothing moves or turns.
        if (Clock.TimeScale <= 0f) return;
        float h = Frame.Real(Clock);
        if (tr != null) target = tr.Transform.Position;
        var f = GetWanderForce();
        velocity = WanderSteering.Steer(Params, velocity, f);
        Transform.Position += velocity * h;
        Transform.Rotation = Euler.FromToRotation(Vector3.UnitX, velocity);
    }
}
