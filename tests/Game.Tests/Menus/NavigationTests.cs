/*
 * Exercises menu and level-select components in small hand-built worlds, with no shipped scene
 * loaded. A test creates a TestWorld, adds objects and components, usually steps one frame so that
 * start-up work runs, then presses a button or calls a component method directly. Results are read
 * back from the stored settings, the log, the time scale and Scenes.PendingLoad, which names the
 * requested scene while the test world stays in place. LevelButton, Overlay and PauseLevel build
 * the object layouts that several tests share.
 */
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.core;
using Serpentine.Game.menus;
using Serpentine.Game.levelselect;
using Serpentine.Game.pausing;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Menus;

public class NavigationTests
{
    /// <summary>
    /// The button is added before ChngSin, so the component can find it at once;
    /// ButtonAddedAfterTheComponentIsAnsweredFromTheFirstFrame covers the reverse order. The sound
    /// is returned because its PlayVersion tells how many presses were answered.
    /// </summary>
    private static (ChngSin chng, Button button, AudioSource sound) LevelButton(TestWorld w, int level)
    {
        var go = w.Create("level" + level);
        var sound = go.AddComponent<AudioSource>(a => a.clip = new AudioClip { Samples = new float[100] });
        var button = go.AddComponent<Button>();
        var chng = go.AddComponent<ChngSin>(c => c.level = level);
        return (chng, button, sound);
    }

    [Fact]
    public void StartUnlocksLevelOneAndLogs()
    {
        var w = new TestWorld();
        LevelButton(w, 4);
        // The component stands for level 4, yet the key written is level1, so the unlocking does
        // not depend on the component's own level. The whole log is compared, so one extra line at
        // start-up fails the test.
        w.Step();
        Assert.Equal(1, w.Runtime.Settings.GetInt("level1"));
        Assert.Equal(new[] { "gufa5", "0" }, w.Log);
    }

    [Fact]
    public void LockedLevelButtonOnlySoundsAndLogs()
    {
        var w = new TestWorld();
        var (chng, button, sound) = LevelButton(w, 4);
        w.Step();
        button.Press();
        Assert.Equal(1, sound.PlayVersion);
        Assert.Equal("hilevel4", w.Log[^1]);
        Assert.Equal("level4", chng.temp);
        Assert.Null(w.Runtime.Scenes.PendingLoad);

        // A level is unlocked when its key holds its own number, here 4 under level4. No frame is
        // stepped before the second press, so the setting has to be read at the press and not
        // remembered from the start.
        w.Runtime.Settings.SetInt("level4", 4);
        button.Press();
        Assert.Equal("4", w.Runtime.Scenes.PendingLoad);
    }

    [Fact]
    public void ReenablingDoesNotRegisterThePressTwice()
    {
        var w = new TestWorld();
        var (chng, button, sound) = LevelButton(w, 1);
        w.Step();
        // Switching the object off and on runs the enable path again. If that registered a second
        // handler, the single press below would play the sound twice and PlayVersion would be 2.
        chng.GameObject.SetActive(false);
        chng.GameObject.SetActive(true);
        button.Press();
        Assert.Equal(1, sound.PlayVersion);
        // A disabled component does not answer its object's button.
        chng.Enabled = false;
        button.Press();
        Assert.Equal(1, sound.PlayVersion);
    }

    [Fact]
    public void ButtonAddedAfterTheComponentIsAnsweredFromTheFirstFrame()
    {
        var w = new TestWorld();
        var go = w.Create("level2");
        // The component is added while its object has no button yet, so a lookup made only at that
        // moment would find nothing. The button must be picked up by the end of the first step.
        go.AddComponent<ChngSin>(c => c.level = 2);
        var button = go.AddComponent<Button>();
        w.Runtime.Settings.SetInt("level2", 2);
        w.Step();
        button.Press();
        Assert.Equal("2", w.Runtime.Scenes.PendingLoad);
    }

    [Fact]
    public void HeadEnteringTheGoalUnlocksTheNextTwoLevels()
    {
        var w = new TestWorld();
        var goal = w.Create("goal").AddComponent<ChngSin>(c => c.level = 3);
        w.Step();
        var enemy = w.Create("enemy");
        enemy.Tag = "enemy";
        // The trigger handler is called directly, so neither collider has to overlap the goal.
        // Both have the same type and only the tag differs, which makes the tag the deciding
        // condition.
        goal.OnTriggerEnter(enemy.AddComponent<BoxCollider>());
        Assert.Equal(0, w.Runtime.Settings.GetInt("level4"));
        var head = w.Create("head");
        head.Tag = "Player";
        goal.OnTriggerEnter(head.AddComponent<BoxCollider>());
        // For level 3 the goal writes 3 + 1 and 3 + 2, each under its own key: level4 = 4 and
        // level5 = 5.
        Assert.Equal((4, 5), (w.Runtime.Settings.GetInt("level4"), w.Runtime.Settings.GetInt("level5")));
    }

