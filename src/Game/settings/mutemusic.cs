// Two switches for buttons: flip the sound source, or the audio listener, on this object.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;


namespace Serpentine.Game.settings;

public class mutemusic : Component
{
    public void Mutera()
    {
        var s = GetComponent<AudioSource>();
        if (s != null) s.Enabled = !s.Enabled;
    }

    public void mutesagalra()
    {
        var l = GetComponent<AudioListener>();
        if (l != null) l.Enabled = !l.Enabled;
    }
}
