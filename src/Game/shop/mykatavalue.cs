// The price label of a thorn-skin button of the shop.

namespace Serpentine.Game.shop;

public class mykatavalue : ShopPriceLabel<whichkatatex> { }
