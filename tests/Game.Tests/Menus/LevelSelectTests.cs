// The level select as shipped: a button for each of the twelve levels with its name, colour, lock and what
// opens it, the stars, time and coins of the player's best; replays; the closing words; and a layout that
// fits 1280x720 and 800x600 without anything overlapping.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.levelselect;
using Serpentine.Game.progress;
using Serpentine.Game.Tests.Levels;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Menus;

/// <summary>
/// Loads the "levels" scene with chosen progress and window size, then reads the result from the
/// scene's objects by path. Select does the loading, and most tests pass it TwoWins, so they share
/// one known state: levels 1 and 2 won, 1 to 4 open. Each test makes its own run, so clicks and
/// records do not carry over. The paths and object names used here must match the scene's content.
/// </summary>
public class LevelSelectTests
{
    /// <summary>
    /// Screen size and stored progress are set in LevelRun's before callback, so the scene starts
    /// with them in place. A caller's own callback comes after the size and could override it.
    /// </summary>
    private static LevelRun Select(Action<Serpentine.Engine.Runtime>? before = null, int width = 1280, int height = 720)
    {
        var run = new LevelRun("levels", before: rt =>
        {
            rt.ScreenSize = new Vector2(width, height);
            before?.Invoke(rt);
        });
        // Lets the cards fill in and the layout settle before a test reads texts or rectangles.
        run.Step(2);
        return run;
    }

    /// <summary>
    /// Unlocking and records are stored by separate calls, so both are made for each level. Level
    /// 2's result is deliberately mixed: one star, 30 of 42 coins, and 52 seconds against a target
    /// of 40.
    /// </summary>
    private static void TwoWins(Serpentine.Engine.Runtime rt)
    {
        Progress.UnlockAfter(rt.Settings, 1);
        Progress.UnlockAfter(rt.Settings, 2);
        Records.Submit(rt.Settings, 1, 3, 29, 17);
        Records.Submit(rt.Settings, 2, 1, 30, 52);
    }

    private static string Text(LevelRun run, string path) => run.Find(path).GetComponent<Text>()!.text;

    private static Color StarColour(LevelRun run, int level, int star) =>
        run.Find($"ui/grid/level{level}/face/info/star{star}").GetComponent<Image>()!.color;

    [Fact]
    public void EachButtonShowsItsLevelLockAndBest()
    {
        var run = Select(TwoWins);
        var catalogue = run.Runtime.Scene.Find("catalogue")!.GetComponent<LevelCatalogue>()!;
        Assert.Equal(12, catalogue.levels.Count);
        // The earned colour is read from the card, so recolouring the stars in the scene does not
        // break the comparisons below.
        var earned = run.Find("ui/grid/level1").GetComponent<LevelCard>()!.earned;

        for (int n = 1; n <= 12; n++)
        {
            var info = catalogue.Find(n)!;
            string at = $"ui/grid/level{n}";
            Assert.Equal(n.ToString(), Text(run, at + "/face/number"));
            Assert.Equal(info.name, Text(run, at + "/face/title"));
            var face = run.Find(at + "/face").GetComponent<Image>()!.color;
            // Alpha is left out here because it shows the lock: it is checked against the open
            // state below.
            Assert.Equal((info.colour.r, info.colour.g, info.colour.b), (face.r, face.g, face.b));
            // Levels 1 to 4 are open (the goals of 1 and 2 were reached); the rest show the lock and what opens them.
            bool open = n <= 4;
            Assert.Equal(!open, run.Find(at + "/lock").ActiveSelf);
            Assert.Equal(open, face.a >= 1f);
            // Level n is opened by winning level n - 2, so level 12 names level 10. Level 2 would
            // give 0, and Math.Max raises that to 1. The text is checked on open levels too, where
            // the lock is hidden.
            Assert.Equal("Win level " + Math.Max(1, n - 2), Text(run, at + "/lock/unlock"));
        }
        Assert.Equal("Win level 3", Text(run, "ui/grid/level5/lock/unlock"));

        Assert.Equal("Best 0:17 / 0:30", Text(run, "ui/grid/level1/face/info/time"));
        Assert.Equal("Coins 29 / 29", Text(run, "ui/grid/level1/face/info/coins"));
        // A best slower than the target is still shown as it is, 52 seconds against 40.
        Assert.Equal("Best 0:52 / 0:40", Text(run, "ui/grid/level2/face/info/time"));
        Assert.Equal("Coins 30 / 42", Text(run, "ui/grid/level2/face/info/coins"));
        for (int s = 1; s <= 3; s++)
        {
            Assert.Equal(earned, StarColour(run, 1, s));
            // Level 2 has one star, so only its first may have the earned colour.
            Assert.Equal(s == 1, StarColour(run, 2, s) == earned);
        }
        // Every shipped level is built: a locked one never won shows its targets; a planned entry says so instead.
        Assert.All(catalogue.levels, l => Assert.True(l.Built, $"level {l.level} has no coins or target"));
        Assert.Equal("Best -:-- / 0:36", Text(run, "ui/grid/level10/face/info/time"));
        Assert.Equal("Coins - / 26", Text(run, "ui/grid/level10/face/info/coins"));
        // An entry with neither coins nor target, paired with a default record that was never won,
        // takes the "coming soon" path and leaves the coin line empty.
        var planned = new LevelInfo { level = 13, name = "Planned" };
        Assert.Equal("coming soon", LevelCard.TimeLine(planned, default));
        Assert.Equal("", LevelCard.CoinLine(planned, default));
        // With nothing stored, level 1 alone of the two checked is open, and the locked level 2
        // still shows its targets.
        var fresh = Select();
        Assert.Equal("Best -:-- / 0:40", Text(fresh, "ui/grid/level2/face/info/time"));
        Assert.Equal("Coins - / 42", Text(fresh, "ui/grid/level2/face/info/coins"));
        Assert.NotEqual(earned, StarColour(fresh, 1, 1));
        Assert.False(fresh.Find("ui/grid/level1/lock").ActiveSelf);
        Assert.True(fresh.Find("ui/grid/level2/lock").ActiveSelf);
    }

