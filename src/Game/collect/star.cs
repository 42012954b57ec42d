// Marks a star; the head counts it by its tag, the component itself does nothing.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.collect;

public class star : Component
{
}
