// A window draws after one simulation step, after none (the same state again) or after several: a level's
// checkpoint and goal hashes must not depend on how its steps fall into drawn frames.
using Serpentine.Game.replays;

namespace Serpentine.Game.Tests.Levels;

public class DrawPatternTests
{
    // Level 4's river draws a second camera while its main camera is drawn.
    [Theory]
    [InlineData("1", 1200)]
    [InlineData("4", 1600)]
    public void TheHashesOfARunDoNotDependOnHowOftenItIsDrawn(string level, int frames)
    {
        var everyStep = Checks(level, frames, step => 1);
        // Three draws of each state, then steps drawn in groups of two, three and four.
        var uneven = Checks(level, frames, step => step < 300 ? 3 : step % 3 == 0 ? 1 : 0);
        Assert.True(everyStep.Count >= 2, $"level {level} gave {everyStep.Count} checks");
        Assert.Equal(everyStep, uneven);
    }

    // The checkpoint and goal hashes of the level's author run, drawn draws(step) times after each step.
    private static List<(string, int, string)> Checks(string level, int frames, Func<int, int> draws)
    {
        var run = new LevelRun(level, before: rt => rt.Replays.HashChecks = true);
        run.PlayReplay();
        var rt = run.Runtime;
        var checks = new List<(string, int, string)>();
        for (int step = 1; step <= frames; step++)
        {
            rt.Simulate(run.Dt);
            for (int d = draws(step); d > 0; d--) rt.Draw();
            var current = rt.Replays.Current;
            if (current != null && current.Checks.Count > checks.Count) checks.AddRange(current.Checks.Skip(checks.Count));
        }
        return checks;
    }
}
