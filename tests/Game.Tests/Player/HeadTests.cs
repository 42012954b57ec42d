/*
 * Checks the head component plyr in the small level that HeadLevel builds, mostly at 60 steps a
 * second. Touch and ReachGoal call the head's trigger handlers directly, so a test can set off a
 * zone, pickup or enemy without driving there; what depends on time shows only after W.Step.
 * Changes to the route go through the setup callback, before the first frame. Many tests first
 * step 50 frames or more, because pt stays at 1000 through an opening wait and only then becomes
 * 144, the state of normal driving.
 */
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Player;

public class HeadTests
{
    /// <summary>
    /// Measures the angle between two rotations rather than comparing Euler numbers, so different
    /// triples for the same turn, such as yaw -135 and 225, count as equal.
    /// </summary>
    private static float AngleTo(Transform t, Vector3 euler) => Euler.Angle(t.Rotation, Euler.ToQuaternion(euler));

    [Fact]
    public void ZoneCodeRunsThrough1000_144_Zones_Follow_Enemy_144()
    {
        var lv = new HeadLevel();
        // The opening wait covers 50 steps and ends on step 51. The wait after an enemy, further
        // down, still holds after 49 steps and ends on the 50th.
        lv.W.Step(50);
        Assert.Equal(1000, lv.Head.pt);
        Assert.False(lv.Head.oncemore);
        lv.W.Step();
        Assert.Equal(144, lv.Head.pt);
        Assert.True(lv.Head.oncemore);
        Assert.Equal(1, lv.Head.digging);

        (string tag, int code)[] zones = { ("three", 3), ("tweleve", 12), ("ninteen", 19), ("twenty", 20), ("zero", 0), ("follow", 50) };
        foreach (var (tag, code) in zones)
        {
            lv.Touch(tag);
            lv.W.Step();
            Assert.Equal(code, lv.Head.pt);
        }

        lv.Touch("enemy");
        Assert.Equal(100, lv.Head.pt);
        lv.W.Step(49);
        Assert.Equal(100, lv.Head.pt);
        Assert.False(lv.Head.oncemore);
        lv.W.Step();
        Assert.Equal(144, lv.Head.pt);
        Assert.True(lv.Head.oncemore);
    }

    [Fact]
    public void UnknownTagsChangeNothing()
    {
        var lv = new HeadLevel();
        lv.W.Step(60);
        // The head answers to the spellings "tweleve" and "ninteen" used in the zone list above.
        // These two tags therefore count as unknown, and pt stays at 144. Renaming the tags on one
        // side only would silence those zones.
        lv.Touch("twelve");
        lv.Touch("nineteen");
        lv.Touch("Player");
        Assert.Equal(144, lv.Head.pt);
    }

    [Fact]
    public void APickupCountsOnceUntilTheHeadIsSentBackOverIt()
    {
        var lv = new HeadLevel(setup: h => h.snk.AddRange(new[] { new Vector3(0, -45, 0), new Vector3(0, -135, 0) }));
        lv.W.Step(60);
        var early = lv.Trigger("star");
        lv.Head.OnTriggerEnter(early);
        lv.Touch("chkpt1");
        var star = lv.Trigger("star");
        var coin = lv.Trigger("coin");
        // Entering again, as a second volume of the head or a touch after leaving would, counts nothing more.
        for (int i = 0; i < 3; i++)
        {
            lv.Head.OnTriggerEnter(star);
            lv.Head.OnTriggerEnter(coin);
            lv.Head.OnTriggerEnter(early);
        }
        // Pickups are counted per checkpoint stretch: the early star was taken before chkpt1 and
        // sits in s0, the later star and coin in s1 and c1. Nine more touches have left each at 1.
        Assert.Equal((1, 1, 1), (lv.Head.s0, lv.Head.s1, lv.Head.c1));

        // Sent back: what was taken since checkpoint 1 comes back and counts again; the earlier star stays taken.
        lv.Touch("enemy");
        lv.Head.OnTriggerEnter(star);
        lv.Head.OnTriggerEnter(coin);
        lv.Head.OnTriggerEnter(early);
        // The return set s1 and c1 back to 0, and the new touches raised them to 1 again.
        // StarTotal adds the stretches: s0 1 + s1 1 = 2.
        Assert.Equal((1, 1, 1, 2), (lv.Head.s0, lv.Head.s1, lv.Head.c1, lv.Head.StarTotal));
    }

