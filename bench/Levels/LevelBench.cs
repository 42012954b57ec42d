// Headless frame cost of a shipped scene with its full snake: the scene loaded from content/ as the game
// loads it, played from its replay script when there is one (content/replays/NAME.txt), at 1/60 s a frame.
using System.Diagnostics;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;

namespace Serpentine.Bench.Levels;

public static class LevelBench
{
    private const float Dt = 1f / 60f;
    private const int WarmFrames = 300;
    private const int MeasuredFrames = 3000;

    /// <summary>Prints frames per second and bytes allocated per frame for the scene (default: level 1).</summary>
    public static void Run(string scene = "1")
    {
        var contentDir = GameSetup.FindContentDir(null, out var error);
        if (contentDir == null) { Console.WriteLine($"levels: {error}"); return; }
        var registry = GameSetup.CreateRegistry();

        // The JIT settles on one run; the second is measured from a fresh load.
        Measure(scene, contentDir, registry, print: false);
        Measure(scene, contentDir, registry, print: true);
    }

    private static void Measure(string scene, string contentDir, ComponentRegistry registry, bool print)
    {
        var rt = new Runtime(seed: 1);
        GameSetup.RegisterAssets(rt.Assets);
        rt.Scenes.Source = new ContentSceneSource(contentDir, registry);
        if (!rt.Scenes.Load(scene))
        {
            Console.WriteLine($"levels: scene \"{scene}\" did not load: {string.Join(" / ", rt.Log.Lines)}");
            return;
        }
        var replay = Path.Combine(contentDir, "replays", scene + ".txt");
        bool scripted = File.Exists(replay);
        if (scripted) rt.InputSource = new InputScriptPlayer(InputScript.Load(replay)) { ScreenSize = () => rt.ScreenSize };

        var loaded = rt.Scene;
        for (int i = 0; i < WarmFrames; i++) rt.Step(Dt);
        int frames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        // A replay may end the level and move on: only frames of the level itself count.
        while (frames < MeasuredFrames && ReferenceEquals(rt.Scene, loaded))
        {
            rt.Step(Dt);
            frames++;
        }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!print) return;
        double us = sw.Elapsed.TotalMicroseconds / Math.Max(1, frames);
        Console.WriteLine($"levels: scene \"{scene}\" ({loaded.Objects.Count} objects, {(scripted ? "its replay" : "no input")}): " +
            $"{frames} frames after {WarmFrames} warm-up, {us:F1} us per frame = {1e6 / us:F0} frames per second headless, " +
            $"{bytes / (double)Math.Max(1, frames):F1} bytes per frame, {GC.CollectionCount(0) - gcs} gen-0 collections");
    }
}
