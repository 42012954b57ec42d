// What of the window changed since the last drawn frame: nothing, a few rectangles, or all of it. The window keeps
// its last picture and draws again only there, so a still menu costs a copy and a spinning coin its own box.
using System.Numerics;
using Serpentine.Desktop.UI;
using Serpentine.Engine;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.UI;
using Camera = Serpentine.Engine.Rendering.Camera;
using EngineMaterial = Serpentine.Engine.Rendering.Material;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Desktop.Rendering;

/// <summary>
/// Compares what a frame will draw with what the last one drew. The whole window counts as changed when the
/// scene, the window size, a camera or the light changed, when the set of renderers changed or interface elements
/// changed order, and always while anything is drawn that this cannot follow (trails, water, screen reads, cameras
/// drawing into textures or changed just before they draw, deforming meshes). Otherwise a renderer whose drawn
/// pose, mesh or material changed marks the box it covered and the box it covers now in every camera that sees
/// it; an interface element whose place, colour (its button's tint too), text or texture changed marks both of
/// its boxes, as does one shown or hidden, the focus frame and the immediate-mode boxes. Reads only.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>More changed boxes than this are drawn as their common box.</summary>
    public const int MostRects = 6;
    /// <summary>Above this share of the window, it is drawn whole.</summary>
    public const float WholeShare = 0.6f;
    /// <summary>What one more pass costs, as a share of the window drawn again.</summary>
    public const float PassShare = 0.05f;
    // Drawn edges (rounding, smoothing of glyphs) may reach a pixel or two past a box.
    private const float Pad = 2f;

    private struct RendererState
    {
        public Renderer? Renderer;
        public Mesh? Mesh;
        public EngineMaterial? Material;
        public Texture2D? Texture;
        public string? Shader;
        public Matrix4x4 World;
        public Color Color;
        public Vector4 Uv;
        public int MeshVersion, TextureVersion, Layer;
        public bool Shown;
        public RectF Box;
        public Bounds Local;
    }

    private struct CameraState
    {
        public Camera? Camera;
        public Matrix4x4 World;
        public Vector4 Rect, Settings;
        public Color Background;
        public int Mask, Clear;
        public bool Shown;
    }

    private struct NodeState
    {
        public object? Object;
        public Graphic? Graphic;
        public RectF Rect, Clip, Box;
        public Color Color;
        public object? Content;
        public int Version;
        public float Size;
        public int Alignment;
    }

    private struct ViewState
    {
        public Matrix4x4 ViewProjection;
        public RectF Viewport;
        public int Mask;
    }

    private RendererState[] renderers = new RendererState[64];
    private CameraState[] cameras = new CameraState[4];
    private ViewState[] views = new ViewState[4];
    private NodeState[] nodes = new NodeState[64];
    private NodeState[] boxes = new NodeState[8];
    private int rendererCount, cameraCount, viewCount, nodeCount, boxCount;
    private Scene? scene;
    private int width, height;
    private bool known;
    private RectF focusBox;
    private object? focused;
    private Vector3 lightDir, lightColor, lightAmbient;
    private readonly RectF[] rects = new RectF[MostRects + 1];
    private int rectCount;

    /// <summary>The size of a drawn text (the window's fonts measure it; without one, the element's box is used).</summary>
    public Func<string, float, Vector2>? MeasureText { get; set; }
    /// <summary>Blend of the drawn frame between the last two steps, as the scene renderer draws it.</summary>
    public float Blend { get; set; } = 1f;

    /// <summary>Whether the whole window must be drawn; else <see cref="Rects"/> are the boxes to draw (none: nothing changed).</summary>
    public bool Whole { get; private set; }
    /// <summary>Window pixels, origin top left, whole pixels, inside the window.</summary>
    public ReadOnlySpan<RectF> Rects => new(rects, 0, Whole ? 0 : rectCount);

    /// <summary>Forgets the last frame: the next is drawn whole.</summary>
    public void Forget() => known = false;

    /// <summary>
    /// Works out what changed since the last call for the frame about to be drawn at this size (the interface
    /// is laid out here). Each call takes the frame as the new last one.
    /// </summary>
    public void Update(Runtime rt, int w, int h)
    {
        rectCount = 0;
        var sc = rt.Scene;
        bool whole = !known || !ReferenceEquals(sc, scene) || w != width || h != height;
        scene = sc;
        width = w; height = h;
        // A moved camera or light, or a frame this cannot follow: drawn whole, and what was noted of the
        // renderers and the interface no longer holds (their boxes were seen through the old view).
        bool view = Lights(sc) | Cameras(sc, w, h);
        if (view || Live(sc))
        {
            known = false;
            Whole = true;
            return;
        }
        if (whole)
        {
            Array.Clear(renderers, 0, rendererCount);
            Array.Clear(nodes, 0, nodeCount);
            Array.Clear(boxes, 0, boxCount);
            rendererCount = nodeCount = boxCount = 0;
            focused = null;
        }
        rt.Ui.Refresh();
        bool structure = Renderers(sc);
        structure |= Nodes(rt.Ui);
        Focus(rt.Ui);
        structure |= Boxes(rt.Gui);
        known = true;
        Whole = whole || structure || Merge();
    }

    // ---- light and cameras: any change draws all ----

    private bool Lights(Scene sc)
    {
        Vector3 d = default, c = default, a = default;
        var lights = sc.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            d = l.Direction;
            c = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            a = new Vector3(l.ambient.r, l.ambient.g, l.ambient.b);
            break;
        }
        bool changed = d != lightDir || c != lightColor || a != lightAmbient;
        lightDir = d; lightColor = c; lightAmbient = a;
        return changed;
    }

    private bool Cameras(Scene sc, int w, int h)
    {
        var list = sc.Cameras;
        bool changed = list.Count != cameraCount;
        if (cameras.Length < list.Count) Array.Resize(ref cameras, Math.Max(list.Count, cameras.Length * 2));
        if (views.Length < list.Count) Array.Resize(ref views, Math.Max(list.Count, views.Length * 2));
        viewCount = 0;
        int stamp = sc.PoseStamp;
        for (int i = 0; i < list.Count; i++)
        {
            var cam = list[i];
            ref var s = ref cameras[i];
            bool shown = cam.IsActiveAndEnabled;
            cam.Transform.DrawnPose(stamp, Blend, out var world, out var rotation);
            var settings = new Vector4(cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane, cam.depth);
            int clear = (int)cam.clearFlags | (cam.targetTexture != null ? 16 : 0) | (cam.RenderRequested ? 32 : 0);
            changed |= !ReferenceEquals(s.Camera, cam) || s.Shown != shown || s.World != world || s.Rect != cam.rect
                || s.Settings != settings || s.Background != cam.backgroundColor || s.Mask != cam.cullingMask || s.Clear != clear;
            s.Camera = cam; s.Shown = shown; s.World = world; s.Rect = cam.rect; s.Settings = settings;
            s.Background = cam.backgroundColor; s.Mask = cam.cullingMask; s.Clear = clear;
            if (!shown || cam.targetTexture != null) continue;
            // The viewport as the renderer works it out (its rows from the bottom), turned to rows from the top.
            ViewMath.Viewport(cam.rect, w, h, out int x0, out int y0, out int x1, out int y1);
            if (x1 <= x0 || y1 <= y0) continue;
            ref var v = ref views[viewCount++];
            v.Viewport = new RectF(x0, h - y1, x1 - x0, y1 - y0);
            v.Mask = cam.cullingMask;
            v.ViewProjection = ViewMath.View(world.Translation, rotation)
                * ViewMath.Projection(cam.fieldOfView, (x1 - x0) / (float)(y1 - y0), cam.nearClipPlane, cam.farClipPlane);
        }
        cameraCount = list.Count;
        return changed;
    }

    // What is drawn differently every frame, or drawn from state this does not follow.
    private bool Live(Scene sc)
    {
        var list = sc.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled) continue;
            if (r is TrailRenderer || r is SkinnedMeshRenderer) return true;
            if (r.sharedMaterial != null && r.sharedMaterial.Shader == "water") return true;
        }
        var cams = sc.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.targetTexture != null || c.RenderRequested || Runtime.HasPreCull(c)) return true;
        }
        return false;
    }

    // ---- renderers ----

    private bool Renderers(Scene sc)
    {
        var list = sc.Renderers;
        bool structure = list.Count != rendererCount;
        if (renderers.Length < list.Count) Array.Resize(ref renderers, Math.Max(list.Count, renderers.Length * 2));
        int stamp = sc.PoseStamp;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            ref var s = ref renderers[i];
            var mesh = (r as MeshRenderer)?.MeshData;
            var mat = r.sharedMaterial;
            bool shown = r.IsActiveAndEnabled && mesh != null;
            Matrix4x4 world = default;
            if (shown) r.Transform.DrawnPose(stamp, Blend, out world, out _);
            var tex = mat?.MainTexture;
            var color = mat?.Color ?? Color.White;
            var uv = mat == null ? Vector4.Zero : new Vector4(mat.MainTextureOffset, mat.MainTextureScale.X, mat.MainTextureScale.Y);
            int layer = r.GameObject.Layer;
            bool same = ReferenceEquals(s.Renderer, r);
            structure |= !same;
            bool changed = !same || s.Shown != shown || (shown && (s.World != world || !ReferenceEquals(s.Mesh, mesh)
                || s.MeshVersion != mesh!.Version || !ReferenceEquals(s.Material, mat) || !ReferenceEquals(s.Shader, mat?.Shader)
                || !ReferenceEquals(s.Texture, tex) || s.TextureVersion != (tex?.Version ?? 0) || s.Color != color || s.Uv != uv || s.Layer != layer));
            if (!changed) continue;
            // The mesh's own vertices, not its stated bounds: a rewritten mesh may not have updated them.
            if (shown && (!ReferenceEquals(s.Mesh, mesh) || s.MeshVersion != mesh!.Version || !s.Shown)) s.Local = mesh!.VertexBounds();
            var box = shown ? Covered(s.Local, world, layer) : default;
            if (same && s.Shown) Add(s.Box);
            if (shown) Add(box);
            s.Renderer = r; s.Shown = shown; s.World = world; s.Mesh = mesh; s.MeshVersion = mesh?.Version ?? 0;
            s.Material = mat; s.Shader = mat?.Shader; s.Texture = tex; s.TextureVersion = tex?.Version ?? 0;
            s.Color = color; s.Uv = uv; s.Layer = layer; s.Box = box;
        }
        for (int i = list.Count; i < rendererCount; i++) renderers[i] = default;
        rendererCount = list.Count;
        return structure;
    }

    // The window box a mesh's bounds cover in every camera that sees its layer (the whole viewport when a
    // corner lies behind the camera).
    private RectF Covered(Bounds local, Matrix4x4 world, int layer)
    {
        RectF all = default;
        bool any = false;
        for (int v = 0; v < viewCount; v++)
        {
            ref var view = ref views[v];
            if ((view.Mask & (1 << (layer & 31))) == 0) continue;
            var m = world * view.ViewProjection;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            bool behind = false;
            for (int k = 0; k < 8; k++)
            {
                var corner = local.Center + new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1) * local.Extents;
                var c = Vector4.Transform(new Vector4(corner, 1f), m);
                if (c.W <= 1e-4f) { behind = true; break; }
                float x = c.X / c.W, y = c.Y / c.W;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
            var vp = view.Viewport;
            RectF box = behind ? vp : new RectF(
                vp.X + (minX * 0.5f + 0.5f) * vp.Width, vp.Y + (0.5f - maxY * 0.5f) * vp.Height,
                (maxX - minX) * 0.5f * vp.Width, (maxY - minY) * 0.5f * vp.Height);
            box = Grow(box).Intersect(vp);
            if (box.Width <= 0 || box.Height <= 0) continue;
            all = any ? all.Union(box) : box;
            any = true;
        }
        return all;
    }

    // ---- the interface ----

    // Elements shown or hidden between frames (a chosen item's blinking marker) mark their own boxes only, as
    // long as the others keep their order; elements that changed places in the order draw the whole window.
    private bool Nodes(UiSystem ui)
    {
        var list = ui.Nodes;
        if (!SameElements(list)) return Realign(list);
        for (int i = 0; i < list.Length; i++) Compare(ref nodes[i], in list[i]);
        return false;
    }

    private bool SameElements(ReadOnlySpan<UiNode> list)
    {
        if (list.Length != nodeCount) return false;
        for (int i = 0; i < list.Length; i++)
            if (!ReferenceEquals(nodes[i].Object, list[i].Object)) return false;
        return true;
    }

    private NodeState[] spare = new NodeState[64];
    private readonly Dictionary<object, int> lastIndex = new(ReferenceEqualityComparer.Instance);

    // Matches this frame's elements with the last frame's by object: the ones kept are compared as usual, the
    // new ones mark where they are and the gone ones where they were. True when the kept ones changed order.
    private bool Realign(ReadOnlySpan<UiNode> list)
    {
        lastIndex.Clear();
        for (int i = 0; i < nodeCount; i++)
            if (nodes[i].Object is { } o) lastIndex.TryAdd(o, i);
        if (spare.Length < list.Length) spare = new NodeState[Math.Max(list.Length, spare.Length * 2)];
        bool reordered = false;
        int last = -1;
        for (int j = 0; j < list.Length; j++)
        {
            ref var s = ref spare[j];
            s = default;
            if (list[j].Object is { } o && lastIndex.Remove(o, out int i))
            {
                if (i < last) reordered = true;
                last = i;
                s = nodes[i];
            }
            Compare(ref s, in list[j]);
        }
        foreach (var gone in lastIndex.Values)
            if (nodes[gone].Graphic != null) Add(nodes[gone].Box);
        lastIndex.Clear();
        Array.Clear(nodes, 0, nodeCount);
        (nodes, spare) = (spare, nodes);
        nodeCount = list.Length;
        return reordered;
    }

    // Marks the element's last and new boxes when anything it draws changed, and keeps what it draws now.
    private void Compare(ref NodeState s, in UiNode n)
    {
        var g = n.Graphic;
        var c = g?.color ?? default;
        if (g != null && n.Button != null) c *= n.Button.CurrentTint;
        object? content = null;
        int version = 0, alignment = 0;
        float size = 0f;
        if (g is Image img) { content = img.texture; version = img.texture?.Version ?? 0; }
        else if (g is Text t) { content = t.text; size = t.fontSize * n.Scale; alignment = (int)t.alignment; }
        bool changed = !ReferenceEquals(s.Object, n.Object) || !ReferenceEquals(s.Graphic, g) || s.Rect != n.Rect || s.Clip != n.Clip
            || s.Color != c || s.Version != version || s.Size != size || s.Alignment != alignment
            || !(ReferenceEquals(s.Content, content) || (content is string a && s.Content is string b && a == b));
        if (!changed) return;
        var box = g == null ? default : Drawn(g, n.Rect, size, alignment, content as string).Intersect(n.Clip);
        if (s.Graphic != null) Add(s.Box);
        if (g != null) Add(box);
        s.Object = n.Object; s.Graphic = g; s.Rect = n.Rect; s.Clip = n.Clip; s.Color = c; s.Content = content;
        s.Version = version; s.Size = size; s.Alignment = alignment; s.Box = box;
    }

    // Where an element's pixels fall: its box, and a text's measured lines wherever its alignment puts them.
    private RectF Drawn(Graphic g, RectF rect, float size, int alignment, string? text)
    {
        if (g is not Text || string.IsNullOrEmpty(text) || MeasureText == null) return Grow(rect);
        var m = MeasureText(text, MathF.Max(1f, size));
        var at = UiLayout.Align((TextAnchor)alignment, rect, m);
        return Grow(rect.Union(new RectF(at.X, at.Y, m.X, m.Y)));
    }

    private void Focus(UiSystem ui)
    {
        var go = ui.Focus.Focused;
        RectF box = default;
        if (go != null)
        {
            var list = ui.Nodes;
            for (int i = 0; i < list.Length; i++)
            {
                if (list[i].Object != go) continue;
                var r = list[i].Rect;
                float t = MathF.Max(2f, 3f * list[i].Scale);
                box = Grow(new RectF(r.X - t, r.Y - t, r.Width + 2 * t, r.Height + 2 * t));
                break;
            }
        }
        if (ReferenceEquals(go, focused) && box == focusBox) return;
        if (focused != null) Add(focusBox);
        if (go != null) Add(box);
        focused = go;
        focusBox = box;
    }

    private bool Boxes(ImmediateGui gui)
    {
        var list = gui.Boxes;
        bool structure = list.Count != boxCount;
        if (boxes.Length < list.Count) Array.Resize(ref boxes, Math.Max(list.Count, boxes.Length * 2));
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            ref var s = ref boxes[i];
            if (s.Rect == b.Rect && (ReferenceEquals(s.Content, b.Label) || (s.Content is string l && l == b.Label))) continue;
            var box = Grow(b.Rect);
            if (!string.IsNullOrEmpty(b.Label) && MeasureText != null)
            {
                var m = MeasureText(b.Label, UiLayout.BoxLabelSize(b.Rect.Height));
                var at = UiLayout.Align(TextAnchor.MiddleCenter, b.Rect, m);
                box = Grow(b.Rect.Union(new RectF(at.X, at.Y, m.X, m.Y)));
            }
            if (i < boxCount) Add(s.Box);
            Add(box);
            s.Rect = b.Rect; s.Content = b.Label; s.Box = box;
        }
        for (int i = list.Count; i < boxCount; i++) { Add(boxes[i].Box); boxes[i] = default; }
        boxCount = list.Count;
        return structure;
    }

    // ---- boxes ----

    private static RectF Grow(RectF r) => new(r.X - Pad, r.Y - Pad, r.Width + 2 * Pad, r.Height + 2 * Pad);

    private static float Area(RectF r) => r.Width * r.Height;

    // A changed box, cut to the window and widened to whole pixels; one more than the list holds is merged in.
    private void Add(RectF r)
    {
        float x0 = MathF.Max(0f, MathF.Floor(r.X)), y0 = MathF.Max(0f, MathF.Floor(r.Y));
        float x1 = MathF.Min(width, MathF.Ceiling(r.Right)), y1 = MathF.Min(height, MathF.Ceiling(r.Bottom));
        if (!(x1 > x0) || !(y1 > y0)) return;
        var box = new RectF(x0, y0, x1 - x0, y1 - y0);
        for (int i = 0; i < rectCount; i++)
            if (rects[i].Overlaps(box)) { rects[i] = rects[i].Union(box); return; }
        if (rectCount == rects.Length) MergeCheapest();
        rects[rectCount++] = box;
    }

    // The two boxes whose common box adds the least area, and that area.
    private float CheapestPair(out int bi, out int bj)
    {
        bi = 0; bj = 1;
        float best = float.MaxValue;
        for (int i = 0; i < rectCount; i++)
            for (int j = i + 1; j < rectCount; j++)
            {
                float extra = Area(rects[i].Union(rects[j])) - Area(rects[i]) - Area(rects[j]);
                if (extra < best) { best = extra; bi = i; bj = j; }
            }
        return best;
    }

    private void MergeCheapest()
    {
        CheapestPair(out int i, out int j);
        rects[i] = rects[i].Union(rects[j]);
        rects[j] = rects[--rectCount];
    }

    // Down to the most boxes a frame draws, overlaps joined; true when they cover so much that drawing all is cheaper.
    private bool Merge()
    {
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < rectCount && !joined; i++)
                for (int j = i + 1; j < rectCount && !joined; j++)
                    if (rects[i].Overlaps(rects[j])) { rects[i] = rects[i].Union(rects[j]); rects[j] = rects[--rectCount]; joined = true; }
        }
        while (rectCount > MostRects) MergeCheapest();
        // Each box is a pass of its own with every draw call that reaches it: boxes are joined while that adds
        // less area than a pass costs.
        while (rectCount > 1 && CheapestPair(out _, out _) < PassShare * width * height) MergeCheapest();
        float area = 0f;
        for (int i = 0; i < rectCount; i++) area += Area(rects[i]);
        return area > WholeShare * width * height;
    }
}
