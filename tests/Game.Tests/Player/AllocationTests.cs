using System.Numerics;
using Serpentine.Game.cameras;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Player;

public class AllocationTests
{
    [Fact]
    public void DrivingHeadAndRigAllocateNothingPerFrame()
    {
        var lv = new HeadLevel(dt: 1f / 120f);
        lv.W.Create("cam").AddComponent<crot>(c => { c.chkptpos.Add(Vector3.Zero); c.chkptrot.Add(Vector3.Zero); });
        lv.W.Step(60);
        lv.Touch("follow");
        // Warm up, then measure within one second of the clock so the timer text does not change.
        lv.W.Step(90);
        var meter = new AllocationMeter();
        meter.Start();
        lv.W.Step(60);
        Assert.Equal(0, meter.Stop());
    }
}
