// A camera that climbs along its own up axis while the head is in zone 1 and jumps to a set framing in zone 2.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.player;

namespace Serpentine.Game.cameras;

public class ccc : Component
{
    /// <summary>The frame of the zone-2 place.</summary>
    public Transform target;
    /// <summary>The head; its zone code is read.</summary>
    public GameObject gb;
    /// <summary>So short that the spring lands on its goal in one frame.</summary>
    public float smoothTime = 5e-9f;
    public Vector3 velocity;

    private static readonly Vector3 ZonePlace = new(1f, 6f, -20f);

    private plyr head;

    public override void Start() => head = gb?.GetComponent<plyr>();

    public override void Update()
    {
        if (head == null) return;
        var t = Transform;
        int pt = head.pt;
        if (pt == 1)
        {
            var up = t.TransformPoint(Vector3.UnitY);
            t.Position = Smoothing.SmoothDamp(t.Position, up, ref velocity, smoothTime, Clock.Dt);
        }
        else if (pt == 2 && target != null)
        {
            var z = target.TransformPoint(ZonePlace);
            t.Position = Smoothing.SmoothDamp(t.Position, z, ref velocity, smoothTime, Clock.Dt);
        }
    }

    public override void OnTriggerEnter(Collider other) => Log.Write("enter");
    public override void OnTriggerExit(Collider other) => Log.Write("exit");
}
