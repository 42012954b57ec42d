// The play camera: held at the checkpoint pose while the head waits, glides to zone poses, trails the head
// in a follow zone and turns to look at it in zone 0. Also shows the chosen character's object.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.progress;
using Serpentine.Game.player;

namespace Serpentine.Game.cameras;

public class crot : Component
{
    /// <summary>The level's objects for characters 1 … 20 (the head's children); the chosen one is switched on when loaded.</summary>
    public GameObject s1, s2, s3, s4, s5, s6, s7, s8, s9, s10, s11, s12, s13, s14, s15, s16, s17, s18, s19, s20;
    /// <summary>The head (the object tagged "Player"), found at start; looked at in the follow and zone-0 steps.</summary>
    public GameObject target;
    /// <summary>Last look direction: head position minus camera position.</summary>
    public Vector3 targetPoint;
    /// <summary>The head's transform, found at start; the follow offset is measured from it.</summary>
    public Transform tgt;
    /// <summary>Last look rotation worked out from targetPoint.</summary>
    public Quaternion targetRotation = Quaternion.Identity;
    /// <summary>Number of zone slots: zone codes 1 … beginsize − 1 have a pose (slot 0 is never used).</summary>
    public int beginsize;
    /// <summary>Entry i: camera position for zone i.</summary>
    public List<Vector3> newtarget = new();
    /// <summary>Entry i: camera rotation for zone i, Euler degrees.</summary>
    public List<Vector3> rot = new();
    /// <summary>Entry i: turning rate toward zone i's rotation, per real second.</summary>
    public List<float> rotspd = new();
    /// <summary>Entry i: moving rate toward zone i's position, per real second.</summary>
    public List<float> ntargetspd = new();
    /// <summary>True while the follow offset is frozen (from entering a follow zone until a zone pose or zone 0).</summary>
    public bool offs;
    /// <summary>Follow offset: camera position minus the head's, captured every frame while offs is false.</summary>
    public Vector3 ofuset;
    /// <summary>Entry c: camera position held while the head waits at checkpoint c.</summary>
    public List<Vector3> chkptpos = new();
    /// <summary>Entry c: camera rotation (Euler degrees) held while the head waits at checkpoint c.</summary>
    public List<Vector3> chkptrot = new();

    private plyr head;

    /// <summary>The level's object for character n (1..20), or null.</summary>
    public GameObject Character(int n) => n switch
    {
        1 => s1, 2 => s2, 3 => s3, 4 => s4, 5 => s5, 6 => s6, 7 => s7, 8 => s8, 9 => s9, 10 => s10,
        11 => s11, 12 => s12, 13 => s13, 14 => s14, 15 => s15, 16 => s16, 17 => s17, 18 => s18, 19 => s19, 20 => s20,
        _ => null,
    };

    public override void Awake()
    {
        // Only switches the chosen one on; the others stay as the level set them.
        int n = Settings.GetInt(Progress.Snk);
        if (Progress.IsChoice(n)) Character(n)?.SetActive(true);
    }

    public override void Start()
    {
        target = FindWithTag("Player");
        tgt = target?.Transform;
        head = target?.GetComponent<plyr>();
    }

    public override void Update()
    {
        // Without a head there is nothing to frame.
        if (head == null || tgt == null) return;
        var cam = Transform;
        float r = Frame.Real(Clock);

        int c = head.chkpt;
        if (!head.oncemore && HeadState.IsCheckpoint(c) && c < chkptpos.Count && c < chkptrot.Count)
        {
            cam.Rotation = Frame.FromEuler(chkptrot[c]);
            cam.Position = chkptpos[c];
            cam.Teleported();
        }

        if (!offs) ofuset = cam.Position - tgt.Position;

        int pt = head.pt;
        if (pt > HeadState.ZoneZero && pt < beginsize && pt < rot.Count && pt < newtarget.Count && pt < rotspd.Count && pt < ntargetspd.Count)
        {
            if (r > 0f)
            {
                cam.Rotation = Frame.Slerp(cam.Rotation, Frame.FromEuler(rot[pt]), r * rotspd[pt]);
                cam.Position = Frame.Lerp(cam.Position, newtarget[pt], r * ntargetspd[pt]);
            }
            offs = false;
        }

        if (pt == HeadState.Follow)
        {
            offs = true;
            var desired = tgt.Position + ofuset;
            LookAtHead(cam, r);
            if (r > 0f) cam.Position = Frame.Lerp(cam.Position, desired, 2.2f * r);
        }

        if (pt == HeadState.ZoneZero)
        {
            offs = false;
            LookAtHead(cam, r);
        }
    }

    private void LookAtHead(Transform cam, float r)
    {
        targetPoint = target.Transform.Position - cam.Position;
        targetRotation = Frame.LookRotation(targetPoint);
        if (r > 0f) cam.Rotation = Frame.Slerp(cam.Rotation, targetRotation, 2f * r);
    }
}
