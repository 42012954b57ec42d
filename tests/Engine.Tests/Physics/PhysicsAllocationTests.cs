/*
 * Builds scenes on a bare Runtime and demands that stepping their physics allocates nothing once
 * warmed up. Both tests keep one order: build the volumes, step unmeasured, start the
 * AllocationMeter, step again, stop it, then assert. One sends twenty kinematic bodies through a
 * field of trigger boxes, the other gathers volumes without a body in one spot. Both also check
 * GridVolumeCount, so that a zero cannot come from volumes having dropped out of the grid.
 */
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void TwentyKinematicBodiesThroughAThousandTriggersAllocateNothingPerFrame()
    {
        var rt = new Runtime(7) { RethrowComponentErrors = true };
        var scene = new global::Serpentine.Engine.Scene.Scene(rt, "field");
        rt.Scenes.Replace(scene);
        var volumeCounter = new List<TriggerCounter>();
        // 10 x 10 x 10 trigger boxes, 3 apart.
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                {
                    var go = scene.CreateObject($"v{x}{y}{z}");
                    go.Transform.Position = new Vector3(x * 3f - 13.5f, y * 3f, z * 3f);
                    go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1.5f); });
                    volumeCounter.Add(go.AddComponent<TriggerCounter>());
                }
        var bodyCounters = new List<TriggerCounter>();
        for (int i = 0; i < 20; i++)
        {
            var go = scene.CreateObject($"body{i}");
            // Gives each body its own row of boxes: body 0 starts at y 0, z 0 and body 10 at y 0,
            // z 15. Rows are 3 apart and the half sizes add up to 0.75 + 0.5, so movement along x
            // never reaches a neighbouring row.
            go.Transform.Position = new Vector3(0, (i % 10) * 3f, (i / 2) * 3f);
            go.AddComponent<BoxCollider>(c => c.size = new Vector3(1f));
            go.AddComponent<Rigidbody>(b => b.isKinematic = true);
            go.AddComponent<Sweep>(s => { s.speed = 4f + i * 0.3f; s.half = 15f; s.phase = i * 2.5f; });
            bodyCounters.Add(go.AddComponent<TriggerCounter>());
        }
        const float dt = 1f / 60f;
        // These steps run before the meter starts, so storage that grows on first use is not
        // counted.
        rt.Step(300, dt);
        var meter = new AllocationMeter();
        meter.Start();
        rt.Step(1000, dt);
        long allocated = meter.Stop();
        // The meter must be stopped by now, because the sums and messages below allocate.
        Assert.Equal(0L, allocated);
        // The twenty bodies' own volumes are not part of this count.
        Assert.Equal(1000, scene.Physics.GridVolumeCount);
        int enters = bodyCounters.Sum(c => c.enters), exits = bodyCounters.Sum(c => c.exits);
        Assert.True(enters > 500, $"enters {enters}");
        // An enter without its exit is a touch still open at the end; 40 allows two per body.
        Assert.InRange(enters - exits, 0, 40);
        Assert.Equal(enters, volumeCounter.Sum(c => c.enters));
    }

    [Fact]
    public void VolumesCrowdingIntoOneCellAllocateNothing()
    {
        // Volumes without a body move and turn in the grid; gathering a dozen of them in one cell must not grow anything.
        var rt = new Runtime(7) { RethrowComponentErrors = true };
        var scene = new global::Serpentine.Engine.Scene.Scene(rt, "crowd");
        rt.Scenes.Replace(scene);
        var movers = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var go = scene.CreateObject($"m{i}");
            go.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1f); });
            movers.Add(go);
        }
        const float dt = 1f / 60f;
        rt.Step(2, dt);
        var meter = new AllocationMeter();
        meter.Start();
        for (int i = 0; i < movers.Count; i++)
        {
            movers[i].Transform.Position = new Vector3(0.5f, 0.5f, 0.5f);
            // Turned, a volume's bounds grow: still no more room than it was given at the start.
            movers[i].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.8f, 0.6f, 0.3f);
            // One step per move lets the volumes join the crowd one by one, the last meeting
            // eleven others.
            rt.Step(1, dt);
        }
        long allocated = meter.Stop();
        Assert.Equal(0L, allocated);
        Assert.Equal(12, scene.Physics.GridVolumeCount);
    }
}
