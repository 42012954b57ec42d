// A button: tinted on hover and press, calls its press handlers when released inside (see UiSystem).
using System.Reflection;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

public sealed class Button : Component
{
    public bool interactable = true;
    public List<ButtonBinding> onClick = new();
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.9f, 0.9f, 0.9f, 1f);
    public Color pressedColor = new(0.7f, 0.7f, 0.7f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer is over the button (set by the UI system each frame).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>The pointer went down on the button and is still held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The colour the button's own graphic is multiplied by for its current state.</summary>
    public Color CurrentTint =>
        !interactable ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;

    private readonly List<Action> listeners = new();

    /// <summary>Registers a press handler from code. Registering the same handler again (a component
    /// that registers each time it is enabled) keeps one registration, so one press calls it once.</summary>
    public void AddListener(Action handler)
    {
        for (int i = 0; i < listeners.Count; i++) if (listeners[i].Equals(handler)) return;
        listeners.Add(handler);
    }

    public void RemoveListener(Action handler) => listeners.Remove(handler);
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
