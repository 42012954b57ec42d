/*
 * Checks what a component reads from Input on each frame, with keys, clicks and taps coming from
 * the test world or from a played script. Watch notes frame numbers: it polls keys and the primary
 * button in Update, and gets fingers through the FingerDown event. The tests set up input first
 * and then call Step, since it shows only in the frames stepped afterwards. The first frame
 * stepped is 1, so the expected lists are plain frame numbers.
 */
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Input;

public class InputStateTests
{
    // Writes down, per frame, what the game would read.
    private sealed class Watch : Component
    {
        public readonly List<int> spaceDown = new(), spaceUp = new(), spaceHeld = new(), primaryDown = new();
        public readonly List<(int frame, Vector2 at, bool overUi)> fingers = new();
        /// <summary>
        /// Paired with OnDisable, so a disabled Watch leaves no handler behind.
        /// </summary>
        public override void OnEnable() => Input.FingerDown += OnFinger;
        public override void OnDisable() => Input.FingerDown -= OnFinger;
        private void OnFinger(Finger f) => fingers.Add((Clock.FrameCount, f.ScreenPosition, f.IsOverGui));
        public override void Update()
        {
            int f = Clock.FrameCount;
            if (Input.GetKeyDown(Key.Space)) spaceDown.Add(f);
            if (Input.GetKeyUp(Key.Space)) spaceUp.Add(f);
            if (Input.GetKey(Key.Space)) spaceHeld.Add(f);
            if (Input.GetMouseButtonDown(0)) primaryDown.Add(f);
        }
    }

    [Fact]
    public void KeyHeldForSeveralFramesGoesDownInOneFrameOnly()
    {
        var w = new TestWorld();
        var watch = w.Create("w").AddComponent<Watch>();
        w.Step(2);
        w.Hold(Key.Space, true);
        w.Step(5);            // frames 3..7 held
        w.Hold(Key.Space, false);
        w.Step(3);
        Assert.Equal(new[] { 3 }, watch.spaceDown);
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, watch.spaceHeld);
        Assert.Equal(new[] { 8 }, watch.spaceUp);
        Assert.True(w.Runtime.Input.GetButton("Jump") == false);
    }

    [Fact]
    public void ScriptedKeysAndClicksLastTheirFrames()
    {
        var w = new TestWorld();
        var watch = w.Create("w").AddComponent<Watch>();
        // A "key press" is down on its own frame and up on the next, so the one at 10 gives down
        // and held at 10 and up at 11.
        var script = InputScript.Parse("""
            4 key down Space
            # held on frames 4 to 6
            7 key up space
            10 key press SPACE
            12 click 100 200
            """);
        w.Runtime.InputSource = new InputScriptPlayer(script);
        w.Step(15);
        Assert.Equal(new[] { 4, 10 }, watch.spaceDown);
        Assert.Equal(new[] { 4, 5, 6, 10 }, watch.spaceHeld);
        Assert.Equal(new[] { 7, 11 }, watch.spaceUp);
        Assert.Equal(new[] { 12 }, watch.primaryDown);
        // The pointer stays where the click put it, though the button has been let go by frame 15.
        Assert.Equal(new Vector2(100, 200), w.Runtime.Input.PointerPosition);
        Assert.False(w.Runtime.Input.GetMouseButton(0));
    }

    [Fact]
    public void FingerDownCarriesTheHitTestsAnswerOrTheScriptsFlag()
    {
        var w = new TestWorld();
        // The top 100 pixels are interface.
        w.Runtime.Input.OverUiTest = p => p.Y < 100;
        var watch = w.Create("w").AddComponent<Watch>();
        // One step after each tap puts them in frames 1 and 2; Y 50 lies inside the strip and Y
        // 500 below it.
        w.Tap(new Vector2(50, 50));
        w.Step();
        w.Tap(new Vector2(50, 500));
        w.Step();
        Assert.Equal(new[] { (1, new Vector2(50, 50), true), (2, new Vector2(50, 500), false) }, watch.fingers);

        watch.fingers.Clear();
        // Two frames have passed, so Step(8) runs frames 3 to 10 and reaches each line. A plain
        // tap asks OverUiTest, offui and onui overrule it, and a tap without a point lands in the
        // middle of ScreenSize, at 400, 300.
        w.Runtime.InputSource = new InputScriptPlayer(InputScript.Parse("""
            5 tap 60 40
            5 tap 60 400
            6 tap 60 40 offui
            6 tap 60 400 onui
            7 tap offui
            8 tap onui
            """)) { ScreenSize = () => new Vector2(800, 600) };
        w.Step(8);
        Assert.Equal(new[]
        {
            (5, new Vector2(60, 40), true), (5, new Vector2(60, 400), false),
            (6, new Vector2(60, 40), false), (6, new Vector2(60, 400), true),
            (7, new Vector2(400, 300), false), (8, new Vector2(400, 300), true),
        }, watch.fingers);
    }

    [Fact]
    public void FingersOfAFrameAreReportedOnceAndNotAgainNextFrame()
    {
        var w = new TestWorld();
        var watch = w.Create("w").AddComponent<Watch>();
        // Both taps wait for the same frame, so neither may replace the other, and frames 2 and 3
        // must report none.
        w.Tap(overGui: false);
        w.Tap(overGui: false);
        w.Step(3);
        Assert.Equal(2, watch.fingers.Count);
        Assert.All(watch.fingers, f => Assert.Equal(1, f.frame));
    }
}
