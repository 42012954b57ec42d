// Every shipped scene that has an author run (content/replays/NAME.txt), played by that run in the real
// window at 1280x720 with vsync off and a fixed 1/60 s step, against an empty window measured in the same
// process: median frame time, frames per second, draw calls, triangles, mesh uploads and hand-offs to the
// rasterizer per frame.
using System.Diagnostics;
using Serpentine.Desktop;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Scene = Serpentine.Engine.Scene.Scene;

namespace Serpentine.Bench;

public static class RenderLevelsBench
{
    private const int Width = 1280, Height = 720;
    // Frames left out at the start: shader and texture uploads, the JIT's first passes.
    private const int Warmup = 60;
    // The empty window runs this many frames after its warm-up.
    private const int EmptyFrames = 600;
    // A level plays on this many frames after its run's last event.
    private const int AfterRun = 300;

    private struct Result
    {
        public string Name;
        public int Frames;
        public double MedianMs, DrawCalls, Triangles, Uploads, Handoffs, CpuMs;
    }

    /// <summary>Prints the table (only the scenes named, when any are); 0, or 3 without a display.</summary>
    public static int Run(TextWriter output, IReadOnlyCollection<string>? only = null)
    {
        if (!DisplayCheck.Available(out var why))
        {
            output.WriteLine($"render-levels bench skipped: {why}");
            return DesktopHost.NoDisplayExitCode;
        }
        var contentDir = GameSetup.FindContentDir(null, out var error);
        if (contentDir == null) { output.WriteLine($"render-levels: {error}"); return 1; }
        var registry = GameSetup.CreateRegistry();

        var results = new List<Result> { Measure("empty window", null, contentDir, registry) };
        var replays = Directory.GetFiles(Path.Combine(contentDir, "replays"), "*.txt");
        Array.Sort(replays, StringComparer.Ordinal);
        foreach (var replay in replays)
        {
            var name = Path.GetFileNameWithoutExtension(replay);
            if (!File.Exists(Path.Combine(contentDir, "scenes", name + ".json"))) continue;
            if (only is { Count: > 0 } && !only.Contains(name)) continue;
            results.Add(Measure(name, replay, contentDir, registry));
        }

        double empty = results[0].MedianMs;
        output.WriteLine($"rendered scenes, {Width}x{Height}, vsync off, fixed 1/60 s step, played by their author runs; first {Warmup} frames left out");
        // CPU time is that of every thread of the process (the renderer's rasterizer threads too): the work
        // a frame costs, which other programs on the machine slow down less than they slow the frame time.
        output.WriteLine("  scene           frames   median ms      fps   x empty   draw calls   triangles   mesh uploads   handoffs   cpu ms");
        foreach (var r in results)
            output.WriteLine($"  {r.Name,-14} {r.Frames,7} {r.MedianMs,10:0.00} {1000 / r.MedianMs,8:0} {r.MedianMs / empty,9:0.00} {r.DrawCalls,12:0.0} {r.Triangles,11:0} {r.Uploads,14:0.00} {r.Handoffs,10:0.00} {r.CpuMs,8:0.0}");
        return 0;
    }

    private static Result Measure(string name, string? replay, string contentDir, ComponentRegistry registry)
    {
        var rt = new Runtime(seed: 1);
        rt.Audio.Muted = true;
        rt.ScreenSize = new System.Numerics.Vector2(Width, Height);
        GameSetup.RegisterAssets(rt.Assets);
        rt.Scenes.Source = new ContentSceneSource(contentDir, registry);
        var options = new DesktopOptions { Width = Width, Height = Height, VSync = false, FixedDt = true, Mute = true };
        if (replay == null)
        {
            rt.Scenes.Replace(new Scene(rt, "empty"));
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
            if (!ReferenceEquals(rt.Scene, level) ) { rt.App.Quit(); return; }
            if (f == Warmup) { process.Refresh(); cpu0 = process.TotalProcessorTime; }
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
        process.Refresh();
        cpu1 = process.TotalProcessorTime;
        if (times.Count == 0) throw new InvalidOperationException($"scene \"{name}\" ended within its warm-up");
        times.Sort();
        int n = times.Count;
        return new Result { Name = name, Frames = n, MedianMs = times[n / 2], DrawCalls = draws / n, Triangles = tris / n, Uploads = uploads / n, Handoffs = handoffs / n, CpuMs = (cpu1 - cpu0).TotalMilliseconds / n };
    }
}
