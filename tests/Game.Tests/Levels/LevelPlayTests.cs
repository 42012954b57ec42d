// The shipped levels played from their input scripts at 1/60 s: the win with its stars, bank and unlocks,
// a wrong tap into the spikes, the pusher, the characters and the pause button.
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.UI;
using Serpentine.Game.cameras;
using Serpentine.Game.collect;
using Serpentine.Game.levelselect;
using Serpentine.Game.progress;
using Serpentine.Game.pausing;

namespace Serpentine.Game.Tests.Levels;

public class LevelPlayTests
{
    private const int Bank = 5000;

    [Theory]
    [InlineData("1", "2")]
    [InlineData("2", "3")]
    [InlineData("3", "4")]
    [InlineData("4", "5")]
    [InlineData("5", "6")]
    [InlineData("6", "7")]
    [InlineData("7", "8")]
    [InlineData("8", "9")]
    [InlineData("9", "10")]
    [InlineData("10", "11")]
    [InlineData("11", "12")]
    [InlineData("12", "levels")]
    public void TheReplayWinsWithEveryCoinThreeStarsInTimeThenNextMovesOn(string level, string next)
    {
        int n = int.Parse(level);
        var run = new LevelRun(level, before: rt => rt.Settings.SetInt(Progress.ScoreKey, Bank));
        run.Play(InputScript.Load(LevelRun.Replay(level)));
        var head = run.Head!;
        run.StepUntil(() => head.rote, 3000, "the win");

        Assert.Empty(run.Returns);
        Assert.True(head.MaxCoin >= 20, $"{head.MaxCoin} coins");
        Assert.Equal(head.MaxCoin, head.CoinTotal);
        Assert.Equal(3, head.StarTotal);
        float elapsed = head.tminUpdate * 60 + head.tsecUpdate, target = head.tminutes * 60 + head.tseconds;
        Assert.True(elapsed <= target, $"{elapsed} s against a target of {target} s");

        // The panel and all three of its stars show; the pause button and the goal are gone.
        Assert.True(run.Active("cwinpanel"));
        for (int i = 1; i <= 3; i++) Assert.True(run.Active("cstar" + i), "cstar" + i);
        Assert.False(run.Active("cpause"));
        Assert.False(run.Active("wingame"));
        var timer = run.Find("display/counters/timer").GetComponent<Text>()!;
        Assert.Equal((1f, 0.92f, 0.016f), (timer.color.r, timer.color.g, timer.color.b));

        int score = 4 * head.MaxCoin + 60 + 60;
        Assert.Equal(score, head.scorecount);
        Assert.Equal(Bank + score + 1, run.Runtime.Settings.GetInt(Progress.ScoreKey));
        Assert.Equal(n + 1, run.Runtime.Settings.GetInt(Progress.LevelKey(n + 1)));
        Assert.Equal(n + 2, run.Runtime.Settings.GetInt(Progress.LevelKey(n + 2)));
        Assert.Equal(0, run.Runtime.Settings.GetInt(Progress.LevelKey(n + 3)));

        // The score text counts up one coin a frame to the banked value.
        run.Step(score + 2);
        Assert.Equal("Score:" + (Bank + score + 1), run.Find("display/winpanel/score").GetComponent<Text>()!.text);

        run.Click(run.Find("display/winpanel/next"));
        Assert.Equal(next, run.Runtime.Scene.Name);
    }

    [Theory]
    [InlineData("1", "retry", "1")]
    [InlineData("1", "levels", "levels")]
    [InlineData("2", "retry", "2")]
    [InlineData("3", "retry", "3")]
    [InlineData("5", "retry", "5")]
    [InlineData("6", "retry", "6")]
    [InlineData("7", "retry", "7")]
    [InlineData("8", "retry", "8")]
    [InlineData("9", "retry", "9")]
    [InlineData("10", "retry", "10")]
    [InlineData("11", "retry", "11")]
    [InlineData("12", "retry", "12")]
    public void TheWinPanelsOtherButtons(string level, string button, string scene)
    {
        var run = new LevelRun(level);
        run.Step(2);
        run.Head!.Win();
        run.Step();
        run.Click(run.Find("display/winpanel/" + button));
        Assert.Equal(scene, run.Runtime.Scene.Name);
    }

    [Fact]
    public void TheLastLevelsWinOpensTheLevelSelectWithTheClosingWords()
    {
        var run = new LevelRun("12");
        run.Play(InputScript.Load(LevelRun.Replay("12")));
        run.StepUntil(() => run.Head!.rote, 3000, "the win");
        run.Step(2);
        run.Click(run.Find("display/winpanel/next"));
        run.Step(2);
        Assert.Equal("levels", run.Runtime.Scene.Name);
        Assert.True(run.Active("ui/closing"));
        var catalogue = run.Runtime.Scene.Find("catalogue")!.GetComponent<Serpentine.Game.levelselect.LevelCatalogue>()!;
        Assert.Equal(catalogue.closing, run.Find("ui/closing").GetComponent<Text>()!.text);
    }

