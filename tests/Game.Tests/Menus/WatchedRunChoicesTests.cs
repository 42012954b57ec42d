using Serpentine.Game.body;
using Serpentine.Game.replays;
using Serpentine.Game.skins;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.Menus;

/// <summary>The shop's size switch and colour scheme live in memory only: a best run must keep the ones it ran with.</summary>
[Collection("snake size")]
public class WatchedRunChoicesTests
{
    [Fact]
    public void AWatchedRunWearsTheSizeAndSchemeItWasRecordedWithAndGivesThemBack()
    {
        try
        {
            var run = new LevelRun("1", before: rt => rt.Replays.HashChecks = true);
            run.PlayReplay();
            run.StepUntil(() => run.Head!.rote, 2000, "the recorded win");
            run.Step(2);
            var best = run.Runtime.Replays.Best("1")!;
            Assert.False(best.BigSnake);
            Assert.Equal(0, best.Scheme);
            Assert.Equal(best.BigSnake, BestRun.TryParse(best.ToText(), out _)!.BigSnake);

            // Later in the session the shop makes the snake big and green; then the player watches the run.
            myscale.mazisize = true;
            mytexture.i = 3;
            Assert.True(run.Runtime.Replays.RequestPlayback("1"));
            run.Runtime.Scenes.Load("1");
            run.StepUntil(() => run.Head!.rote, 2000, "the watched win");
            run.Step(2);
            var replays = run.Runtime.Replays;
            Assert.True(replays.ChecksMatched >= 2, $"{replays.ChecksMatched} checks matched");
            Assert.Equal(0, replays.ChecksDiffered);

            run.Runtime.Scenes.Load("levels");
            run.Step();
            Assert.True(myscale.mazisize);
            Assert.Equal(3, mytexture.i);
        }
        finally
        {
            myscale.mazisize = false;
            mytexture.i = 0;
        }
    }
}
