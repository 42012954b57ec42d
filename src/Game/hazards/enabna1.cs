// A platform that rides its spline until the head has passed it.
using Serpentine.Engine.Animation;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class enabna1 : PassRule
{
    protected override Component FindTarget() => GetComponent<SplineFollower>();
    protected override float Margin(int axis) => 0f;
}
