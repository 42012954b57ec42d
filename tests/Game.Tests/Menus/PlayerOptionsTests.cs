using Serpentine.Engine.Input;
using Serpentine.Game.levelselect;
using Serpentine.Game.progress;
using Serpentine.Game.pausing;
using Serpentine.Game.replays;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.Menus;

/// <summary>The player's options in play: game speed, the turn key, and which won run is kept as the best.</summary>
public class PlayerOptionsTests
{
    private static LevelRun Level(Action<Serpentine.Engine.Runtime>? settings = null) => new("1", before: rt =>
    {
        settings?.Invoke(rt);
        PlayerOptions.Apply(rt);
    });

    [Theory]
    [InlineData(100)]
    [InlineData(85)]
    [InlineData(70)]
    public void GameSpeedPacesTheStepsAndTheWonRunIsMarkedWithIt(int speed)
    {
        var run = Level(rt => rt.Settings.SetInt(PlayerOptions.GameSpeed, speed));
        run.PlayReplay();
        run.Step(5);
        Assert.Equal((1f, speed / 100f), (run.Runtime.Clock.TimeScale, run.Runtime.Pace.Speed));
        run.StepUntil(() => run.Head!.rote, 2000, "the goal");
        var best = run.Runtime.Replays.Best("1");
        Assert.NotNull(best);
        Assert.Equal(speed, best!.Speed);
        Assert.Equal(speed == 100, best.FullSpeed);
    }

    [Fact]
    public void PauseAndResumeKeepTheChosenSpeed()
    {
        var run = Level(rt => rt.Settings.SetInt(PlayerOptions.GameSpeed, 85));
        run.Step(5);
        var pause = run.Runtime.Scene.FindWithTag("cpause")!.GetComponent<pause>()!;
        pause.Pressed();
        Assert.Equal(pause.PausedScale, run.Runtime.Clock.TimeScale);
        Assert.False(run.Named("paused-resume").ActiveInHierarchy);
        run.Step();
        Assert.True(run.Named("paused-resume").ActiveInHierarchy, "the pause panel's resume button");
        pause.Pressed();
        Assert.Equal((1f, 0.85f), (run.Runtime.Clock.TimeScale, run.Runtime.Pace.Speed));
    }

    [Fact]
    public void StartTogglesThePauseAndALostWindowFocusPauses()
    {
        var run = Level();
        run.Step(5);
        var clock = run.Runtime.Clock;
        run.Press(Key.PadStart);
        run.Step(2);
        Assert.Equal(pause.PausedScale, clock.TimeScale);
        Assert.True(run.Named("paused-resume").ActiveInHierarchy, "the pause panel");
        run.Press(Key.PadStart);
        run.Step(2);
        Assert.Equal(1f, clock.TimeScale);
        // Losing the focus pauses; getting it back leaves the pause to the player.
        run.Hold(Key.WindowUnfocused, true);
        run.Step(2);
        Assert.Equal(pause.PausedScale, clock.TimeScale);
        run.Hold(Key.WindowUnfocused, false);
        run.Step(2);
        Assert.Equal(pause.PausedScale, clock.TimeScale);
    }

    [Theory]
    // A full-speed run always beats a slower one; then fewer frames, then more coins.
    [InlineData(100, 900, 20, 85, 800, 30, true)]
    [InlineData(85, 800, 30, 100, 900, 20, false)]
    [InlineData(100, 900, 20, 100, 901, 30, true)]
    [InlineData(100, 900, 20, 100, 900, 19, true)]
    [InlineData(100, 900, 20, 100, 900, 20, true)]
    [InlineData(70, 900, 20, 85, 950, 20, true)]
    public void TheKeptRunIsTheFastestThenTheRichest(int s1, int f1, int c1, int s2, int f2, int c2, bool firstStays)
    {
        var kept = new BestRun { Level = "1", Speed = s1, Frames = f1, Coins = c1 };
        var next = new BestRun { Level = "1", Speed = s2, Frames = f2, Coins = c2 };
        Assert.Equal(!firstStays, next.Beats(kept));
    }

