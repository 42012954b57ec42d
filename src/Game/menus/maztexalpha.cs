// The lock overlay of a body-skin button of the shop.
namespace Serpentine.Game.menus;

public class maztexalpha : ShopOverlay<whichtexture>
{
    protected override string Prefix => Progress.SkinPrefix;
}
