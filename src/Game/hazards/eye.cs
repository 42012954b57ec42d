// A blinking eye: child 0 shows at random moments some 120 to 250 frames apart and hides a few frames later.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class eye : Component
{
    /// <summary>Frame counter.</summary>
    public int i;

    public override void Update()
    {
        var child = Switches.Child(GameObject, 0);
        i++;
        int r = Random.Range(120, 250);
        if (i >= r || i > 250)
        {
            // Shown only when the counter is even at that moment.
            if (i % 2 == 0) child?.SetActive(true);
            i = 1;
        }
        int d = Random.Range(5, 15);
        if (i % d == 0) child?.SetActive(false);
    }
}
