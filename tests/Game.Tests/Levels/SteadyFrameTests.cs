// The later levels played from their author runs: frames in which no text of the display changes allocate
// nothing, apart from the few in which something happens once (a turret's shot is made, a gate starts its next
// wait, a checkpoint or star sounds). A component that allocated every frame would fail every frame here.
using Serpentine.Engine.UI;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Levels;

public class SteadyFrameTests
{
    [Theory]
    [InlineData("6")]
    [InlineData("7")]
    [InlineData("8")]
    [InlineData("9")]
    [InlineData("10")]
    public void FramesWhoseTextsStayTheSameAllocateNothingBarTheOneOffEvents(string level)
    {
        var run = new LevelRun(level);
        run.PlayReplay();
        // The debug log's list reaches its full size first, so its growth is not counted.
        for (int i = 0; i < run.Runtime.Log.Capacity; i++) run.Runtime.Log.Write("");
        run.Step(300);
        var texts = new List<Text>();
        run.Runtime.Scene.FindComponents(texts);
        var before = new string[texts.Count];
        int quiet = 0;
        var allocating = new List<string>();
        var meter = new AllocationMeter();
        // Through the first checkpoint and into the second stretch: gates, turrets, sliders and sweepers all move.
        for (int f = 0; f < 1200; f++)
        {
            for (int t = 0; t < texts.Count; t++) before[t] = texts[t].text;
            meter.Start();
            run.Step();
            long bytes = meter.Stop();
            bool changed = false;
            for (int t = 0; t < texts.Count; t++) changed |= !ReferenceEquals(before[t], texts[t].text);
            if (changed) continue;
            quiet++;
            if (bytes != 0) allocating.Add($"frame {run.Frame}: {bytes} bytes");
        }
        Assert.True(quiet > 900, $"{quiet} quiet frames");
        Assert.True(allocating.Count <= 12, $"level {level}: {allocating.Count} of {quiet} quiet frames allocate: {string.Join(", ", allocating)}");
        Assert.Empty(run.Returns);
    }
}
