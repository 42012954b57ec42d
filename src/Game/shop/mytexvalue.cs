// The price label of a body-skin button of the shop.

namespace Serpentine.Game.shop;

public class mytexvalue : ShopPriceLabel<whichtexture> { }
