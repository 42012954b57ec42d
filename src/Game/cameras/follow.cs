// Eases its object toward another object's position, in game time.
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.cameras;

public class follow : Component
{
    /// <summary>The object followed.</summary>
    public GameObject gb;

    public override void Update()
    {
        if (gb == null) return;
        Transform.Position = Frame.Lerp(Transform.Position, gb.Transform.Position, 5f * Clock.Dt);
    }
}