    // A menu frozen by the shop's Spin button opens the next scene running; a pause or a slow motion is kept.
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.99f, 0.99f)]
    [InlineData(0.5f, 0.5f)]
    public void ChangeSceneLoadsByNameAndNeverLeavesTheTimeFrozen(float before, float after)
    {
        var w = new TestWorld();
        var (chng, _, _) = LevelButton(w, 1);
        w.TimeScale = before;
        // No frame is stepped after this call, so a frozen scale has to be put back by ChangeScene
        // itself and not by the later scene load.
        chng.ChangeScene("levels");
        Assert.Equal("levels", w.Runtime.Scenes.PendingLoad);
        Assert.Equal(after, w.TimeScale);
    }

    [Fact]
    public void LockOverlayOpensOnlyForAnUnlockedLevel()
    {
        var w = new TestWorld();
        var open = Overlay(w, 2);
        var shut = Overlay(w, 3);
        w.Runtime.Settings.SetInt("level2", 2);
        // level3 receives 2, a non-zero value that is not its own number. It must still count as
        // locked, so a check for "not zero" would fail here.
        w.Runtime.Settings.SetInt("level3", 2);
        w.Step();
        // The opened overlay has its alpha raised to 255, while the locked one keeps the 0.5 it
        // was created with.
        Assert.Equal(255f, open.image.color.a);
        Assert.False(open.marker.ActiveSelf);
        Assert.Equal(0.5f, shut.image.color.a);
        Assert.True(shut.marker.ActiveSelf);
    }

    /// <summary>
    /// The overlay image and the "locked" marker are siblings under one button object. mazalpha
    /// sits on the overlay but also switches the marker, so the parent link and the marker's name
    /// are part of the setup it is tested with.
    /// </summary>
    private static (Image image, GameObject marker) Overlay(TestWorld w, int level)
    {
        var button = w.Create("button" + level);
        var img = w.Create("overlay", default, button.Transform);
        var marker = w.Create("locked", default, button.Transform);
        var image = img.AddComponent<Image>(i => i.color = new Serpentine.Engine.Rendering.Color(1, 1, 1, 0.5f));
        img.AddComponent<mazalpha>(m => m.level = level);
        return (image, marker);
    }

    /// <summary>
    /// A minimal pause scene: twenty character models, an icon, a button object carrying pause, and
    /// a child image carrying pause1 as the indicator.
    /// </summary>
    private sealed class PauseLevel
    {
        public readonly TestWorld W = new();
        public readonly pause Pause;
        public readonly Button Button;
        public readonly Image Indicator;
        public readonly GameObject Icon;
        public readonly List<GameObject> Models = new();

        public PauseLevel(int snk)
        {
            // The chosen character is stored before any component exists, so it is in place
            // whenever pause reads it.
            W.Runtime.Settings.SetInt("snk", snk);
            // Names count from 1 and the list from 0, so character n is Models[n - 1]; the 7 used
            // below is Models[6].
            for (int i = 1; i <= 20; i++) Models.Add(W.Create("s" + i));
            Icon = W.Create("icon");
            var go = W.Create("cpause");
            Button = go.AddComponent<Button>();
            Pause = go.AddComponent<pause>(p => { p.gb = Icon; p.s.AddRange(Models); });
            var ind = W.Create("paused", default, go.Transform);
            Indicator = ind.AddComponent<Image>();
            ind.AddComponent<pause1>();
        }
    }

    [Fact]
    public void PauseMarksTimeScale099AndHidesTheCharacter()
    {
        var p = new PauseLevel(7);
        p.W.Step();
        Assert.Equal(0f, p.Indicator.color.a);

        p.Button.Press();
        Assert.Equal(0.99f, p.W.TimeScale);
        Assert.False(p.Models[6].ActiveSelf);
        // Nineteen of the twenty stay active, so hiding the chosen model leaves the others alone.
        Assert.Equal(19, p.Models.Count(m => m.ActiveSelf));
        // Rotations are compared by the angle between them with a small tolerance, since rounding
        // makes exact equality unreliable. The icon stands at 0 degrees while paused and at -90
        // about the vertical axis while running.
        Assert.True(Serpentine.Engine.Euler.Angle(p.Icon.Transform.Rotation, Frame.FromEuler(0, 0, 0)) < 1e-3f);
        // The indicator is checked after a further frame, which gives pause1 the chance to react
        // to the changed pause state.
        p.W.Step();
        Assert.Equal(1f, p.Indicator.color.a);

        p.Button.Press();
        Assert.Equal(1f, p.W.TimeScale);
        Assert.True(p.Models[6].ActiveSelf);
        Assert.True(Serpentine.Engine.Euler.Angle(p.Icon.Transform.Rotation, Frame.FromEuler(0, -90, 0)) < 1e-3f);
        p.W.Step();
        Assert.Equal(0f, p.Indicator.color.a);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void APauseDuringSlowMotionPausesAndGivesTheSlowScaleBack(float scale)
    {
        // Character 0 matches none of the models 1 to 20, so nothing is hidden and all of them
        // must still be active at the end.
        var p = new PauseLevel(0);
        p.W.Step();
        p.W.TimeScale = scale;
        p.Button.Press();
        Assert.Equal((0.99f, true), (p.W.TimeScale, p.W.Runtime.Pace.Paused));
        p.Button.Press();
        // The scale from before the pause has to be remembered. Starting at 0.5 the sequence is
        // 0.5, 0.99, 0.5; resetting to 1 on resume would end the slow motion early.
        Assert.Equal((scale, false), (p.W.TimeScale, p.W.Runtime.Pace.Paused));
        Assert.All(p.Models, m => Assert.True(m.ActiveSelf));
    }

    [Theory]
    // time scale before, after NavigateOrRetry, after playifpause
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.99f, 1f, 0f)]
    [InlineData(0f, 1f, 1f)]
    public void TimeScaleHelpers(float before, float navigated, float played)
    {
        var w = new TestWorld();
        var z = w.Create("z").AddComponent<zalrepause>();
        w.TimeScale = before;
        z.NavigateOrRetry("levels");
        Assert.Equal(navigated, w.TimeScale);
        Assert.Equal("levels", w.Runtime.Scenes.PendingLoad);
        // The scale is set again because NavigateOrRetry has just changed it. In the row starting
        // at 0 it is now 1, and playifpause would turn that into 0 instead of the expected 1.
        w.TimeScale = before;
        z.playifpause();
        Assert.Equal(played, w.TimeScale);
    }

    [Theory]
    [InlineData("https://example.com/serpentine", true)]
    [InlineData("http://example.org/store", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void StorePageOpensOnlyWebAddresses(string address, bool opened)
    {
        var w = new TestWorld();
        // The opener is replaced by one that does nothing, so no browser starts during the test;
        // accepted addresses are still recorded in OpenedUrls.
        w.Runtime.App.UrlOpener = _ => { };
        var go = w.Create("store");
        var button = go.AddComponent<Button>();
        go.AddComponent<openurl>(o => o.address = address);
        button.Press();
        // http and https addresses are recorded once and unchanged. Other schemes and the empty
        // address leave the list empty.
        Assert.Equal(opened ? new[] { address } : System.Array.Empty<string>(), w.Runtime.App.OpenedUrls);
    }

    [Fact]
    public void TheStorePageIsTheConfiguredAddress()
    {
        // The shipped configuration names a real web address, not a placeholder.
        var shipped = Serpentine.Engine.Services.Ads.AdConfig.Load(Path.Combine(Serpentine.Game.Tests.Levels.LevelRun.ContentDir, "ads.json"), out var problem);
        Assert.Equal("", problem);
        Assert.True(Serpentine.Engine.Services.AppService.IsWebAddress(shipped.StorePage), shipped.StorePage);
        Assert.DoesNotContain("example.", shipped.StorePage);

        var w = new TestWorld();
        w.Runtime.App.UrlOpener = _ => { };
        Serpentine.Engine.Services.Ads.AdService.Configure(w.Runtime, shipped);
        var go = w.Create("store");
        var button = go.AddComponent<Button>();
        // No address is set on the component here, so the press has to fall back on the store page
        // from the configuration.
        go.AddComponent<openurl>();
        button.Press();
        Assert.Equal(new[] { shipped.StorePage }, w.Runtime.App.OpenedUrls);
        // With none configured a press only says so.
        Serpentine.Engine.Services.Ads.AdService.Configure(w.Runtime, new());
        button.Press();
        // The single entry is the one from the first press. The same component now finds no
        // address, so the configuration is looked up at the press and not kept from an earlier
        // one.
        Assert.Single(w.Runtime.App.OpenedUrls);
        Assert.Contains(w.Log, l => l.Contains("no address is configured"));
    }
}
