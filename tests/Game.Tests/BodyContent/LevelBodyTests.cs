// The shipped levels with the body in place: it unfolds, returns to its checkpoint poses after a hit, the
// sounds start on their cues, and the menu's and levels' display pieces do what they show.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Audio;
using Serpentine.Engine.UI;
using Serpentine.Game.collect;
using Serpentine.Game.core;
using Serpentine.Game.progress;
using Serpentine.Game.pausing;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.BodyContent;

public class LevelBodyTests
{
    /// <summary>One wrong tap on level 2's way down, after its second checkpoint: the spikes send the head back there.</summary>
    private const string LevelTwoHitTap = "1340 tap offui";

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("3")]
    [InlineData("4")]
    [InlineData("5")]
    [InlineData("6")]
    [InlineData("7")]
    [InlineData("8")]
    [InlineData("9")]
    [InlineData("10")]
    [InlineData("11")]
    [InlineData("12")]
    public void TheReplayedLevelUnfoldsTheBodyBehindTheHeadAndKeepsItWhole(string level)
    {
        var w = new LevelRun(level);
        w.PlayReplay();
        var s = new Snake(w);
        w.Step(20);
        // The renderers must stay off until the head's oncemore turns true, so this check has to
        // come before the wait below.
        foreach (var seg in s.Segments) Assert.False(seg.Renderer.Enabled);
        w.StepUntil(() => s.Head.oncemore, 100);
        // Two seconds of driving: the body reaches back along the way the head came.
        w.Step(240);
        // Starts at the first segment and moves back one piece per turn of the loop, so each gap
        // is measured to the piece directly in front. This relies on Segments being in trailing
        // order.
        var ahead = s.First.Transform.Position;
        float length = 0;
        foreach (var seg in s.Segments)
        {
            Assert.True(seg.Renderer.Enabled);
            float gap = Vector3.Distance(ahead, seg.Transform.Position);
            // The lower bound catches segments still piled on one another (gap 0), the upper bound
            // a body that has torn apart.
            Assert.InRange(gap, 0.6f, 2.2f);
            length += gap;
            ahead = seg.Transform.Position;
        }
        // Stricter than the gap check alone: twelve gaps at the lower limit of 0.6 would add up to
        // only 7.2.
        Assert.True(length > 14f, $"body {length} long");
        foreach (var skin in s.Skins) Assert.True(skin.Enabled);
    }

    [Fact]
    public void AHitAfterTheSecondCheckpointPutsTheHiddenBodyAtItsPosesOnTheWayIn()
    {
        // The winning taps and one wrong one after checkpoint 2.
        var w = new LevelRun("2");
        w.PlayReplay(LevelTwoHitTap);
        var s = new Snake(w);
        w.StepUntil(() => s.Head.pt == 100, 1500);
        Assert.Equal(2, s.Head.chkpt);
        w.Step(3);
        var gate = w.Named("chkpt2").Transform.Position;
        // The head waits just before the gate, so from there to the gate is the way it came in.
        var inward = gate - s.Head.chkptpos[2];
        inward.Y = 0;
        foreach (var seg in s.Segments)
        {
            Assert.False(seg.Renderer.Enabled);
            Assert.True(Vector3.Distance(seg.Poses[2], seg.Transform.Position) < 1e-3f);
            Assert.True(Euler.Angle(Frame.FromEuler(seg.Turns[2]), seg.Transform.Rotation) < 0.5f);
            // Behind the second gate, on the track the head came in by.
            Assert.True(Vector3.Dot(seg.Transform.Position - gate, inward) < 0f);
        }
        foreach (var skin in s.Skins) Assert.False(skin.Enabled);
        w.StepUntil(() => s.Head.oncemore, 60);
        w.Step();
        foreach (var seg in s.Segments) Assert.True(seg.Renderer.Enabled);
    }

    [Fact]
    public void AHitAfterTheFirstCheckpointGathersTheBodyOnTheHeadUntilItDrivesAgain()
    {
        // Unlike checkpoint 2, checkpoint 1 uses no stored pose: every segment is expected at the
        // head's own position.
        var w = new LevelRun("1");
        w.PlayReplay("420 tap offui");
        var s = new Snake(w);
        w.StepUntil(() => s.Head.pt == 100, 600);
        Assert.Equal(1, s.Head.chkpt);
        w.Step(3);
        // Holds the Transform and not a copy of its position, so the last check reads where the
        // head is by then.
        var head = s.Head.Transform;
        Assert.True(Vector3.Distance(head.Position, s.First.Transform.Position) < 1e-3f);
        foreach (var seg in s.Segments)
        {
            Assert.False(seg.Renderer.Enabled);
            Assert.True(Vector3.Distance(head.Position, seg.Transform.Position) < 1e-3f);
        }
        w.StepUntil(() => s.Head.oncemore, 60);
        // Shown again, and left behind by the head as it drives off (the replay's next tap is the wrong one too).
        w.Step(15);
        foreach (var seg in s.Segments) Assert.True(seg.Renderer.Enabled);
        // The last segment is the furthest back in the chain. It was within 0.001 of the head
        // above, so a distance over 1 shows that the two have separated.
        Assert.True(Vector3.Distance(head.Position, s.Segments[^1].Transform.Position) > 1f);
    }

    [Fact]
    public void TheSnakesSoundsStartOnTheirCues()
    {
        var w = new LevelRun("2");
        w.PlayReplay();
        var s = new Snake(w);
        var voice = s.Head.GetComponent<AudioSource>()!;
        var gate = w.Named("gate-bell").GetComponent<AudioSource>()!;
        var heard = new HashSet<string>();
        int plays = voice.PlayVersion;
        bool gateSounded = false;
        for (int f = 0; f < 2200 && !s.Head.rote; f++)
        {
            w.Step();
            if (voice.PlayVersion != plays) { plays = voice.PlayVersion; heard.Add(voice.clip!.Name); }
            gateSounded |= gate.PlayVersion > 0;
        }
        Assert.True(s.Head.rote, "the level was not won");
        // Coins, stars, the first checkpoint, the hissing bridge and the goal; the second checkpoint sounds from its gate.
        foreach (var clip in new[] { "coin", "star", "checkpoint", "hiss", "goal" }) Assert.Contains(clip, heard);
        Assert.True(gateSounded);
        var music = w.Named("music").GetComponent<AudioSource>()!;
        Assert.True(music.loop && music.Playing);
    }

    [Fact]
    public void TheSlowMotionButtonBringsLevelTwoToAStandstillAndBack()
    {
        var w = new LevelRun("2");
        w.Step(2);
        var button = w.Named("slow-motion").GetComponent<Button>()!;
        var switcher = button.GetComponent<timera>()!;
        // Until it is first used the switch leaves the time scale alone (the pause mark keeps).
        w.Runtime.Clock.TimeScale = pause.PausedScale;
        w.Step(5);
        Assert.Equal(pause.PausedScale, w.Runtime.Clock.TimeScale);
        w.Runtime.Clock.TimeScale = 1f;

        button.Press();
        Assert.True(switcher.Enabled && switcher.hihi);
        w.Step(100);
        // Exact equality: the ramp has to end on 0 itself, since any small remainder would let the
        // head creep during the next 30 frames.
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        var head = s(w).Transform.Position;
        w.Step(30);
        Assert.Equal(head, s(w).Transform.Position);
        // Pressed while the time scale is 0, so the way back to 1 cannot depend on scaled time
        // passing.
        button.Press();
        w.Step(100);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);

        static Serpentine.Game.player.plyr s(Serpentine.TestKit.TestWorld w) => w.Scene.FindWithTag("Player")!.GetComponent<Serpentine.Game.player.plyr>()!;
    }

    [Fact]
    public void TheMenuShowsTheBankAndTotalAndLeadsToTheChain()
    {
        var w = new LevelRun("menu");
        // Stored before the first step, so the menu reads the score when it starts.
        w.Runtime.Settings.SetInt(Progress.ScoreKey, 4321);
        w.Step(2);
        var bank = w.Named("bank").GetComponent<Text>()!;
        Assert.Equal("4321", bank.text);
        // The total box is placed from the right edge: on a screen 1280 wide it would start at X
        // 1130.
        Assert.Contains(w.Runtime.Gui.Boxes, b => b.Label == "Total0" && b.Rect.X == w.Runtime.ScreenSize.X - 150f);
        // The online hint dims while the device has no connection.
        var hint = w.Named("online-hint").GetComponent<Text>()!;
        w.Runtime.App.Offline = true;
        w.Step();
        Assert.Equal(0.1f, hint.color.a);

        w.Named("chain").GetComponent<Button>()!.Press();
        // The button's scene change is visible only after a frame has run.
        w.Step();
        Assert.Equal("chain", w.Scene.Name);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(320, 180)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1000)]
    public void TheMenusBankAndTotalBoxesNeverOverlap(int width, int height)
    {
        var w = new LevelRun("menu");
        // Set before any frame runs, so both the UI rectangles and the total box are laid out for
        // this size.
        w.Runtime.ScreenSize = new Vector2(width, height);
        w.Step(2);
        var total = Assert.Single(w.Runtime.Gui.Boxes, b => b.Label.StartsWith("Total")).Rect;
        foreach (var name in new[] { "bank-box", "online-hint" })
        {
            var r = w.Named(name).GetComponent<UIRect>()!.ScreenRect;
            // Two rectangles are apart when one ends before the other begins on either axis.
            // Touching edges count as apart: a box from 10 to 110 clears one that starts at 110.
            bool apart = r.X + r.Width <= total.X || total.X + total.Width <= r.X || r.Y + r.Height <= total.Y || total.Y + total.Height <= r.Y;
            Assert.True(apart, $"{name} {r} overlaps the total box {total} at {width}x{height}");
        }
    }

    [Fact]
    public void TheFirstLevelsHintSlidesAwayFadingAndComesBack()
    {
        var w = new LevelRun("1");
        w.Step();
        var hint = w.Named("tap-hint");
        var shadow = w.Named("tap-hint-shadow");
        var text = hint.GetComponent<Text>()!;
        // The hint's home position comes from its fadera1, so the test follows the scene if the
        // hint is moved.
        var start = hint.GetComponent<fadera1>()!.v1;
        w.Step(20);
        Assert.True(text.color.a < 0.5f);
        Assert.True(hint.Transform.Position.X < start.X - 50f, $"{hint.Transform.Position} from {start}");
        // The shadow keeps in step with the text.
        Assert.Equal(text.color.a, shadow.GetComponent<Text>()!.color.a);
        w.StepUntil(() => text.color.a <= 0f, 40);
        w.Step(2);
        // Exact equality, because the hint is put back on v1 once the fade is over and does not
        // ease toward it.
        Assert.Equal(start, hint.Transform.Position);
    }
}
