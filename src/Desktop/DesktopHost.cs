// The desktop host: opens the window, polls the devices, steps the simulation at a fixed 1/60 s from the real
// time that passed, and draws once a loop, as often as the display lets it.
using System.Numerics;
using Raylib_cs;
using Serpentine.Desktop.Audio;
using Serpentine.Desktop.Rendering;
using Serpentine.Engine;
using Serpentine.Engine.Time;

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

    /// <summary>Simulation frames stepped by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }
    /// <summary>Frames drawn by the last <see cref="Run"/>.</summary>
    public int FramesDrawn { get; private set; }
    /// <summary>What the last frame drew.</summary>
    public RenderStats LastStats { get; private set; }
    /// <summary>Called after every drawn frame with the simulation frames run so far (benchmarks time frames with it).</summary>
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
        var icons = WindowIcon.PaintForWindow();
        if (!DisplayCheck.Available(out var why))
        {
            if (preparing != null && !preparing.GetAwaiter().GetResult()) return PreparationFailedExitCode;
            err.WriteLine($"Serpentine cannot open its window: {why}.");
            return NoDisplayExitCode;
        }

        // Before the window: the software renderer reads its thread count when it loads.
        RasterThreads.Apply();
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
        WindowIcon.Apply(icons);
        PressQueue.Install();
        runtime.Log.Write(PressQueue.Hooked ? "input: every press kept (taken as it arrives)" : "input: presses polled once a drawn frame (a click let go within one frame is missed)");
        Raylib.SetWindowMinSize(320, 180);
        FitLargestMonitor(err);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        runtime.Window.Fullscreen = options.Fullscreen;
        runtime.Window.VSync = options.VSync;
        vsyncOn = options.VSync;
        SetFrameCap(vsyncOn);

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
            frame = new FrameRenderer(runtime, options.ScreenshotPath, options.ScreenshotFrames) { DrawInterface = options.DrawInterface, KeepPicture = options.KeepPicture };
            audio.Init(options.Mute, runtime.Log);
            runtime.Renderer = frame;
            runtime.InputSource = options.Input ?? new DeviceInput();
            double start = Raylib.GetTime();
            Loop(runtime, frame, audio);
            double seconds = Raylib.GetTime() - start;
            runtime.Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"window: {FramesRun} frames simulated, {FramesDrawn} drawn in {seconds:F1} s ({(seconds > 0 ? FramesDrawn / seconds : 0):F0} drawn a second)"));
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

    /// <summary>Most simulation steps one drawn frame runs; a longer stall is dropped (the game slows rather than spirals).</summary>
    public const int MaxStepsPerDraw = 4;

    // Each pass draws one frame. Before it, the real time since the last pass buys whole simulation steps of
    // 1/60 s (with --fixed-dt exactly one): none when the display is faster than that, several when it is
    // slower. The input of each step is filled at its start; presses wait for the next step that comes.
    // Each step starts by keeping the poses it starts from; the frame then draws moving things between those
    // and the step's own by the time held toward the next step, so a fast display shows a new pose every
    // frame. Drawing changes no state, so a run plays the same however its steps fall into drawn frames.
    private void Loop(Runtime rt, FrameRenderer frame, AudioBackend audio)
    {
        FramesRun = FramesDrawn = 0;
        int limit = options.FrameLimit;
        var clock = new FixedStepAccumulator(DesktopOptions.FixedStep, MaxStepsPerDraw);
        double last = Raylib.GetTime();
        using var trace = DrawTrace.FromEnvironment(rt);
        while (true)
        {
            if (Raylib.WindowShouldClose() || rt.App.QuitRequested) break;
            if (limit > 0 && FramesRun >= limit) break;
            double now = Raylib.GetTime();
            PressQueue.Collect();
            rt.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A frame limit or a screenshot frame is met exactly: the steps after it wait for the next draw.
            int most = StepsUntilDue(limit);
            // The game speed scales the real time that buys steps, not the steps: each step is the same at any speed.
            int steps = options.FixedDt ? Math.Min(1, most) : rt.Pace.Advance(clock, now - last, most);
            last = now;
            for (int i = 0; i < steps && !rt.App.QuitRequested; i++)
            {
                PressQueue.NextStep();
                HandleWindowKeys(rt);
                ApplyWindowSwitches(rt);
                rt.Scene.KeepPoses();
                rt.Simulate(DesktopOptions.FixedStep);
                audio.Update(rt);
                FramesRun++;
            }
            frame.FrameNumber = FramesRun;
            frame.LastFrame = limit > 0 && FramesRun >= limit;
            float blend = options.FixedDt ? 1f : DrawBlend(clock);
            frame.Scene.Blend = blend;
            trace?.BeforeDraw(rt, frame.Scene);
            rt.Draw();
            FramesDrawn++;
            trace?.AfterDraw(frame.Scene, FramesDrawn, FramesRun, blend, now);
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

    // How far the time held toward the next step has come: the drawn frame lies that far between the last step's
    // start and end. A step taken a little early (the accumulator's tolerance) leaves it a little below 0, drawn
    // by reaching back along the same motion, so the frames after it keep even steps.
    private static float DrawBlend(FixedStepAccumulator clock) =>
        (float)Math.Clamp(clock.Held / clock.Step, -clock.Tolerance / clock.Step, 1.0);

    // Steps that may run before the next frame that has to be drawn (the last one, or one to be saved).
    private int StepsUntilDue(int limit)
    {
        int most = limit > 0 ? limit - FramesRun : int.MaxValue;
        var shots = options.ScreenshotPath != null ? options.ScreenshotFrames : Array.Empty<int>();
        for (int i = 0; i < shots.Length; i++)
            if (shots[i] > FramesRun) most = Math.Min(most, shots[i] - FramesRun);
        return most;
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
    private static void HandleWindowKeys(Runtime rt)
    {
        var presses = PressQueue.Frame;
        for (int i = 0; i < presses.Length; i++)
        {
            var p = presses[i];
            if (p.Key == KeyboardKey.F11 || (p.Alt && p.Key is KeyboardKey.Enter or KeyboardKey.KpEnter))
                rt.Window.Fullscreen = !rt.Window.Fullscreen;
        }
    }

    private bool vsyncOn;

    // The settings screen changes these while the game runs.
    private void ApplyWindowSwitches(Runtime rt)
    {
        if (rt.Window.Fullscreen != (bool)Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (rt.Window.VSync == vsyncOn) return;
        vsyncOn = rt.Window.VSync;
        if (vsyncOn) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        SetFrameCap(vsyncOn);
    }

    // Where the driver ignores vsync (virtual screens, some software renderers) the frame rate is held at the
    // monitor's instead of spinning; --max-fps caps it lower (or caps an unsynchronised window).
    private void SetFrameCap(bool vsync)
    {
        int cap = options.MaxFps;
        if (vsync)
        {
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (hz <= 0) hz = 60;
            cap = cap > 0 ? Math.Min(cap, hz) : hz;
        }
        Raylib.SetTargetFPS(cap);
    }
}
