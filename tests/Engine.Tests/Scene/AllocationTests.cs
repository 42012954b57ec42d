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
        var meter = new AllocationMeter();
        meter.Start();
        w.Step(1000);
        Assert.Equal(0, meter.Stop());
        Assert.True(w.Scene.Objects.Count >= 400);
    }

    // The meter the steady-frame tests use, while other threads allocate and collect as parallel tests do:
    // the thread's own counter read around each frame shows a few windows of about 8 KB that were never
    // allocated; the meter shows none, and still counts what a window does allocate.
    [Fact]
    public void TheAllocationMeterCountsOnlyThisThreadsBytesWhileOtherThreadsCollect()
    {
        var w = new TestWorld();
        DemoScene.Build(w.Scene, groups: 10);
        w.Step(120);
        bool stop = false;
        var others = new Thread[4];
        for (int k = 0; k < others.Length; k++)
        {
            others[k] = new Thread(() =>
            {
                var kept = new object[512];
                for (int i = 0; !Volatile.Read(ref stop); i++) kept[i & 511] = new byte[(i % 40) * 100];
            });
            others[k].Start();
        }
        var meter = new AllocationMeter();
        int phantoms = 0, counted = 0;
        byte[]? made = null;
        try
        {
            for (int f = 0; f < 3000; f++)
            {
                bool allocate = f % 100 == 99;
                meter.Start();
                w.Step();
                if (allocate) made = new byte[1000];
                long bytes = meter.Stop();
                if (allocate) counted += bytes >= 1000 ? 1 : 0;
                else if (bytes != 0) phantoms++;
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            foreach (var t in others) t.Join();
        }
        Assert.Equal(0, phantoms);
        Assert.Equal(30, counted);
        Assert.NotNull(made);
    }
}
