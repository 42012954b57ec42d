// A marker type with no behaviour; the shop's size buttons carry it.
using Serpentine.Engine.Scene;


namespace Serpentine.Game.shop;

public class scalebtn : Component { }