    [Fact]
    public void AWrongTapAfterTheCheckpointHitsTheSpikesAndSendsTheHeadBack()
    {
        var run = new LevelRun("1");
        // The winning taps, and one more in the middle of the stretch after the checkpoint.
        run.PlayReplay("420 tap offui");
        var head = run.Head!;
        run.StepUntil(() => head.pt == 100, 600, "an enemy contact");
        int hit = run.Frame;
        Assert.InRange(hit, 421, 480);
        Assert.Equal(1, head.chkpt);
        Assert.Equal(head.chkptpos[1], head.Transform.Position);
        Assert.Equal(1, head.ssnkrot);
        // What was taken before the checkpoint stays; what was taken since is forgotten and lies again where it was.
        Assert.True(head.c0 > 0 && head.s0 == 1, $"c0 {head.c0}, s0 {head.s0}");
        Assert.Equal(0, head.c1);
        var coins = new List<coin>();
        run.Runtime.Scene.FindComponents(coins);
        Assert.NotEmpty(coins);
        foreach (var c in coins)
        {
            Assert.Equal(2, c.checkpoint);
            Assert.False(c.uprja);
            Assert.Equal(c.spawn, c.Transform.Position);
        }
        // The camera shakes for a moment, then waits at the checkpoint's pose with the head.
        var rig = run.Runtime.Scene.FindWithTag("MainCamera")!.GetComponent<crot>()!;
        run.Step();
        Assert.NotEqual(rig.chkptpos[1], rig.Transform.Position);
        run.Step(25);
        Assert.Equal(rig.chkptpos[1], rig.Transform.Position);

        // The contact's own frame is the first of the fifty the head waits.
        run.StepUntil(() => head.pt != 100, 60, "the drive coming back");
        Assert.Equal(hit + 49, run.Frame);
        Assert.Equal(144, head.pt);
        Assert.True(head.oncemore);
    }

    [Fact]
    public void ThePusherBouncesAHeadThatLeavesTheFirstCheckpointTheWrongWay()
    {
        var run = new LevelRun("2");
        // At frame 636 the head is crossing the checkpoint plaza; a tap there turns it toward the pusher.
        run.PlayReplay("636 tap offui");
        var head = run.Head!;
        run.Step(640);
        Assert.Equal(1, head.chkpt);
        int bounce = -1;
        for (int i = 640; i < 720 && bounce < 0; i++)
        {
            var before = head.Transform.Position;
            run.Step();
            var after = head.Transform.Position;
            if (after.Z < before.Z - 1f)
            {
                bounce = run.Frame;
                // Straight back along -z by the level's distance, less this frame's drive forward.
                Assert.InRange(before.Z - after.Z, head.enemy2zpos - 0.2f, head.enemy2zpos);
                Assert.InRange(MathF.Abs(after.X - before.X), 0f, 0.1f);
            }
        }
        Assert.True(bounce > 0, "no bounce");
        Assert.Equal(2.5f, head.enemy2zpos);
        Assert.DoesNotContain(run.Returns, f => f <= bounce);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(20)]
    [InlineData(0)]
    [InlineData(21)]
    public void TheChosenCharacterAloneIsWornAndThePauseButtonTakesItOffAndOn(int snk)
    {
        var run = new LevelRun("2", before: rt => rt.Settings.SetInt(Progress.Snk, snk));
        run.Step();
        for (int i = 1; i <= 20; i++) Assert.Equal(i == snk, run.Find("s" + i).ActiveSelf);

        var head = run.Head!;
        bool onoff = head.onoff;
        var pause = run.Runtime.Scene.FindWithTag("cpause")!;
        run.Click(pause);
        // A click on the button pauses and does not steer.
        Assert.Equal(0.99f, run.Runtime.Clock.TimeScale);
        Assert.Equal(onoff, head.onoff);
        Assert.Equal(1f, run.Find("display/pause/paused-mark").GetComponent<Image>()!.color.a);
        if (snk == 7) Assert.False(run.Find("s7").ActiveSelf);
        run.Click(pause);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Equal(onoff, head.onoff);
        Assert.Equal(0f, run.Find("display/pause/paused-mark").GetComponent<Image>()!.color.a);
        for (int i = 1; i <= 20; i++) Assert.Equal(i == snk, run.Find("s" + i).ActiveSelf);
    }

    [Fact]
    public void TheTwentyCharactersLookDifferent()
    {
        var run = new LevelRun("1");
        var seen = new HashSet<string>();
        for (int i = 1; i <= 20; i++)
        {
            // Shape and colour of every part, relative to the head.
            var parts = new List<Serpentine.Engine.Rendering.MeshRenderer>();
            run.Find("s" + i).GetComponentsInChildren(parts, includeInactive: true);
            Assert.NotEmpty(parts);
            var look = string.Join(";", parts.Select(p =>
                $"{p.MeshData!.Name}:{p.sharedMaterial!.Name}:{p.Transform.LocalScale}:{p.Transform.LocalPosition}"));
            Assert.True(seen.Add(look), $"s{i} looks like another character");
            Assert.Equal("head", run.Find("s" + i).Transform.Parent!.GameObject.Name);
        }
    }
}
