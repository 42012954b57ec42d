// The play camera: held at the checkpoint pose while the head waits, glides to zone poses, trails the head
// in a follow zone and turns to look at it in zone 0. Also shows the chosen character's object.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.menus;
using Serpentine.Game.player;

namespace Serpentine.Game.cameras;

public class crot : Component
{
    public GameObject s1, s2, s3, s4, s5, s6, s7, s8, s9, s10, s11, s12, s13, s14, s15, s16, s17, s18, s19, s20;
    public GameObject target;
    public Vector3 targetPoint;
    public Transform tgt;
    public Quaternion targetRotation = Quaternion.Identity;
    public int beginsize;
    public List<Vector3> newtarget = new();
    public List<Vector3> rot = new();
    public List<float> rotspd = new();
    public List<float> ntargetspd = new();
    public bool offs;
    public Vector3 ofuset;
    public List<Vector3> chkptpos = new();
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
        if (!head.oncemore && c >= 0 && c <= 9 && c < chkptpos.Count && c < chkptrot.Count)
        {
            cam.Rotation = Frame.FromEuler(chkptrot[c]);
            cam.Position = chkptpos[c];
        }

        if (!offs) ofuset = cam.Position - tgt.Position;

        int pt = head.pt;
        if (pt >= 1 && pt < beginsize && pt < rot.Count && pt < newtarget.Count && pt < rotspd.Count && pt < ntargetspd.Count)
        {
            if (r > 0f)
            {
                cam.Rotation = Frame.Slerp(cam.Rotation, Frame.FromEuler(rot[pt]), r * rotspd[pt]);
                cam.Position = Frame.Lerp(cam.Position, newtarget[pt], r * ntargetspd[pt]);
            }
            offs = false;
        }

        if (pt == 50)
        {
            offs = true;
            var desired = tgt.Position + ofuset;
            LookAtHead(cam, r);
            if (r > 0f) cam.Position = Frame.Lerp(cam.Position, desired, 2.2f * r);
        }

        if (pt == 0)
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
