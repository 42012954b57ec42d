/*
 * Steps a test world frame by frame and checks how game time drives fixed steps, coroutines and
 * destruction, and when components get their calls. Small private components count their own calls
 * or note the clock, and the tests compare those records after a known number of frames. Game time
 * per frame is Dt times TimeScale, so the expected numbers follow from that product.
 */
using System.Collections;
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Time;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Scene;

public class FrameTests
{
    private sealed class FixedCounter : Component
    {
        public int fixedSteps, updates;
        public override void FixedUpdate() => fixedSteps++;
        public override void Update() => updates++;
    }

    /// <summary>
    /// A fixed step takes 0.02 s of game time and what is left over carries on to the next frame.
    /// At dt 0.1 and scale 0.5 a frame brings 0.05 s, so 2 steps run and 0.01 s remains. The 2 s
    /// stall is cut to about 0.333 s, which holds 16 whole steps.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1, 1)]
    [InlineData(0.1f, 1f, 1, 5)]      // a long frame runs several fixed steps
    [InlineData(0.01f, 1f, 2, 1)]     // two short frames make one step
    [InlineData(0.1f, 0.5f, 1, 2)]    // half time scale: half the game time
    [InlineData(0.1f, 0f, 3, 0)]      // paused: no fixed steps at all
    [InlineData(2f, 1f, 1, 16)]       // a stall is capped at a third of a second
    public void FixedStepsFollowGameTime(float dt, float scale, int frames, int expectedSteps)
    {
        var w = new TestWorld { Dt = dt, TimeScale = scale };
        var c = w.Create("c").AddComponent<FixedCounter>();
        w.Step(frames);
        Assert.Equal(expectedSteps, c.fixedSteps);
        // Update runs once per frame whatever the time scale, even when paused.
        Assert.Equal(frames, c.updates);
    }

    [Fact]
    public void TimeScaleZeroGivesZeroDtAndSurvivesSceneChange()
    {
        var w = new TestWorld { TimeScale = 0f };
        w.Step(3);
        Assert.Equal(0f, w.Runtime.Clock.Dt);
        Assert.Equal(0f, w.Runtime.Clock.Time);
        Assert.True(w.Runtime.Clock.UnscaledDt > 0f);
        // The time scale belongs to the runtime rather than the scene, so replacing the scene must
        // not reset it.
        w.Runtime.Scenes.Replace(new Engine.Scene.Scene(w.Runtime, "other"));
        Assert.Equal(0f, w.TimeScale);
    }

    private sealed class Waiter : Component
    {
        public float resumedAt = -1;
        public int nextFrameAt = -1;
        private readonly WaitForSeconds wait = new(1f);
        public override void Start() => StartCoroutine(Run());
        private IEnumerator Run()
        {
            // Runs during Start, so the difference taken after the first yield tells how many
            // frames that yield cost.
            int f = Clock.FrameCount;
            yield return null;
            nextFrameAt = Clock.FrameCount - f;
            yield return wait;
            resumedAt = Clock.Time;
        }
    }

    [Fact]
    public void CoroutineWaitsInGameTime()
    {
        var w = new TestWorld { Dt = 0.1f, TimeScale = 0.5f };
        var c = w.Create("c").AddComponent<Waiter>();
        // Start runs the coroutine up to its first yield in this frame; the code after the yield
        // has to wait for the next one.
        w.Step(1);
        Assert.Equal(-1, c.nextFrameAt);
        w.Step(1);
        Assert.Equal(1, c.nextFrameAt);
        // One second of game time at half speed takes twenty frames of 0.1 s, not ten.
        w.Step(15);
        Assert.Equal(-1f, c.resumedAt);
        w.Step(6);
        // Two frames of 0.05 s pass before the wait begins, so it cannot end before 1.1 s of game
        // time. After 17 frames the clock is at about 0.85 s, and after 23 at about 1.15 s.
        Assert.True(c.resumedAt >= 1.0f + 0.1f - 1e-4f, $"resumed at {c.resumedAt}");
    }

    private sealed class SelfDestroyer : Component
    {
        public bool seenAfterDestroy;
        public int updates;
        public override void Update()
        {
            updates++;
            Destroy(GameObject);
            // True when the object is not yet marked destroyed right after the call, showing that
            // Destroy only queues the work.
            seenAfterDestroy = !GameObject.IsDestroyed;
        }
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrame()
    {
        var w = new TestWorld();
        var c = w.Create("d", parent: null).AddComponent<SelfDestroyer>();
        w.Create("tagged").Tag = "x";
        w.Step();
        Assert.True(c.seenAfterDestroy);
        Assert.True(c.GameObject.IsDestroyed);
        w.Step(3);
        Assert.Equal(1, c.updates);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameSeconds()
    {
        var w = new TestWorld { Dt = 0.1f, TimeScale = 0.5f };
        var go = w.Create("later");
        w.Scene.Destroy(go, 1f);
        // 19 frames of 0.05 s make 0.95 s, short of the delay, and 21 make 1.05 s. Nothing is
        // checked at frame 20, where the sum sits right on the limit.
        w.Step(19);
        Assert.False(go.IsDestroyed);
        w.Step(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void StartRunsOnceAndNotForDisabledComponents()
    {
        var w = new TestWorld();
        var go = w.Create("s");
        var c = go.AddComponent<Counting>();
        // Disabled before the first frame, so Start is held back until the component is enabled
        // rather than lost.
        c.Enabled = false;
        w.Step(2);
        Assert.Equal(0, c.starts);
        c.Enabled = true;
        w.Step(1);
        Assert.Equal(1, c.starts);
        go.SetActive(false); go.SetActive(true);
        w.Step(2);
        Assert.Equal(1, c.starts);
        // One update from the frame after enabling and two from the last step; the disabled frames
        // add none.
        Assert.Equal(3, c.updates);
    }

    private sealed class Counting : Component
    {
        public int starts, updates, startFrame;
        public override void Start() { starts++; startFrame = Clock.FrameCount; }
        /// <summary>
        /// The assert inside Update also checks the order: Start must already have run, and only
        /// once.
        /// </summary>
        public override void Update() { Assert.True(starts == 1); updates++; }
    }

    [Fact]
    public void ComponentsOnInactiveObjectsGetNoCalls()
    {
        var w = new TestWorld();
        var parent = w.Create("p");
        var child = w.Create("c", parent: parent.Transform);
        var c = child.AddComponent<Counting>();
        parent.SetActive(false);
        w.Step(3);
        Assert.Equal(0, c.updates);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone; only its state in the
        // hierarchy changes.
        Assert.True(child.ActiveSelf);
    }
}
