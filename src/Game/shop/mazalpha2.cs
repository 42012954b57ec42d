// The lock overlay of a character button of the shop.
using Serpentine.Game.progress;

namespace Serpentine.Game.shop;

public class mazalpha2 : ShopOverlay<whichoneactive>
{
    protected override string Prefix => Progress.CharPrefix;
}
