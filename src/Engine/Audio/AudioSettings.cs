// Process-wide sound state kept by the runtime (survives scene loads): listener volume, mute, listeners.
namespace Serpentine.Engine.Audio;

public sealed class AudioSettings
{
    private readonly List<AudioListener> listeners = new();

    /// <summary>Global listener volume, 0..1 (values outside are clamped when mixing).</summary>
    public float ListenerVolume { get; set; } = 1f;
    /// <summary>The player's volume for music sources, 0..1 (times the listener volume).</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>The player's volume for every other source, 0..1 (times the listener volume).</summary>
    public float SoundVolume { get; set; } = 1f;
    /// <summary>All sound off (the --mute switch).</summary>
    public bool Muted { get; set; }
    /// <summary>How many plays were requested in all (tests and the silent mixer count them).</summary>
    public int PlayCount { get; set; }

    internal void Register(AudioListener l) => listeners.Add(l);
    internal void Unregister(AudioListener l) => listeners.Remove(l);

    /// <summary>The first enabled listener of <paramref name="scene"/>, or null.</summary>
    public AudioListener? ActiveListener(Scene.Scene scene)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            if (l.IsActiveAndEnabled && l.GameObject.Scene == scene) return l;
        }
        return null;
    }

    /// <summary>Volume of everything heard in <paramref name="scene"/>: the listener volume, or 0 when muted or nobody listens.</summary>
    public float HeardVolume(Scene.Scene scene) =>
        Muted || ActiveListener(scene) == null ? 0f : Clamp01(ListenerVolume);

    /// <summary>The volume a source is heard at, given <see cref="HeardVolume"/>.</summary>
    public static float SourceVolume(AudioSource s, float heard) =>
        s.mute ? 0f : Clamp01(s.volume) * heard * Clamp01(s.music ? s.Runtime.Audio.MusicVolume : s.Runtime.Audio.SoundVolume);

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