    [Theory]
    [InlineData(Key.None, Key.Space, true)]
    [InlineData(Key.None, Key.Enter, true)]
    [InlineData(Key.None, Key.T, false)]
    [InlineData(Key.T, Key.T, true)]
    [InlineData(Key.T, Key.Space, false)]
    [InlineData(Key.T, Key.Enter, false)]
    // A gamepad's A and right trigger turn whatever key is bound.
    [InlineData(Key.T, Key.PadA, true)]
    [InlineData(Key.None, Key.PadRightTrigger, true)]
    public void OnlyTheBoundTurnKeyTurns(Key bound, Key pressed, bool turns)
    {
        var run = Level(rt => { if (bound != Key.None) rt.Settings.SetInt(PlayerOptions.TurnKey, (int)bound); });
        run.Step(10);
        var head = run.Head!;
        bool before = head.onoff;
        run.Press(pressed);
        run.Step(3);
        Assert.Equal(turns, head.onoff != before);
    }

    [Fact]
    public void TheGhostDrivesTheBestRunAndTouchesNothing()
    {
        var run = Level();
        run.PlayReplay();
        run.StepUntil(() => run.Head!.rote, 2000, "the first win");
        var best = run.Runtime.Replays.Best("1")!;

        // A second run: the ghost follows the first run's poses while the head stands still, untouched by it.
        run.Runtime.Scenes.Load("1");
        var ghost = run.Runtime.Scene.FindWithTag("ghost")!;
        Assert.Null(ghost.GetComponent<Engine.Physics.Collider>());
        run.Step(400);
        var head = run.Head!;
        Assert.True(best.PoseAt(run.Runtime.Replays.RunFrame, out var p, out _));
        Assert.Equal(p, ghost.Transform.Position);
        Assert.True(ghost.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);
        Assert.Equal(0, head.chkpt);
        Assert.Equal(0, head.CoinTotal);
    }

    [Theory]
    // stored (stars, coins, seconds, speed), then a run, then the record kept.
    [InlineData(3, 30, 20, 100, 3, 30, 10, 85, 3, 30, 20, 100)]   // a slowed run never replaces a full-speed record
    [InlineData(2, 20, 30, 85, 1, 10, 40, 100, 1, 10, 40, 100)]   // a full-speed run replaces a slowed record whole
    [InlineData(2, 20, 30, 85, 3, 10, 40, 70, 3, 20, 30, 70)]     // slowed runs merge as full-speed ones do, marked with the slowest
    [InlineData(0, 0, 0, 0, 3, 30, 20, 85, 3, 30, 20, 85)]        // a first win at 85 % is marked
    public void ARunWonBelowFullSpeedIsMarkedAndNeverReplacesAFullSpeedRecord(
        int s0, int c0, int t0, int v0, int s1, int c1, int t1, int v1, int s2, int c2, int t2, int v2)
    {
        var settings = new Engine.Storage.StoredSettings();
        if (v0 > 0) Records.Submit(settings, 2, s0, c0, t0, v0);
        Records.Submit(settings, 2, s1, c1, t1, v1);
        Assert.Equal(new LevelRecord(true, s2, c2, t2, v2), Records.Read(settings, 2));
        var info = new LevelInfo { level = 2, target = 30 };
        Assert.Equal(v2 < 100, LevelCard.TimeLine(info, Records.Read(settings, 2)).EndsWith($" at {v2} %"));
    }

    [Fact]
    public void TheLevelSelectOffersTheBestRunAndPlaysItBack()
    {
        var run = Level();
        run.PlayReplay();
        run.StepUntil(() => run.Head!.rote, 2000, "the win");
        run.Runtime.Scenes.Load("levels");
        run.Step(3);
        var watches = run.Runtime.Scene.Objects.Where(o => o.Name == "watch" && o.ActiveInHierarchy).ToList();
        // Only level 1 has a best run.
        var watch = Assert.Single(watches);
        run.Click(watch);
        run.Step(2);
        Assert.Equal("1", run.Runtime.Scene.Name);
        Assert.True(run.Runtime.Replays.PlayingBack);
    }
}
