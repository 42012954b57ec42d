// Copies a kept picture (a render texture) to the window as it is: the driver's framebuffer copy when the
// window library exposes it, else a quad drawn with blending off.
using System.Numerics;
using Raylib_cs;

namespace Serpentine.Desktop.Rendering;

internal static unsafe class PictureCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBit = 0x4000, Nearest = 0x2600;
    private static nint* slot;
    private static bool looked;

    /// <summary>Call outside texture mode, inside BeginDrawing; the picture must be the window's size.</summary>
    public static void ToWindow(RenderTexture2D picture, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        if (!looked) { looked = true; slot = GlEntry.Slot("glad_glBlitFramebuffer"); }
        if (slot != null && *slot != 0)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, picture.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)*slot)(0, 0, w, h, 0, 0, w, h, ColorBit, Nearest);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            return;
        }
        // A render texture reads back upside down: drawn with a negative height.
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
