// The snake size switch: a process-wide flag the body followers read when they start.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

public class myscale : Component
{
    /// <summary>True: the big snake. Lives in memory for the whole run, never stored.</summary>
    public static bool mazisize;
}
