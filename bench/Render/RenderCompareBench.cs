// The engine against a plain loop drawing the same calls and triangles, per level: each level is played once by
// its author run with the draws captured (untimed), then --runs N times (3 by default) by the engine and by the
// plain loop replaying the capture, taking turns. Both count the same frames (the run's, after the warm-up); per
// level the medians of the runs' median frame times and CPU time per frame (every thread of the process), and
// the engine's over the plain loop's. The plain loop draws the 3D picture only: the engine is timed with its user
// interface left out for the ratios ("3D"), and as the game draws it (with the interface) beside them.
using System.Diagnostics;
using Serpentine.Desktop;
using Serpentine.Desktop.Rendering;
using Serpentine.Engine.Content;

namespace Serpentine.Bench;

public static class RenderCompareBench
{
    private const string Command = "render-compare";
    // The captured frame saved by --shots (the engine's picture beside the plain loop's).
    private const int ShotAt = 300;

    private struct Plain
    {
        public double MedianMs, CpuMs;
    }

    /// <summary>Prints the table (only the levels named, when any are); 0, 1 for a bad command line, or 3 without a display.</summary>
    public static int Run(TextWriter output, IReadOnlyList<string> args)
    {
        int code = RenderLevelsBench.Prepare(Command, args, output, out var parsed, out var contentDir);
        if (code != 0) return code;
        var settings = parsed!;
        var registry = GameSetup.CreateRegistry();
        var scenes = RenderLevelsBench.Scenes(contentDir, settings.Only, screens: false);
        if (scenes.Count == 0) { output.WriteLine($"{Command}: no level with an author run is named {string.Join(", ", settings.Only)}"); return 1; }

        output.WriteLine($"engine against a plain loop of the same draws, {settings.Width}x{settings.Height}, vsync off, levels played by their author runs; first {RenderLevelsBench.Warmup} frames left out; {settings.Runs} run(s) each, taking turns");
        output.WriteLine("  before: " + RenderLevelsBench.MachineLine());
        output.WriteLine("  level    frames   game ms    cpu      3D ms    cpu   plain ms    cpu   3D/plain: ms    cpu  game/plain cpu   draws  triangles  writes (engine)  captured MB");
        foreach (var (name, replay) in scenes)
        {
            var capture = new DrawCapture();
            string? shots = settings.Shots;
            if (shots != null) Directory.CreateDirectory(shots);
            var captured = RenderLevelsBench.Measure(name, replay, contentDir, registry, settings.Width, settings.Height, f =>
            {
                if (f == RenderLevelsBench.Warmup) capture.Start();
                else if (f > RenderLevelsBench.Warmup) capture.EndFrame();
            }, shots != null ? Path.Combine(shots, name + "-engine.png") : null, RenderLevelsBench.Warmup + ShotAt);
            capture.Stop();
            if (shots != null)
                using (var replay0 = new PlainReplay(capture, settings.Width, settings.Height))
                    replay0.Play(0, ShotAt, null, Path.Combine(shots, $"{name}-plain-{RenderLevelsBench.Warmup + ShotAt}.png"));

            var whole = new List<RenderLevelsBench.Result>();
            var engine = new List<RenderLevelsBench.Result>();
            var plain = new List<Plain>();
            for (int run = 0; run < settings.Runs; run++)
            {
                whole.Add(RenderLevelsBench.Measure(name, replay, contentDir, registry, settings.Width, settings.Height));
                engine.Add(RenderLevelsBench.Measure(name, replay, contentDir, registry, settings.Width, settings.Height, ui: false));
                plain.Add(Replay(capture, settings.Width, settings.Height));
            }
            double wMs = Median(whole.Select(r => r.MedianMs)), wCpu = Median(whole.Select(r => r.CpuMs));
            double eMs = Median(engine.Select(r => r.MedianMs)), eCpu = Median(engine.Select(r => r.CpuMs));
            double pMs = Median(plain.Select(p => p.MedianMs)), pCpu = Median(plain.Select(p => p.CpuMs));
            int writes = capture.MeshWrites.Count + capture.TextureWrites.Count;
            output.WriteLine($"  {name,-7} {capture.Frames,7} {wMs,10:0.00} {wCpu,6:0.0} {eMs,10:0.00} {eCpu,6:0.0} {pMs,10:0.00} {pCpu,6:0.0} {eMs / pMs,10:0.00} {eCpu / pCpu,6:0.00} {wCpu / pCpu,10:0.00} {capture.Draws.Count / (double)capture.Frames,7:0.0} {captured.Triangles,10:0} {writes / (double)capture.Frames,7:0.00} {"(" + (capture.WritesMade / (double)capture.Frames).ToString("0.00") + ")",8} {capture.BytesKept / 1e6,12:0}");
        }
        output.WriteLine("  after:  " + RenderLevelsBench.MachineLine());
        output.WriteLine("  (game: the engine as the game draws, with its interface; 3D: the engine without the interface, the same calls as the plain loop; aim 3D/plain <= 1.05;");
        output.WriteLine("   writes: buffer and texture uploads per frame the plain loop makes, the engine's in brackets)");
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v[v.Count / 2];
    }

    // The capture drawn again in a window of its own: its first frames as a warm-up, then all of them timed.
    private static Plain Replay(DrawCapture capture, int width, int height)
    {
        using var replay = new PlainReplay(capture, width, height);
        replay.Play(0, Math.Min(RenderLevelsBench.Warmup, capture.Frames), null);
        var times = new List<double>(capture.Frames);
        using var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        replay.Play(0, capture.Frames, times);
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        times.Sort();
        return new Plain { MedianMs = times[times.Count / 2], CpuMs = cpu / Math.Max(1, times.Count) };
    }
}
