/*
 * Checks buying, choosing, blinking and erasing of shop items by pressing buttons and comparing
 * the stored settings. An item is owned when its family key, such as char5 or t3, holds the item's
 * own number, and the chosen one is kept in snk, mytex or mykata. Creating a character button on
 * an empty bank writes the first-run values, so tests that need an exact bank set ScoreKey after
 * creating such a button. Buying and choosing take effect at the press, while the blinking needs
 * stepped frames.
 */
using Serpentine.Engine.Storage;
using Serpentine.Game.shop;
using Serpentine.Game.progress;
using Serpentine.TestKit;
using static Serpentine.Game.Tests.Shop.ShopFixture;

namespace Serpentine.Game.Tests.Shop;

public class ShopButtonTests
{
    private static StoredSettings S(TestWorld w) => w.Runtime.Settings;

    [Fact]
    public void FirstCharacterButtonWritesTheFirstRunValuesAndShowsTheChosenModel()
    {
        var w = new TestWorld();
        var gg = Models(w);
        Button<whichoneactive>(w, 5, gg: gg);
        var s = S(w);
        Assert.InRange(s.GetInt("ScoreKey"), 30000, 39999);
        Assert.Equal((1, 15, 1, 20, 15, 1), (s.GetInt("char1"), s.GetInt("t15"), s.GetInt("k1"), s.GetInt("snk"), s.GetInt("mytex"), s.GetInt("mykata")));
        // The six values above plus ScoreKey; a further key written at the first run would break
        // this count.
        Assert.Equal(7, s.Values.Count);
        // Children count from zero, so index 19 is model 20, the one named by snk.
        Assert.True(gg.Transform.GetChild(19).GameObject.ActiveSelf);

        // A second button (or the next load of the shop) writes nothing more.
        int bank = s.GetInt("ScoreKey");
        Button<whichoneactive>(w, 6, gg: gg);
        Assert.Equal(bank, s.GetInt("ScoreKey"));
        Assert.Equal(7, s.Values.Count);
    }

    [Fact]
    public void BuyingACharacterPaysOwnsChoosesAndShowsItAlone()
    {
        var w = new TestWorld();
        var gg = Models(w);
        var five = Button<whichoneactive>(w, 5, gg: gg);
        var twenty = Button<whichoneactive>(w, 20, gg: gg);
        S(w).SetInt("ScoreKey", 30000);
        w.Step();
        five.Press();
        Assert.Equal(1, five.Plays());
        // The default price is 200, so 30000 becomes 29800. The press also records ownership as
        // char5 = 5 and makes 5 the chosen character.
        Assert.Equal((29800, 5, 5), (S(w).GetInt("ScoreKey"), S(w).GetInt("char5"), S(w).GetInt("snk")));
        for (int k = 0; k < 20; k++) Assert.Equal(k == 4, gg.Transform.GetChild(k).GameObject.ActiveSelf);
        w.Step();
        // The new choice blinks from its first frame (shown), the old one is shown steadily from now on.
        Assert.True(five.Picture().ActiveSelf);
        Assert.True(twenty.Picture().ActiveSelf);
        // The blink counter has restarted: it reads 2 after the first frame as the chosen item,
        // where a character button that is not chosen rests at 100.
        Assert.Equal(2, five.j);
    }

    /// <summary>
    /// 199 is the nearest miss, one coin short of the price.
    /// </summary>
    [Theory]
    [InlineData(199, 200)]
    [InlineData(150, 200)]
    public void APressTheBankCannotPayForChangesNothing(int bank, int price)
    {
        var w = new TestWorld();
        var gg = Models(w);
        var skin = Button<whichtexture>(w, 3, price);
        Button<whichoneactive>(w, 1, gg: gg);
        S(w).SetInt("ScoreKey", bank);
        // A copy taken before the press, so that a write to any key shows up as a difference.
        var before = new Dictionary<string, int>(S(w).Values);
        skin.Press();
        Assert.Equal(1, skin.Plays());
        Assert.Equal(before, S(w).Values);
        Assert.Equal("t3", skin.temp);
    }

    [Fact]
    public void TheWholeBankBuysAnItemAndTheNextShopRefillsIt()
    {
        var w = new TestWorld();
        // A price equal to the bank is still payable and leaves exactly 0. That empty bank is what
        // makes the character button created afterwards write a new one.
        var thorn = Button<whichkatatex>(w, 4, 200);
        S(w).SetInt("ScoreKey", 200);
        thorn.Press();
        Assert.Equal((0, 4, 4), (S(w).GetInt("ScoreKey"), S(w).GetInt("k4"), S(w).GetInt("mykata")));
        Button<whichoneactive>(w, 2, gg: Models(w));
        Assert.InRange(S(w).GetInt("ScoreKey"), 30000, 39999);
    }

