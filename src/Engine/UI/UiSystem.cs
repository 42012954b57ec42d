// Lays out every active canvas at the screen size, answers "is this point over the UI", and turns the
// primary pointer into button presses and scroll-view drags.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

/// <summary>
/// The runtime's user-interface system. The layout is rebuilt at the start of every frame (before
/// input, so hit tests see what was last drawn plus anything changed between frames) and again by a
/// renderer just before it draws. Rebuilding is a walk over the active UI objects with a few
/// multiplications each; it allocates nothing once its arrays have grown.
/// </summary>
public sealed class UiSystem
{
    /// <summary>How far, in screen pixels, the pointer must move before a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private UiNode[] nodes = new UiNode[64];
    private int count;
    private Vector2 laidOutAt;
    private bool everLaidOut;

    private Button? pressed, hovered;
    private ScrollView? dragCandidate, dragging;
    private Slider? sliding;
    private Vector2 downAt, lastPointer;

    public UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Input.OverUiTest = IsOverUi;
        Focus = new UiFocus(runtime);
        runtime.AfterInput += static rt =>
        {
            rt.Ui.ProcessPointer();
            rt.Ui.Focus.ProcessKeys(rt.Input);
        };
    }

    /// <summary>The keyboard focus: arrows walk the buttons and sliders, Enter presses.</summary>
    public UiFocus Focus { get; }
    /// <summary>The laid-out elements of the current scene, in drawing order.</summary>
    public ReadOnlySpan<UiNode> Nodes => new(nodes, 0, count);
    /// <summary>The screen size of the last layout.</summary>
    public Vector2 LayoutSize => laidOutAt;
    public Button? Hovered => hovered;
    public Button? PressedButton => pressed;

    internal void Register(Canvas c) => canvases.Add(c);
    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        roots.Remove(c);
    }

    // ---- layout ----

    /// <summary>Lays out every active canvas of the current scene at <see cref="Runtime.ScreenSize"/>.</summary>
    public void Refresh()
    {
        var screen = runtime.ScreenSize;
        laidOutAt = screen;
        everLaidOut = true;
        // Drop last layout's references so objects of a replaced scene are not kept alive.
        Array.Clear(nodes, 0, count);
        count = 0;
        roots.Clear();
        if (!(screen.X > 0) || !(screen.Y > 0)) return;
        var scene = runtime.Scene;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.GameObject.Scene == scene && c.IsActiveAndEnabled && !UnderAnotherCanvas(c)) roots.Add(c);
        }
        // Stable insertion sort by sorting order: a handful of canvases, and no comparer to allocate.
        for (int i = 1; i < roots.Count; i++)
        {
            var c = roots[i];
            int j = i - 1;
            while (j >= 0 && roots[j].sortingOrder > c.sortingOrder) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = c;
        }
        var full = new RectF(0, 0, screen.X, screen.Y);
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            float k = c.ScaleFor(screen);
            c.Scale = k;
            Add(c.GameObject, c, -1, new RectF(0, 0, screen.X / k, screen.Y / k), full, k, isCanvas: true);
        }
    }

    private static bool UnderAnotherCanvas(Canvas c)
    {
        for (var p = c.Transform.Parent; p != null; p = p.Parent)
        {
            var other = p.GameObject.GetComponent<Canvas>();
            if (other != null && other.Enabled) return true;
        }
        return false;
    }

    private void Add(GameObject go, Canvas canvas, int parent, RectF parentUnits, RectF clip, float k, bool isCanvas)
    {
        if (!go.ActiveInHierarchy) return;
        RectF units;
        var ui = go.GetComponent<UIRect>();
        if (isCanvas) units = parentUnits;
        else if (ui != null) units = ui.Place(parentUnits, go.Transform.LocalPosition);
        else
        {
            // An object without placement fills its parent, moved by its local position.
            var lp = go.Transform.LocalPosition;
            units = new RectF(parentUnits.X + lp.X, parentUnits.Y - lp.Y, parentUnits.Width, parentUnits.Height);
        }
        var px = units.Scaled(k);
        if (ui != null) { ui.CanvasRect = units; ui.ScreenRect = px; }

        if (count == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        int index = count++;
        ref var n = ref nodes[index];
        n.Object = go;
        n.Canvas = canvas;
        n.Rect = px;
        n.Clip = clip;
        n.Scale = k;
        n.Parent = parent;
        n.Graphic = Enabled(go.GetComponent<Graphic>());
        n.Button = Enabled(go.GetComponent<Button>());
        n.Scroll = Enabled(go.GetComponent<ScrollView>());
        n.Slider = Enabled(go.GetComponent<Slider>());

        // A scroll view shows and hits its children only inside its own rectangle.
        var childClip = n.Scroll != null ? clip.Intersect(px) : clip;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Add(t.GetChild(i).GameObject, canvas, index, units, childClip, k, isCanvas: false);
    }

    private static T? Enabled<T>(T? c) where T : Component => c != null && c.Enabled ? c : null;

    private void EnsureLayout()
    {
        if (!everLaidOut || laidOutAt != runtime.ScreenSize) Refresh();
    }

    // ---- hit testing ----

    /// <summary>Index of the topmost node at a screen point that catches the pointer (a raycast-target graphic or a button), or -1.</summary>
    public int HitTest(Vector2 screen)
    {
        EnsureLayout();
        for (int i = count - 1; i >= 0; i--)
        {
            ref var n = ref nodes[i];
            if (!n.Rect.Contains(screen) || !n.Clip.Contains(screen)) continue;
            if (n.Button != null || (n.Graphic != null && n.Graphic.raycastTarget)) return i;
        }
        return -1;
    }

    /// <summary>Whether a screen point lies over the user interface.</summary>
    public bool IsOverUi(Vector2 screen) => HitTest(screen) >= 0;

    /// <summary>The button that a press at a screen point goes to: the hit element's own or its nearest ancestor's.</summary>
    public Button? ButtonAt(Vector2 screen)
    {
        for (int i = HitTest(screen); i >= 0; i = nodes[i].Parent)
            if (nodes[i].Button != null) return nodes[i].Button;
        return null;
    }

    private ScrollView? ScrollAt(int hit)
    {
        for (int i = hit; i >= 0; i = nodes[i].Parent)
            if (nodes[i].Scroll != null) return nodes[i].Scroll;
        return null;
    }

    private Slider? SliderAt(int hit)
    {
        for (int i = hit; i >= 0; i = nodes[i].Parent)
            if (nodes[i].Slider is { interactable: true } s) return s;
        return null;
    }

    // The value follows the pointer across the track while it is held; letting go ends the slide.
    private void Slide(Slider s, Vector2 p, bool held)
    {
        int node = NodeOf(s);
        if (node >= 0 && !s.IsDestroyed && s.IsActiveAndEnabled)
        {
            var r = nodes[node].Rect;
            if (r.Width > 0) s.Scene.Invoke(s, c => ((Slider)c).SetFraction((p.X - r.X) / r.Width));
        }
        if (!held || s.IsDestroyed || !s.IsActiveAndEnabled) { s.IsDragging = false; sliding = null; }
    }

    private int NodeOf(Component c)
    {
        for (int i = 0; i < count; i++) if (nodes[i].Object == c.GameObject) return i;
        return -1;
    }

    // ---- pointer ----

    /// <summary>Turns this frame's primary pointer into hover, press and drag state (after input, before the frame's game code).</summary>
    public void ProcessPointer()
    {
        var input = runtime.Input;
        var p = input.PointerPosition;
        EnsureLayout();
        if (pressed != null && (pressed.IsDestroyed || !pressed.IsActiveAndEnabled)) pressed = null;
        if (dragging != null && (dragging.IsDestroyed || !dragging.IsActiveAndEnabled)) EndDrag();

        if (input.PrimaryDown)
        {
            int hit = HitTest(p);
            var b = ButtonAt(p);
            pressed = b != null && b.interactable ? b : null;
            dragCandidate = hit >= 0 ? ScrollAt(hit) : null;
            downAt = lastPointer = p;
            sliding = hit >= 0 ? SliderAt(hit) : null;
            if (sliding != null) { sliding.IsDragging = true; dragCandidate = null; }
        }
        if (sliding != null) Slide(sliding, p, input.PrimaryHeld || input.PrimaryDown);

        if (input.PrimaryHeld || input.PrimaryDown) Drag(p);

        if (input.PrimaryUp)
        {
            // Released inside the button it went down on: that is a press.
            var b = pressed;
            pressed = null;
            if (b != null && b.interactable && ButtonAt(p) == b) b.Scene.Invoke(b, static c => ((Button)c).Press());
            EndDrag();
            dragCandidate = null;
        }

        var over = ButtonAt(p);
        if (hovered != over)
        {
            if (hovered != null) { hovered.IsHovered = false; hovered.IsPressed = false; }
            hovered = over;
        }
        if (over != null)
        {
            over.IsHovered = true;
            over.IsPressed = pressed == over && input.PrimaryHeld;
        }
    }

    private void Drag(Vector2 p)
    {
        if (dragging == null && dragCandidate != null && Vector2.Distance(p, downAt) >= DragThreshold)
        {
            dragging = dragCandidate;
            dragging.IsDragging = true;
            // A drag is not a press of the button under it.
            pressed = null;
            // The content follows the pointer from where it went down.
            lastPointer = downAt;
            dragging.Scene.Invoke(dragging, static c => ((ScrollView)c).RaiseBeginDrag());
        }
        if (dragging != null && dragging.content != null)
        {
            var delta = p - lastPointer;
            int view = NodeOf(dragging), content = NodeOf(dragging.content);
            if (view >= 0 && delta != Vector2.Zero)
            {
                ref var v = ref nodes[view];
                var move = delta / v.Scale;
                if (!dragging.horizontal) move.X = 0;
                if (!dragging.vertical) move.Y = 0;
                var rect = content >= 0 ? nodes[content].Rect : dragging.content.ScreenRect;
                move = KeepFilled(move, rect, v.Rect, v.Scale, dragging.horizontal, dragging.vertical);
                dragging.content.anchoredPosition += move;
                // Shift the laid-out rectangles too, so the rest of this frame sees the content where it now is.
                if (content >= 0) Shift(content, move * v.Scale);
            }
        }
        lastPointer = p;
    }

    // Limits a move (reference pixels) on the allowed axes so the content leaves no gap at the
    // viewport's edges; content smaller than the viewport stays at its top or left edge.
    private static Vector2 KeepFilled(Vector2 move, RectF content, RectF view, float k, bool h, bool v)
    {
        if (h) move.X = Limit(move.X, content.X / k, content.Right / k, view.X / k, view.Right / k);
        if (v) move.Y = Limit(move.Y, content.Y / k, content.Bottom / k, view.Y / k, view.Bottom / k);
        return move;
    }

    private static float Limit(float d, float c0, float c1, float v0, float v1)
    {
        float hi = v0 - c0;
        float lo = c1 - c0 >= v1 - v0 ? v1 - c1 : hi;
        return Math.Clamp(d, MathF.Min(lo, hi), hi);
    }

    private void Shift(int start, Vector2 by)
    {
        var root = nodes[start].Object.Transform;
        for (int i = start; i < count; i++)
        {
            ref var n = ref nodes[i];
            if (i > start && !IsUnder(n.Object.Transform, root)) break;
            n.Rect = new RectF(n.Rect.X + by.X, n.Rect.Y + by.Y, n.Rect.Width, n.Rect.Height);
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private void EndDrag()
    {
        if (dragging != null) dragging.IsDragging = false;
        dragging = null;
    }
}
