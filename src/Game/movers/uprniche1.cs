// Swings its object to and fro along a straight line from where it started, in step with the game clock.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class uprniche1 : Component
{
    /// <summary>Kept for level files that set it; nothing reads it.</summary>
    public Transform farEnd;
    /// <summary>Start of the swing (world), taken at start.</summary>
    public Vector3 frometh;
    /// <summary>End of the swing: the start plus the offset.</summary>
    public Vector3 untoeth;
    /// <summary>Offset of the far end from the start, in world axes.</summary>
    public float x, y, z;
    /// <summary>Game seconds for one pass from end to end; must be above 0.</summary>
    public float secondsForOneLength;

    private bool warned;

    public override void Start()
    {
        frometh = Transform.Position;
        untoeth = frometh + new Vector3(x, y, z);
    }

    public override void Update()
    {
        // The swing has no speed without a positive length of time: stay put and say so once.
        if (!(secondsForOneLength > 0f))
        {
            if (!warned) { warned = true; Log.Write($"uprniche1 on {Name}: secondsForOneLength must be above 0"); }
            return;
        }
        // The phase comes from the game clock, not from when this object started.
        float u = Clock.Time / secondsForOneLength;
        float p = 1f - MathF.Abs(u % 2f - 1f);
        Transform.Position = frometh + (untoeth - frometh) * p;
    }
}
