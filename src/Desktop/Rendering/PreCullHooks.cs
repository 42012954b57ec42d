// Whether an object carries a component that acts just before its camera draws (such a camera's picture may
// change with nothing else changed, so the window never reuses it). Looked up once per component type.
using System.Reflection;
using Serpentine.Engine.Scene;

namespace Serpentine.Desktop.Rendering;

internal static class PreCullHooks
{
    private static readonly Dictionary<Type, bool> known = new();

    public static bool Any(GameObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Enabled && Overrides(c.GetType())) return true;
        }
        return false;
    }

    private static bool Overrides(Type t)
    {
        if (known.TryGetValue(t, out bool yes)) return yes;
        var m = t.GetMethod(nameof(Component.OnPreCull), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        yes = m != null && m.DeclaringType != typeof(Component);
        known[t] = yes;
        return yes;
    }
}
