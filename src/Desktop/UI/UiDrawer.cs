// Draws the user interface over the 3D picture: canvases in sorting order, then the immediate-mode boxes.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine;
using Serpentine.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Serpentine.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Image = Serpentine.Engine.UI.Image;

namespace Serpentine.Desktop.UI;

/// <summary>
/// Call <see cref="Draw"/> inside BeginDrawing/EndDrawing after the 3D pass. It lays the UI out at
/// the runtime's screen size (which the host keeps equal to the window's), so the UI scales with the
/// window from its reference resolution and keeps its anchors. Images are plain colour quads or
/// textures tinted by their colour; texts use a system TrueType font at the exact drawn size; a
/// button's own graphic is tinted by its hover and press state; children of a scroll view are cut
/// to its viewport. Colour channels are clamped only here, so an alpha of 255 draws opaque.
/// </summary>
public sealed unsafe class UiDrawer
{
    private static readonly RColor BoxFill = new(24, 24, 24, 170);
    private static readonly RColor BoxEdge = new(235, 235, 235, 90);

    private readonly FontCache fonts = new();
    private readonly Utf8Cache strings = new();
    private readonly UiTextures textures = new();
    private RectF scissor;
    private bool scissorOn;
    // The part of the window this pass draws (all of it unless the window redraws only what changed).
    private RectF pass, whole;
    private readonly Func<string, float, Vector2> measure;

    /// <summary>Elements, texts and boxes drawn in the last frame.</summary>
    public int ImagesDrawn { get; private set; }
    public int TextsDrawn { get; private set; }
    public int BoxesDrawn { get; private set; }
    public FontCache Fonts => fonts;
    public Utf8Cache Strings => strings;

    public UiDrawer(Runtime rt)
    {
        if (fonts.FontPath == null) rt.Log.Write("ui: no TrueType font found; texts use the built-in font");
        measure = Measure;
    }

    /// <summary>Measures a text as it is drawn at this size (the same cache the drawing uses).</summary>
    public Func<string, float, Vector2> MeasureText => measure;

    /// <summary>Lays the interface out and draws all of it.</summary>
    public void Draw(Runtime rt)
    {
        rt.Ui.Refresh();
        Draw(rt, new RectF(0, 0, rt.ScreenSize.X, rt.ScreenSize.Y));
    }

