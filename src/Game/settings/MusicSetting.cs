// Keeps a scene's music source silent while the player has switched music off (the music switch's choice),
// and lets it play again as soon as the player switches music back on.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Game.progress;

namespace Serpentine.Game.settings;

public class MusicSetting : Component
{
    private bool off;

    // Before the source's own start, so no note plays.
    public override void Awake()
    {
        off = MusicPreference.IsOff(Settings);
        if (off) Set(false);
    }

    // The switch is read every frame; the source changes only when the choice does, so a source that another
    // switch turned off stays off.
    public override void Update()
    {
        bool now = MusicPreference.IsOff(Settings);
        if (now == off) return;
        off = now;
        Set(!off);
    }

    private void Set(bool on)
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.Enabled = on;
    }
}
