// The price label of a body-skin button of the shop.
namespace Serpentine.Game.menus;

public class mytexvalue : ShopPriceLabel<whichtexture> { }
