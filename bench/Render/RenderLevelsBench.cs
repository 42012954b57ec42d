// Every shipped scene that has an author run (content/replays/NAME.txt), played by that run in the real
// window (1280x720 unless --size WxH) with vsync off and a fixed 1/60 s step, against an empty window measured
// in the same process, --runs N times (3 by default; the scenes take turns, so a busy moment of the machine
// falls on one run of several scenes rather than on every run of one): the median of the runs' median frame
// times, the 99th-percentile frame time beside it, frames per second, draw calls, triangles, mesh uploads and
// hand-offs to the rasterizer per frame, with the machine's load and core count before and after the table.
using System.Diagnostics;
using Serpentine.Desktop;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Bench;

public static class RenderLevelsBench
{
    // Frames left out at the start: shader and texture uploads, the JIT's first passes.
    internal const int Warmup = 60;
    // The empty window runs this many frames after its warm-up.
    private const int EmptyFrames = 600;
    // The menus measured beside the levels (each for as long as the empty window).
    private static readonly string[] Screens = { "menu", "levels", "shop", "settings" };
    // A level plays on this many frames after its run's last event.
    private const int AfterRun = 300;

    internal struct Result
    {
        public string Name;
        public int Frames;
        public double MedianMs, P99Ms, DrawCalls, Triangles, Uploads, Handoffs, CpuMs;
    }

    /// <summary>The command line: scene names, --size WxH, --runs N.</summary>
    public sealed class Settings
    {
        public int Width = 1280, Height = 720, Runs = 3;
        public string? Shots;
        public readonly List<string> Only = new();

        public static Settings? Parse(IReadOnlyList<string> args, TextWriter output, string command = "render-levels")
        {
            var s = new Settings();
            for (int i = 0; i < args.Count; i++)
            {
                var a = args[i];
                // render-compare saves a frame of each level as the engine and the plain loop drew it, to compare them.
                bool shots = a == "--shots" && command == "render-compare";
                if ((a is "--size" or "--runs" || shots) && i + 1 == args.Count) { output.WriteLine($"{command}: {a} needs a value"); return null; }
                if (shots) { s.Shots = args[++i]; continue; }
                if (a == "--size")
                {
                    if (!Serpentine.Desktop.DesktopOptions.TryParseSize(args[++i], out s.Width, out s.Height)) { output.WriteLine($"{command}: --size takes WIDTHxHEIGHT, not \"{args[i]}\""); return null; }
                }
                else if (a == "--runs")
                {
                    if (!int.TryParse(args[++i], out s.Runs) || s.Runs is < 1 or > 50) { output.WriteLine($"{command}: --runs takes 1 to 50, not \"{args[i]}\""); return null; }
                }
                else if (a.StartsWith("--")) { output.WriteLine($"{command}: unknown switch {a} (--size WxH, --runs N{(command == "render-compare" ? ", --shots DIR" : "")})"); return null; }
                else s.Only.Add(a);
            }
            return s;
        }
    }

