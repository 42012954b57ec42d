// Holds its own rigid body; moves nothing.
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class forward : Component
{
    public Rigidbody rb;
    /// <summary>Kept for level files that set it; nothing reads it.</summary>
    public GameObject gb;

    public override void Start() => rb = GetComponent<Rigidbody>();
}
