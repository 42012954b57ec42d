// A barrier that slides open after a number of bullet hits; a checkpoint return to its stretch closes it again.
using System.Numerics;
using Serpentine.Engine.Physics;

namespace Serpentine.Game.hazards;

public class destroyme1 : CheckpointMover
{
    /// <summary>Hits that open it.</summary>
    public int count = 3;
    /// <summary>Where it slides when open.</summary>
    public Vector3 loc;
    public float spdloc = 2f;

    public override void FixedUpdate()
    {
        ResetOnReturn();
        if (j == 1) EaseTo(loc, spdloc);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("bullet")) return;
        i++;
        // Only the hit that makes the count opens it; later hits change nothing.
        if (i == count) j = 1;
    }
}
