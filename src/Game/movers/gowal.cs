// The wall walker whose tuning the level sets, and whose feet are measured from its box volume at start.
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class gowal : WallWalker
{
    /// <summary>Units per second at full "Vertical" input.</summary>
    public float moveSpeed = 6f;
    /// <summary>Degrees per second at full "Horizontal" input.</summary>
    public float turnSpeed = 90f;
    /// <summary>Rate per second at which the up direction and the rotation follow the surface.</summary>
    public float lerpSpeed = 10f;
    /// <summary>The controller's own pull toward its surface, units per second squared.</summary>
    public float gravity = 10f;
    /// <summary>Tolerance added to the feet's distance in the grounded test.</summary>
    public float deltaGround = 0.2f;
    /// <summary>Speed added along the up direction by a plain jump.</summary>
    public float jumpSpeed = 10f;
    /// <summary>Reach of the probe that finds a surface ahead to leap onto.</summary>
    public float jumpRange = 10f;

    protected override float MoveSpeed => moveSpeed;
    protected override float TurnSpeed => turnSpeed;
    protected override float LerpSpeed => lerpSpeed;
    protected override float Gravity => gravity;
    protected override float DeltaGround => deltaGround;
    protected override float JumpSpeed => jumpSpeed;
    protected override float JumpRange => jumpRange;
    protected override Transform Body => Transform;
    protected override bool MarksLeapFirst => false;

    public override void Start()
    {
        base.Start();
        var box = GetComponent<BoxCollider>();
        if (box != null) distGround = box.Bounds.Extents.Y - box.center.Y;
    }
}
