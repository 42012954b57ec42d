// The canyon run of the extras (the straight lane levels 3 and 5 had before they were rebuilt from routes), played
// headless from its author run and from runs with one tap wrong: the turrets' shots open the barrier, a gate hit
// starts its stretch over, the knock-back and wake-up enemies, a win that leaves the levels' unlocks and records
// alone, and no allocation in steady frames.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Engine.UI;
using Serpentine.Game.hazards;
using Serpentine.Game.movers;
using Serpentine.Game.progress;
using Serpentine.Game.validation;
using Serpentine.Game.Tests.Levels;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Hazards;

public class CanyonTests
{
    private const string Canyon = "extras-canyon";

    private static LevelRun Run(Func<string, string>? edit = null, string level = Canyon)
    {
        var run = new LevelRun(level);
        var text = File.ReadAllText(LevelRun.Replay(level));
        run.Play(edit == null ? text : edit(text));
        return run;
    }

    private static T On<T>(LevelRun run, string name) where T : class => run.Named(name).GetComponent<T>()!;

    [Fact]
    public void TheAuthorRunsThreeShotsOpenTheBarrierBeforeTheHeadGetsThereAndTheHazardsWakeAsItPasses()
    {
        var run = Run();
        var head = run.Head!;
        var barrier = On<destroyme1>(run, "barrier");
        var spinner = run.Named("spinner-0");
        var shots = new List<Serpentine.Engine.Scene.GameObject>();
        bool spinnerWoke = false;
        int mostShots = 0;
        while (head.Transform.Position.Z < barrier.Transform.Position.Z - 1.5f)
        {
            run.Step();
            shots.Clear();
            run.Scene.FindAllWithTag("bullet", shots);
            mostShots = Math.Max(mostShots, shots.Count);
        }
        Assert.Equal(3, barrier.i);
        Assert.Equal(1, barrier.j);
        Assert.True(barrier.Transform.Position.Y < -1.5f, $"barrier still at {barrier.Transform.Position.Y}");
        Assert.InRange(mostShots, 1, 3);

        run.StepUntil(() => head.Transform.Position.Z > spinner.Transform.Position.Z - 29f, 600, "the head near the first spinner");
        run.Step();
        var eyes = new List<Enrotate1>();
        spinner.GetComponentsInChildren(eyes);
        Assert.Equal(2, eyes.Count);
        foreach (var eye in eyes) spinnerWoke |= eye.Enabled;
        Assert.True(spinnerWoke);
        var spin = spinner.GetComponent<rotate>()!;
        Assert.True(spin.Enabled);
        var turned = spinner.Transform.Rotation;
        run.Step();
        Assert.NotEqual(turned, spinner.Transform.Rotation);
        // Two units past it, it sleeps again.
        run.StepUntil(() => head.Transform.Position.Z > spinner.Transform.Position.Z + 2.1f, 400, "the head past the spinner");
        run.Step();
        Assert.False(spin.Enabled);

        run.StepUntil(() => head.rote, 1200, "the win");
        Assert.Empty(run.Returns);
        // The bumpers were never touched; the lights at the goal came on; the fireflies went to the trophy.
        Assert.Equal(0, On<backoffenemy>(run, "bumper-0").i);
        Assert.True(run.Named("goal-lights").ActiveSelf);
        shots.Clear();
        run.Step(90);
        Assert.Throws<InvalidOperationException>(() => run.Named("firefly-0"));
        // After the win the bats fly off and are gone.
        run.Step(300);
        Assert.Throws<InvalidOperationException>(() => run.Named("bat-0"));
    }

    [Fact]
    public void TheWinUnlocksAndRecordsNoLevelAndItsPanelLeadsBackToTheExtras()
    {
        var run = Run();
        var settings = run.Runtime.Settings;
        run.StepUntil(() => run.Head!.rote, 2400, "the win");
        run.Step(120);
        Assert.Equal(30, run.Head!.CoinTotal);
        for (int n = 0; n <= 14; n++)
        {
            Assert.False(n > 1 && Progress.IsLevelUnlocked(settings, n), $"level {n} unlocked");
            Assert.False(Records.Read(settings, n).Won, $"a record kept for level {n}");
        }
        Assert.Equal("Canyon run complete!", run.Find("display/winpanel/title").GetComponent<Text>()!.text);
        run.Click(run.Find("display/winpanel/next"));
        Assert.Equal("extras", run.Scene.Name);

        var again = new LevelRun(Canyon);
        again.Step(2);
        again.Head!.Win();
        again.Step();
        again.Click(again.Find("display/winpanel/retry"));
        Assert.Equal(Canyon, again.Scene.Name);
    }

    // The checks validate plays on every level: the run wins with every coin and three stars in time, every moving
    // hazard moves, and pickups and hazards stand apart from the track.
    [Fact]
    public void TheAuthorRunPassesTheChecksALevelsRunMustPass()
    {
        var assets = new AssetRegistry();
        GameSetup.RegisterAssets(assets);
        var runtime = new Runtime(0) { Assets = assets };
        runtime.Scenes.Source = new ContentSceneSource(LevelRun.ContentDir, GameSetup.CreateRegistry());
        runtime.InputSource = new InputScriptPlayer(InputScript.Load(LevelRun.Replay(Canyon))) { ScreenSize = () => runtime.ScreenSize };
        var facts = AuthorRun.Play(runtime, Canyon);
        Assert.Null(facts.Loss);
        Assert.Empty(facts.Still);
        var looks = new List<string>();
        facts.Looks?.Check(looks);
        Assert.True(looks.Count == 0, string.Join("\n", looks));
    }

