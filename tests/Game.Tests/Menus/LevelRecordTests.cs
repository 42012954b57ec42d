// The best of each level kept at the goal: written only where a run beats it, and still there after a restart.
using Serpentine.Engine.Input;
using Serpentine.Engine.Storage;
using Serpentine.Game.progress;
using Serpentine.Game.replays;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.Menus;

public class LevelRecordTests
{
    [Theory]
    // stored (stars, coins, seconds) or none, the run, what is kept afterwards
    [InlineData(null, new[] { 1, 10, 40 }, new[] { 1, 10, 40 }, true)]
    [InlineData(new[] { 2, 20, 30 }, new[] { 3, 25, 28 }, new[] { 3, 25, 28 }, true)]
    [InlineData(new[] { 2, 20, 30 }, new[] { 2, 20, 30 }, new[] { 2, 20, 30 }, false)]
    [InlineData(new[] { 3, 29, 17 }, new[] { 1, 12, 45 }, new[] { 3, 29, 17 }, false)]
    // Each part keeps its own best: a slower run with more coins improves only the coins.
    [InlineData(new[] { 2, 20, 30 }, new[] { 1, 22, 50 }, new[] { 2, 22, 30 }, true)]
    // A first win with nothing earned is still a record (0 stars, 0 coins).
    [InlineData(null, new[] { 0, 0, 61 }, new[] { 0, 0, 61 }, true)]
    public void ARecordIsWrittenOnlyWhereTheRunBeatsIt(int[]? stored, int[] run, int[] kept, bool wrote)
    {
        var s = new StoredSettings();
        if (stored != null) Records.Submit(s, 3, stored[0], stored[1], stored[2]);
        Assert.Equal(wrote, Records.Submit(s, 3, run[0], run[1], run[2]));
        Assert.Equal(new LevelRecord(true, kept[0], kept[1], kept[2]), Records.Read(s, 3));
        // Other levels and the game's own keys are untouched; the three keys are new families.
        Assert.False(Records.Read(s, 2).Won);
        Assert.Equal(3, s.Values.Count);
        Assert.All(s.Values.Keys, k => Assert.StartsWith("best", k));
    }

    [Fact]
    public void TheAuthorRunOfLevelOneIsKeptAtTheGoalAndSurvivesARestart()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"serpentine-records-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            var run = new LevelRun("1");
            using (SettingsFile.Attach(run.Runtime, dir))
            {
                run.Play(InputScript.Load(LevelRun.Replay("1")));
                var head = run.Head!;
                run.StepUntil(() => head.rote, 3000, "the win");
                run.Step(2);
                var best = Records.Read(run.Runtime.Settings, 1);
                Assert.Equal(new LevelRecord(true, 3, 29, (int)(head.tminUpdate * 60 + head.tsecUpdate)), best);
                Assert.InRange(best.Seconds, 10, 30);
            }

            // A new run of the program: a worse result (a direct win with nothing taken, long after the start) changes nothing.
            var again = new LevelRun("1");
            using (SettingsFile.Attach(again.Runtime, dir))
            {
                var kept = Records.Read(again.Runtime.Settings, 1);
                Assert.Equal(3, kept.Stars);
                again.Step(40 * 60);
                again.Head!.Win();
                again.Step(2);
                Assert.Equal(kept, Records.Read(again.Runtime.Settings, 1));
                var goals = new List<LevelBest>();
                again.Runtime.Scene.FindComponents(goals);
                Assert.True(Assert.Single(goals).kept);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
