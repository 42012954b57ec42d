/*
 * Checks the small components that decorate a shop button: the picture's tint, the lock marker and
 * the price label. WithOverlay builds a button through ShopFixture and attaches the matching
 * components to its children, so one test body covers the three item families. The tests then step
 * frames, because the decorations react to stored values during a frame.
 */
using Serpentine.Engine.UI;
using Serpentine.Game.shop;
using Serpentine.Game.progress;
using Serpentine.TestKit;
using static Serpentine.Game.Tests.Shop.ShopFixture;

namespace Serpentine.Game.Tests.Shop;

public class OverlayAndLabelTests
{
    /// <summary>
    /// The family picks the button type together with its overlay and label types, which must
    /// match. Child 2 is the price label made by ShopFixture, and k is the default case.
    /// </summary>
    private static (ShopButton button, Image picture) WithOverlay(TestWorld w, string family, int i, int price = Progress.DefaultPrice)
    {
        ShopButton b;
        switch (family)
        {
            case "char": b = Button<whichoneactive>(w, i, price, Models(w)); b.Picture().AddComponent<mazalpha2>(); b.Transform.GetChild(2).GameObject.AddComponent<myvalue>(); break;
            case "t": b = Button<whichtexture>(w, i, price); b.Picture().AddComponent<maztexalpha>(); b.Transform.GetChild(2).GameObject.AddComponent<mytexvalue>(); break;
            default: b = Button<whichkatatex>(w, i, price); b.Picture().AddComponent<mazkataalpha>(); b.Transform.GetChild(2).GameObject.AddComponent<mykatavalue>(); break;
        }
        return (b, b.Picture().GetComponent<Image>()!);
    }

    [Theory]
    [InlineData("char")]
    [InlineData("t")]
    [InlineData("k")]
    public void AnItemBoughtWhileTheShopIsOpenLosesItsLockOnTheNextFrame(string family)
    {
        var w = new TestWorld();
        var (b, picture) = WithOverlay(w, family, 7, 300);
        var (other, otherPicture) = WithOverlay(w, family, 8, 300);
        // Set after the buttons exist, because creating the first character button writes a bank
        // of its own. 1000 covers the price of 300.
        w.Runtime.Settings.SetInt("ScoreKey", 1000);
        w.Step(3);
        Assert.Equal(0.4f, picture.color.a);
        Assert.True(b.Locked().ActiveSelf);

        b.Press();
        w.Step();
        // The component writes 255 into the alpha channel, not 1, and the comparison is exact.
        Assert.Equal(255f, picture.color.a);
        Assert.Equal((1f, 1f, 1f), (picture.color.r, picture.color.g, picture.color.b));
        Assert.False(b.Locked().ActiveSelf);
        // The item not owned never changes.
        Assert.Equal(0.4f, otherPicture.color.a);
        Assert.True(other.Locked().ActiveSelf);
    }

    [Theory]
    [InlineData("char", 200, "200")]
    [InlineData("t", 750, "750")]
    [InlineData("k", 1050, "1050")]
    public void PriceLabelsShowThePriceDigits(string family, int price, string shown)
    {
        var w = new TestWorld();
        var (b, _) = WithOverlay(w, family, 3, price);
        w.Step();
        Assert.Equal(shown, b.Transform.GetChild(2).GameObject.GetComponent<Text>()!.text);
    }
}