    [Fact]
    public void AnEarlyTapRunsIntoTheTimedGateAndTheReturnStartsItsRestAgain()
    {
        var run = Run(t => t.Replace("238 tap offui", "218 tap offui"));
        var head = run.Head!;
        var gate = On<waiting>(run, "gate-timed");
        var before = head.Transform.Position;
        while (head.pt != 100 && run.Frame < 400)
        {
            before = head.Transform.Position;
            run.Step();
        }
        Assert.Equal(0, head.chkpt);
        Assert.InRange(head.Transform.Position.Z, -0.1f, 0.1f);
        // The head met the gate itself, not a wall: it was level with the gate and well inside the lane.
        Assert.InRange(before.Z, gate.spawn.Z - 1.2f, gate.spawn.Z + 0.2f);
        Assert.InRange(before.X, -2f, 2f);
        // Physics steps come every 0.02 s, so within two frames.
        run.Step(2);
        Assert.Equal(gate.spawn, gate.Transform.Position);
        Assert.Equal(0, gate.i);
        // The rest runs waiting1 seconds from the return's first step, as it did from the level's start.
        int restFrames = (int)(gate.waiting1 * 60f);
        run.Step(restFrames - 12);
        Assert.Equal(gate.spawn, gate.Transform.Position);
        run.Step(20);
        Assert.NotEqual(gate.spawn.X, gate.Transform.Position.X);
    }

    [Fact]
    public void AHitAfterTheBarrierClosesItAgainAndTheTurretsMustOpenItAnewWhileEarlierGatesStayOpen()
    {
        var run = Run(t => t.Replace("1264 tap offui\n", ""));
        var head = run.Head!;
        var barrier = On<destroyme1>(run, "barrier");
        var gate = On<waiting>(run, "gate-timed");
        run.StepUntil(() => head.pt == 100, 1400, "the hit");
        Assert.Equal(1, head.chkpt);
        run.Step(2);
        Assert.Equal((0, 0), (barrier.i, barrier.j));
        Assert.Equal(barrier.spawn, barrier.Transform.Position);
        // The gate of the first stretch is not reset by a return to the second.
        Assert.Equal(2, gate.i);
        run.StepUntil(() => head.pt == 144, 60, "the drive");
        run.StepUntil(() => barrier.j == 1, 400, "the barrier opening again");
        Assert.Equal(3, barrier.i);
        Assert.True(head.Transform.Position.Z < barrier.Transform.Position.Z - 3f);
    }

    [Fact]
    public void ATapTooSoonBumpsTheKnockBackEnemyWhichJumpsAheadWhileTheHeadIsPushedBack()
    {
        var run = Run(t => t.Replace("1264 tap offui", "1244 tap offui"));
        var head = run.Head!;
        var bumper = On<backoffenemy>(run, "bumper-0");
        var start = bumper.Transform.Position;
        Vector3 before = head.Transform.Position;
        while (bumper.i == 0 && run.Frame < 1400)
        {
            before = head.Transform.Position;
            run.Step();
        }
        Assert.Equal(1, bumper.i);
        Assert.Empty(run.Returns);
        // The head goes 2.5 back along z (less this frame's drive); the bumper most of 15 ahead, still in the lane.
        Assert.InRange(before.Z - head.Transform.Position.Z, 2.5f - 0.2f, 2.5f);
        Assert.InRange(bumper.Transform.Position.Z - start.Z, 13.5f, 14f);
        Assert.Equal(0f, bumper.Transform.Position.Y);
    }

    // The canyon packs its hazards with thorn bushes and scenery; level 3's switchbacks pass their last checkpoint
    // at frame 1329 and win at frame 1981, so its window lies between.
    [Theory]
    [InlineData("3", 1340)]
    [InlineData(Canyon, 1500)]
    public void SteadyFramesAllocateNothing(string level, int from)
    {
        // A whole run first, so that no method is met, compiled or recompiled for the first time while measuring.
        var warm = Run(level: level);
        warm.Step(2300);
        var run = Run(level: level);
        // The debug log's list reaches its full size first, so its growth is not counted.
        for (int i = 0; i < run.Runtime.Log.Capacity; i++) run.Runtime.Log.Write("");
        run.Step(from);
        var timer = run.Find("display/counters/timer").GetComponent<Text>()!;
        var meter = new AllocationMeter();
        int quiet = 0;
        for (int f = 0; f < 600; f++)
        {
            var before = timer.text;
            meter.Start();
            run.Step();
            long bytes = meter.Stop();
            if (!ReferenceEquals(before, timer.text)) continue;
            quiet++;
            // The message is built only on failure: text made every frame would be an allocation between windows.
            if (bytes != 0) Assert.Fail($"frame {run.Frame}: {bytes} bytes");
        }
        Assert.True(quiet > 500);
    }
}
