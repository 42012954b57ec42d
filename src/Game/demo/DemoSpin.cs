// Demo scene piece: turns its object at a steady rate (per-frame work for the headless demo and bench).
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.demo;

public sealed class DemoSpin : Component
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 degreesPerSecond = new(0, 90, 0);

    public override void Update() => Transform.Rotate(degreesPerSecond * Clock.Dt);
}
