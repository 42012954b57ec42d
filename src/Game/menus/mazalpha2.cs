// The lock overlay of a character button of the shop.
namespace Serpentine.Game.menus;

public class mazalpha2 : ShopOverlay<whichoneactive>
{
    protected override string Prefix => Progress.CharPrefix;
}
