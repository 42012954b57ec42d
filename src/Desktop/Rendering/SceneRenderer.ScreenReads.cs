// Cameras asked to draw at once (before the frame's own cameras) and screen reads: textures filled from the
// picture drawn so far, uploaded at once so the cameras after them sample the new pixels.
using Raylib_cs;
using Serpentine.Engine;
using Serpentine.Engine.Rendering;
using EngineTexture = Serpentine.Engine.Rendering.Texture2D;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Desktop.Rendering;

public sealed unsafe partial class SceneRenderer
{
    private readonly List<EngineTexture> reads = new();
    private bool drawingRequested;

    private bool DrawRequested(Runtime rt, Scene scene, int w, int h)
    {
        if (drawingRequested) return false;
        drawingRequested = true;
        bool drew = false;
        var cams = scene.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.RenderRequested) continue;
            c.ClearRenderRequest();
            rt.PreCull(c);
            DrawCamera(c, scene, w, h);
            drew = true;
        }
        drawingRequested = false;
        return drew;
    }

    private void ServeScreenReads(int w, int h)
    {
        reads.Clear();
        EngineTexture.TakePendingReads(reads);
        for (int i = 0; i < reads.Count; i++)
        {
            var tex = reads[i];
            if (tex.PendingScreenRead is not { } r) continue;
            // Clip the rectangle (origin bottom left) to the screen.
            int x0 = Math.Clamp(r.X, 0, w), y0 = Math.Clamp(r.Y, 0, h);
            int x1 = Math.Clamp(r.X + r.Width, 0, w), y1 = Math.Clamp(r.Y + r.Height, 0, h);
            int rw = x1 - x0, rh = y1 - y0;
            if (rw <= 0 || rh <= 0) { tex.FinishScreenRead(); continue; }
            Rlgl.DrawRenderBatchActive();
            // Reads the bottom-left x1 by y1 pixels, rows from the top: the wanted rows are the first rh.
            byte* px = Rlgl.ReadScreenPixels(x1, y1);
            int stride = x1 * 4;
            int destX = r.DestX + (x0 - r.X);
            int destY = r.DestY + ((r.Y + r.Height) - y1);
            DrawCapture.Current?.ScreenRead(x1, y1, x0, rh, rw, destX, destY);
            for (int row = 0; row < rh; row++)
            {
                var line = new ReadOnlySpan<byte>(px + row * stride + x0 * 4, rw * 4);
                tex.WriteScreenRow(line, rw, destX, destY + row);
            }
            Raylib.MemFree(px);
            tex.FinishScreenRead();
            // Upload now, so the frame's cameras sample the new pixels.
            textures.Get(tex);
            stats.ScreenReads++;
        }
    }
}
