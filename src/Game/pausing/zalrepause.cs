// Two time-scale helpers for menu buttons: leave (or retry) with the scale toggled, and toggle play.
using Serpentine.Engine.Scene;


namespace Serpentine.Game.pausing;

public class zalrepause : Component
{
    /// <summary>Toggles the time scale between 1 and 0, then loads the named scene.</summary>
    public void NavigateOrRetry(string sceneName)
    {
        Clock.TimeScale = Clock.TimeScale == 1f ? 0f : 1f;
        App.LoadScene(sceneName);
    }

    /// <summary>Frozen (0) goes to running (1); anything else freezes.</summary>
    public void playifpause()
    {
        Clock.TimeScale = Clock.TimeScale == 0f ? 1f : 0f;
    }
}
