// A creature that roams around the origin in game time (slow motion slows it) and faces where it goes.
using System.Globalization;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.player;

public class banao : Component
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
    /// <summary>A number drawn every frame and written to the debug log.</summary>
    public float xjj;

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
        velocity = Random.OnUnitSphere();
        wanderForce = GetRandomWanderForce();
    }

    public override void Update()
    {
        xjj = Random.Range(-3f, 3f);
        Log.Write(xjj.ToString(CultureInfo.InvariantCulture));
        if (tr != null) target = tr.Transform.Position;
        var f = GetWanderForce();
        velocity = WanderSteering.Steer(Params, velocity, f);
        Transform.Position += velocity * Clock.Dt;
        Transform.Rotation = Euler.LookRotation(velocity, Vector3.UnitY);
    }
}
