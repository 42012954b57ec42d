// The menu and the level select as shipped: first-run values, the bank shown, Play, locked and open levels,
// and every shipped scene passing validate.
using Serpentine.Engine.Content;
using Serpentine.Engine.UI;
using Serpentine.Game.progress;

namespace Serpentine.Game.Tests.Levels;

/// <summary>
/// Plays the shipped menu and level select headless through LevelRun and reads the results from
/// settings, interface elements and the scene name. Unlocking is tested by writing progress before
/// the scene loads, not by winning a level. Each run steps a frame before its first click, because
/// Click needs an element that has been laid out. The last test runs the validator over the shipped
/// content folder instead of playing it.
/// </summary>
public class MenuTests
{
    [Fact]
    public void AFreshInstallGetsItsFirstRunValuesAndTheMenuShowsTheBank()
    {
        var run = new LevelRun("menu");
        run.Step();
        var s = run.Runtime.Settings;
        // The starting bank varies within this range, so the test checks the bounds here and
        // compares the menu's text with the stored value.
        Assert.InRange(s.GetInt(Progress.ScoreKey), 30000, 39999);
        Assert.Equal((1, 15, 1, 20, 15, 1, 1), (s.GetInt("char1"), s.GetInt("t15"), s.GetInt("k1"), s.GetInt("snk"), s.GetInt("mytex"), s.GetInt("mykata"), s.GetInt("level1")));
        var bank = run.Runtime.Scene.Find("bank")!.GetComponent<Text>()!;
        Assert.Equal(s.GetInt(Progress.ScoreKey).ToString(), bank.text);

        // A bank the player already has is left alone.
        var again = new LevelRun("menu", before: rt => rt.Settings.SetInt(Progress.ScoreKey, 123));
        again.Step();
        Assert.Equal(123, again.Runtime.Settings.GetInt(Progress.ScoreKey));
        Assert.Equal("123", again.Runtime.Scene.Find("bank")!.GetComponent<Text>()!.text);

        run.Click(run.Find("ui/play"));
        Assert.Equal("levels", run.Runtime.Scene.Name);
    }

    [Fact]
    public void LevelOneOpensAndLevelTwoStaysLockedUntilLevelOneIsWon()
    {
        var run = new LevelRun("levels");
        run.Step();
        Assert.False(run.Find("ui/grid/level1/lock").ActiveSelf);
        Assert.True(run.Find("ui/grid/level2/lock").ActiveSelf);
        // Unlocked: the face is made fully opaque (its alpha is set to 255, drawn as 1).
        Assert.True(run.Find("ui/grid/level1/face").GetComponent<Image>()!.color.a >= 1f);
        // The locked face must stay clearly see-through, the counterpart of the opaque one above.
        Assert.True(run.Find("ui/grid/level2/face").GetComponent<Image>()!.color.a < 0.5f);

        run.Click(run.Find("ui/grid/level2"));
        Assert.Equal("levels", run.Runtime.Scene.Name);
        // The log line shows that the click did reach the locked button, so the unchanged scene is
        // a refusal and not a missed click.
        Assert.Contains("hilevel2", run.Runtime.Log.Lines);
        run.Click(run.Find("ui/grid/level1"));
        Assert.Equal("1", run.Runtime.Scene.Name);

        // What the goal of level 1 writes opens levels 2 and 3.
        var won = new LevelRun("levels", before: rt => Progress.UnlockAfter(rt.Settings, 1));
        won.Step();
        Assert.False(won.Find("ui/grid/level2/lock").ActiveSelf);
        Assert.False(won.Find("ui/grid/level3/lock").ActiveSelf);
        // Completing level 1 opens the next two levels only, so level 4 marks the limit.
        Assert.True(won.Find("ui/grid/level4/lock").ActiveSelf);
        won.Click(won.Find("ui/grid/level2"));
        Assert.Equal("2", won.Runtime.Scene.Name);
    }

    [Fact]
    public void BackLeadsToTheMenu()
    {
        var run = new LevelRun("levels");
        run.Step();
        run.Click(run.Find("ui/back"));
        Assert.Equal("menu", run.Runtime.Scene.Name);
    }

    [Fact]
    public void EveryShippedSceneAndTemplatePassesValidate()
    {
        var probe = new Serpentine.Engine.Runtime();
        GameSetup.RegisterAssets(probe.Assets);
        var validator = new SceneValidator(new ContentSceneSource(LevelRun.ContentDir, GameSetup.CreateRegistry()), probe.Assets);
        // Finding these names first keeps the empty error list from passing merely because no
        // scenes were found.
        Assert.Contains("1", validator.SceneNames());
        Assert.Contains("2", validator.SceneNames());
        Assert.Empty(validator.ValidateAll());
    }
}
