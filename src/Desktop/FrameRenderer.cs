// One window frame: the 3D cameras, the user interface on top, an optional screenshot, then present.
using Raylib_cs;
using Serpentine.Desktop.Rendering;
using Serpentine.Desktop.UI;
using Serpentine.Engine;

namespace Serpentine.Desktop;

internal sealed class FrameRenderer : IFrameRenderer
{
    private readonly SceneRenderer scene;
    private readonly UiDrawer ui;
    private readonly string? screenshotPath;

    /// <summary>Set by the host when the coming frame is the last one of the run.</summary>
    public bool LastFrame { get; set; }
    public bool Captured { get; private set; }
    public SceneRenderer Scene => scene;

    public FrameRenderer(Runtime rt, string? screenshotPath)
    {
        scene = new SceneRenderer(rt);
        ui = new UiDrawer(rt);
        this.screenshotPath = screenshotPath;
    }

    public void Render(Runtime rt)
    {
        Raylib.BeginDrawing();
        scene.Render(rt);
        ui.Draw(rt);
        // A quit asked for during this frame makes it the last one.
        if (screenshotPath != null && (LastFrame || rt.App.QuitRequested)) Capture(rt);
        Raylib.EndDrawing();
    }

    private void Capture(Runtime rt)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(screenshotPath!);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!(bool)Raylib.ExportImage(image, full)) rt.Log.Write($"could not save the screenshot to {full}");
            else Captured = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            rt.Log.Write($"could not save the screenshot to {screenshotPath}: {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Unload()
    {
        ui.Unload();
        scene.Unload();
    }
}
