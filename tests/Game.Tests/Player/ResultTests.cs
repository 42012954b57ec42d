/*
 * Checks what the head awards when the goal is reached: stars, score, the banked total and the
 * count-up shown afterwards. Each test collects pickups through HeadLevel.Touch, runs the clock
 * with W.Step and calls ReachGoal, which settles the award at once. Later frames only animate the
 * score text towards the bank. The clock starts in the first frame, so elapsed time is one frame
 * less than the steps taken.
 */
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Player;

public class ResultTests
{
    // Target 1:30 in every case; frames are 0.25 s so the clock lands exactly on whole seconds.
    [Theory]
    // coins, stars, elapsed s, score, star1, star2, star3
    [InlineData(30, 3, 80, 240, true, true, true)]
    [InlineData(29, 3, 80, 120, false, true, true)]
    [InlineData(30, 4, 80, 180, true, false, true)]
    [InlineData(30, 3, 90, 240, true, true, true)]
    [InlineData(30, 3, 91, 180, true, true, false)]
    [InlineData(0, 0, 200, 0, false, false, false)]
    public void WinAwardsStarsAndScore(int coins, int stars, int elapsed, int score, bool star1, bool star2, bool star3)
    {
        var lv = new HeadLevel(bank: 5000, dt: 0.25f);
        lv.W.Step();
        lv.Touch("coin", coins);
        lv.Touch("star", stars);
        // The clock started in frame 1; the win sees the time shown in the last frame before it.
        lv.W.Step(elapsed * 4);
        Assert.Equal(elapsed, lv.Head.tminUpdate * 60 + lv.Head.tsecUpdate);

        lv.ReachGoal();

        Assert.Equal(score, lv.Head.scorecount);
        // The win banks the score plus one coin, so even the row that scores 0 raises the bank
        // from 5000 to 5001.
        Assert.Equal(5000 + score + 1, lv.Bank);
        Assert.Equal((star1, star2, star3), (lv.Star1.ActiveSelf, lv.Star2.ActiveSelf, lv.Star3.ActiveSelf));
        Assert.True(lv.WinPanel.ActiveInHierarchy);
        Assert.False(lv.Pause.ActiveSelf);
        Assert.False(lv.Goal.ActiveSelf);
        Assert.True(lv.Head.rote && lv.Head.stopTimr && lv.Head.animscor);
        Assert.Equal((1f, 0.92f, 0.016f, 1f), (lv.Timer.color.r, lv.Timer.color.g, lv.Timer.color.b, lv.Timer.color.a));
    }

    [Fact]
    public void PickupsCountForTheCheckpointHeldAtTheTime()
    {
        var lv = new HeadLevel();
        lv.W.Step();
        lv.Touch("coin", 20);
        lv.Touch("chkpt1");
        lv.Touch("coin", 10);
        lv.Touch("star", 3);
        Assert.Equal((20, 10, 0, 3), (lv.Head.c0, lv.Head.c1, lv.Head.s0, lv.Head.s1));
        lv.ReachGoal();
        // The award uses the totals over all checkpoints: 20 + 10 coins and 0 + 3 stars reach the
        // full 240, though neither checkpoint has 30 coins by itself.
        Assert.Equal(240, lv.Head.scorecount);
    }

    [Fact]
    public void ScoreCountsUpOneCoinPerFrameToTheBankedValue()
    {
        var lv = new HeadLevel(bank: 700);
        lv.W.Step();
        lv.Touch("coin", 30);
        lv.Touch("star", 3);
        lv.ReachGoal();
        // 700 + 240 + 1 = 941 is stored right at the win, before the count-up has shown anything.
        Assert.Equal(941, lv.Bank);

        lv.W.Step();
        Assert.Equal("Score:701", lv.Score.text);
        lv.W.Step(239);
        Assert.Equal("Score:940", lv.Score.text);
        Assert.True(lv.Head.animscor);
        // The 241st frame reaches the bank; the next one ends the count-up.
        lv.W.Step();
        Assert.Equal("Score:941", lv.Score.text);
        Assert.Equal(941, lv.Head.scorevalue);
        lv.W.Step();
        Assert.False(lv.Head.animscor);
        lv.W.Step(10);
        Assert.Equal("Score:941", lv.Score.text);
    }

    [Fact]
    public void ClockAndTextsStopAtTheWin()
    {
        var lv = new HeadLevel(dt: 0.25f);
        // One start frame and 40 frames of 0.25 s make 10 s, the value tsecUpdate must still hold
        // after another 40 frames.
        lv.W.Step(41);
        lv.ReachGoal();
        string shown = lv.Timer.text;
        lv.W.Step(40);
        Assert.Equal(shown, lv.Timer.text);
        Assert.Equal(10f, lv.Head.tsecUpdate);
    }

    [Fact]
    public void BankStartsFromTheStoredValueOrTheHeadsOwnDefault()
    {
        var stored = new HeadLevel(bank: 321);
        stored.W.Step();
        Assert.Equal(321, stored.Head.scorevalue);

        var fresh = new HeadLevel(bank: 0, setup: h => h.scorevalue = 77);
        // Removes the key itself, since the head's own default applies when nothing is stored. It
        // must go before the first step, when the head reads the bank.
        fresh.W.Runtime.Settings.DeleteKey("ScoreKey");
        fresh.W.Step();
        Assert.Equal(77, fresh.Head.scorevalue);
    }
}
