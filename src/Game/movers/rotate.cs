// Spins its object by fixed Euler angles every frame, in its own space (so the speed follows the frame rate).
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class rotate : Component
{
    /// <summary>Degrees per frame about the object's own axes.</summary>
    public float x, y, z;

    public override void Update() => Transform.Rotate(x, y, z, Space.Self);
}
