// Deep copy of an object tree for Instantiate: components' fields copied, references inside the tree remapped.
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Serpentine.Engine.Scene;

/// <summary>
/// Copies an object tree in two passes over one shared map from source to copy. CloneTree builds
/// the objects and blank components first; CopyFields then fills the fields, so references inside
/// the tree can find their counterparts. The copy stays inert until Scene.Instantiate poses it and
/// calls BringLive, so Awake sees the copied data.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(Scene scene, GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(scene, source, null, map);
        foreach (var (from, to) in map)
            if (from is Component fc) CopyFields(fc, (Component)to, map);
        return copy;
    }

    private static GameObject CloneTree(Scene scene, GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        // The template flag is left off, so copying a template gives an ordinary object that
        // BringLive accepts.
        var go = scene.CreateInert(src.Name, parent);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        go.activeSelf = src.activeSelf;
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            // CopyFields skips what Component itself declares, so these are set here; awoken and
            // started stay false and the copy gets its own Awake and Start.
            nc.enabledSelf = c.enabledSelf;
            nc.owner = go;
            nc.hooks = ComponentHooks.For(nc.GetType());
            go.components.Add(nc);
            map[c] = nc;
        }
        var t = src.Transform;
        for (int i = 0; i < t.ChildCount; i++) CloneTree(scene, t.GetChild(i).GameObject, go.Transform, map);
        return go;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        to.AfterClone(from);
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            // If a coin has one field for its own child and one for a player outside the tree, its
            // copy gets the new child but the same player.
            case GameObject or Component or Transform: return map.TryGetValue(v, out var m) ? m : v;
            case Array arr:
            {
                var na = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < na.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map), i);
                return na;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) nl.Add(CopyValue(item, map));
                return nl;
            }
            // Other class instances, a Dictionary for example, are not copied: source and copy
            // share them.
            default: return v;
        }
    }

    /// <summary>Instance fields declared below the Component base class, public and private.</summary>
    private static FieldInfo[] Fields(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // GetFields leaves out private fields of base classes, so each level is read in turn;
        // stopping at Component keeps owner, passMask and the lifecycle flags from being
        // overwritten.
        for (var cur = type; cur != null && cur != typeof(Component); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}
