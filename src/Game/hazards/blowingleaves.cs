// Leaves that are blown to a fixed place when the head's dt reads 99 (only level data sets that).
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.hazards;

public class blowingleaves : Component
{
    /// <summary>The head.</summary>
    public GameObject gb;

    private static readonly Vector3 Place = new(-22f, 18f, 315f);
    private Head head;

    public override void Start() => head = Heads.Of(gb);

    public override void Update()
    {
        // A factor of 6 clamps to 1: an immediate move.
        if (head != null && head.dt == 99) Transform.Position = Frame.Lerp(Transform.Position, Place, 6f);
    }
}
