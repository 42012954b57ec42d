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
    private readonly int[] shotFrames;
    private int lastShot;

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
        this.screenshotPath = screenshotPath;
    }

    public void Render(Runtime rt)
    {
        Raylib.BeginDrawing();
        scene.Render(rt);
        if (DrawInterface) ui.Draw(rt);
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
        ui.Unload();
        scene.Unload();
    }
}
