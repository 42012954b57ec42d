// Components for physics fields shared by the allocation test and the bench: a touch counter and a sweeping mover.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.TestKit;

/// <summary>Counts the trigger callbacks its object receives.</summary>
public sealed class TriggerCounter : Component
{
    public int enters, stays, exits;
    public override void OnTriggerEnter(Collider other) => enters++;
    public override void OnTriggerStay(Collider other) => stays++;
    public override void OnTriggerExit(Collider other) => exits++;
}

/// <summary>Slides its object back and forth along x (from -half to half) by its transform, in game time.</summary>
public sealed class Sweep : Component
{
    public float speed, half, phase;
    private Vector3 start;
    public override void Start() => start = Transform.Position;
    public override void Update()
    {
        float u = (Clock.Time * speed + phase) % (4f * half);
        float x = u < 2f * half ? u - half : 3f * half - u;
        Transform.Position = new Vector3(x, start.Y, start.Z);
    }
}
