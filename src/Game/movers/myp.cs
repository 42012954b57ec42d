// Sits on another object: takes its position every frame.
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.movers;

public class myp : Component
{
    /// <summary>The object whose position is taken.</summary>
    public GameObject g;

    // A factor of 2 clamps to 1: the blend lands on g every frame.
    public override void Update()
    {
        if (g != null) Transform.Position = Frame.Slerp(Transform.Position, g.Transform.Position, 2f);
    }
}
