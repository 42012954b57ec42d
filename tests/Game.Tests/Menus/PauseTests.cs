/*
 * Plays shipped levels through LevelRun, which loads a scene by name, feeds it keys and clicks,
 * and advances it frame by frame. Key presses and held keys need a following Step to take effect,
 * whereas the results of Click are read here without one in several places. The tests pause in
 * different ways, then compare the clock, the object poses, the focus and the scene name with what
 * they were before. Pace.Paused is the pause itself; Clock.TimeScale and Pace.Speed are separate
 * values that must survive it.
 */
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.UI;
using Serpentine.Game.collect;
using Serpentine.Game.pausing;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.Menus;

/// <summary>The pause in a shipped level: the world holds still behind the panel, and the panel's ways out.</summary>
public class PauseTests
{
    /// <summary>
    /// Takes the live objects in scene order. Comparing two of these arrays also fails when an
    /// object was created or destroyed in between, because the lengths then differ.
    /// </summary>
    private static (Vector3, Quaternion)[] Poses(LevelRun run) =>
        run.Scene.Objects.Where(o => !o.IsDestroyed).Select(o => (o.Transform.Position, o.Transform.Rotation)).ToArray();

    private static string Clock(LevelRun run) => run.Runtime.Scene.FindWithTag("ctimr")!.GetComponent<Text>()!.text;

    [Fact]
    public void EscapeHoldsTheWholeLevelStillAndTheRunStillWinsAfterIt()
    {
        // Level 3 has looping spline hazards, timed gates and a slow-motion switch.
        var run = new LevelRun("3");
        // The replay starts before the first step, so its taps are counted from the run's first
        // frame.
        run.PlayReplay();
        run.Step(400);
        var head = run.Head!;
        Assert.True(head.oncemore, "the head drives");
        run.Press(Key.Escape);
        // The snapshots below are taken only after the pause has taken effect; earlier ones would
        // include a frame of movement.
        run.Step(2);
        Assert.True(run.Runtime.Pace.Paused);
        var poses = Poses(run);
        string clock = Clock(run);
        float time = run.Runtime.Clock.Time;
        run.Step(300);
        // The paused scale is not zero, yet Clock.Time must not advance. The standstill therefore
        // comes from the pause state and not from multiplying time by the scale.
        Assert.Equal(pause.PausedScale, run.Runtime.Clock.TimeScale);
        Assert.True(run.Named("paused-resume").ActiveInHierarchy, "the pause panel");
        // Taps while paused turn nothing.
        bool heading = head.onoff;
        // Space turns the head when no other key is bound, and a turn flips onoff, so an unchanged
        // onoff shows that the tap was ignored.
        run.Press(Key.Space);
        run.Step(3);
        Assert.Equal(heading, head.onoff);
        Assert.Equal(poses, Poses(run));
        Assert.Equal(clock, Clock(run));
        Assert.Equal(time, run.Runtime.Clock.Time);

        run.Press(Key.Escape);
        run.Step(2);
        Assert.False(run.Runtime.Pace.Paused);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(run.Named("paused-resume").ActiveInHierarchy);
        // The author's taps still land at their frames: the pause took no frame of the run.
        run.StepUntil(() => head.rote, 6000, "the win");
        Assert.Empty(run.Returns);
    }

    [Theory]
    // the button chosen with the keys from the focused Resume (Down presses), and the scene it leads to
    [InlineData(0, "1")]
    [InlineData(1, "1")]
    [InlineData(2, "levels")]
    [InlineData(3, "menu")]
    public void ThePanelIsReachedByKeysAndEachButtonDoesWhatItSays(int downs, string scene)
    {
        var run = new LevelRun("1");
        run.Step(120);
        var head = run.Head!;
        run.Press(Key.PadStart);
        run.Step(2);
        Assert.Equal(run.Named("paused-resume"), run.Runtime.Ui.Focus.Focused);
        // Each press gets its own two frames, so that consecutive Downs count as separate presses
        // and move the focus one button at a time.
        for (int i = 0; i < downs; i++) { run.Press(Key.Down); run.Step(2); }
        run.Press(Key.Enter);
        run.Step(3);
        Assert.False(run.Runtime.Pace.Paused);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Equal(scene, run.Runtime.Scene.Name);
        // Resume and Restart both end in scene "1", so the name cannot tell them apart. The head
        // can: Resume keeps the same object, Restart creates another.
        if (downs == 0) Assert.Same(head, run.Head);
        // Restart is a new run of the level from its start.
        if (downs == 1) Assert.True(run.Head != head && run.Head!.chkpt == 0 && run.Runtime.Clock.Time < 0.1f);
    }

