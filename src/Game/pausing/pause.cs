// The in-level pause button: marks the paused state with time scale 0.99, hides the chosen character while
// paused and turns its icon object.
using System.Collections.Generic;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.pausing;

public class pause : Component
{
    /// <summary>Turned to (0, 0, 0) while paused and (0, −90, 0) while running.</summary>
    public GameObject gb;
    /// <summary>The level's twenty character objects; entry c − 1 is character c.</summary>
    public List<GameObject> s = new();

    /// <summary>The paused mark: components that divide by the time scale keep full speed, the rest run at 99 %.</summary>
    public const float PausedScale = 0.99f;

    private OwnButton button;

    public override void OnEnable() => button.Register(this, Pressed);

    // A button added after this component (built in code) is picked up here.
    public override void Start() => button.Register(this, Pressed);

    public override void Update()
    {
        // A gamepad's Start toggles the pause; a window that loses its focus pauses a running level.
        if (Input.GetKeyDown(Key.PadStart)) Pressed();
        else if (Input.GetKeyDown(Key.WindowUnfocused) && Clock.TimeScale == PlayerOptions.RunningScale(Runtime)) Pressed();
    }

    public void Pressed()
    {
        int c = Progress.ChosenCharacter(Settings);
        float running = PlayerOptions.RunningScale(Runtime);
        if (Clock.TimeScale != running)
        {
            // Paused, or slowed by something else: either way this press resumes at the player's game speed.
            Clock.TimeScale = running;
            Character(c)?.SetActive(true);
            if (gb != null) gb.Transform.Rotation = Frame.FromEuler(0f, -90f, 0f);
        }
        else
        {
            Character(c)?.SetActive(false);
            Clock.TimeScale = PausedScale;
            if (gb != null) gb.Transform.Rotation = Frame.FromEuler(0f, 0f, 0f);
        }
    }

    private GameObject Character(int c) => c >= 1 && c <= s.Count ? s[c - 1] : null;
}
