using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Scene;

public class AllocationTests
{
    [Fact]
    public void BusySceneAllocatesNothingPerFrame()
    {
        var w = new TestWorld();
        DemoScene.Build(w.Scene, groups: 100);
        // Warm up: first Starts, JIT, list growth.
        w.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(1000);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.True(w.Scene.Objects.Count >= 400);
    }
}