    [Fact]
    public void TheMouseReachesThePanelAndALostFocusPauses()
    {
        var run = new LevelRun("1");
        run.Step(120);
        // The window's focus reaches the game as a held key: holding WindowUnfocused means the
        // focus is lost, letting go means it is back.
        run.Hold(Key.WindowUnfocused, true);
        run.Step(2);
        Assert.True(run.Runtime.Pace.Paused);
        run.Hold(Key.WindowUnfocused, false);
        run.Step(2);
        Assert.True(run.Runtime.Pace.Paused, "getting the focus back leaves the pause to the player");
        run.Click(run.Named("paused-resume"));
        Assert.False(run.Runtime.Pace.Paused);
        // The pause button itself pauses too.
        run.Click(run.Runtime.Scene.FindWithTag("cpause")!);
        Assert.True(run.Runtime.Pace.Paused);
    }

    [Fact]
    public void ARunPlayedFromAScriptIgnoresTheWindowsFocus()
    {
        var run = new LevelRun("1");
        // The running replay is what differs from the test above, where the same lost focus
        // pauses. A scripted run has to give the same result whether or not its window is in
        // front.
        run.PlayReplay();
        run.Step(120);
        run.Hold(Key.WindowUnfocused, true);
        run.Step(3);
        Assert.False(run.Runtime.Pace.Paused);
    }

    [Fact]
    public void EscapeNeverClosesALevelAndTheMenuAsksFirst()
    {
        var run = new LevelRun("1");
        run.Step(60);
        run.Press(Key.Escape);
        run.Step(2);
        Assert.False(run.Runtime.App.QuitRequested);

        // The menu is loaded while the level is still paused, so its Escape handling must work
        // after leaving a level that way.
        run.Runtime.Scenes.Load("menu");
        run.Step(2);
        run.Press(Key.Escape);
        run.Step(2);
        Assert.False(run.Runtime.App.QuitRequested);
        Assert.True(run.Named("quit-question").ActiveInHierarchy);
        // The focus starts on "stay", so pressing Enter straight away keeps the game open.
        Assert.Equal(run.Named("stay"), run.Runtime.Ui.Focus.Focused);
        // Escape again keeps the game; Quit closes it.
        run.Press(Key.Escape);
        run.Step(2);
        Assert.False(run.Named("quit-question").ActiveInHierarchy);
        run.Press(Key.Escape);
        run.Step(2);
        run.Click(run.Named("quit"));
        Assert.True(run.Runtime.App.QuitRequested);
    }

    [Fact]
    public void SlowMotionIsLabelledEndsBackOnTheChosenSpeedAndAPauseHoldsIt()
    {
        // The speed is stored before the level is set up, so the run starts at 70 %.
        var run = new LevelRun("2", before: rt => rt.Settings.SetInt(Serpentine.Game.progress.PlayerOptions.GameSpeed, 70));
        run.Step(60);
        var slow = run.Named("slow-motion");
        var label = run.Named("slow-label").GetComponent<Text>()!;
        var caption = run.Named("slow-caption").GetComponent<Text>()!;
        Assert.Equal((timera.SlowLabel, timera.IdleCaption), (label.text, caption.text));
        var clock = run.Runtime.Clock;

        run.Click(slow);
        run.Step(48);
        Assert.Equal(timera.GoLabel, label.text);
        Assert.InRange(clock.TimeScale, 0.4f, 0.6f);
        // The slow motion multiplies the chosen speed: half of 70 %.
        Assert.Equal(0.7f, run.Runtime.Pace.Speed);
        // The scale is still falling at this point, so it is noted here to show later that the
        // paused frames did not move it on.
        float slowed = clock.TimeScale;
        run.Press(Key.Escape);
        run.Step(200);
        Assert.Equal(pause.PausedScale, clock.TimeScale);
        run.Press(Key.Escape);
        run.Step();
        // One frame after resuming, the scale may have dropped by at most 0.03. Had the 200 paused
        // frames counted, it would already have reached 0.
        Assert.InRange(clock.TimeScale, slowed - 0.03f, slowed);

        run.Step(60);
        Assert.Equal(0f, clock.TimeScale);
        Assert.Equal(timera.StoppedCaption, caption.text);
        run.Click(slow);
        run.Step(110);
        // The second click brings the scale back to 1 while Speed stays 0.7. Writing the chosen
        // speed into the time scale as well would apply it twice.
        Assert.Equal((1f, 0.7f), (clock.TimeScale, run.Runtime.Pace.Speed));
        Assert.Equal((timera.SlowLabel, timera.IdleCaption), (label.text, caption.text));
    }
}
