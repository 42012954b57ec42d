// A side camera that swings between two framings beside its target as the head flips its heading.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.player;

namespace Serpentine.Game.cameras;

public class cc : Component
{
    /// <summary>The frame the two places are given in: they move and turn with it.</summary>
    public Transform target;
    /// <summary>The head; its heading selector picks the framing.</summary>
    public GameObject gb;
    public float smoothTime = 0.3f;
    /// <summary>The spring's velocity, kept between frames.</summary>
    public Vector3 velocity;

    private static readonly Vector3 PlaceA = new(-17f, 9f, -7f);
    private static readonly Vector3 PlaceB = new(-10f, 9f, -20f);
    private static readonly Quaternion TurnA = Frame.FromEuler(17f, 75f, 0f);
    private static readonly Quaternion TurnB = Frame.FromEuler(18f, 15f, 0f);

    private plyr head;

    public override void Start() => head = gb?.GetComponent<plyr>();

    public override void Update()
    {
        if (head == null || target == null) return;
        var t = Transform;
        bool a = head.onoff;
        // A fixed share of the remaining turn per frame: the swing follows the frame rate.
        t.Rotation = Frame.Slerp(t.Rotation, a ? TurnA : TurnB, 0.05f);
        var goal = target.TransformPoint(a ? PlaceA : PlaceB);
        t.Position = Smoothing.SmoothDamp(t.Position, goal, ref velocity, smoothTime, Clock.Dt);
    }
}
