// The slow-motion switch: eases the global time scale to 0 or back to 1 by 0.01 per frame.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.collect;

public class timera : Component
{
    /// <summary>Slowing down (true) or recovering (false).</summary>
    public bool hihi;

    public override void Update()
    {
        float s = Clock.TimeScale;
        if (hihi)
        {
            if (s != 0f) Clock.TimeScale = Step(s, -0.01f, 0f);
        }
        else if (s != 1f) Clock.TimeScale = Step(s, 0.01f, 1f);
    }

    /// <summary>Flips between slowing and recovering; bound to a button.</summary>
    public void timehihi() => hihi = !hihi;

    private static float Step(float s, float step, float goal)
    {
        float v = s + step;
        // Snap to the goal once past it, or within float noise of it, so 100 steps land on it exactly.
        if (step < 0f ? v <= goal + 1e-4f : v >= goal - 1e-4f) return goal;
        return v;
    }
}
