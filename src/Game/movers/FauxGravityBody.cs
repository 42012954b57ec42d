// A body held by an attractor: no world gravity, no physics turning, pulled and stood up once a frame.
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class FauxGravityBody : Component
{
    public FauxGravityAttractor attractor;
    /// <summary>Its own transform, taken at start.</summary>
    public Transform myTransform;

    public override void Start()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.freezeRotation = true;
            rb.useGravity = false;
        }
        myTransform = Transform;
    }

    public override void Update() => attractor?.Attract(myTransform);
}
