// An outer clip for a whole 3D pass: when only part of the window needs drawing again, every camera's clear and
// draws are kept inside it (window pixels, origin bottom left, as the viewport counts them).
using Raylib_cs;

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

    /// <summary>Marks a frame the window shows from what it kept: nothing was drawn, so nothing is counted.</summary>
    internal void NothingDrawn() => stats = default;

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
