// The in-level pause button: holds the game still through the engine's pause, marks the paused state with time
// scale 0.99 (what the paused indicator and the pause panel read), hides the chosen character while paused and
// turns its icon object. Escape and a gamepad's Start toggle it; a window that loses its focus pauses.
using System.Collections.Generic;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.menus;
using Serpentine.Game.progress;
using Serpentine.Game.replays;

namespace Serpentine.Game.pausing;

[UpdatesWhilePaused]
public class pause : Component
{
    /// <summary>Turned to (0, 0, 0) while paused and (0, −90, 0) while running.</summary>
    public GameObject gb;
    /// <summary>The level's twenty character objects; entry c − 1 is character c.</summary>
    public List<GameObject> s = new();

    /// <summary>The paused mark that the indicator and other components compare exactly.</summary>
    public const float PausedScale = 0.99f;

    private OwnButton button;
    // The time scale before the pause (a slow motion half-way, say), given back on resume.
    private float resumeScale = 1f;

    public bool Paused => Runtime.Pace.Paused;

    public override void OnEnable() => button.Register(this, Pressed);

    // A button added after this component (built in code) is picked up here.
    public override void Start() => button.Register(this, Pressed);

    public override void Update()
    {
        // Something that eased the time scale later in the frame the pause began (the slow-motion switch) does
        // not take the mark away.
        if (Paused && Clock.TimeScale != PausedScale) Clock.TimeScale = PausedScale;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadStart)) Pressed();
        // A run played from a script has nobody at the keyboard: the window's focus means nothing to it.
        else if (Input.GetKeyDown(Key.WindowUnfocused) && !Paused && Runtime.InputSource is not InputScriptPlayer) Pressed();
    }

    /// <summary>Pauses a running level, resumes a paused one.</summary>
    public void Pressed()
    {
        if (Paused) Resume();
        else Pause();
    }

    public void Pause()
    {
        // A watched run has its own way out (Escape), and its recorded presses must not stop it.
        if (Paused || !CanPause()) return;
        resumeScale = Clock.TimeScale == PausedScale ? 1f : Clock.TimeScale;
        Character(Progress.ChosenCharacter(Settings))?.SetActive(false);
        Clock.TimeScale = PausedScale;
        Runtime.Pace.Paused = true;
        if (gb != null) gb.Transform.Rotation = Frame.FromEuler(0f, 0f, 0f);
        LogState("paused");
    }

    public void Resume()
    {
        if (!Paused) return;
        Runtime.Pace.Paused = false;
        Clock.TimeScale = resumeScale;
        Character(Progress.ChosenCharacter(Settings))?.SetActive(true);
        if (gb != null) gb.Transform.Rotation = Frame.FromEuler(0f, -90f, 0f);
        LogState("resumed");
    }

    // One line a press (never per frame): what a player or a test waiting on the log can go by.
    private void LogState(string what)
    {
        var p = FindWithTag("Player")?.Transform.Position ?? default;
        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"pause: {what} at frame {Clock.FrameCount}, game time {Clock.Time:F3} s, head at ({p.X:F3}, {p.Y:F3}, {p.Z:F3})"));
    }

    private bool CanPause()
    {
        if (Runtime.Replays.PlayingBack) return false;
        // Once the win panel shows there is nothing left to pause.
        var win = FindWithTag("cwinpanel");
        return win == null || !win.ActiveSelf;
    }

    private GameObject Character(int c) => c >= 1 && c <= s.Count ? s[c - 1] : null;
}