    /// <summary>Draws the interface as last laid out, only inside <paramref name="area"/> (window pixels, origin top left).</summary>
    public void Draw(Runtime rt, RectF area)
    {
        ImagesDrawn = TextsDrawn = BoxesDrawn = 0;
        var ui = rt.Ui;
        var screen = new RectF(0, 0, rt.ScreenSize.X, rt.ScreenSize.Y);
        pass = area.Intersect(screen);
        whole = screen;
        if (pass.Width <= 0 || pass.Height <= 0) return;
        scissorOn = false;
        var nodes = ui.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            var g = n.Graphic;
            if (g == null) continue;
            if (n.Rect.Width <= 0 || n.Rect.Height <= 0) continue;
            if (n.Clip.Width <= 0 || n.Clip.Height <= 0) continue;
            // Scrolled out of its scroll view: nothing of it would show.
            if (!n.Rect.Overlaps(n.Clip)) continue;
            var clip = n.Clip.Intersect(pass);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            // A text may reach past its box, so only an image is left out by its box alone.
            if (g is Image && !n.Rect.Overlaps(clip)) continue;
            if (g is Text tx && !Reaches(tx, n.Rect, n.Scale, clip)) continue;
            Clip(clip, screen);
            var c = g.color;
            if (n.Button != null) c *= n.Button.CurrentTint;
            if (g is Image img) DrawImage(img, n.Rect, c);
            else if (g is Text t) DrawText(t, n.Rect, c, n.Scale);
        }
        Clip(pass, screen);
        DrawFocus(rt.Ui);
        DrawBoxes(rt.Gui);
        if (scissorOn) { EndScissorMode(); scissorOn = false; }
        textures.EndFrame();
    }

    private void Clip(RectF clip, RectF screen)
    {
        bool whole = clip.X <= screen.X && clip.Y <= screen.Y && clip.Right >= screen.Right && clip.Bottom >= screen.Bottom;
        if (whole)
        {
            if (scissorOn) { EndScissorMode(); scissorOn = false; }
            return;
        }
        if (scissorOn && clip == scissor) return;
        if (scissorOn) EndScissorMode();
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        BeginScissorMode(x, y, (int)MathF.Ceiling(clip.Right) - x, (int)MathF.Ceiling(clip.Bottom) - y);
        scissor = clip;
        scissorOn = true;
    }

    private void DrawImage(Image img, RectF r, EngineColor c)
    {
        var tint = ToRaylib(c);
        if (tint.A == 0) return;
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (img.texture == null) DrawRectangleRec(dest, tint);
        else
        {
            var gpu = textures.Get(img.texture);
            DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), dest, Vector2.Zero, 0f, tint);
        }
        ImagesDrawn++;
    }

    private void DrawText(Text t, RectF r, EngineColor c, float scale)
    {
        var s = t.text;
        if (string.IsNullOrEmpty(s)) return;
        var tint = ToRaylib(c);
        if (tint.A == 0) return;
        float size = MathF.Max(1f, t.fontSize * scale);
        var m = Measure(s, size);
        var at = UiLayout.Align(t.alignment, r, m);
        DrawLabel(s, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, tint);
        TextsDrawn++;
    }

    private void DrawLabel(string s, Vector2 at, float size, RColor tint)
    {
        var font = fonts.Get(size);
        var e = strings.Get(s);
        fixed (byte* p = e.Bytes) DrawTextEx(font, (sbyte*)p, at, size, fonts.Spacing(size), tint);
    }

    // Whether any of a text's drawn lines fall inside the part of the window being drawn.
    private bool Reaches(Text t, RectF r, float scale, RectF clip)
    {
        if (string.IsNullOrEmpty(t.text)) return false;
        if (pass == whole) return true;
        var m = Measure(t.text, MathF.Max(1f, t.fontSize * scale));
        var at = UiLayout.Align(t.alignment, r, m);
        // A pixel or two of glyph edge past the measured box.
        return new RectF(at.X - 2, at.Y - 2, m.X + 4, m.Y + 4).Overlaps(clip);
    }

    // The drawn size of a text, measured once per string and size.
    private Vector2 Measure(string s, float size)
    {
        var font = fonts.Get(size);
        float spacing = fonts.Spacing(size);
        var e = strings.Get(s);
        if (e.MeasuredSize == size && e.MeasuredFont == font.Texture.Id) return e.Measured;
        fixed (byte* p = e.Bytes)
        {
            var m = MeasureTextEx(font, (sbyte*)p, size, spacing);
            e.Measured = m; e.MeasuredSize = size; e.MeasuredFont = (int)font.Texture.Id;
            return m;
        }
    }

    private static readonly RColor FocusEdge = new(255, 220, 90, 255);

    // The element the keys walk to wears a bright frame.
    private static void DrawFocus(UiSystem ui)
    {
        var go = ui.Focus.Focused;
        if (go == null) return;
        var nodes = ui.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Object != go) continue;
            var r = nodes[i].Rect;
            float t = MathF.Max(2f, 3f * nodes[i].Scale);
            DrawRectangleLinesEx(new Rectangle(r.X - t, r.Y - t, r.Width + 2 * t, r.Height + 2 * t), t, FocusEdge);
            return;
        }
    }

    private void DrawBoxes(ImmediateGui gui)
    {
        var boxes = gui.Boxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var rect = new Rectangle(b.Rect.X, b.Rect.Y, b.Rect.Width, b.Rect.Height);
            DrawRectangleRec(rect, BoxFill);
            DrawRectangleLinesEx(rect, 1f, BoxEdge);
            if (!string.IsNullOrEmpty(b.Label))
            {
                float size = UiLayout.BoxLabelSize(b.Rect.Height);
                var m = Measure(b.Label, size);
                // The label sits in the middle of the box.
                var at = UiLayout.Align(TextAnchor.MiddleCenter, b.Rect, m);
                DrawLabel(b.Label, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, RColor.White);
            }
            BoxesDrawn++;
        }
    }

    private static RColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Unload()
    {
        fonts.Unload();
        textures.Unload();
        strings.Clear();
    }
}
