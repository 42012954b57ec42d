// A scene object: name, tag, layer, active flag, a transform and its components.
namespace Serpentine.Engine.Scene;

public sealed class GameObject
{
    private string tag = "";
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed, markedForDestroy;
    // Live objects take part in the scene; templates and objects still being built are not live.
    internal bool live;
    internal readonly List<Component> components = new();

    /// <summary>The readable id the scene file gave it, if any.</summary>
    public string? Id { get; set; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>The scene this object lives in; a loaded template belongs to its scene but is not part of it.</summary>
    public Scene Scene { get; internal set; }
    /// <summary>A template (prefab) object: kept out of every pass, only copied.</summary>
    public bool IsTemplate { get; internal set; }

    internal GameObject(Scene scene, string name, bool template)
    {
        Scene = scene;
        Name = name;
        IsTemplate = template;
        Transform = new Transform(this);
    }

    public string Tag
    {
        get => tag;
        set
        {
            value ??= "";
            if (tag == value) return;
            Scene.Tags.Move(this, tag, value);
            tag = value;
        }
    }

    public bool CompareTag(string t) => tag == t;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Scene.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Scene.AddComponent(this, new T(), null);

    /// <summary>Adds a component, letting <paramref name="init"/> set its data before Awake.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        return (T)Scene.AddComponent(this, c, _ => init(c));
    }

    public Component AddComponent(Component c, Action<Component>? init = null) => Scene.AddComponent(this, c, init);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    /// <summary>First component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var found = tr.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Path from the root, e.g. "level/track/coin3".</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    public override string ToString() => Name;
}
