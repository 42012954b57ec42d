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
        // A level left from here (paused or slowed) does not carry its time scale into the next scene.
        Clock.TimeScale = 1f;
        SettingsMenu.Open(this);
    }
}
