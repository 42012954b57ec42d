/*
 * Plays level 1 to its win with a recorded run, opens the levels scene and clicks either the card
 * or its watch button. The tests share one order of calls: WonLevelOne, then OpenLevels, and only
 * then Card, which searches the scene loaded at that moment. A card found earlier belongs to a
 * scene that has since been replaced, so the tests look it up again after coming back.
 */
using Serpentine.Engine.Input;
using Serpentine.Engine.UI;
using Serpentine.Game.levelselect;
using Serpentine.Game.replays;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.Menus;

/// <summary>"Watch best run": its own small button on a won level's card, and a watched run that lets the player go.</summary>
public class WatchBestTests
{
    private static LevelRun WonLevelOne()
    {
        var run = new LevelRun("1");
        run.PlayReplay();
        run.StepUntil(() => run.Head!.rote, 2000, "the win");
        // From here the runtime reads its input from the run itself, so the clicks and key presses
        // the tests make after the win reach the game.
        run.Runtime.InputSource = run;
        return run;
    }

    private static LevelCard Card(LevelRun run, int level) =>
        run.Scene.Objects.Select(o => o.GetComponent<LevelCard>()).First(c => c != null && c.level == level)!;

    private static RectF Rect(Engine.Scene.GameObject go) => go.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// True when one rectangle ends at or before the start of the other along either axis. Shared
    /// edges count as apart: X 0 with width 10 and X 10 do not overlap.
    /// </summary>
    private static bool Apart(RectF a, RectF b) =>
        a.X >= b.X + b.Width || b.X >= a.X + a.Width || a.Y >= b.Y + b.Height || b.Y >= a.Y + a.Height;

    private static void OpenLevels(LevelRun run)
    {
        run.Runtime.Scenes.Load("levels");
        run.Step(3);
    }

    [Fact]
    public void TheWatchButtonSitsInTheCardsCornerAndTheCardPlays()
    {
        var run = WonLevelOne();
        OpenLevels(run);
        var card = Card(run, 1);
        var watch = card.watch.GameObject;
        Assert.True(watch.ActiveInHierarchy);
        var w = Rect(watch);
        var c = Rect(card.GameObject);
        // Two opposite corners are enough for upright rectangles. The far one is taken one unit
        // inwards, so a button flush with the card's edge still counts as inside.
        Assert.True(c.Contains(new(w.X, w.Y)) && c.Contains(new(w.X + w.Width - 1, w.Y + w.Height - 1)), "inside its card");
        Assert.True(w.Width * w.Height < 0.1f * c.Width * c.Height, "a small button");
        // The card's middle third each way is where a player clicks to play: the button stays out of it.
        var middle = new RectF(c.X + c.Width / 3, c.Y + c.Height / 3, c.Width / 3, c.Height / 3);
        foreach (var p in new[] { middle, Rect(card.number.GameObject), Rect(card.title.GameObject), Rect(card.time.GameObject), Rect(card.coins.GameObject), Rect(card.star3.GameObject) })
            Assert.True(Apart(w, p), $"the watch button {w} covers {p} of the card {c}");
        run.Click(c.Center);
        run.Step(2);
        Assert.Equal("1", run.Scene.Name);
        Assert.False(run.Runtime.Replays.PlayingBack, "the card's middle plays the level");
    }

    [Fact]
    public void AWatchedRunsPanelAnswersClicksSaysHowToLeaveAndTheRecordsAreThePlayers()
    {
        var run = WonLevelOne();
        OpenLevels(run);
        string mine = Card(run, 1).time.text;
        Assert.StartsWith("Best 0:", mine);
        run.Click(Card(run, 1).watch.GameObject);
        run.Step(2);
        Assert.True(run.Runtime.Replays.PlayingBack);
        run.StepUntil(() => run.Head!.rote, 2000, "the watched win");
        run.Step(3);
        var hint = run.Named("watch-hint");
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(WatchBest.LeaveHint, hint.GetComponent<Text>()!.text);
        run.Click(run.Named("levels"));
        run.Step(2);
        Assert.Equal("levels", run.Scene.Name);
        // The text read before the watched win must come back unchanged, so that win may not alter
        // the player's own best time.
        Assert.Equal(mine, Card(run, 1).time.text);
    }

    [Fact]
    public void LeavingAWatchedRunHalfWayBringsThePlayersRecordsBack()
    {
        var run = WonLevelOne();
        OpenLevels(run);
        string mine = Card(run, 1).time.text;
        run.Click(Card(run, 1).watch.GameObject);
        run.Step(200);
        // Here Escape ends the watching instead of a win and the panel's button, so the records
        // have to come back on this way out too.
        run.Press(Key.Escape);
        run.Step(3);
        Assert.Equal("levels", run.Scene.Name);
        Assert.Equal(mine, Card(run, 1).time.text);
    }
}
