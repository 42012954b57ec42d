// A marker type with no behaviour; scenes may attach it.
using Serpentine.Engine.Scene;


namespace Serpentine.Game.menus;

public class unlockr : Component { }
