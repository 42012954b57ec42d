// The snake size switch: a process-wide flag the body followers read when they start, set by the shop's
// size buttons.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

public class myscale : Component
{
    /// <summary>True: the big snake. Lives in memory for the whole run, never stored.</summary>
    public static bool mazisize;

    /// <summary>The big snake.</summary>
    public void mimotha()
    {
        mazisize = true;
        Log.Write("mimotha");
    }

    /// <summary>The normal snake.</summary>
    public void michota()
    {
        mazisize = false;
        Log.Write("michota");
    }

    /// <summary>Also the normal snake (a second button bound to it).</summary>
    public void faktmimotha()
    {
        mazisize = false;
        Log.Write("faktmimotha");
    }
}