    [Fact]
    public void EnemyReturnsToCheckpointOneAndClearsOnlyItsCounters()
    {
        var lv = new HeadLevel(setup: h => h.snk.AddRange(new[] { new Vector3(0, -45, 0), new Vector3(0, -135, 0) }));
        lv.W.Step(60);
        lv.Touch("coin", 5);
        lv.Touch("star", 1);
        lv.Touch("chkpt1");
        // Moves the head on to segment 3, so that the return to segment 1 checked below is a real
        // change.
        lv.Touch("r3");
        lv.Touch("coin", 4);
        lv.Touch("star", 2);
        lv.W.Step(30);
        Assert.NotEqual(new Vector3(0, 0, 100), lv.Head.Transform.Position);

        lv.Touch("enemy");

        // The 5 coins and 1 star from before chkpt1 stay; the 4 coins and 2 stars taken after it
        // are dropped.
        Assert.Equal((5, 1, 0, 0), (lv.Head.c0, lv.Head.s0, lv.Head.c1, lv.Head.s1));
        // Checkpoint 1 selects chkptpos[1], which HeadLevel sets to (0, 0, 100). The move happens
        // inside the trigger call, before any further step.
        Assert.Equal(new Vector3(0, 0, 100), lv.Head.Transform.Position);
        Assert.Equal(1, lv.Head.ssnkrot);
        Assert.Equal(10f, lv.Head.ssnkrotspd);
        Assert.Equal(100, lv.Head.pt);
        Assert.False(lv.Head.oncemore);

        // While it waits the head only eases (nothing pinned here): it stays put.
        lv.W.Step(49);
        Assert.Equal(100, lv.Head.pt);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, 100), lv.Head.Transform.Position), 3);
        lv.W.Step();
        Assert.Equal(144, lv.Head.pt);
        lv.W.Step();
        Assert.True(lv.Head.Transform.Position.Z > 100f);

        // The return leaves ssnkrotspd at 10 until a trigger with this tag brings it back to 4;
        // the end of the wait does not reset it.
        lv.Touch("normalSnkSpd");
        Assert.Equal(4f, lv.Head.ssnkrotspd);
    }

    [Fact]
    public void ZoneDuringTheWaitEndsTheReturnStateEarly()
    {
        var lv = new HeadLevel();
        lv.W.Step(60);
        lv.Touch("enemy");
        lv.W.Step(10);
        lv.Touch("zero");
        Assert.Equal(0, lv.Head.pt);
        // The zone replaces the code but does not cancel the running wait. 10 + 39 = 49 steps
        // after the enemy pt is still 0, and the 50th step sets 144 as if no zone had been
        // touched.
        lv.W.Step(39);
        Assert.Equal(0, lv.Head.pt);
        lv.W.Step();
        Assert.Equal(144, lv.Head.pt);
    }

    [Fact]
    public void CheckpointOutsideTheRangeOnlySetsTheReturnState()
    {
        // The level has three checkpoints, so 12 selects none. The enemy then sets pt to 100 but
        // leaves the position alone, and oncemore stays true, unlike in a return to a real
        // checkpoint.
        var lv = new HeadLevel(setup: h => h.chkpt = 12);
        lv.W.Step(60);
        var before = lv.Head.Transform.Position;
        lv.Touch("enemy");
        Assert.Equal(100, lv.Head.pt);
        Assert.True(lv.Head.oncemore);
        Assert.Equal(before, lv.Head.Transform.Position);
    }

    [Fact]
    public void TimerTextHasElevenBlanksAndTwoDigitTimes()
    {
        var lv = new HeadLevel(dt: 0.25f, setup: h => { h.tminutes = 1.5f; h.tseconds = 30f; });
        lv.W.Step();
        lv.Touch("coin", 12);
        lv.Touch("star", 2);
        // At 0.25 seconds a step, four steps make one second, so this runs 75 seconds, or 01:15.
        // The next call adds 470 seconds to reach 545 (09:05), and the last reaches 6000, where
        // the minutes grow to three digits.
        lv.W.Step(75 * 4);
        Assert.Equal("12           2           01:15", lv.Timer.text);
        Assert.Equal("30          2        1.5:30", lv.TargetLine.text);
        lv.W.Step((9 * 60 + 5 - 75) * 4);
        Assert.Equal("12           2           09:05", lv.Timer.text);
        lv.W.Step((100 * 60 - 545) * 4);
        Assert.Equal("12           2           100:00", lv.Timer.text);
    }

    [Theory]
    [InlineData(2f, 0f, "0          0        2:0")]
    [InlineData(0.25f, 45.5f, "0          0        0.25:45.5")]
    public void TargetLineShowsPlainNumbers(float minutes, float seconds, string expected)
    {
        // Unlike the timer, this line neither pads nor rounds: 2 minutes and 0 seconds read "2:0",
        // and fractions are written out in full.
        var lv = new HeadLevel(setup: h => { h.MaxCoin = 0; h.tminutes = minutes; h.tseconds = seconds; });
        lv.W.Step();
        Assert.Equal(expected, lv.TargetLine.text);
    }

    [Fact]
    public void TapsOffTheInterfaceFlipTheHeadingAndTapsOnItDoNot()
    {
        var lv = new HeadLevel();
        lv.W.Step();
        lv.W.Tap(overGui: true);
        lv.W.Step();
        Assert.False(lv.Head.onoff);
        lv.W.Tap();
        lv.W.Step();
        Assert.True(lv.Head.onoff);
        // Two fingers in one frame cancel out.
        lv.W.Tap();
        lv.W.Tap();
        lv.W.Step();
        Assert.True(lv.Head.onoff);
    }

    [Fact]
    public void TapOnARealButtonIsOverTheInterface()
    {
        var lv = new HeadLevel();
        var button = lv.W.Create("button");
        button.AddComponent<Button>();
        // The UI system's hit test: a point inside the button's rectangle is over the interface.
        lv.W.Runtime.Input.OverUiTest = p => p.X < 100 && p.Y < 100;
        lv.W.Step();
        // The test function set above decides by position alone: (50, 50) lies within its 100 by
        // 100 corner and is ignored, while (500, 500) lies outside and flips the heading.
        lv.W.Tap(new Vector2(50, 50));
        lv.W.Step();
        Assert.False(lv.Head.onoff);
        lv.W.Tap(new Vector2(500, 500));
        lv.W.Step();
        Assert.True(lv.Head.onoff);
    }

    [Fact]
    public void DisabledHeadHearsNoTaps()
    {
        var lv = new HeadLevel();
        lv.W.Step();
        lv.Head.Enabled = false;
        lv.W.Tap();
        lv.W.Step();
        Assert.False(lv.Head.onoff);
        lv.Head.Enabled = true;
        // A tap made while the head is disabled is lost, not saved up. Had it been kept, this
        // second tap would cancel it and onoff would end up false.
        lv.W.Tap();
        lv.W.Step();
        Assert.True(lv.Head.onoff);
    }

    [Fact]
    public void HeadTurnsToTheChosenHeadingAndDrivesAlongItsOwnX()
    {
        var lv = new HeadLevel();
        // Five seconds give the easing time to settle within half a degree, so the distance
        // measured next is driven in a straight line.
        lv.W.Step(300);
        Assert.True(AngleTo(lv.Head.Transform, new Vector3(0, -45, 0)) < 0.5f);
        // Yaw −45 points local +x toward +z and +x; −135 toward +z and −x.
        var p1 = lv.Head.Transform.Position;
        lv.W.Step(60);
        var d = lv.Head.Transform.Position - p1;
        // 60 steps are one second, so the speed is 6 units a second. At 45 degrees that gives
        // about 4.24 along each axis, hence the limit of 4 below.
        Assert.Equal(6f, d.Length(), 2);
        Assert.True(d.Z > 4f && d.X > 4f, d.ToString());

        lv.W.Tap();
        lv.W.Step(300);
        Assert.True(AngleTo(lv.Head.Transform, new Vector3(0, -135, 0)) < 0.5f);
        p1 = lv.Head.Transform.Position;
        lv.W.Step(60);
        d = lv.Head.Transform.Position - p1;
        Assert.True(d.Z > 4f && d.X < -4f, d.ToString());
    }

    [Fact]
    public void PinnedCoordinatesPullTheHeadAndZeroPinsNothing()
    {
        // Yaw −90 drives straight along +z, so only the pin moves x.
        var lv = new HeadLevel(setup: h => { h.snk[0] = new Vector3(0, -90, 0); h.chngpos[0] = new Vector3(5, 0, 0); });
        lv.Head.Transform.Position = new Vector3(0, 2, 0);
        lv.W.Step(600);
        var p = lv.Head.Transform.Position;
        // The pin of 5 replaces x, while the 0 for y leaves the head's own height of 2 as the
        // target. Z has no pin either, so the head drives on along it.
        Assert.Equal((5f, 2f), (lv.Head.currentposition.X, lv.Head.currentposition.Y));
        Assert.Equal(5f, p.X, 2);
        Assert.Equal(2f, p.Y, 4);
        Assert.True(p.Z > 40f);
    }

    [Fact]
    public void SegmentOutsideTheRangeKeepsTheLastTargets()
    {
        // Segment k reads its two headings from snk[2k] and snk[2k + 1], so index 3 is the second
        // heading of segment 1, the one r1 selects.
        var lv = new HeadLevel(setup: h => h.snk[3] = new Vector3(0, -100, 0));
        lv.W.Step(60);
        lv.Touch("r1");
        lv.W.Step();
        var carnt = lv.Head.carnt;
        var gogo = lv.Head.gogo;
        lv.Head.ssnkrot = 12;
        lv.W.Step(300);
        Assert.Equal(carnt, lv.Head.carnt);
        Assert.Equal(gogo, lv.Head.gogo);
        Assert.True(AngleTo(lv.Head.Transform, new Vector3(0, -45, 0)) < 0.5f);
    }

    [Fact]
    public void SegmentTwoLogsEveryFrame()
    {
        var lv = new HeadLevel();
        lv.W.Step(5);
        lv.Touch("r2");
        lv.W.Step(7);
        lv.Touch("r3");
        lv.W.Step(5);
        // Only the seven steps between r2 and r3 log the line; the five before and the five after
        // add nothing.
        Assert.Equal(7, lv.W.Runtime.Log.Count("am coming here"));
    }

    [Fact]
    public void SegmentMissingFromTheRouteLeavesTheHeadStill()
    {
        var lv = new HeadLevel();
        lv.W.Step(60);
        // The route holds segments 0 to 3, so there are no headings for 7. Number 12 above lets
        // the head go on turning to its last heading, whereas here both position and rotation stay
        // exactly as they were.
        lv.Touch("r7");
        var p = lv.Head.Transform.Position;
        var q = lv.Head.Transform.Rotation;
        lv.W.Step(10);
        Assert.Equal(p, lv.Head.Transform.Position);
        Assert.Equal(q, lv.Head.Transform.Rotation);
    }

    [Fact]
    public void HalfTimeScaleKeepsRealTimeSpeeds()
    {
        Vector3 Run(float scale)
        {
            var lv = new HeadLevel();
            // The first step has to come before the scale is set, because the head's start puts
            // TimeScale back to 1.
            lv.W.Step();
            lv.W.TimeScale = scale;
            lv.W.Step(120);
            lv.W.Tap();
            // A third of a second after the tap the turn is still fresh, so a turning speed that
            // followed the time scale would show in the position.
            lv.W.Step(20);
            return lv.Head.Transform.Position;
        }
        var full = Run(1f);
        var half = Run(0.5f);
        Assert.True(Vector3.Distance(full, half) < 1e-3f, $"{full} vs {half}");
    }

    [Fact]
    public void FrozenTimeLeavesTheHeadAsItIsWithoutNaN()
    {
        var lv = new HeadLevel();
        lv.W.Step(80);
        lv.W.TimeScale = 0f;
        var p = lv.Head.Transform.Position;
        var q = lv.Head.Transform.Rotation;
        lv.W.Tap();
        lv.W.Step(30);
        Assert.Equal(p, lv.Head.Transform.Position);
        Assert.Equal(q, lv.Head.Transform.Rotation);
        lv.ReachGoal();
        lv.W.Step(30);
        Assert.Equal(p, lv.Head.Transform.Position);
        Assert.Equal(q, lv.Head.Transform.Rotation);
        // 80 steps make 1.33 seconds. The 60 frozen steps since then would have brought the timer
        // to 00:02 if it ran on real time.
        Assert.Equal("00:01", lv.Timer.text[^5..]);
    }

    [Fact]
    public void AfterTheWinTheHeadWandersFacingAlongItsVelocity()
    {
        var lv = new HeadLevel();
        lv.W.Step(60);
        lv.ReachGoal();
        var p = lv.Head.Transform.Position;
        lv.W.Step(120);
        Assert.NotEqual(p, lv.Head.Transform.Position);
        // The head's front is its local +x, as in normal driving, so Right has to line up with the
        // velocity.
        var right = lv.Head.Transform.Right;
        Assert.True(Vector3.Dot(right, Vector3.Normalize(lv.Head.velocity)) > 0.9999f);
        Assert.True(lv.Head.velocity.Length() <= lv.Head.MaxSpeed + 1e-4f);
        // Taps still flip the selector that others read.
        lv.W.Tap();
        lv.W.Step();
        Assert.True(lv.Head.onoff);
    }

    [Fact]
    public void ChildrenTakeTheLowerPlacesWhileAPickupTouches()
    {
        var lv = new HeadLevel(setup: h => h.mundiniche = true);
        var a = lv.W.Create("a", default, lv.Head.Transform);
        var b = lv.W.Create("b", default, lv.Head.Transform);
        lv.W.Step();
        // Places go by child order, a first and b second. A touching pickup lowers only y, from
        // 1.84 to 0.5 and from 1.64 to 1.3.
        Assert.Equal(new Vector3(0.61f, 1.84f, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.69f, 1.64f, 0), b.Transform.LocalPosition);

        var coin = lv.Trigger("coin");
        var other = lv.Trigger("coin");
        lv.Head.OnTriggerEnter(coin);
        lv.W.Step();
        Assert.Equal(new Vector3(0.61f, 0.5f, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.69f, 1.3f, 0), b.Transform.LocalPosition);
        // One pickup leaving clears the flag even while another still touches, until its next report.
        lv.Head.OnTriggerEnter(other);
        lv.Head.OnTriggerExit(coin);
        Assert.False(lv.Head.mundinichesupport);
        lv.Head.OnTriggerStay(other);
        Assert.True(lv.Head.mundinichesupport);
    }

    [Fact]
    public void PusherSendsTheHeadBackAlongZ()
    {
        var lv = new HeadLevel(setup: h => h.enemy2zpos = 3f);
        lv.Head.Transform.Position = new Vector3(1, 2, 10);
        lv.Touch("enemy2");
        // The push subtracts enemy2zpos from z at once, 10 - 3 = 7, and keeps x and y. No step is
        // needed.
        Assert.Equal(new Vector3(1, 2, 7), lv.Head.Transform.Position);
    }

    [Fact]
    public void EscapeIsLeftToThePauseAndNeverQuitsFromTheHead()
    {
        var lv = new HeadLevel();
        lv.W.Step();
        lv.W.Press(Key.Escape);
        lv.W.Step();
        Assert.False(lv.W.Runtime.App.QuitRequested);
    }

    [Fact]
    public void StartHidesTheWinPanelAndSetsTimeScaleOne()
    {
        var lv = new HeadLevel();
        // Set before the first step, since the head's start runs in that step and must overwrite
        // it.
        lv.W.TimeScale = 0.3f;
        lv.W.Step();
        Assert.False(lv.WinPanel.ActiveSelf);
        Assert.Equal(1f, lv.W.TimeScale);
        // HeadLevel assigns neither of these fields, so the head has to find both objects in the
        // scene by itself.
        Assert.Same(lv.Sphere, lv.Head.tr);
        Assert.Same(lv.TargetLine, lv.Head.coinstrtime);
    }
}
