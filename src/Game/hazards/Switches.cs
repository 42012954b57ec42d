// Turning other components on and off: the constant spinner of an object, children by index.
using Serpentine.Engine.Scene;
using Serpentine.Game.movers;

namespace Serpentine.Game.hazards;

internal static class Switches
{
    /// <summary>The object's constant spinner, or null.</summary>
    public static rotate Spinner(GameObject go) => go?.GetComponent<rotate>();

    /// <summary>Child <paramref name="index"/> of the object, or null when it has fewer children.</summary>
    public static GameObject Child(GameObject go, int index) =>
        go != null && index < go.Transform.ChildCount ? go.Transform.GetChild(index).GameObject : null;

    public static void Set(Component c, bool on)
    {
        if (c != null) c.Enabled = on;
    }
}
