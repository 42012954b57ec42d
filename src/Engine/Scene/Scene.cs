// One loaded scene: its objects, tag index, per-frame passes, destroys, coroutines and physics world.
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Time;

namespace Serpentine.Engine.Scene;

public sealed partial class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> all = new();
    private readonly List<GameObject> inertRoots = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> starting = new();
    private readonly PassList updates = new(1), fixedUpdates = new(2), guis = new(4);
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject obj, float due)> delayedDestroys = new();

    internal readonly TagIndex Tags = new();

    public Runtime Runtime { get; }
    public string Name { get; internal set; }
    public PhysicsWorld Physics { get; }
    public CoroutineRunner Coroutines { get; }
    /// <summary>Templates loaded with the scene, by name, for "copy a template" from code.</summary>
    public Dictionary<string, GameObject> Templates { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<GameObject> Roots => roots;
    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => all;

    public Scene(Runtime runtime, string name = "")
    {
        Runtime = runtime;
        Name = name;
        Physics = new PhysicsWorld(this);
        Coroutines = new CoroutineRunner(this);
    }

    // ---- creation ----

    /// <summary>Creates a live, active object at the root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = CreateInert(name, parent, template: false);
        BringLive(go);
        return go;
    }

    /// <summary>Creates an object that is not yet live: build it (components, fields, children), then <see cref="BringLive"/>.</summary>
    public GameObject CreateInert(string name, Transform? parent = null, bool template = false)
    {
        var go = new GameObject(this, name, template || (parent?.GameObject.IsTemplate ?? false));
        if (parent != null) go.Transform.SetParentInternal(parent);
        else if (!go.IsTemplate) inertRoots.Add(go);
        return go;
    }

    /// <summary>Makes an inert object and its children live: indexed, then Awake and OnEnable as they are active.</summary>
    public void BringLive(GameObject root)
    {
        if (root.IsTemplate) throw new InvalidOperationException($"template {root.Name} cannot be brought live; copy it");
        inertRoots.Remove(root);
        MarkLive(root);
        if (root.Transform.Parent == null) roots.Add(root);
        RefreshActive(root);
    }

    private void MarkLive(GameObject go)
    {
        if (go.live) return;
        go.live = true;
        all.Add(go);
        Tags.Add(go, go.Tag);
        for (int i = 0; i < go.components.Count; i++) go.components[i].Attached();
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkLive(t.GetChild(i).GameObject);
    }

    internal Component AddComponent(GameObject go, Component c, Action<Component>? init)
    {
        if (c.owner != null) throw new InvalidOperationException("component already attached");
        c.owner = go;
        c.hooks = ComponentHooks.For(c.GetType());
        go.components.Add(c);
        init?.Invoke(c);
        if (go.live)
        {
            c.Attached();
            if (go.activeInHierarchy)
            {
                c.awoken = true;
                Invoke(c, static x => x.Awake());
                RefreshEnabled(c);
            }
        }
        return c;
    }

    // ---- activation ----

    /// <summary>Brings every root built inert (a loaded scene) live, in the order they were created.</summary>
    public void Activate()
    {
        while (inertRoots.Count > 0) BringLive(inertRoots[0]);
    }

    internal void RefreshActive(GameObject go)
    {
        bool parentActive = go.Transform.Parent == null || go.Transform.Parent.GameObject.activeInHierarchy;
        bool now = go.live && !go.destroyed && go.activeSelf && parentActive;
        if (now != go.activeInHierarchy)
        {
            go.activeInHierarchy = now;
            if (now)
            {
                // Awake every component first, then enable them, as a loaded object would.
                for (int i = 0; i < go.components.Count; i++)
                {
                    var c = go.components[i];
                    if (!c.awoken && !c.destroyed) { c.awoken = true; Invoke(c, static x => x.Awake()); }
                }
            }
            for (int i = 0; i < go.components.Count; i++) RefreshEnabled(go.components[i]);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshActive(t.GetChild(i).GameObject);
    }

    internal void RefreshEnabled(Component c)
    {
        var go = c.owner;
        if (go == null || !go.live) return;
        bool now = c.IsActiveAndEnabled;
        if (now == c.enabledCalled) return;
        c.enabledCalled = now;
        if (now)
        {
            if (!c.awoken) { c.awoken = true; Invoke(c, static x => x.Awake()); }
            var h = c.hooks!;
            if (h.Update) updates.Add(c);
            if (h.FixedUpdate) fixedUpdates.Add(c);
            if (h.OnGUI) guis.Add(c);
            if (!c.started) startQueue.Add(c);
            c.EnabledChanged(true);
            Invoke(c, static x => x.OnEnable());
        }
        else
        {
            c.EnabledChanged(false);
            Invoke(c, static x => x.OnDisable());
        }
    }

    internal void OnParentChanged(GameObject go)
    {
        if (!go.live) return;
        // Volumes under the moved object may belong to another rigid body now.
        Physics.HierarchyChanged();
        if (go.Transform.Parent == null) { if (!roots.Contains(go)) roots.Add(go); }
        else roots.Remove(go);
        RefreshActive(go);
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    // ---- lookups ----

    /// <summary>The first active object carrying <paramref name="tag"/>, or null. Indexed, not a scan.</summary>
    public GameObject? FindWithTag(string tag) => Tags.FindActive(tag);
    public void FindAllWithTag(string tag, List<GameObject> into) => Tags.FindAllActive(tag, into);

    /// <summary>An object by name or by a path of names from a root ("hud/timer"). Not for per-frame use.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/');
        if (parts.Length == 1)
        {
            foreach (var g in all) if (g.Name == path && !g.destroyed) return g;
            return null;
        }
        Transform? cur = null;
        foreach (var r in roots) if (r.Name == parts[0]) { cur = r.Transform; break; }
        for (int i = 1; i < parts.Length && cur != null; i++) cur = cur.Find(parts[i]);
        return cur?.GameObject;
    }

    public void FindComponents<T>(List<T> into) where T : class
    {
        foreach (var g in all) if (!g.destroyed) g.GetComponents(into);
    }

    // ---- copies ----

    public GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation);

    /// <summary>Copies <paramref name="template"/> and its children to a new root object at the given world pose.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(this, template);
        if (parent != null) copy.Transform.SetParentInternal(parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        BringLive(copy);
        return copy;
    }

    // ---- destruction ----

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject go, float delay = 0f)
    {
        if (go.destroyed) return;
        if (delay > 0f) { delayedDestroys.Add((go, Runtime.Clock.Time + delay)); return; }
        if (go.markedForDestroy) return;
        go.markedForDestroy = true;
        destroyQueue.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c.destroyed) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys now, mid-frame. Prefer <see cref="Destroy(GameObject, float)"/>.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.destroyed) return;
        DestroyTree(go);
        go.Transform.DetachFromParentSilently();
        roots.Remove(go);
    }

    private void DestroyTree(GameObject go)
    {
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).GameObject);
        for (int i = 0; i < go.components.Count; i++) DestroyComponentNow(go.components[i]);
        go.destroyed = true;
        go.activeInHierarchy = false;
        if (go.live)
        {
            Tags.Remove(go, go.Tag);
            all.Remove(go);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) { c.enabledCalled = false; c.EnabledChanged(false); Invoke(c, static x => x.OnDisable()); }
        if (c.awoken) Invoke(c, static x => x.OnDestroy());
        c.destroyed = true;
        if (c.owner is { live: true }) c.Detached();
        Coroutines.StopAll(c);
    }

    internal void EndOfFrame()
    {
        float now = Runtime.Clock.Time;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (obj, due) = delayedDestroys[i];
            if (obj.destroyed) { delayedDestroys.RemoveAt(i--); continue; }
            if (now >= due) { delayedDestroys.RemoveAt(i--); Destroy(obj); }
        }
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            DestroyComponentNow(c);
            c.owner?.components.Remove(c);
        }
        componentDestroyQueue.Clear();
        // A destroy requested by an OnDestroy joins this same loop.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys every object (the scene is being replaced).</summary>
    internal void Unload()
    {
        for (int i = roots.Count - 1; i >= 0; i--) DestroyTree(roots[i]);
        roots.Clear();
        all.Clear();
        delayedDestroys.Clear();
        destroyQueue.Clear();
        updates.Clear(); fixedUpdates.Clear(); guis.Clear();
        startQueue.Clear();
        inertRoots.Clear();
    }

    // ---- passes ----

    internal void RunStart()
    {
        starting.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < starting.Count; i++)
        {
            var c = starting[i];
            if (c.started) continue;
            // Disabled before its first frame: it starts when it is enabled again.
            if (!c.IsActiveAndEnabled) continue;
            c.started = true;
            Invoke(c, static x => x.Start());
        }
        starting.Clear();
    }

    internal void RunFixedUpdate() => RunPass(fixedUpdates, 0);
    internal void RunUpdate() => RunPass(updates, 1);
    internal void RunGui() => RunPass(guis, 2);

    private void RunPass(PassList list, int kind)
    {
        list.Apply();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            // Direct virtual calls: this loop is the engine's hottest path.
            try
            {
                if (kind == 1) c.Update();
                else if (kind == 0) c.FixedUpdate();
                else c.OnGUI();
            }
            catch (Exception e) when (!Runtime.RethrowComponentErrors)
            {
                Runtime.Log.Write($"error in {c.GetType().Name} on {c.owner?.Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Calls a hook, logging (and in tests rethrowing) what it throws so one broken component cannot stop the game.</summary>
    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!Runtime.RethrowComponentErrors)
        {
            Runtime.Log.Write($"error in {c.GetType().Name} on {c.owner?.Name}: {e.GetType().Name}: {e.Message}");
        }
    }
}
