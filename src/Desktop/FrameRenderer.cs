// One window frame: the 3D cameras, the user interface on top, an optional screenshot, then present. A frame
// that changes little is drawn into a kept picture of the last one, only where it changed, and copied out.
using Raylib_cs;
using Serpentine.Desktop.Rendering;
using Serpentine.Desktop.UI;
using Serpentine.Engine;
using Serpentine.Engine.UI;

namespace Serpentine.Desktop;

internal sealed class FrameRenderer : IFrameRenderer
{
    private readonly SceneRenderer scene;
    private readonly UiDrawer ui;
    private readonly string? screenshotPath;
    private readonly int[] shotFrames;
    private int lastShot;
    private readonly FrameDamage damage = new();
    // The last frame's picture; valid while it holds exactly what the window showed.
    private RenderTexture2D kept;
    private bool keptValid;
    // Frames in a row that changed all over: past a few, the window draws straight to the screen.
    private int busy;
    private const int BusyFrames = 2;
    // Frames in a row that changed in places only (or not at all): from this many on, the picture is kept.
    private int still;
    private const int StillFrames = 5;

    /// <summary>Whether frames that change little reuse the last picture (on by default; tests count whole frames without it).</summary>
    public bool KeepPicture { get; init; } = true;

    /// <summary>The simulation frame the coming draw shows (set by the host; screenshot frames count these).</summary>
    public int FrameNumber { get; set; }
    /// <summary>Set by the host when the coming frame is the last one of the run.</summary>
    public bool LastFrame { get; set; }
    public bool Captured { get; private set; }
    /// <summary>False leaves the user interface out (the bench times the 3D drawing alone).</summary>
    public bool DrawInterface { get; init; } = true;
    public SceneRenderer Scene => scene;

    public FrameRenderer(Runtime rt, string? screenshotPath, int[]? shotFrames = null)
    {
        this.shotFrames = shotFrames ?? Array.Empty<int>();
        scene = new SceneRenderer(rt);
        ui = new UiDrawer(rt);
        damage.MeasureText = ui.MeasureText;
        this.screenshotPath = screenshotPath;
    }

    public void Render(Runtime rt)
    {
        Raylib.BeginDrawing();
        Draw(rt);
        // A frame drawn twice (no step between) is saved once.
        if (screenshotPath != null && FrameNumber != lastShot && Array.IndexOf(shotFrames, FrameNumber) >= 0)
        {
            lastShot = FrameNumber;
            Capture(rt, FramePath(screenshotPath, FrameNumber), last: false);
        }
        // A quit asked for during this frame makes it the last one.
        if (screenshotPath != null && (LastFrame || rt.App.QuitRequested)) Capture(rt, screenshotPath, last: true);
        Raylib.EndDrawing();
    }

    private void Draw(Runtime rt)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        damage.Blend = scene.Blend;
        // A capture records the draws a frame hands the GPU, to be replayed without the engine: drawn straight.
        bool keep = KeepPicture && DrawCapture.Current == null;
        if (keep) damage.Update(rt, w, h);
        else damage.Forget();
        busy = !keep || damage.Whole ? busy + 1 : 0;
        still = busy == 0 ? still + 1 : 0;
        // The picture is kept once it has held still for a while (a screen the player reads) and given up after a
        // few frames changing everywhere. A level, whose camera moves from its first frame, never draws into the
        // kept picture: that would compile every one of its materials' programs a second time for the picture's
        // format, about 10 MB of the rasterizer's memory for nothing.
        bool straight = keptValid ? busy > BusyFrames : still < StillFrames;
        if (!keep || straight || w <= 0 || h <= 0)
        {
            // Changing everywhere (a level's moving camera): straight to the screen, nothing kept, and the kept
            // picture's memory (colour and depth the size of the window) given back until a still screen wants it.
            keptValid = false;
            if (kept.Id != 0 && busy > BusyFrames) { Raylib.UnloadRenderTexture(kept); kept = default; }
            scene.Render(rt);
            if (DrawInterface) ui.Draw(rt);
            return;
        }
        if (kept.Texture.Width != w || kept.Texture.Height != h) Resize(w, h);
        Raylib.BeginTextureMode(kept);
        var rects = damage.Rects;
        if (damage.Whole || !keptValid)
        {
            if (damage.Whole) rt.Ui.Refresh();
            scene.Render(rt);
            if (DrawInterface) ui.Draw(rt, new RectF(0, 0, w, h));
            keptValid = true;
        }
        else
        {
            // Only the boxes that changed; with none, the kept picture as it is (and the renderer's figures stay
            // those of the picture shown).
            for (int i = 0; i < rects.Length; i++)
            {
                var r = rects[i];
                int x = (int)r.X, y = (int)r.Y, rw = (int)r.Width, rh = (int)r.Height;
                scene.SetClip(x, h - (y + rh), rw, rh);
                scene.Render(rt);
                scene.ClearClip();
                if (DrawInterface) ui.Draw(rt, r);
            }
        }
        Raylib.EndTextureMode();
        PictureCopy.ToWindow(kept, w, h);
    }

    private void Resize(int w, int h)
    {
        if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
        kept = Raylib.LoadRenderTexture(w, h);
        keptValid = false;
        damage.Forget();
    }

    /// <summary>"shot.png" for frame 40 is "shot-40.png".</summary>
    public static string FramePath(string path, int frame) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{frame}{Path.GetExtension(path)}");

    private void Capture(Runtime rt, string screenshotPath, bool last)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(screenshotPath!);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!(bool)Raylib.ExportImage(image, full)) rt.Log.Write($"could not save the screenshot to {full}");
            else if (last) Captured = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            rt.Log.Write($"could not save the screenshot to {screenshotPath}: {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Unload()
    {
        if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
        kept = default;
        ui.Unload();
        scene.Unload();
    }
}
