// Turning other components on and off: the constant spinner (found by its component name), children by index.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

internal static class Switches
{
    /// <summary>The spinner's component name: switches look it up by name, so they work on whatever carries it.</summary>
    public const string SpinnerName = "rotate";

    /// <summary>The object's spinner, or null.</summary>
    public static Component Spinner(GameObject go)
    {
        if (go == null) return null;
        var list = go.Components;
        for (int k = 0; k < list.Count; k++) if (list[k].GetType().Name == SpinnerName) return list[k];
        return null;
    }

    /// <summary>Child <paramref name="index"/> of the object, or null when it has fewer children.</summary>
    public static GameObject Child(GameObject go, int index) =>
        go != null && index < go.Transform.ChildCount ? go.Transform.GetChild(index).GameObject : null;

    public static void Set(Component c, bool on)
    {
        if (c != null) c.Enabled = on;
    }
}
