// At the first touch of anything it sets off toward tr and is gone a second later.
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.hazards;

public class trigr : Component
{
    /// <summary>On its way.</summary>
    public bool b;
    /// <summary>Where it goes.</summary>
    public Transform tr;

    public override void OnTriggerEnter(Collider other)
    {
        b = true;
        Destroy(GameObject, 1f);
    }

    public override void Update()
    {
        if (b && tr != null) Transform.Position = Frame.Lerp(Transform.Position, tr.Position, 2f * Clock.Dt);
    }
}