    /// <summary>The machine's load averages and core count, printed beside every table of timings.</summary>
    public static string MachineLine()
    {
        string load = "?";
        try { load = string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return $"load {load} (1, 5, 15 min), {Environment.ProcessorCount} cores";
    }

    /// <summary>Prints the table (only the scenes named, when any are); 0, 1 for a bad command line, or 3 without a display.</summary>
    public static int Run(TextWriter output, IReadOnlyList<string> args)
    {
        int code = Prepare("render-levels", args, output, out var settings, out var contentDir);
        if (code != 0) return code;
        var only = settings!.Only;
        var registry = GameSetup.CreateRegistry();

        var scenes = new List<(string name, string? replay)> { ("empty window", null) };
        scenes.AddRange(Scenes(contentDir, only, screens: true));

        output.WriteLine($"rendered scenes, {settings.Width}x{settings.Height}, vsync off, fixed 1/60 s step, played by their author runs; first {Warmup} frames left out; {settings.Runs} run(s) each, taking turns");
        output.WriteLine("  before: " + MachineLine());
        var runs = new List<Result>[scenes.Count];
        for (int i = 0; i < scenes.Count; i++) runs[i] = new List<Result>(settings.Runs);
        for (int run = 0; run < settings.Runs; run++)
            for (int i = 0; i < scenes.Count; i++)
                runs[i].Add(Measure(scenes[i].name, scenes[i].replay, contentDir, registry, settings.Width, settings.Height));

        var results = new List<Result>(scenes.Count);
        for (int i = 0; i < scenes.Count; i++) results.Add(MedianRun(runs[i]));
        double empty = results[0].MedianMs;
        // CPU time is that of every thread of the process (the renderer's rasterizer threads too): the work
        // a frame costs, which other programs on the machine slow down less than they slow the frame time.
        output.WriteLine("  scene           frames   median ms   p99 ms   runs' medians        fps   x empty   draw calls   triangles   mesh uploads   handoffs   cpu ms");
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            var spread = string.Join('/', runs[i].Select(x => x.MedianMs.ToString("0.00")));
            output.WriteLine($"  {r.Name,-14} {r.Frames,7} {r.MedianMs,10:0.00} {r.P99Ms,8:0.00}   {spread,-18} {1000 / r.MedianMs,6:0} {r.MedianMs / empty,9:0.00} {r.DrawCalls,12:0.0} {r.Triangles,11:0} {r.Uploads,14:0.00} {r.Handoffs,10:0.00} {r.CpuMs,8:0.0}");
        }
        output.WriteLine("  after:  " + MachineLine());
        return 0;
    }

    /// <summary>The command line, a display and the content folder: 0, or the exit code with its line printed (1 for a bad command line, 3 without a display).</summary>
    internal static int Prepare(string command, IReadOnlyList<string> args, TextWriter output, out Settings? settings, out string contentDir)
    {
        contentDir = "";
        settings = Settings.Parse(args, output, command);
        if (settings == null) return 1;
        if (!DisplayCheck.Available(out var why))
        {
            output.WriteLine($"{command} bench skipped: {why}");
            return DesktopHost.NoDisplayExitCode;
        }
        var found = GameSetup.FindContentDir(null, out var error);
        if (found == null) { output.WriteLine($"{command}: {error}"); return 1; }
        contentDir = found;
        return 0;
    }

    /// <summary>The screens around the levels (when asked for), then every level with an author run, by number; only those named when any are.</summary>
    internal static List<(string name, string? replay)> Scenes(string contentDir, IReadOnlyList<string> only, bool screens)
    {
        var scenes = new List<(string name, string? replay)>();
        // The screens around the levels, left alone for as long as the empty window runs.
        if (screens)
            foreach (var screen in Screens)
                if (File.Exists(Path.Combine(contentDir, "scenes", screen + ".json")) && (only.Count == 0 || only.Contains(screen)))
                    scenes.Add((screen, null));
        var replays = Directory.GetFiles(Path.Combine(contentDir, "replays"), "*.txt");
        // Levels by number (2 before 10), then any other named scene.
        Array.Sort(replays, (a, b) =>
        {
            string x = Path.GetFileNameWithoutExtension(a), y = Path.GetFileNameWithoutExtension(b);
            bool nx = int.TryParse(x, out int ix), ny = int.TryParse(y, out int iy);
            return nx && ny ? ix.CompareTo(iy) : nx != ny ? (nx ? -1 : 1) : string.CompareOrdinal(x, y);
        });
        foreach (var replay in replays)
        {
            var name = Path.GetFileNameWithoutExtension(replay);
            if (!File.Exists(Path.Combine(contentDir, "scenes", name + ".json"))) continue;
            if (only.Count > 0 && !only.Contains(name)) continue;
            scenes.Add((name, replay));
        }
        return scenes;
    }

