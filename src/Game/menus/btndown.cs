// A marker type with no behaviour; scenes may attach it to buttons.
using Serpentine.Engine.Scene;


namespace Serpentine.Game.menus;

public class btndown : Component { }
