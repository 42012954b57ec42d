// Runs one window scenario for a number of frames and saves the last frame, for the window tests.
// Usage: Serpentine.Desktop.TestRunner SCENARIO --frames N --screenshot PATH [--size WxH] [--windows K]
// --windows K opens K windows one after another in this one process, the scenario built anew in each.
// --capture records what the renderer hands the GPU from frame 3 on and prints what the last frame recorded.
// --straight draws every frame whole and straight to the window, as a level does (no kept picture).
using System.Reflection;
using Serpentine.Assets;
using Serpentine.Desktop.Rendering;
using Serpentine.Engine;
using Serpentine.Engine.Scene;

namespace Serpentine.Desktop.TestRunner;

public static class Program
{
    public static int Main(string[] args)
    {
        var table = Scenarios();
        if (args.Length == 0 || !table.ContainsKey(args[0]))
        {
            Console.Error.WriteLine("usage: Serpentine.Desktop.TestRunner SCENARIO --frames N --screenshot PATH [--size WxH] [--windows K] [--capture] [--straight]");
            Console.Error.WriteLine("scenarios: " + string.Join(", ", table.Keys.OrderBy(k => k)));
            return 2;
        }
        var options = new DesktopOptions { VSync = false, FixedDt = true, FrameLimit = 10 };
        int windows = 1;
        bool capture = false;
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--frames" && int.TryParse(next, out var n)) { options.FrameLimit = n; i++; }
            else if (a == "--screenshot" && next != null) { options.ScreenshotPath = next; i++; }
            else if (a == "--size" && DesktopOptions.TryParseSize(next, out var w, out var h)) { options.Width = w; options.Height = h; i++; }
            else if (a == "--windows" && int.TryParse(next, out var k) && k > 0) { windows = k; i++; }
            else if (a == "--capture") capture = true;
            // Every frame drawn whole, straight to the window (no kept picture): the figures are the whole frame's.
            else if (a == "--straight") options.KeepPicture = false;
            else { Console.Error.WriteLine($"unknown argument {a}"); return 2; }
        }

        int code = 0;
        for (int window = 1; window <= windows && code == 0; window++)
        {
            if (windows > 1) Console.WriteLine($"window {window}");
            code = RunWindow(table[args[0]], options, capture ? new DrawCapture() : null);
        }
        return code;
    }

    private static int RunWindow(Func<Runtime, Scene> build, DesktopOptions options, DrawCapture? capture)
    {
        var rt = new Runtime(seed: 1);
        BuiltinAssets.Register(rt.Assets);
        var scene = build(rt);
        rt.Scenes.Replace(scene);
        options.Input = rt.InputSource;
        var host = new DesktopHost(options);
        // Managed allocation per frame once the scene has settled: frames 11 to the one before the last
        // (the last one saves the screenshot).
        long alloc0 = 0, alloc1 = 0;
        int limit = options.FrameLimit;
        host.AfterFrame = f =>
        {
            if (f == 10) alloc0 = GC.GetAllocatedBytesForCurrentThread();
            if (f == limit - 1) alloc1 = GC.GetAllocatedBytesForCurrentThread();
            if (capture == null) return;
            if (f == 2) capture.Start();
            else if (f > 2) capture.EndFrame();
        };
        int code = host.Run(rt);
        capture?.Stop();
        if (capture != null) Console.WriteLine(CaptureLine(capture));
        foreach (var line in rt.Log.Lines) Console.WriteLine("log: " + line);
        var s = host.LastStats;
        if (limit > 11 && host.FramesRun == limit) Console.WriteLine($"allocated {(alloc1 - alloc0) / (limit - 11)} bytes per frame");
        Console.WriteLine($"frames {host.FramesRun} cameras {s.Cameras} visible {s.Visible} culled {s.Culled} draws {s.DrawCalls} instanced {s.InstancedBatches} handoffs {s.Handoffs} merged {s.MergedDraws} triangles {s.Triangles} uploads {s.MeshUploads}");
        return code;
    }

    // What the capture's last frame holds, and the meshes, textures and programs its draws used.
    private static string CaptureLine(DrawCapture c)
    {
        var cmds = c.Commands;
        int end = cmds.Count - 1, start = end - 1;
        while (start >= 0 && cmds[start].Op != DrawCapture.Op.EndFrame) start--;
        int draws = 0, instanced = 0, triangles = 0, viewports = 0, clears = 0, writes = 0, reads = 0;
        var clearColours = new List<string>();
        for (int i = start + 1; i < end; i++)
        {
            var k = cmds[i];
            switch (k.Op)
            {
                case DrawCapture.Op.Draw:
                    var d = c.Draws[k.Index];
                    draws++;
                    if (d.InstanceCount > 0) instanced++;
                    triangles += d.TriangleCount * Math.Max(1, d.InstanceCount);
                    break;
                case DrawCapture.Op.Viewport: viewports++; break;
                case DrawCapture.Op.Clear:
                    var cl = c.Clears[k.Index];
                    clears++;
                    clearColours.Add(cl.DepthOnly ? "depth" : $"{cl.R},{cl.G},{cl.B}");
                    break;
                case DrawCapture.Op.MeshWrite or DrawCapture.Op.TextureWrite: writes++; break;
                case DrawCapture.Op.ScreenRead: reads++; break;
            }
        }
        return $"capture frames {c.Frames} draws {draws} instanced {instanced} triangles {triangles} viewports {viewports} clears {clears} ({string.Join(' ', clearColours)}) writes {writes} reads {reads} meshes {c.Meshes.Count} textures {c.Textures.Count} programs {c.Programs.Count}";
    }

    private static Dictionary<string, Func<Runtime, Scene>> Scenarios()
    {
        var table = new Dictionary<string, Func<Runtime, Scene>>(StringComparer.Ordinal);
        foreach (var t in typeof(Program).Assembly.GetTypes())
            if (typeof(IScenarioSet).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
                ((IScenarioSet)Activator.CreateInstance(t)!).Register(table);
        return table;
    }
}
