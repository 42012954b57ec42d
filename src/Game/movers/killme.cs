// Removes its object ten seconds of game time after its first frame.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.movers;

public class killme : Component
{
    private bool scheduled;

    // Asked every frame, but only the first request counts: asking once is the same.
    public override void Update()
    {
        if (scheduled) return;
        scheduled = true;
        Destroy(GameObject, 10f);
    }
}
