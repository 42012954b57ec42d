// What the obstacles woken by the head's position share: the start point, the head, and the reset while the
// head is sent back to any checkpoint.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.hazards;

public abstract class ReturningMover : Component
{
    /// <summary>Where it stood at start; a reset puts it back here at once.</summary>
    public Vector3 spawn;
    /// <summary>The head, found at start.</summary>
    public GameObject p;

    protected Head head;

    public override void Start()
    {
        spawn = Transform.Position;
        p = Heads.Find(this, out head);
    }

    /// <summary>Back to the start point while the head returns to a checkpoint, whichever it is.</summary>
    protected bool ResetOnReturn()
    {
        if (!Returns.Any(head)) return false;
        Transform.Position = spawn;
        Transform.Teleported();
        return true;
    }

    /// <summary>One easing step toward the goal at the rate, in this frame's game time.</summary>
    protected void EaseTo(Vector3 goal, float rate) =>
        Transform.Position = Frame.Lerp(Transform.Position, goal, rate * Clock.Dt);
}
