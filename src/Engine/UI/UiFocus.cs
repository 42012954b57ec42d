// Walking the interface with keys: the arrows (a gamepad's D-pad) move a focus between buttons and sliders,
// Enter (or A) presses the focused button, Left and Right move a focused slider. Nothing has the focus until an arrow is pressed.
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

public sealed class UiFocus
{
    /// <summary>How far Left and Right move a focused slider, as a fraction of its range.</summary>
    public const float SliderStep = 0.05f;

    private readonly Runtime runtime;

    internal UiFocus(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The focused element (its object carries the button or slider), or null.</summary>
    public GameObject? Focused { get; private set; }

    public void Clear() => Focused = null;

    /// <summary>Moves the focus to <paramref name="go"/> (it should carry a button or slider).</summary>
    public void Set(GameObject? go) => Focused = go;

    /// <summary>Reads this frame's arrows and Enter (after the pointer, before the frame's game code).</summary>
    internal void ProcessKeys(InputState input)
    {
        var nodes = runtime.Ui.Nodes;
        int at = Focused != null ? IndexOf(nodes, Focused) : -1;
        if (at < 0) Focused = null;

        var dir = input.GetKeyDown(Key.Up) ? new Vector2(0, -1) : input.GetKeyDown(Key.Down) ? new Vector2(0, 1)
            : input.GetKeyDown(Key.Left) ? new Vector2(-1, 0) : input.GetKeyDown(Key.Right) ? new Vector2(1, 0) : Vector2.Zero;
        if (dir != Vector2.Zero)
        {
            var slider = at >= 0 ? nodes[at].Slider : null;
            if (slider != null && dir.X != 0 && slider.interactable)
            {
                float step = dir.X * SliderStep * (slider.maxValue - slider.minValue);
                // A key press, not a steady frame: the small closure is fine here.
                slider.Scene.Invoke(slider, c => ((Slider)c).SetValue(((Slider)c).value + step));
            }
            else
            {
                int next = at < 0 ? First(nodes) : Nearest(nodes, at, dir);
                if (next >= 0) Focused = nodes[next].Object;
            }
        }

        // Alt+Enter belongs to the window (fullscreen).
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool confirm = (!alt && input.GetKeyDown(Key.Enter)) || input.GetKeyDown(Key.PadA);
        if (at >= 0 && Focused != null && confirm && nodes[at].Button is { interactable: true } b)
            b.Scene.Invoke(b, static c => ((Button)c).Press());
    }

    private static bool Focusable(in UiNode n) =>
        (n.Button is { interactable: true } || n.Slider is { interactable: true }) && n.Rect.Width > 0 && n.Rect.Height > 0 && n.Clip.Contains(n.Rect.Center);

    private static int IndexOf(ReadOnlySpan<UiNode> nodes, GameObject go)
    {
        for (int i = 0; i < nodes.Length; i++) if (nodes[i].Object == go) return Focusable(nodes[i]) ? i : -1;
        return -1;
    }

    // The first arrow focuses the element nearest the top left.
    private static int First(ReadOnlySpan<UiNode> nodes)
    {
        int best = -1;
        float score = float.MaxValue;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (!Focusable(nodes[i])) continue;
            var c = nodes[i].Rect.Center;
            float s = c.Y * 4f + c.X;
            if (s < score) { score = s; best = i; }
        }
        return best;
    }

    // The nearest element whose centre lies that way, straight lines counting more than sideways ones.
    private static int Nearest(ReadOnlySpan<UiNode> nodes, int from, Vector2 dir)
    {
        var c0 = nodes[from].Rect.Center;
        int best = -1;
        float score = float.MaxValue;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (i == from || !Focusable(nodes[i])) continue;
            var d = nodes[i].Rect.Center - c0;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float s = along + 3f * across;
            if (s < score) { score = s; best = i; }
        }
        return best;
    }
}
