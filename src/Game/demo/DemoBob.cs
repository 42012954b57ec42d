// Demo scene piece: bobs its object up and down around where it started, in the fixed step.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.demo;

public sealed class DemoBob : Component
{
    public float height = 0.5f;
    public float period = 2f;
    public float phase;

    private Vector3 start;
    private float t;

    public override void Start() => start = Transform.LocalPosition;

    public override void FixedUpdate()
    {
        t += Clock.Dt;
        float y = height * MathF.Sin((t / MathF.Max(period, 0.01f) + phase) * MathF.Tau);
        Transform.LocalPosition = start + new Vector3(0, y, 0);
    }
}
