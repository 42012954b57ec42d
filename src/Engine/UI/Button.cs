// A button: tinted on hover and press, calls its press handlers when released inside.
using System.Reflection;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

/// <summary>A press handler bound in scene data: a method (no parameters, or one int, float or string) on a component.</summary>
public sealed class ButtonBinding
{
    public Component? target;
    public string method = "";
    public string? argument;
}

public sealed class Button : Component
{
    public bool interactable = true;
    public List<ButtonBinding> onClick = new();
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.9f, 0.9f, 0.9f, 1f);
    public Color pressedColor = new(0.7f, 0.7f, 0.7f, 1f);

    private readonly List<Action> listeners = new();

    /// <summary>Registers a press handler from code.</summary>
    public void AddListener(Action handler) => listeners.Add(handler);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every press handler (the backend calls this on a release inside the button).</summary>
    public void Press()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        for (int i = 0; i < onClick.Count; i++) Invoke(onClick[i]);
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }

    private void Invoke(ButtonBinding b)
    {
        if (b.target == null || b.target.IsDestroyed) return;
        var m = b.target.GetType().GetMethod(b.method, BindingFlags.Public | BindingFlags.Instance);
        if (m == null) { Log.Write($"button {Name}: no method {b.method} on {b.target.GetType().Name}"); return; }
        var ps = m.GetParameters();
        object?[] args = ps.Length == 0 ? Array.Empty<object?>() : new object?[] { Convert(b.argument, ps[0].ParameterType) };
        m.Invoke(b.target, args);
    }

    private static object? Convert(string? s, Type t) =>
        t == typeof(int) ? int.Parse(s ?? "0", System.Globalization.CultureInfo.InvariantCulture)
        : t == typeof(float) ? float.Parse(s ?? "0", System.Globalization.CultureInfo.InvariantCulture)
        : t == typeof(bool) ? bool.Parse(s ?? "false")
        : s;
}

/// <summary>A scroll view: dragging moves its content; reports the start of each drag.</summary>
public sealed class ScrollView : Component
{
    public UIRect? content;
    public bool horizontal;
    public bool vertical = true;
    public event Action? BeginDrag;
    public void RaiseBeginDrag() => BeginDrag?.Invoke();
}
