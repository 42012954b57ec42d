// The older play camera: zone poses from per-axis lists, a follow on code 100, all rates in game time.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.player;

namespace Serpentine.Game.cameras;

public class crot1 : Component
{
    /// <summary>The head, set by the level: looked at, and its plyr values read every frame.</summary>
    public GameObject target;
    /// <summary>Last look direction: target position minus camera position.</summary>
    public Vector3 targetPoint;
    /// <summary>Set by the level and followed: the follow offset is measured from it (may differ from target).</summary>
    public Transform tgt;
    /// <summary>Last look rotation worked out from targetPoint.</summary>
    public Quaternion targetRotation = Quaternion.Identity;
    /// <summary>Number of zone slots: zone codes 1 … beginsize − 1 have a pose (slot 0 is never used).</summary>
    public int beginsize;
    /// <summary>Entry i: x of the camera position for zone i.</summary>
    public List<float> newtargetx = new();
    /// <summary>Entry i: y of the camera position for zone i.</summary>
    public List<float> newtargety = new();
    /// <summary>Entry i: z of the camera position for zone i.</summary>
    public List<float> newtargetz = new();
    /// <summary>Entry i: x Euler angle (degrees) of the camera rotation for zone i.</summary>
    public List<float> rotx = new();
    /// <summary>Entry i: y Euler angle (degrees) of the camera rotation for zone i.</summary>
    public List<float> roty = new();
    /// <summary>Entry i: z Euler angle (degrees) of the camera rotation for zone i.</summary>
    public List<float> rotz = new();
    /// <summary>Entry i: turning rate toward zone i's rotation, per second of game time.</summary>
    public List<float> rotspd = new();
    /// <summary>Entry i: moving rate toward zone i's position, per second of game time.</summary>
    public List<float> ntargetspd = new();
    /// <summary>True while the follow offset is frozen (from the first follow frame until a zone pose or zone 0).</summary>
    public bool offs;
    /// <summary>Follow offset: camera position minus tgt's, captured every frame while offs is false.</summary>
    public Vector3 ofuset;

    private plyr head;

    public override void Start() => head = target?.GetComponent<plyr>();

    public override void Update()
    {
        if (head == null || tgt == null) return;
        var cam = Transform;
        float dt = Clock.Dt;

        if (!offs) ofuset = cam.Position - tgt.Position;

        int pt = head.pt;
        if (pt > HeadState.ZoneZero && pt < beginsize && HasSlot(pt))
        {
            if (dt > 0f)
            {
                cam.Rotation = Frame.Slerp(cam.Rotation, Frame.FromEuler(rotx[pt], roty[pt], rotz[pt]), dt * rotspd[pt]);
                cam.Position = Frame.Lerp(cam.Position, new Vector3(newtargetx[pt], newtargety[pt], newtargetz[pt]), dt * ntargetspd[pt]);
            }
            offs = false;
        }

        // This older rig follows on the code of a return to the checkpoint, not on the follow zone's.
        if (pt == HeadState.Returned)
        {
            offs = true;
            var desired = tgt.Position + ofuset;
            LookAtTarget(cam, dt);
            if (dt > 0f) cam.Position = Frame.Lerp(cam.Position, desired, 2.2f * dt);
        }

        if (pt == HeadState.ZoneZero)
        {
            offs = false;
            LookAtTarget(cam, dt);
        }
    }

    private bool HasSlot(int i) =>
        i < newtargetx.Count && i < newtargety.Count && i < newtargetz.Count && i < rotx.Count && i < roty.Count
        && i < rotz.Count && i < rotspd.Count && i < ntargetspd.Count;

    private void LookAtTarget(Transform cam, float dt)
    {
        targetPoint = target.Transform.Position - cam.Position;
        targetRotation = Frame.LookRotation(targetPoint);
        if (dt > 0f) cam.Rotation = Frame.Slerp(cam.Rotation, targetRotation, 2f * dt);
    }
}
