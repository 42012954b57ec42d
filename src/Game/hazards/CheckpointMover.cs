// What the obstacles that belong to one checkpoint's stretch share: the start point they go back to, and the
// reset while the head is sent back to that checkpoint.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.hazards;

public abstract class CheckpointMover : Component
{
    /// <summary>Phase or step counter; what it counts is the obstacle's own.</summary>
    public int i;
    /// <summary>Which goal it slides to: 0 none, 1 the first, 2 the second.</summary>
    public int j;
    /// <summary>Where it stood at start; a reset puts it back here at once.</summary>
    public Vector3 spawn;
    /// <summary>The checkpoint whose return resets it.</summary>
    public int chktpt;
    /// <summary>The head (the level may give it; otherwise the object tagged "Player").</summary>
    public GameObject gb;

    protected Head head;

    public override void Start()
    {
        spawn = Transform.Position;
        if (gb == null) gb = Heads.Find(this, out head);
        else head = Heads.Of(gb);
    }

    /// <summary>Back to the start point with the counters cleared, while the head returns to this obstacle's checkpoint.</summary>
    protected bool ResetOnReturn()
    {
        if (!Returns.To(head, chktpt)) return false;
        i = 0;
        j = 0;
        Transform.Position = spawn;
        Transform.Teleported();
        return true;
    }

    /// <summary>One easing step toward the goal at the rate, in this step's game time.</summary>
    protected void EaseTo(Vector3 goal, float rate) =>
        Transform.Position = Frame.Lerp(Transform.Position, goal, rate * Clock.Dt);
}
