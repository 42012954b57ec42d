// Physics bench: twenty kinematic bodies sweeping through 10, 100 and 1,000 trigger volumes; prints
// the cost of a frame (one physics step each), the exact shape tests per step and bytes per frame.
using System.Diagnostics;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;

namespace Serpentine.Bench.Physics;

public static class PhysicsBench
{
    private const int Bodies = 20;
    private const float Dt = 0.02f;

    public static void Run()
    {
        Console.WriteLine("physics: 20 kinematic bodies moving through trigger volumes (one physics step per frame)");
        // The same twenty movers with no volumes or bodies: what the frame costs without physics.
        var (brt, _) = Build(0);
        double baseline = Measure(brt, null, out _, out _, null, out _);
        Console.WriteLine($"  frame without physics: {baseline:F0} ns");
        Console.WriteLine("  volumes   ns/frame   physics ns   shape tests/step   touches   enters/step   bytes/frame   bodies x volumes");
        foreach (int n in new[] { 10, 100, 1000 })
        {
            var (rt, scene) = Build(n);
            var counters = new List<TriggerCounter>();
            scene.FindComponents(counters);
            double ns = Measure(rt, scene, out double tests, out double bytes, counters, out double enters);
            Console.WriteLine($"  {n,7}   {ns,8:F0}   {ns - baseline,10:F0}   {tests,16:F1}   {scene.Physics.TouchCount,7}   {enters,10:F2}   {bytes,11:F1}   {Bodies * n,16}");
        }
    }

    private static double Measure(Runtime rt, Scene? scene, out double testsPerStep, out double bytesPerFrame,
        List<TriggerCounter>? counters, out double entersPerStep)
    {
        // Warm up long enough for the JIT to settle on optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) rt.Step(100, Dt);
        const int frames = 5000;
        int entersBefore = Enters(counters);
        long tests = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            rt.Step(Dt);
            if (scene != null) tests += scene.Physics.LastStepShapeTests;
        }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        testsPerStep = tests / (double)frames;
        entersPerStep = (Enters(counters) - entersBefore) / (double)frames;
        bytesPerFrame = bytes / (double)frames;
        return sw.Elapsed.TotalMilliseconds * 1e6 / frames;
    }

    private static int Enters(List<TriggerCounter>? counters)
    {
        int n = 0;
        if (counters != null) for (int i = 0; i < counters.Count; i++) n += counters[i].enters;
        return n;
    }

    private static (Runtime, Scene) Build(int volumes)
    {
        var rt = new Runtime(1);
        var scene = new Scene(rt, "physics-bench");
        rt.Scenes.Replace(scene);
        // The field grows with the count (10 along x, then y, then z), so each body meets about as
        // many volumes on its sweep whatever the total.
        int nx = Math.Min(volumes, 10), ny = Math.Clamp(volumes / 10, 1, 10), nz = Math.Max(volumes / 100, 1);
        for (int x = 0; x < nx; x++)
            for (int y = 0; y < ny; y++)
                for (int z = 0; z < nz; z++)
                {
                    var go = scene.CreateObject("v");
                    go.Transform.Position = new Vector3(x * 3f - 13.5f, y * 3f, z * 3f);
                    go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1.5f); });
                    go.AddComponent<TriggerCounter>();
                }
        for (int i = 0; i < Bodies; i++)
        {
            var go = scene.CreateObject("body");
            go.Transform.Position = new Vector3(0, (i % ny) * 3f, (i / 2 % nz) * 3f);
            if (volumes > 0)
            {
                go.AddComponent<BoxCollider>(c => c.size = Vector3.One);
                go.AddComponent<Rigidbody>(b => b.isKinematic = true);
            }
            int k = i;
            go.AddComponent<Sweep>(s => { s.speed = 4f + k * 0.3f; s.half = 15f; s.phase = k * 2.5f; });
            go.AddComponent<TriggerCounter>();
        }
        return (rt, scene);
    }
}
