// The pause panel: its children show exactly while the pause button's paused mark is the time scale.
using Serpentine.Engine.Scene;


namespace Serpentine.Game.pausing;

public class PausePanel : Component
{
    private bool shown = true;

    public override void Start() => Show(false);

    public override void Update() => Show(Clock.TimeScale == pause.PausedScale);

    private void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(on);
    }
}
