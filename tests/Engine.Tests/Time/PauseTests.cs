/*
 * Steps a TestWorld with the pause on and off and counts what ran, using small components that
 * count their own calls and key presses. The tests note the counters and the clock before a pause,
 * step through it and compare afterwards, so the order of pausing, key changes and steps decides
 * what they prove. Others look at GamePace itself: how it feeds real time to a
 * FixedStepAccumulator, what a scene load resets and which sounds it holds.
 */
using System.Collections;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Time;
using Serpentine.Engine.UI;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Time;

/// <summary>The engine's pause holds the game still while the interface answers; the pace turns real time into steps.</summary>
public class PauseTests
{
    /// <summary>
    /// An ordinary component, so a pause must stop all of its counters. The coroutine adds one each
    /// time the engine resumes it, which shows whether coroutines are held as well.
    /// </summary>
    private sealed class Counter : Component
    {
        public int updates, fixedSteps, routineSteps, escapes;
        public override void Start() => StartCoroutine(Routine());
        public override void Update() { updates++; if (Input.GetKeyDown(Key.Escape)) escapes++; }
        public override void FixedUpdate() => fixedSteps++;
        private IEnumerator Routine() { while (true) { routineSteps++; yield return null; } }
    }

    /// <summary>
    /// The attribute is what lets Update run during a pause. It counts Escape just as Counter does,
    /// so the two can be compared.
    /// </summary>
    [UpdatesWhilePaused]
    private sealed class PausedCounter : Component
    {
        public int updates, escapes;
        public override void Update() { updates++; if (Input.GetKeyDown(Key.Escape)) escapes++; }
    }

    [Fact]
    public void APausedFrameAnswersTheInterfaceAndHoldsEverythingElse()
    {
        var w = new TestWorld();
        var game = w.Create("game").AddComponent<Counter>();
        var menu = w.Create("menu").AddComponent<PausedCounter>();
        int presses = 0;
        var button = w.Create("button").AddComponent<Button>();
        button.AddListener(() => presses++);
        // Ten frames first, so that the coroutine is under way and the counters have moved before
        // they are noted.
        w.Step(10);
        var clock = w.Runtime.Clock;
        var (updates, fixedSteps, routine) = (game.updates, game.fixedSteps, game.routineSteps);
        int frame = clock.FrameCount;
        float time = clock.Time, real = clock.UnscaledTime;

        w.Runtime.Pace.Paused = true;
        w.Press(Key.Escape);
        w.Step(30);
        button.Press();
        w.Step();

        // 31 paused frames, 30 and then one after the button press, leave all three counters where
        // they were.
        Assert.Equal((updates, fixedSteps, routine), (game.updates, game.fixedSteps, game.routineSteps));
        Assert.Equal(0, game.escapes);
        Assert.Equal((frame, time), (clock.FrameCount, clock.Time));
        Assert.Equal(0f, clock.Dt);
        Assert.True(clock.UnscaledTime > real, "real time still passes");
        // Ten frames before the pause and 31 during it. The menu sees the Escape press once, while
        // the game saw none.
        Assert.Equal(10 + 31, menu.updates);
        Assert.Equal(1, menu.escapes);
        Assert.Equal(1, presses);

        w.Runtime.Pace.Paused = false;
        w.Step();
        // One step gives exactly one update: the paused frames are not made up for.
        Assert.Equal(updates + 1, game.updates);
        Assert.Equal(frame + 1, clock.FrameCount);
        Assert.True(clock.Time > time);
    }

    private sealed class Keys : Component
    {
        public int spaceDowns, wFrames;
        public override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) spaceDowns++;
            if (Input.GetKey(Key.W)) wFrames++;
        }
    }

    [Fact]
    public void KeysStillHeldWhenPlayGoesOnCountOnlyOnceLetGoAndPressedAgain()
    {
        var w = new TestWorld();
        var keys = w.Create("keys").AddComponent<Keys>();
        w.Hold(Key.W, true);
        w.Step(5);
        Assert.Equal(5, keys.wFrames);
        w.Runtime.Pace.Paused = true;
        w.Hold(Key.Space, true);
        w.Step(5);
        w.Runtime.Pace.Paused = false;
        // W held through the pause and Space pressed during it, both still down: neither counts in the game.
        w.Step(5);
        // wFrames stays at the 5 from before the pause, although W was down for ten more frames.
        Assert.Equal((0, 5), (keys.spaceDowns, keys.wFrames));
        // The input itself answers that the key is up, so this does not depend on how the
        // component asks.
        Assert.False(w.Runtime.Input.GetKey(Key.Space));
        // Let go and pressed again, they count as ever.
        w.Hold(Key.W, false);
        w.Hold(Key.Space, false);
        // A frame with both keys up has to pass before they are pressed again, so that the release
        // is seen.
        w.Step();
        w.Hold(Key.W, true);
        w.Hold(Key.Space, true);
        w.Step(3);
        // W adds one for each of the three frames, 5 + 3 = 8, while Space counts only in the frame
        // it goes down.
        Assert.Equal((1, 8), (keys.spaceDowns, keys.wFrames));
    }

    [Fact]
    public void ASceneLoadRunsAtFullSpeedUnpaused()
    {
        var w = new TestWorld();
        w.Runtime.Pace.Speed = 0.7f;
        w.Runtime.Pace.Paused = true;
        // Written out in full because Scene alone would mean the namespace here, not the class.
        w.Runtime.Scenes.Replace(new Serpentine.Engine.Scene.Scene(w.Runtime, "next"));
        Assert.Equal((1f, false), (w.Runtime.Pace.Speed, w.Runtime.Pace.Paused));
    }

    /// <summary>
    /// Speed scales the 60 steps of a second: 0.85 gives 51 and 0.7 gives 42. A pause ignores the
    /// speed and still yields 60, since paused frames must run for the interface. NaN counts as
    /// full speed.
    /// </summary>
    [Theory]
    // speed, paused, real seconds -> steps of 1/60 s
    [InlineData(1f, false, 1.0, 60)]
    [InlineData(0.85f, false, 1.0, 51)]
    [InlineData(0.7f, false, 1.0, 42)]
    [InlineData(0.7f, true, 1.0, 60)]
    [InlineData(float.NaN, false, 1.0, 60)]
    public void ThePaceBuysStepsFromRealTime(float speed, bool paused, double seconds, int steps)
    {
        var pace = new GamePace { Speed = speed, Paused = paused };
        var acc = new FixedStepAccumulator(1.0 / 60);
        // Uses up the step given to the very first frame, which would otherwise add one to the
        // count.
        acc.Take();
        int n = 0;
        // A 120 Hz display: half a step of real time per drawn frame.
        for (int i = 0; i < seconds * 120; i++) n += pace.Advance(acc, 1.0 / 120);
        // Adding up many small fractions can end just short of a whole step, so one step fewer is
        // accepted.
        Assert.InRange(n, steps - 1, steps);
    }

    [Fact]
    public void OnlyTheGamesLoopingSoundsAreHeldByAPause()
    {
        var w = new TestWorld();
        var hum = w.Create("hum").AddComponent<AudioSource>(); hum.loop = true;
        var music = w.Create("music").AddComponent<AudioSource>(); music.loop = true; music.music = true;
        var click = w.Create("click").AddComponent<AudioSource>();
        var pace = w.Runtime.Pace;
        Assert.False(pace.Holds(hum));
        pace.Paused = true;
        // A sound is held only if it loops and is not marked as music: hum is, the looping music
        // is not, and click plays on because it does not loop.
        Assert.Equal((true, false, false), (pace.Holds(hum), pace.Holds(music), pace.Holds(click)));
    }
}
