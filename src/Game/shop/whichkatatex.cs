// A thorn-skin button of the shop.
using Serpentine.Game.progress;

namespace Serpentine.Game.shop;

public class whichkatatex : ShopButton
{
    public whichkatatex() : base(50) { }

    protected override string Prefix => Progress.ThornPrefix;
    protected override string ChoiceKey => Progress.MyKata;
}
