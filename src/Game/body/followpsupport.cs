// Shows the deformable body skin only while the head drives, so it is hidden while the segments gather.
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.body;

public class followpsupport : Component
{
    /// <summary>The head object.</summary>
    public GameObject gb;

    private Head head;
    private SkinnedMeshRenderer skin;

    // Hidden from the moment the level is built, not from its first step (see SegmentFollower).
    public override void Awake()
    {
        var h = gb != null ? gb.GetComponent<Head>() : null;
        var r = GetComponent<SkinnedMeshRenderer>();
        if (h != null && r != null && !h.oncemore) r.Enabled = false;
    }

    public override void Start()
    {
        head = gb.GetComponent<Head>();
        skin = GetComponent<SkinnedMeshRenderer>();
    }

    public override void Update() => skin.Enabled = head.oncemore;
}
