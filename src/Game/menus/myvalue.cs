// The price label of a character button of the shop.
namespace Serpentine.Game.menus;

public class myvalue : ShopPriceLabel<whichoneactive> { }
