// An animation that plays until the head is within a unit of the object along z (or past it along y or x).
using Serpentine.Engine.Animation;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class estopanim : PassRule
{
    protected override Component FindTarget() => GetComponent<AnimationPlayer>();
    protected override float Margin(int axis) => axis == 0 ? 1f : 0f;
}
