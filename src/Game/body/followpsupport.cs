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

    public override void Start()
    {
        head = gb.GetComponent<Head>();
        skin = GetComponent<SkinnedMeshRenderer>();
    }

    public override void Update() => skin.Enabled = head.oncemore;
}
