// The desktop host: opens the window, polls the devices, steps the runtime each frame and draws it.
using System.Numerics;
using Raylib_cs;
using Serpentine.Desktop.Audio;
using Serpentine.Desktop.Rendering;
using Serpentine.Engine;

namespace Serpentine.Desktop;

public sealed class DesktopHost
{
    public const string Title = "Serpentine";
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;
    /// <summary>Exit code when the options' preparation said no (it gave its own message).</summary>
    public const int PreparationFailedExitCode = 2;

    private readonly DesktopOptions options;

    public DesktopHost(DesktopOptions options) { this.options = options; }
    public DesktopHost() : this(new DesktopOptions()) { }

    /// <summary>Frames stepped by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }
    /// <summary>What the last frame drew.</summary>
    public RenderStats LastStats { get; private set; }
    /// <summary>Called after every frame with the frame number (benchmarks time frames with it).</summary>
    public Action<int>? AfterFrame { get; set; }

    /// <summary>
    /// Runs <paramref name="runtime"/> in a window until it quits, the window is closed or the frame limit
    /// is reached. Returns 0, or <see cref="NoDisplayExitCode"/> (with one line on standard error) when
    /// there is no display.
    /// </summary>
    public int Run(Runtime runtime)
    {
        var err = options.ErrorOutput ?? Console.Error;
        var preparing = options.Prepare is { } prepare ? Task.Run(prepare) : null;
        if (!DisplayCheck.Available(out var why))
        {
            if (preparing != null && !preparing.GetAwaiter().GetResult()) return PreparationFailedExitCode;
            err.WriteLine($"Serpentine cannot open its window: {why}.");
            return NoDisplayExitCode;
        }

        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!(bool)Raylib.IsWindowReady())
        {
            if (preparing != null && !preparing.GetAwaiter().GetResult()) return PreparationFailedExitCode;
            err.WriteLine("Serpentine cannot open its window: the window system refused it.");
            return NoDisplayExitCode;
        }
        // Escape belongs to the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        PressQueue.Install();
        Raylib.SetWindowMinSize(320, 180);
        FitLargestMonitor(err);
        if (!options.VSync) Raylib.SetTargetFPS(0);
        else
        {
            // Where the driver ignores vsync (virtual screens, some software renderers) the frame rate
            // is held at the monitor's instead of spinning.
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        }

        if (preparing != null && !preparing.GetAwaiter().GetResult())
        {
            PressQueue.Uninstall();
            Raylib.CloseWindow();
            return PreparationFailedExitCode;
        }

        var previousRenderer = runtime.Renderer;
        var previousInput = runtime.InputSource;
        FrameRenderer? frame = null;
        var audio = new AudioBackend();
        try
        {
            frame = new FrameRenderer(runtime, options.ScreenshotPath, options.ScreenshotFrames);
            audio.Init(options.Mute, runtime.Log);
            runtime.Renderer = frame;
            runtime.InputSource = options.Input ?? new DeviceInput();
            Loop(runtime, frame, audio);
        }
        finally
        {
            runtime.Settings.Save();
            audio.Shutdown();
            frame?.Unload();
            runtime.Renderer = previousRenderer;
            runtime.InputSource = previousInput;
            PressQueue.Uninstall();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private void Loop(Runtime rt, FrameRenderer frame, AudioBackend audio)
    {
        FramesRun = 0;
        int limit = options.FrameLimit;
        while (true)
        {
            if (Raylib.WindowShouldClose() || rt.App.QuitRequested) break;
            if (limit > 0 && FramesRun >= limit) break;
            PressQueue.NextFrame();
            HandleWindowKeys();
            rt.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            float dt = options.FixedDt ? DesktopOptions.FixedStep : Raylib.GetFrameTime();
            frame.LastFrame = limit > 0 && FramesRun + 1 >= limit;
            // Input, the frame's passes and the drawing (BeginDrawing to EndDrawing) all happen in Step.
            rt.Step(dt);
            audio.Update(rt);
            FramesRun++;
            LastStats = frame.Scene.Stats;
            AfterFrame?.Invoke(FramesRun);
        }
        // Closed from outside before the last frame was captured: draw it once more for the screenshot.
        if (options.ScreenshotPath != null && !frame.Captured)
        {
            frame.LastFrame = true;
            frame.Render(rt);
        }
    }

    /// <summary>
    /// A window asked for larger than every monitor (the command line only caps a side at 8192) is shrunk
    /// to the largest monitor's size, one side at a time, with one line on standard error.
    /// </summary>
    private static void FitLargestMonitor(TextWriter err)
    {
        int maxW = 0, maxH = 0;
        for (int m = Raylib.GetMonitorCount() - 1; m >= 0; m--)
        {
            maxW = Math.Max(maxW, Raylib.GetMonitorWidth(m));
            maxH = Math.Max(maxH, Raylib.GetMonitorHeight(m));
        }
        // No monitor reported (some virtual setups): nothing to go by.
        if (maxW <= 0 || maxH <= 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= maxW && h <= maxH) return;
        int fitW = Math.Min(w, maxW), fitH = Math.Min(h, maxH);
        Raylib.SetWindowSize(fitW, fitH);
        err.WriteLine($"serpentine: a {w}x{h} window is larger than the largest monitor ({maxW}x{maxH}); using {fitW}x{fitH}");
    }

    /// <summary>F11 and Alt+Enter switch between the window and borderless fullscreen.</summary>
    private static void HandleWindowKeys()
    {
        var presses = PressQueue.Frame;
        for (int i = 0; i < presses.Length; i++)
        {
            var p = presses[i];
            if (p.Key == KeyboardKey.F11 || (p.Alt && p.Key is KeyboardKey.Enter or KeyboardKey.KpEnter))
                Raylib.ToggleBorderlessWindowed();
        }
    }
}
