// The older play camera: zone poses from per-axis lists, a follow on code 100, all rates in game time.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.player;

namespace Serpentine.Game.cameras;

public class crot1 : Component
{
    /// <summary>Looked at, and its head values read.</summary>
    public GameObject target;
    public Vector3 targetPoint;
    /// <summary>Followed: the follow offset is measured from it.</summary>
    public Transform tgt;
    public Quaternion targetRotation = Quaternion.Identity;
    public int beginsize;
    public List<float> newtargetx = new();
    public List<float> newtargety = new();
    public List<float> newtargetz = new();
    public List<float> rotx = new();
    public List<float> roty = new();
    public List<float> rotz = new();
    public List<float> rotspd = new();
    public List<float> ntargetspd = new();
    public bool offs;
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
        if (pt >= 1 && pt < beginsize && HasSlot(pt))
        {
            if (dt > 0f)
            {
                cam.Rotation = Frame.Slerp(cam.Rotation, Frame.FromEuler(rotx[pt], roty[pt], rotz[pt]), dt * rotspd[pt]);
                cam.Position = Frame.Lerp(cam.Position, new Vector3(newtargetx[pt], newtargety[pt], newtargetz[pt]), dt * ntargetspd[pt]);
            }
            offs = false;
        }

        if (pt == 100)
        {
            offs = true;
            var desired = tgt.Position + ofuset;
            LookAtTarget(cam, dt);
            if (dt > 0f) cam.Position = Frame.Lerp(cam.Position, desired, 2.2f * dt);
        }

        if (pt == 0)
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
