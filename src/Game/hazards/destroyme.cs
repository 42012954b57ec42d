// Gone at the first touch of anything.
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class destroyme : Component
{
    public override void OnTriggerEnter(Collider other) => Destroy(GameObject);
}
