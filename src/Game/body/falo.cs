// A tail follower: trails its leader and is put back on a fixed anchor while the head is sent back.
using System.Numerics;
using Serpentine.Engine.Scene;
using Head = Serpentine.Game.player.plyr;
using Serpentine.Game.core;

namespace Serpentine.Game.body;

public class falo : Component
{
    /// <summary>The leader this one trails.</summary>
    public Transform plyr;
    public float mindistance = 0.2f;
    /// <summary>The anchor it jumps to on a checkpoint return.</summary>
    public GameObject targetpoint;
    public float dis;

    /// <summary>Follow-rate multiplier; fixed, not level data.</summary>
    public const float speed = 1.01f;

    public override void Update()
    {
        // The head is looked up anew every frame (an indexed lookup).
        var h = FindWithTag("Player");
        var head = h != null ? h.GetComponent<Head>() : null;
        if (head != null && head.pt == HeadState.Returned) Transform.Position = targetpoint.Transform.Position;
        // The follow step still runs: the tail ends the frame one step away from its anchor.
        dis = Vector3.Distance(plyr.Position, Transform.Position);
        float t = Trailing.Factor(Clock, dis, mindistance, speed);
        Trailing.Toward(Clock, Transform, plyr, t, t);
    }
}
