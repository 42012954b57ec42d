// The wall walker with its tuning fixed in code and its own transform taken once at start.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class gowall : WallWalker
{
    /// <summary>Its own transform, taken at start.</summary>
    public Transform myTransform;

    protected override float MoveSpeed => 6f;
    protected override float TurnSpeed => 90f;
    protected override float LerpSpeed => 10f;
    protected override float Gravity => 10f;
    protected override float DeltaGround => 0.2f;
    protected override float JumpSpeed => 10f;
    protected override float JumpRange => 10f;
    protected override Transform Body => myTransform ?? Transform;
    protected override bool MarksLeapFirst => true;

    public override void Start()
    {
        base.Start();
        myTransform = Transform;
    }
}
