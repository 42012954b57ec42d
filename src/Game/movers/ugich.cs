// Looks at the primary button every frame and does nothing with it.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class ugich : Component
{
    public override void Update() => _ = Input.GetMouseButtonDown(0);
}
