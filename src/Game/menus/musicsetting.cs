// Keeps a scene's music source silent while the player has switched music off (the music switch's choice).
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.menus;

public class musicsetting : Component
{
    // Before the source's own start, so no note plays.
    public override void Awake()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && MusicPreference.IsOff(Settings)) source.Enabled = false;
    }
}
