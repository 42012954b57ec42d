// An enemy the head knocks back: each touch throws it about 15 units along +z; after hit knocks it drops out of the way.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.hazards;

public class backoffenemy : Component
{
    /// <summary>A knock by the head is due this frame.</summary>
    public bool gogo;
    /// <summary>Knocks after which it is put away.</summary>
    public int hit;
    /// <summary>Knocks so far.</summary>
    public int i;

    /// <summary>Height it is put away at.</summary>
    private const float Away = -5f;

    public override void Start() => i = 0;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Heads.Tag)) gogo = true;
    }

    public override void Update()
    {
        if (gogo)
        {
            // Most of a 15-unit jump in one frame, at a real-time rate.
            var pos = Transform.Position;
            Transform.Position = Frame.Lerp(pos, pos + new Vector3(0f, 0f, 15f), 55f * Frame.Real(Clock));
            gogo = false;
            i++;
        }
        if (i == hit)
        {
            var pos = Transform.Position;
            Transform.Position = new Vector3(pos.X, Away, pos.Z);
        }
    }
}
