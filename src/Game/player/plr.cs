// A simpler head: drives forward in game time and zig-zags between ±45° yaw on every press.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.player;

public class plr : Component
{
    /// <summary>False turns toward yaw −45°, true toward +45°.</summary>
    public bool onoff;
    /// <summary>The last numbered zone entered.</summary>
    public int pt = HeadState.LevelStart;

    public override void Update()
    {
        var t = Transform;
        var q = t.Rotation;
        // The quaternion's x and z parts, read as degrees: next to nothing, so turning wears pitch and roll away.
        var left = Frame.FromEuler(q.X, -45f, q.Z);
        var right = Frame.FromEuler(q.X, 45f, q.Z);
        // Presses on the user interface count too.
        if (Input.GetMouseButtonDown(0)) onoff = !onoff;
        float dt = Clock.Dt;
        if (dt <= 0f) return;
        t.Translate(new Vector3(0f, 0f, 6f * dt), Space.Self);
        t.Rotation = Frame.Slerp(t.Rotation, onoff ? right : left, 4f * dt);
    }

    public override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        // This head reports a follow zone with the code the older camera rig follows on, not with plyr's.
        if (tag == "follow") { pt = HeadState.Returned; return; }
        int zone = plyr.ZoneCode(tag);
        if (zone >= 0) pt = zone;
    }
}
