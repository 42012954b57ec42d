// A slider: the pointer pressed on its track sets its value from where it is held; its fill and handle
// are ordinary images that it places, so the backend draws nothing of its own for it.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

/// <summary>
/// Put it on the track (an element with a raycast-target graphic). While the primary pointer went down on the
/// track and is held, the value follows the pointer across the track's width (see UiSystem). <see cref="fill"/>
/// is stretched from the left edge to the value and <see cref="handle"/> sits at it.
/// </summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public float value;
    public bool interactable = true;
    public UIRect? fill;
    public UIRect? handle;

    /// <summary>Raised with the new value whenever it changes (by the pointer, the keys or code).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The pointer is dragging the slider.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Where the value lies between the ends, 0..1.</summary>
    public float Fraction => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    public override void Start() => Place();

    /// <summary>Sets the value (clamped, rounded for whole numbers), places the fill and handle, and tells the listeners when it changed.</summary>
    public void SetValue(float v)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        Place();
        if (changed) ValueChanged?.Invoke(v);
    }

    /// <summary>Sets the value from a fraction of the track (0 the left end, 1 the right).</summary>
    public void SetFraction(float t) => SetValue(minValue + Math.Clamp(t, 0f, 1f) * (maxValue - minValue));

    private void Place()
    {
        float t = Fraction;
        if (fill != null) fill.anchorMax = new System.Numerics.Vector2(t, fill.anchorMax.Y);
        if (handle != null)
        {
            handle.anchorMin = new System.Numerics.Vector2(t, handle.anchorMin.Y);
            handle.anchorMax = new System.Numerics.Vector2(t, handle.anchorMax.Y);
        }
    }
}
