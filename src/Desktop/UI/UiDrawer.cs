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
    // A box's label fills most of its height (a 40 px box reads at 24 px), up to 24 px.
    private const float BoxLabelSize = 24f, BoxLabelShare = 0.6f;
    private static readonly RColor BoxFill = new(24, 24, 24, 170);
    private static readonly RColor BoxEdge = new(235, 235, 235, 90);

    private readonly FontCache fonts = new();
    private readonly Utf8Cache strings = new();
    private readonly UiTextures textures = new();
    private RectF scissor;
    private bool scissorOn;

    /// <summary>Elements, texts and boxes drawn in the last frame.</summary>
    public int ImagesDrawn { get; private set; }
    public int TextsDrawn { get; private set; }
    public int BoxesDrawn { get; private set; }
    public FontCache Fonts => fonts;
    public Utf8Cache Strings => strings;

    public UiDrawer(Runtime rt)
    {
        if (fonts.FontPath == null) rt.Log.Write("ui: no TrueType font found; texts use the built-in font");
    }

    public void Draw(Runtime rt)
    {
        ImagesDrawn = TextsDrawn = BoxesDrawn = 0;
        var ui = rt.Ui;
        ui.Refresh();
        var screen = new RectF(0, 0, rt.ScreenSize.X, rt.ScreenSize.Y);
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
            if (n.Rect.Right <= n.Clip.X || n.Rect.X >= n.Clip.Right || n.Rect.Bottom <= n.Clip.Y || n.Rect.Y >= n.Clip.Bottom) continue;
            Clip(n.Clip, screen);
            var c = g.color;
            if (n.Button != null) c *= n.Button.CurrentTint;
            if (g is Image img) DrawImage(img, n.Rect, c);
            else if (g is Text t) DrawText(t, n.Rect, c, n.Scale);
        }
        if (scissorOn) { EndScissorMode(); scissorOn = false; }
        DrawBoxes(rt.Gui);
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
        var font = fonts.Get(size);
        float spacing = fonts.Spacing(size);
        var e = strings.Get(s);
        Vector2 m;
        fixed (byte* p = e.Bytes)
        {
            if (e.MeasuredSize == size && e.MeasuredFont == font.Texture.Id) m = e.Measured;
            else
            {
                m = MeasureTextEx(font, (sbyte*)p, size, spacing);
                e.Measured = m; e.MeasuredSize = size; e.MeasuredFont = (int)font.Texture.Id;
            }
            var at = Align(t.alignment, r, m);
            DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, spacing, tint);
        }
        TextsDrawn++;
    }

    private static Vector2 Align(TextAnchor a, RectF r, Vector2 m)
    {
        int col = (int)a % 3, row = (int)a / 3;
        float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - m.X) / 2 : r.Right - m.X;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - m.Y) / 2 : r.Bottom - m.Y;
        return new Vector2(x, y);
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
                float size = MathF.Max(1f, MathF.Min(BoxLabelSize, MathF.Round(b.Rect.Height * BoxLabelShare)));
                var font = fonts.Get(size);
                float spacing = fonts.Spacing(size);
                var e = strings.Get(b.Label);
                fixed (byte* p = e.Bytes)
                {
                    var m = MeasureTextEx(font, (sbyte*)p, size, spacing);
                    // The label sits in the middle of the box.
                    var at = new Vector2(MathF.Round(b.Rect.X + (b.Rect.Width - m.X) / 2), MathF.Round(b.Rect.Y + (b.Rect.Height - m.Y) / 2));
                    DrawTextEx(font, (sbyte*)p, at, size, spacing, RColor.White);
                }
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
