// A creature that roams around the origin at real-time speed and is drawn back toward its target.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Game.core;

namespace Serpentine.Game.player;

public class wander : Wanderer
{
    public override void Start()
    {
        Clock.TimeScale = 1f;
        base.Start();
    }

    public override void Update()
    {
        // Real time: undefined while the game is frozen, and then nothing moves or turns.
        if (Clock.TimeScale <= 0f) return;
        Roam(Frame.Real(Clock));
        // Local +x along the velocity, whatever the rotation was.
        Transform.Rotation = Euler.FromToRotation(Vector3.UnitX, velocity);
    }
}
