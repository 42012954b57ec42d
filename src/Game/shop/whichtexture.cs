// A body-skin button of the shop.
using Serpentine.Game.progress;

namespace Serpentine.Game.shop;

public class whichtexture : ShopButton
{
    public whichtexture() : base(50) { }

    protected override string Prefix => Progress.SkinPrefix;
    protected override string ChoiceKey => Progress.MyTex;
}
