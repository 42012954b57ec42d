// The price label of a character button of the shop.

namespace Serpentine.Game.shop;

public class myvalue : ShopPriceLabel<whichoneactive> { }
