// Benchmarks: headless frame cost, allocations per frame, rendered frames per second.
namespace Serpentine.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "core";
        if (what is "core" or "all") Core.CoreBench.Run();
        if (what is "physics" or "all") Physics.PhysicsBench.Run();
        if (what is "levels" or "all") Levels.LevelBench.Run(args.Length > 1 ? args[1] : "1");
        // Needs a display (xvfb-run): the window at 1280x720, vsync off.
        if (what is "render" or "all")
        {
            int rc = RenderBench.Run(Console.Out);
            if (rc != 0 || what == "render") return rc;
        }
        // Launches of the published program (out/Serpentine unless --program PATH): the first frame's median.
        if (what is "first-frame") return FirstFrameBench.Run(Console.Out, args.Skip(1).ToArray());
        // Each level's draws captured, then the engine against a plain loop drawing the same (needs a display).
        if (what is "render-compare") return RenderCompareBench.Run(Console.Out, args.Skip(1).ToList());
        // Every shipped level played by its author run in the window (needs a display too).
        if (what is "render-levels" or "all") return RenderLevelsBench.Run(Console.Out, args.Skip(1).ToList());
        return 0;
    }
}
