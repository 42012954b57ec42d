// The music switch: its own sound source carries the music; a press silences it (icon at 0.3) or lets it play
// again (icon at 1). The choice is remembered across restarts.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.settings;

public class musicalpha : Component
{
    public const float OffAlpha = 0.3f;

    private OwnButton button;

    // Before the music's own start, so music switched off never plays a note.
    public override void Awake()
    {
        if (MusicPreference.IsOff(Settings)) Show(false);
    }

    public override void OnEnable() => button.Register(this, Pressed);

    public override void Start() => button.Register(this, Pressed);

    public void Pressed()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        bool on = !source.Enabled;
        Show(on);
        MusicPreference.Set(Settings, on);
    }

    private void Show(bool on)
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.Enabled = on;
        var image = GetComponent<Image>();
        if (image != null)
        {
            var c = image.color;
            c.a = on ? 1f : OffAlpha;
            image.color = c;
        }
    }
}
