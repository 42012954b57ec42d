// Hands what has been submitted so far to the rasterizer. A software renderer bins the frame's triangles on
// the thread that draws and only starts its rasterizer threads when the frame is flushed, which without this is
// the swap at the end: the drawing thread then waits while they fill every pixel. Flushing once enough work is
// binned lets them fill one part of the frame while the next is submitted. On a graphics card a flush is cheap
// and changes nothing; the picture is the same either way (the work is done in the order it was given).
using Raylib_cs;

namespace Serpentine.Desktop.Rendering;

internal static unsafe class RasterHandoff
{
    /// <summary>Triangles binned before the rasterizer is given them at 1280x720. Smaller parts cost more in
    /// tiles set up and threads woken again than they win; larger ones leave the rasterizer threads idle for
    /// longer (bench render-levels: 4,000 to 8,000 about equally good on levels 1, 4 and 5, 0 the slowest).</summary>
    public const int Triangles = 4000;

    /// <summary>At most this many, on any screen.</summary>
    public const int MaxTriangles = 8000;

    private const int ReferencePixels = 1280 * 720;

    /// <summary>
    /// Triangles binned before a hand-off for a picture of this many pixels. Each hand-off costs the rasterizer
    /// work for every tile of the picture, so a larger picture takes larger parts: at 1920x1080, 8,000 drew
    /// levels 1, 4 and the canyon about 10 % faster than 4,000 in frame time and in processor time (five
    /// hand-offs a frame against three); 16,000 and a single hand-off per camera cost less processor time but
    /// more frame time, the rasterizer threads waiting while the first part is submitted.
    /// </summary>
    public static int TrianglesFor(int pixels) =>
        (int)Math.Clamp((long)Triangles * pixels / ReferencePixels, Triangles, MaxTriangles);

    private static nint* slot;
    private static bool looked;

    /// <summary>Flushes the window library's batch and then the GL pipeline, without waiting for it.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        DrawCapture.Current?.Handoff();
        if (!looked) { looked = true; slot = GlEntry.Slot("glad_glFlush"); }
        if (slot != null && *slot != 0) ((delegate* unmanaged<void>)*slot)();
    }
}
