// The price label of a thorn-skin button of the shop.
namespace Serpentine.Game.menus;

public class mykatavalue : ShopPriceLabel<whichkatatex> { }
