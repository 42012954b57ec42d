// A button that opens the settings screen and remembers the scene to come back to (the menu, a paused level).
using Serpentine.Engine.Scene;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.settings;

public class SettingsButton : Component
{
    private OwnButton button;

    public override void OnEnable() => button.Register(this, Pressed);
    public override void Start() => button.Register(this, Pressed);

    public void Pressed()
    {
        // A paused level is left running at the player's speed again, as the other ways out of a level do.
        Clock.TimeScale = PlayerOptions.RunningScale(Runtime);
        SettingsMenu.Open(this);
    }
}
