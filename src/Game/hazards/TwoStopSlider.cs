// An obstacle that rests, slides toward a first goal and then on to a second, timed in its own way.
using System.Numerics;

namespace Serpentine.Game.hazards;

public abstract class TwoStopSlider : CheckpointMover
{
    public Vector3 loc1;
    public Vector3 loc2;
    public float spdloc1 = 2f;
    public float spdloc2 = 2f;
}
