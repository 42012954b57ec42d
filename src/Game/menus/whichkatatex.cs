// A thorn-skin button of the shop.
namespace Serpentine.Game.menus;

public class whichkatatex : ShopButton
{
    public whichkatatex() : base(50) { }

    protected override string Prefix => Progress.ThornPrefix;
    protected override string ChoiceKey => Progress.MyKata;
}
