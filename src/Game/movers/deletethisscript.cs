// Hides the win panel once at start.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class deletethisscript : Component
{
    public override void Start() => FindWithTag("cwinpanel")?.SetActive(false);
}
