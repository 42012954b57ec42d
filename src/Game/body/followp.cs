// The first segment behind the head: finds its leader and the head itself, and snaps onto the head on a checkpoint return.
using System.Numerics;
using Serpentine.Engine.Scene;
using Head = Serpentine.Game.player.plyr;
using Serpentine.Game.core;

namespace Serpentine.Game.body;

public class followp : Component
{
    /// <summary>The leader: the sibling just before this object, found at start.</summary>
    public Transform plyr;
    /// <summary>The head object (tagged "Player"), found at start.</summary>
    public GameObject gb;
    /// <summary>Gap scale; overwritten at start with the head's short spacing.</summary>
    public float mindistance;
    public float speed = 1f;
    public float dis;

    private Head head;

    public override void Start()
    {
        var t = Transform;
        int index = t.GetSiblingIndex();
        plyr = t.Parent != null ? t.Parent.GetChild(index - 1) : Scene.Roots[index - 1].Transform;
        gb = FindWithTag("Player");
        head = gb.GetComponent<Head>();
        mindistance = head.snkDist1;
    }

    public override void Update()
    {
        dis = Vector3.Distance(plyr.Position, Transform.Position);
        float t = Trailing.Factor(Clock, dis, mindistance, speed);
        if (head.pt == HeadState.Returned)
        {
            // While the head is sent back the segment sits on the head itself, not on its leader.
            var h = gb.Transform;
            Transform.SetPositionAndRotation(h.Position, h.Rotation);
            return;
        }
        Trailing.Toward(Clock, Transform, plyr, t, t);
    }
}
