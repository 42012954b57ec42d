// The lock overlay of a body-skin button of the shop.
using Serpentine.Game.progress;

namespace Serpentine.Game.shop;

public class maztexalpha : ShopOverlay<whichtexture>
{
    protected override string Prefix => Progress.SkinPrefix;
}
