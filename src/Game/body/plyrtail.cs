// Marks a tail object; it has no data and does nothing.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.body;

public class plyrtail : Component
{
}
