// Loading a scene leaves its garbage (parsed files, the objects built and thrown away, the old scene) in the
// managed heap, where it would stay resident until the heap filled up again: a windowed level held about 22 MB
// of heap with 12 MB of it alive. Once a newly loaded scene has drawn its first frame, one blocking collection
// compacts what lives and gives the rest back to the system (the frame after a load is a little longer).
namespace Serpentine;

public static class LoadCollection
{
    /// <summary>Collects after the first frame drawn after each scene load, chained after <paramref name="host"/>'s other per-frame work.</summary>
    public static void Install(Engine.Runtime runtime, Desktop.DesktopHost host)
    {
        // Measured on Linux only. The Windows build under Wine lost the Escape press that followed a scene load
        // with it (the window test's menu question); until that is understood it collects as before there.
        if (!OperatingSystem.IsLinux()) return;
        bool loaded = false;
        runtime.Scenes.Loaded += _ => loaded = true;
        var after = host.AfterFrame;
        host.AfterFrame = frame =>
        {
            after?.Invoke(frame);
            if (!loaded) return;
            loaded = false;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        };
    }
}
