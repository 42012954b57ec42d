// The paused indicator: visible exactly while the pause button's 0.99 mark is the time scale.
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;


namespace Serpentine.Game.pausing;

[UpdatesWhilePaused]
public class pause1 : Component
{
    private Image image;

    public override void Update()
    {
        image ??= GetComponent<Image>();
        if (image == null) return;
        var c = image.color;
        c.a = Clock.TimeScale == pause.PausedScale ? 1f : 0f;
        image.color = c;
    }
}
