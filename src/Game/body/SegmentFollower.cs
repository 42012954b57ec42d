// What the trailing body segments share: their level data, the per-frame trailing step and the texture switch.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.body;

public abstract class SegmentFollower : Component
{
    /// <summary>After the win, a follow factor below this becomes an instant turn.</summary>
    public float turnspeed = 0.1f;
    /// <summary>The leader: the segment (or the head) this one trails.</summary>
    public Transform plyr;
    /// <summary>The head object, whose state is read every frame.</summary>
    public GameObject gb;
    /// <summary>Gap scale of the follow factor.</summary>
    public float mindistance;
    public float speed = 1f;
    public float dis;
    /// <summary>Texture that changtexture() puts on the segment's shared material.</summary>
    public Texture2D t1;
    /// <summary>Entry c: world position for a return to checkpoint c (c = 0 and 2 to 9).</summary>
    public List<Vector3> chkptpos = new();
    /// <summary>Entry c: world rotation in Euler degrees for a return to checkpoint c (c = 2 to 9).</summary>
    public List<Vector3> chkptrot = new();

    protected Head head;
    private MeshRenderer rend;

    // Folded from the moment the level is built: a frame drawn before the first step (a scene loaded by a
    // button is drawn at once) shows no body laid out across the scenery.
    public override void Awake()
    {
        var h = gb != null ? gb.GetComponent<Head>() : null;
        if (h == null || h.oncemore) return;
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
        if (plyr != null) Transform.Position = plyr.Position;
    }

    public override void Start()
    {
        head = gb.GetComponent<Head>();
        rend = GetComponent<MeshRenderer>();
    }

    public override void Update()
    {
        dis = Trailing.FullStep(Clock, Transform, plyr, head, rend, mindistance, speed, turnspeed, chkptpos, chkptrot);
    }

    /// <summary>Puts t1 on the shared material, so every object drawn with it changes too.</summary>
    public void changtexture()
    {
        GetComponent<MeshRenderer>().sharedMaterial.MainTexture = t1;
    }

    /// <summary>The big snake has thicker segments and the shorter spacing; the normal one the longer spacing.</summary>
    protected void TakeSpacingFromHead()
    {
        if (myscale.mazisize)
        {
            Transform.LocalScale += new Vector3(0.25f, 0.25f, 0.25f);
            mindistance = head.snkDist1;
        }
        else mindistance = head.snkDist2;
    }
}
