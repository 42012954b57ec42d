// An outer clip for a whole 3D pass: when only part of the window needs drawing again, every camera's clear and
// draws are kept inside it (window pixels, origin bottom left, as the viewport counts them).
using Raylib_cs;
using Serpentine.Engine.UI;

namespace Serpentine.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private bool clipOn;
    private int clipX, clipY, clipW, clipH;

    /// <summary>Keeps the coming passes inside this rectangle (origin bottom left) until <see cref="ClearClip"/>.</summary>
    public void SetClip(int x, int y, int w, int h)
    {
        clipOn = true;
        clipX = x; clipY = y; clipW = w; clipH = h;
    }

    public void ClearClip() => clipOn = false;

    // A viewport the outer clip leaves nothing of: its camera would draw nothing that shows.
    private bool ClippedAway(int x, int y, int w, int h) =>
        clipOn && !new RectF(x, y, w, h).Overlaps(new RectF(clipX, clipY, clipW, clipH));

    // Culls to the outer clip's part of the viewport only (what lies outside it could not show), leaving the
    // drawing itself as it is: maps that part of the viewport to the whole of the clip space.
    private System.Numerics.Matrix4x4 ClipCulling(int x, int y, int w, int h)
    {
        var m = System.Numerics.Matrix4x4.Identity;
        if (!clipOn || w <= 0 || h <= 0) return m;
        float x0 = Math.Max(x, clipX), x1 = Math.Min(x + w, clipX + clipW), y0 = Math.Max(y, clipY), y1 = Math.Min(y + h, clipY + clipH);
        if (x1 <= x0 || y1 <= y0) return m;
        float nx0 = 2f * (x0 - x) / w - 1f, nx1 = 2f * (x1 - x) / w - 1f, ny0 = 2f * (y0 - y) / h - 1f, ny1 = 2f * (y1 - y) / h - 1f;
        float sx = (nx1 - nx0) / 2f, sy = (ny1 - ny0) / 2f;
        m.M11 = 1f / sx; m.M41 = -(nx0 + nx1) / 2f / sx;
        m.M22 = 1f / sy; m.M42 = -(ny0 + ny1) / 2f / sy;
        return m;
    }

    // A camera's own scissor (or none), narrowed to the outer clip.
    private void Scissor(bool partial, int x, int y, int w, int h)
    {
        if (!partial && !clipOn) { Rlgl.DisableScissorTest(); return; }
        if (!partial) { x = clipX; y = clipY; w = clipW; h = clipH; }
        else if (clipOn)
        {
            int x1 = Math.Min(x + w, clipX + clipW), y1 = Math.Min(y + h, clipY + clipH);
            x = Math.Max(x, clipX); y = Math.Max(y, clipY);
            w = Math.Max(0, x1 - x); h = Math.Max(0, y1 - y);
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }
}
