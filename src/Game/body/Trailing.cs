// The trailing rule the body followers share: a factor that grows with the gap, capped at one half, in real time.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Time;
using Serpentine.Game.core;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.body;

internal static class Trailing
{
    /// <summary>min(real dt x gap / mindistance x speed, 0.5); 0 where it has no value (paused with a zero spacing).</summary>
    public static float Factor(Clock clock, float dis, float mindistance, float speed)
    {
        float t = Frame.Real(clock) * dis / mindistance * speed;
        if (float.IsNaN(t)) return 0f;
        return t < 0.5f ? t : 0.5f;
    }

    /// <summary>Moves the segment toward its leader by t and turns it by r. Paused frames leave the pose alone.</summary>
    public static void Toward(Clock clock, Transform seg, Transform leader, float t, float r)
    {
        // At time scale 0 real time has no value: the segment keeps its pose.
        if (clock.TimeScale <= 0f) return;
        seg.Position = Frame.Slerp(seg.Position, leader.Position, t);
        seg.Rotation = Frame.Slerp(seg.Rotation, leader.Rotation, r);
    }

    /// <summary>
    /// One frame of a full segment: hidden on its leader while the head waits, trailing, the tight turn
    /// after the win, and the stored checkpoint pose while the head is being sent back. Returns the gap.
    /// </summary>
    public static float FullStep(Clock clock, Transform seg, Transform leader, Head head, Renderer rend,
        float mindistance, float speed, float turnspeed, List<Vector3> chkptpos, List<Vector3> chkptrot)
    {
        if (!head.oncemore)
        {
            seg.Position = leader.Position;
            rend.Enabled = false;
        }
        else rend.Enabled = true;

        float dis = Vector3.Distance(leader.Position, seg.Position);
        float t = Factor(clock, dis, mindistance, speed);
        // After the win a slow turn becomes an instant one (the clamp makes 555 a full turn).
        float r = head.stopTimr && t < turnspeed ? 555f : t;
        Toward(clock, seg, leader, t, r);

        if (head.pt == HeadState.Returned)
        {
            // The quaternion's y component taken as degrees: the segment ends up all but unrotated.
            float q = seg.Rotation.Y;
            seg.Rotation = Frame.FromEuler(0f, q, 0f);
            int c = head.chkpt;
            if (c == 0)
            {
                seg.Position = chkptpos[0];
            }
            else if (c == 1)
            {
                var h = head.Transform;
                seg.Position = h.Position;
                seg.Rotation = h.Rotation;
            }
            else if (c >= 2 && c <= HeadState.LastCheckpoint)
            {
                seg.Rotation = Frame.FromEuler(chkptrot[c]);
                seg.Position = chkptpos[c];
            }
            seg.Teleported();
        }
        return dis;
    }
}