    // The run whose median is the median of the runs' (its other figures come along with it).
    internal static Result MedianRun(List<Result> runs)
    {
        var sorted = runs.OrderBy(r => r.MedianMs).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>One run of a scene in the window; <paramref name="afterFrame"/> is told each frame the host has drawn.</summary>
    internal static Result Measure(string name, string? replay, string contentDir, ComponentRegistry registry, int width, int height, Action<int>? afterFrame = null, string? shot = null, int shotFrame = 0, bool ui = true)
    {
        var rt = new Runtime(seed: 1);
        rt.Audio.Muted = true;
        rt.ScreenSize = new System.Numerics.Vector2(width, height);
        GameSetup.RegisterAssets(rt.Assets);
        rt.Scenes.Source = new ContentSceneSource(contentDir, registry);
        var options = new DesktopOptions { Width = width, Height = height, VSync = false, FixedDt = true, Mute = true, DrawInterface = ui, ScreenshotPath = shot, ScreenshotFrames = shot != null ? new[] { shotFrame } : Array.Empty<int>() };
        if (replay == null)
        {
            if (Array.IndexOf(Screens, name) < 0) rt.Scenes.Replace(new Scene(rt, "empty"));
            else if (!rt.Scenes.Load(name)) throw new InvalidOperationException($"scene \"{name}\" did not load: {string.Join(" / ", rt.Log.Lines)}");
            options.FrameLimit = Warmup + EmptyFrames;
        }
        else
        {
            if (!rt.Scenes.Load(name)) throw new InvalidOperationException($"scene \"{name}\" did not load: {string.Join(" / ", rt.Log.Lines)}");
            var script = InputScript.Load(replay);
            options.Input = new InputScriptPlayer(script) { ScreenSize = () => rt.ScreenSize };
            // The run's last event, then a few seconds of what follows it (the goal, the win panel).
            int last = 0;
            foreach (var e in script.Events) last = Math.Max(last, e.Frame);
            options.FrameLimit = last + AfterRun;
        }

        var level = rt.Scene;
        var times = new List<double>(4096);
        double draws = 0, tris = 0, uploads = 0, handoffs = 0;
        var sw = new Stopwatch();
        var process = Process.GetCurrentProcess();
        TimeSpan cpu0 = default, cpu1 = default;
        var host = new DesktopHost(options);
        host.AfterFrame = f =>
        {
            // Only frames of the scene itself count: a won level moves on to the next scene.
            // The CPU time stops at the last frame counted: closing the window is no frame's work.
            if (!ReferenceEquals(rt.Scene, level))
            {
                if (cpu1 == default) { process.Refresh(); cpu1 = process.TotalProcessorTime; }
                rt.App.Quit();
                return;
            }
            afterFrame?.Invoke(f);
            if (f == Warmup) { process.Refresh(); cpu0 = process.TotalProcessorTime; }
            if (f == options.FrameLimit) { process.Refresh(); cpu1 = process.TotalProcessorTime; }
            if (f > Warmup)
            {
                times.Add(sw.Elapsed.TotalMilliseconds);
                var s = host.LastStats;
                draws += s.DrawCalls;
                tris += s.Triangles;
                uploads += s.MeshUploads;
                handoffs += s.Handoffs;
            }
            sw.Restart();
        };
        host.Run(rt);
        if (cpu1 == default) { process.Refresh(); cpu1 = process.TotalProcessorTime; }
        if (times.Count == 0) throw new InvalidOperationException($"scene \"{name}\" ended within its warm-up");
        times.Sort();
        int n = times.Count;
        return new Result { Name = name, Frames = n, MedianMs = times[n / 2], P99Ms = times[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)], DrawCalls = draws / n, Triangles = tris / n, Uploads = uploads / n, Handoffs = handoffs / n, CpuMs = (cpu1 - cpu0).TotalMilliseconds / n };
    }
}
