// A marker that level objects may carry; it does nothing.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class notworking : Component
{
}
