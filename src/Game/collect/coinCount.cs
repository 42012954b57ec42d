// Marks a coin counter object; it has no data and does nothing.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.collect;

public class coinCount : Component
{
}
