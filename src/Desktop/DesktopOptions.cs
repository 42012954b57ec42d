// How the desktop host runs: window size, vsync, sound, and the switches of a scripted run.
using Serpentine.Engine;

namespace Serpentine.Desktop;

public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool VSync { get; set; } = true;
    public bool Mute { get; set; }
    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int FrameLimit { get; set; }
    /// <summary>Where to save the last frame as PNG (null: no screenshot).</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Frames (from 1) that also save a screenshot, as the path with "-FRAME" before its extension.</summary>
    public int[] ScreenshotFrames { get; set; } = Array.Empty<int>();
    /// <summary>
    /// One simulation step of exactly 1/60 s per drawn frame, whatever the wall clock says (tests and benchmarks
    /// run as fast as they can); otherwise the steps follow real time, whatever the frame rate.
    /// </summary>
    public bool FixedDt { get; set; }
    /// <summary>Most frames drawn per second (0: as many as vsync allows, or as the machine can without it).</summary>
    public int MaxFps { get; set; }
    /// <summary>Scripted input used instead of the keyboard and mouse.</summary>
    public IInputSource? Input { get; set; }
    /// <summary>Draw the user interface over the 3D picture (the bench leaves it out to time the 3D drawing alone).</summary>
    public bool DrawInterface { get; set; } = true;
    /// <summary>Draw a frame that changes little into a kept picture of the last one, only where it changed (off: every frame whole, straight to the window).</summary>
    public bool KeepPicture { get; set; } = true;
    /// <summary>Open the window hidden (benchmarks); it still draws and reads back.</summary>
    public bool Hidden { get; set; }
    /// <summary>
    /// Work run on another thread while the window opens (making assets, loading the first scene); the first
    /// frame waits for it, and false ends the run with <see cref="DesktopHost.PreparationFailedExitCode"/>.
    /// </summary>
    public Func<bool>? Prepare { get; set; }
    /// <summary>Where the one-line "cannot open a window" message goes (standard error by default).</summary>
    public TextWriter? ErrorOutput { get; set; }

    /// <summary>Real seconds of one simulation step.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Parses "1280x720" (also "1280X720"); sizes from 64 to 16384.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, null, out width)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, null, out height)) return false;
        return width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
