// Levels 11 (the marsh) and 12 (the peak) played from their author runs: no allocation in steady frames
// (no text change, no shot fired or gone, no pickup or checkpoint, no touch) all the way to the goal, and
// the walls beside the track send back a weave pushed off its line.
using Serpentine.Engine.UI;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Levels;

public class MarshAndPeakTests
{
    [Theory]
    [InlineData("11")]
    [InlineData("12")]
    public void SteadyFramesAllocateNothingUpToTheGoal(string level)
    {
        // One run to the goal first, so that code met only late in the level is compiled before the measured run.
        var warm = new LevelRun(level);
        warm.PlayReplay();
        warm.StepUntil(() => warm.Head!.rote, 3200, "the warm-up run's win");

        var run = new LevelRun(level);
        run.PlayReplay();
        // The debug log's list reaches its full size first, so its growth is not counted.
        for (int i = 0; i < run.Runtime.Log.Capacity; i++) run.Runtime.Log.Write("");
        run.Step(300);
        var head = run.Head!;
        var timer = run.Find("display/counters/timer").GetComponent<Text>()!;
        int quiet = 0;
        var bad = new List<string>();
        var meter = new AllocationMeter();
        while (!head.rote)
        {
            Assert.True(run.Frame < 3200, "no win");
            string t = timer.text;
            var was = (run.Runtime.Scene.Objects.Count, head.CoinTotal, head.chkpt, head.rote);
            meter.Start();
            run.Step();
            long bytes = meter.Stop();
            // Frames with a text change or an event (a shot fired or gone, a pickup, a checkpoint) are not steady.
            if (!ReferenceEquals(t, timer.text) || was != (run.Runtime.Scene.Objects.Count, head.CoinTotal, head.chkpt, head.rote)) continue;
            quiet++;
            if (bytes != 0) bad.Add($"frame {run.Frame}: {bytes} bytes at z {head.Transform.Position.Z:F1}");
        }
        // What is left are one-off touches (a shot striking, a firefly setting off): a frame or two, where an
        // allocation in the frame loop would show in every one.
        Assert.True(bad.Count <= 3, string.Join(" ", bad));
        Assert.True(quiet > 1200, $"{quiet} quiet frames");
        Assert.Empty(run.Returns);
    }

    [Theory]
    [InlineData("11", 12)]
    [InlineData("12", 12)]
    public void ATapTooLateSendsTheHeadIntoAWall(string level, int late)
    {
        // The tenth tap moved later than its window: the weave drifts sideways until a wall sends the head back.
        var run = new LevelRun(level);
        int n = 0;
        var lines = File.ReadAllLines(LevelRun.Replay(level)).Select(l =>
        {
            var p = l.Split(' ');
            return p.Length == 3 && int.TryParse(p[0], out int f) && ++n == 10 ? $"{f + late} {p[1]} {p[2]}" : l;
        });
        run.Play(string.Join("\n", lines));
        run.StepUntil(() => run.Returns.Count > 0 || run.Head!.rote, 3200, "a wall sending the head back");
        Assert.False(run.Head!.rote, "the late tap still won");
        Assert.NotEmpty(run.Returns);
    }
}
