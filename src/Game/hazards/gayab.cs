// Level data only: an object reference and nothing more.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class gayab : Component
{
    public GameObject gb;
}