    [Fact]
    public void PressingTheChosenOwnedItemAgainOnlyClicksAndReshowsItsModel()
    {
        var w = new TestWorld();
        var gg = Models(w);
        var one = Button<whichoneactive>(w, 1, gg: gg);
        // Character 1 is owned from the first-run values, so this press chooses it without a
        // purchase.
        one.Press();
        var after = new Dictionary<string, int>(S(w).Values);
        // Hidden by hand, so the second press has to show the model again although nothing in the
        // settings changes.
        gg.Transform.GetChild(0).GameObject.SetActive(false);
        one.Press();
        Assert.Equal(2, one.Plays());
        Assert.Equal(after, S(w).Values);
        Assert.True(gg.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void AFamilyKeyHoldingAnotherNumberIsNotOwned()
    {
        var w = new TestWorld();
        var skin = Button<whichtexture>(w, 6, 500);
        // Item 6 would be owned only if t6 held 6. With 7 there the press is a purchase: 1000 -
        // 500 leaves 500, and t6 is overwritten with 6.
        S(w).SetInt("t6", 7);
        S(w).SetInt("ScoreKey", 1000);
        skin.Press();
        Assert.Equal((500, 6, 6), (S(w).GetInt("ScoreKey"), S(w).GetInt("t6"), S(w).GetInt("mytex")));
    }

    // Counting from the first frame in which the item is chosen: shown 1-9, hidden 10-18, shown from 19.
    [Theory]
    [InlineData(typeof(whichtexture))]
    [InlineData(typeof(whichkatatex))]
    [InlineData(typeof(whichoneactive))]
    public void TheChosenItemBlinksEveryNineFrames(Type kind)
    {
        var w = new TestWorld();
        ShopButton b = kind == typeof(whichtexture) ? Button<whichtexture>(w, 2)
            : kind == typeof(whichkatatex) ? Button<whichkatatex>(w, 2) : Button<whichoneactive>(w, 2, gg: Models(w));
        // Sets the choice of the three families at once, so the same steps serve whichever button
        // type is under test. 9 is simply another item than 2.
        S(w).SetInt("mytex", 9); S(w).SetInt("mykata", 9); S(w).SetInt("snk", 9);
        w.Step(5);
        Assert.True(b.Picture().ActiveSelf);
        // Hidden by hand to prove that an item not chosen is shown again on the next frame.
        b.Picture().SetActive(false);
        w.Step();
        // Not chosen: shown steadily, counter untouched.
        Assert.True(b.Picture().ActiveSelf);
        Assert.Equal(kind == typeof(whichoneactive) ? 100 : 50, b.j);

        S(w).SetInt("mytex", 2); S(w).SetInt("mykata", 2); S(w).SetInt("snk", 2);
        var shown = new List<bool>();
        // 38 frames cover two full cycles of 18 and the start of a third. Frame 9 gives 8 / 9 = 0,
        // shown; frame 10 gives 1, hidden; frame 19 gives 2, shown again.
        for (int f = 1; f <= 38; f++) { w.Step(); shown.Add(b.Picture().ActiveSelf); }
        for (int f = 1; f <= 38; f++)
            Assert.True(shown[f - 1] == ((f - 1) / 9 % 2 == 0), $"frame {f}");
    }

    [Theory]
    [InlineData(0, 1000, false)]
    [InlineData(0, 100, false)]
    [InlineData(1, 1000, true)]
    public void TheEraseButtonLeavesEveryKeyAtZero(int owned, int bank, bool levels)
    {
        // The outcome is the same whether item 1 is owned or not and whether the bank is large or
        // small: the store ends up empty. A missing key reads as 0, which the loop over the keys
        // confirms.
        var w = new TestWorld();
        var go = w.Create("erase");
        go.AddComponent<Engine.UI.Button>();
        var u = go.AddComponent<unlockchar>(c => { c.i = 1; c.snk = 20; c.mytex = 15; c.mykata = 1; });
        var s = S(w);
        s.SetInt("ScoreKey", bank);
        s.SetInt("char1", owned);
        s.SetInt("t3", 3);
        if (levels) { s.SetInt("level1", 1); s.SetInt("level4", 4); s.SetInt(MusicPreference.MusicOffKey, 1); }
        w.Step();
        go.GetComponent<Engine.UI.Button>()!.Press();
        Assert.Empty(s.Values);
        foreach (var key in new[] { "ScoreKey", "snk", "mytex", "mykata", "char1", "t3", "level4", "musicoff" })
            Assert.Equal(0, s.GetInt(key));
        Assert.Equal("char1", u.temp);
    }
}
