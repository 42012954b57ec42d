// The lock overlay of a thorn-skin button of the shop.
using Serpentine.Game.progress;

namespace Serpentine.Game.shop;

public class mazkataalpha : ShopOverlay<whichkatatex>
{
    protected override string Prefix => Progress.ThornPrefix;
}
