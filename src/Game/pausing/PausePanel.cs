// The pause panel: its children show while the level is paused (the pause button's 0.99 mark is the time
// scale). Showing it puts the key focus on its first button, so Enter or a gamepad's A resumes at once and the
// arrows (D-pad) reach the others.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.pausing;

[UpdatesWhilePaused]
public class PausePanel : Component
{
    /// <summary>The button focused when the panel opens (Resume).</summary>
    public GameObject first;

    private bool shown = true;

    public override void Start() => Show(false);

    public override void Update() => Show(Runtime.Pace.Paused && Clock.TimeScale == pause.PausedScale);

    private void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(on);
        // A focus left on a hidden button is dropped by the interface itself.
        if (on && first != null) Runtime.Ui.Focus.Set(first);
    }
}
