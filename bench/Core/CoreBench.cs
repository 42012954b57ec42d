// Headless frame cost of the scene passes: busy objects versus idle ones.
using System.Diagnostics;
using Serpentine.Engine;
using Serpentine.TestKit;

namespace Serpentine.Bench.Core;

/// <summary>
/// Steps each headless world 100 times unmeasured, then 2000 times between two readings of the
/// clock and of this thread's allocation counter, so that set-up and first-run costs stay out of
/// the printed averages.
/// </summary>
public static class CoreBench
{
    public static void Run()
    {
        const int objects = 2000, frames = 2000;
        foreach (bool idle in new[] { false, true })
        {
            var w = new TestWorld(rethrow: false);
            DemoScene.BuildFlat(w.Scene, objects, idle);
            w.Step(100);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            w.Step(frames);
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Split over frames and then objects: 40 ms for 2000 frames of 2000 objects is
            // 40,000,000 ns / 4,000,000 = 10 ns.
            double nsPerObject = sw.Elapsed.TotalNanoseconds / frames / objects;
            Console.WriteLine($"core: {objects} {(idle ? "idle objects (no per-frame method)" : "objects with a trivial update")}: " +
                $"{nsPerObject:F2} ns per object per frame, {bytes / (double)frames:F1} bytes per frame");
        }
        var d = new TestWorld(rethrow: false);
        DemoScene.Build(d.Scene, 100);
        d.Step(100);
        // Read after the warm-up, as above; the counter sees this thread only, so work on other
        // threads would not show.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var s2 = Stopwatch.StartNew();
        d.Step(frames);
        s2.Stop();
        Console.WriteLine($"core: demo scene ({d.Scene.Objects.Count} objects): {s2.Elapsed.TotalMicroseconds / frames:F1} us per frame, " +
            $"{(GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames:F1} bytes per frame");
    }
}