    /// <summary>
    /// Level 5 needs level 3, which TwoWins leaves unwon, so the click must leave the scene at
    /// "levels".
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(2, "2")]
    [InlineData(5, "levels")]
    public void AnOpenLevelCanBePlayedAgainAndALockedOneStaysShut(int level, string scene)
    {
        var run = Select(TwoWins);
        run.Click(run.Find($"ui/grid/level{level}"));
        Assert.Equal(scene, run.Runtime.Scene.Name);
    }

    [Fact]
    public void WinningTheLastLevelBringsTheClosingWords()
    {
        var before = Select(TwoWins);
        Assert.False(before.Find("ui/closing").ActiveSelf);

        // Only level 12's record is added, while 3 to 11 stay unwon: the closing words depend on
        // the last level, not on a complete set.
        var after = Select(rt => { TwoWins(rt); Records.Submit(rt.Settings, 12, 3, 40, 50); });
        var catalogue = after.Runtime.Scene.Find("catalogue")!.GetComponent<LevelCatalogue>()!;
        Assert.Equal(12, catalogue.Last);
        Assert.True(after.Find("ui/closing").ActiveInHierarchy);
        Assert.Equal(catalogue.closing, Text(after, "ui/closing"));
        Assert.False(string.IsNullOrWhiteSpace(catalogue.closing));
    }

    [Fact]
    public void ASteadyFrameOfTheLevelSelectAllocatesNothing()
    {
        var run = Select(TwoWins);
        // Work done once after loading gets 30 frames to finish before the measurement starts.
        run.Step(30);
        var meter = new AllocationMeter();
        meter.Start();
        // 121 frames of 1/60 second cover just over two seconds, so work repeated once a second is
        // caught as well. The total must be exactly zero, with no allowance for odd frames.
        for (int i = 0; i < 121; i++) run.Runtime.Step(1f / 60f);
        Assert.Equal(0, meter.Stop());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void EverythingFitsTheWindowWithoutOverlapping(int width, int height)
    {
        // The closing words shown too, so that every element is laid out.
        var run = Select(rt => { TwoWins(rt); Records.Submit(rt.Settings, 12, 3, 40, 50); }, width, height);
        var screen = new RectF(0, 0, width, height);
        // These four and the twelve cards are compared as whole boxes; what lies inside a card is
        // checked separately below.
        var top = new List<GameObject> { run.Find("ui/title"), run.Find("ui/closing"), run.Find("ui/back"), run.Find("ui/bank-box") };
        for (int n = 1; n <= 12; n++) top.Add(run.Find($"ui/grid/level{n}"));
        AssertApart(top, screen);

        // Lock parts and best-result parts are compared together on every card, locked or open, so
        // neither set may use the other's room.
        string[] parts = { "face/number", "face/title", "lock/lock-icon", "lock/unlock", "face/info/star1", "face/info/star2", "face/info/star3", "face/info/coins", "face/info/time" };
        for (int n = 1; n <= 12; n++)
        {
            var card = run.Find($"ui/grid/level{n}");
            AssertApart(parts.Select(p => run.Find($"{card.Path}/{p}")).ToList(), Rect(card));
        }
    }

    private static RectF Rect(GameObject go) => go.GetComponent<UIRect>()!.ScreenRect;

    // Each element lies inside the frame and no two of them share a pixel.
    private static void AssertApart(List<GameObject> elements, RectF frame)
    {
        // The inner loop starts at i + 1, so each pair is compared once: 16 elements make 120
        // pairs, a card's 9 parts make 36.
        for (int i = 0; i < elements.Count; i++)
        {
            var a = Rect(elements[i]);
            // An element without size could pass the later tests while showing nothing.
            Assert.True(a.Width > 0 && a.Height > 0, $"{elements[i].Path} is not laid out");
            Assert.True(a.X >= frame.X - 0.01f && a.Y >= frame.Y - 0.01f && a.Right <= frame.Right + 0.01f && a.Bottom <= frame.Bottom + 0.01f,
                $"{elements[i].Path} {a} is outside {frame}");
            for (int j = i + 1; j < elements.Count; j++)
            {
                var b = Rect(elements[j]);
                // Boxes overlap only when they do so on both axes by more than 0.01. One ending at
                // x = 100 and another starting at 100 merely touch, since 100 < 99.99 is false.
                bool overlap = a.X < b.Right - 0.01f && b.X < a.Right - 0.01f && a.Y < b.Bottom - 0.01f && b.Y < a.Bottom - 0.01f;
                Assert.False(overlap, $"{elements[i].Path} {a} overlaps {elements[j].Path} {b}");
            }
        }
    }
}
