// The lock overlay of a thorn-skin button of the shop.
namespace Serpentine.Game.menus;

public class mazkataalpha : ShopOverlay<whichkatatex>
{
    protected override string Prefix => Progress.ThornPrefix;
}
