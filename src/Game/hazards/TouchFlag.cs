// A flag that reads 1 while anything touches the object and 0 after the touch ends; nothing reads it.
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public abstract class TouchFlag : Component
{
    public int goloc1;

    public override void OnTriggerEnter(Collider other) => goloc1 = 1;
    public override void OnTriggerExit(Collider other) => goloc1 = 0;
}
