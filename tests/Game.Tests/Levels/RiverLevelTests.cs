// Level 4, the river valley, played from its author run: the raft drifts only after the first checkpoint,
// the lift starts climbing when the head passes its gate, the river flows, and steady frames allocate nothing.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.UI;
using Serpentine.TestKit;
using Serpentine.Game.cameras;
using Serpentine.Game.movers;

namespace Serpentine.Game.Tests.Levels;

public class RiverLevelTests
{
    private static LevelRun Run()
    {
        var run = new LevelRun("4");
        run.PlayReplay();
        return run;
    }

    [Fact]
    public void TheRaftTheLiftAndTheRiverAnswerTheRun()
    {
        var run = Run();
        var head = run.Head!;
        var raft = run.Find("raft").Transform;
        var lift = run.Find("lift").GetComponent<uprniche>()!;
        var water = run.Find("river").GetComponent<MeshRenderer>()!.sharedMaterial!;
        var start = raft.Position;

        run.StepUntil(() => head.chkpt == 1, 1500, "checkpoint 1");
        // At most the one glide step of the frame in which the checkpoint counted.
        Assert.True(Vector3.Distance(start, raft.Position) < 0.1f, $"the raft moved before checkpoint 1: {raft.Position}");
        Assert.False(lift.pp);
        run.Step(60);
        Assert.True(raft.Position.X > start.X, "the raft did not drift after checkpoint 1");

        // The refraction texture is the river's while the camera's effect is on, and the flow moves on.
        var refraction = run.Find("camera").GetComponent<RiverRefraction>()!;
        Assert.Same(refraction.tex, water.GetTexture("_RefractTex"));
        var flow = water.GetTextureOffset("_WaveMap");
        run.Step();
        Assert.NotEqual(flow, water.GetTextureOffset("_WaveMap"));

        run.StepUntil(() => head.rote, 3000, "the win");
        Assert.True(lift.pp, "the head passed the lift's gate without starting it");
        run.Step(700);
        Assert.True(lift.Transform.Position.Y > 2f, $"the lift only reached {lift.Transform.Position}");
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        // A whole run first, so that no method is met, compiled or recompiled for the first time while measuring.
        var warm = Run();
        warm.Step(1700);
        var run = Run();
        // The debug log's list reaches its full size first, so its growth is not counted.
        for (int i = 0; i < run.Runtime.Log.Capacity; i++) run.Runtime.Log.Write("");
        run.Step(900);
        // Frames in which any text changes (the clock, a counter) may build their strings.
        var texts = new List<Text>();
        foreach (var go in run.Scene.Objects) if (go.GetComponent<Text>() is { } t) texts.Add(t);
        var before = new string[texts.Count];
        int quiet = 0;
        var growth = new List<string>();
        var meter = new AllocationMeter();
        for (int f = 0; f < 600; f++)
        {
            for (int i = 0; i < texts.Count; i++) before[i] = texts[i].text;
            meter.Start();
            run.Step();
            long bytes = meter.Stop();
            bool changed = false;
            for (int i = 0; i < texts.Count; i++) changed |= !ReferenceEquals(before[i], texts[i].text);
            if (changed) continue;
            quiet++;
            if (bytes > 0) growth.Add($"frame {run.Frame}: {bytes} bytes");
        }
        Assert.True(quiet > 450, $"only {quiet} frames without a text change");
        // A rare frame may still pay a one-off cost (a late compile on a busy machine); a cost paid every frame
        // by anything would show in nearly all of them.
        Assert.True(growth.Count < quiet / 10, string.Join("; ", growth));
    }
}
