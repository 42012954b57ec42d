/*
 * Checks the rules for stored progress on StoredSettings objects, without a world or a scene.
 * Progress keeps bank, owned items, chosen items and unlocked levels as integers under string
 * keys, and a missing key reads as 0. An owned item or unlocked level holds its own number under
 * its key. Random values come from a RandomService with a fixed seed, so a failure can be
 * repeated.
 */
using Serpentine.Engine.Services;
using Serpentine.Engine.Storage;
using Serpentine.Game.progress;

namespace Serpentine.Game.Tests.Menus;

public class ProgressTests
{
    [Fact]
    public void FirstRunWritesTheStartingValuesOnce()
    {
        var s = new StoredSettings();
        var rnd = new RandomService(3);
        Progress.FirstRun(s, rnd);
        Assert.InRange(s.GetInt("ScoreKey"), 30000, 39999);
        Assert.Equal((1, 15, 1, 20, 15, 1), (s.GetInt("char1"), s.GetInt("t15"), s.GetInt("k1"), s.GetInt("snk"), s.GetInt("mytex"), s.GetInt("mykata")));
        // The six values above and the bank make seven, so a further key written at the first run
        // fails here.
        Assert.Equal(7, s.Values.Count);

        // A copy is needed, because comparing s.Values with itself would pass whatever the second
        // call changed.
        var before = new Dictionary<string, int>(s.Values);
        Progress.FirstRun(s, rnd);
        Assert.Equal(before, s.Values);
    }

    [Fact]
    public void FirstRunBankCoversTheWholeRange()
    {
        // One generator serves all the stores; creating it anew inside the loop would draw the
        // same bank each time. With 2000 draws over 10000 values, about 20 fall within 100 of
        // either end.
        var rnd = new RandomService(11);
        int min = int.MaxValue, max = int.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            var s = new StoredSettings();
            Progress.FirstRun(s, rnd);
            min = Math.Min(min, s.GetInt("ScoreKey"));
            max = Math.Max(max, s.GetInt("ScoreKey"));
        }
        Assert.InRange(min, 30000, 30100);
        Assert.InRange(max, 39900, 39999);
    }

    [Theory]
    // bank, price, owned value under "char5", result, bank after, owned after, chosen after
    [InlineData(150, 200, 0, PurchaseResult.TooPoor, 150, 0, 20)]
    [InlineData(200, 200, 0, PurchaseResult.Bought, 0, 5, 5)]
    [InlineData(1000, 300, 0, PurchaseResult.Bought, 700, 5, 5)]
    [InlineData(10, 200, 5, PurchaseResult.Chosen, 10, 5, 5)]
    // A key holding another item's number does not count as owned.
    [InlineData(150, 200, 4, PurchaseResult.TooPoor, 150, 4, 20)]
    public void PurchaseRule(int bank, int price, int owned, PurchaseResult result, int bankAfter, int ownedAfter, int chosenAfter)
    {
        var s = new StoredSettings();
        s.SetInt("ScoreKey", bank);
        s.SetInt("snk", 20);
        // An owned value of 0 leaves the key out altogether, as in a store where the item was
        // never bought.
        if (owned != 0) s.SetInt("char5", owned);
        // The row with a bank of 10 and a price of 200 succeeds because ownership is checked
        // before the money, and choosing an owned item costs nothing. A bank equal to the price is
        // enough and ends at 0.
        Assert.Equal(result, Progress.Purchase(s, Progress.CharPrefix, Progress.Snk, 5, price));
        Assert.Equal((bankAfter, ownedAfter, chosenAfter), (s.GetInt("ScoreKey"), s.GetInt("char5"), s.GetInt("snk")));
    }

    [Fact]
    public void BankSpentToZeroIsRefilledOnTheNextFirstRun()
    {
        var s = new StoredSettings();
        var rnd = new RandomService(5);
        Progress.FirstRun(s, rnd);
        s.SetInt("ScoreKey", 200);
        Progress.Purchase(s, Progress.SkinPrefix, Progress.MyTex, 3, 200);
        Assert.Equal(0, s.GetInt("ScoreKey"));
        // An empty bank looks the same as a missing one, so it is filled again. The chosen skin 3
        // is not zero and is kept instead of returning to 15.
        Progress.FirstRun(s, rnd);
        Assert.InRange(s.GetInt("ScoreKey"), 30000, 39999);
        Assert.Equal(3, s.GetInt("mytex"));
    }

    [Fact]
    public void LevelUnlocking()
    {
        var s = new StoredSettings();
        Progress.UnlockFirstLevel(s);
        Progress.UnlockAfter(s, 3);
        // Finishing level 3 writes levels 4 and 5 but not level 3 itself, which therefore still
        // reads as locked.
        Assert.Equal((1, 0, 0, 4, 5, 0), (s.GetInt("level1"), s.GetInt("level2"), s.GetInt("level3"), s.GetInt("level4"), s.GetInt("level5"), s.GetInt("level6")));
        Assert.True(Progress.IsLevelUnlocked(s, 4));
        Assert.False(Progress.IsLevelUnlocked(s, 3));
    }

    [Fact]
    public void EraseAllForgetsEverything()
    {
        var s = new StoredSettings();
        Progress.FirstRun(s, new RandomService(1));
        Progress.UnlockAfter(s, 1);
        Progress.EraseAll(s);
        Assert.Empty(s.Values);
        Assert.Equal(0, s.GetInt("ScoreKey"));
    }

    [Fact]
    public void BankAddsWithoutWrappingNegative()
    {
        var s = new StoredSettings();
        s.SetInt("ScoreKey", int.MaxValue - 10);
        // The sum would pass int.MaxValue by 489 and wrap to a negative bank; it must stop at the
        // maximum instead.
        Progress.AddToBank(s, 499);
        Assert.Equal(int.MaxValue, s.GetInt("ScoreKey"));
    }

    [Fact]
    public void KeysAreThePrefixAndTheDigits()
    {
        Assert.Equal("level4", Progress.LevelKey(4));
        // Same compares references, so repeated calls for a small number must return one shared
        // string and not build a new one.
        Assert.Same(Progress.LevelKey(4), Progress.LevelKey(4));
        Assert.Equal("t15", Progress.SkinKey(15));
        Assert.Equal("k1", Progress.ThornKey(1));
        Assert.Equal("char20", Progress.CharKey(20));
        Assert.Equal("level1000", Progress.LevelKey(1000));
    }
}
