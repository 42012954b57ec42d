// Sound model: clips of PCM samples, sources that play them, the listener and the global volume.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Audio;

public sealed class AudioClip
{
    public string Name { get; set; } = "";
    /// <summary>Interleaved samples in -1..1.</summary>
    public float[] Samples { get; set; } = Array.Empty<float>();
    public int SampleRate { get; set; } = 44100;
    public int Channels { get; set; } = 1;
    public float Length => Samples.Length / (float)(SampleRate * Math.Max(1, Channels));
}

/// <summary>Plays one clip at a time: starting it again restarts it and cuts off the last play.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    /// <summary>Bumped on every Play; the backend restarts the sound when it moves.</summary>
    public int PlayVersion { get; private set; }
    public bool Playing { get; private set; }
    public float StartedAt { get; private set; }

    public AudioClip? Clip { get => clip; set => clip = value; }

    public void Play()
    {
        if (clip == null) return;
        PlayVersion++;
        Playing = true;
        StartedAt = Runtime.Clock.UnscaledTime;
        Runtime.Audio.PlayCount++;
    }

    public void Stop() => Playing = false;

    /// <summary>Playing and not yet at the end of a non-looping clip (by the runtime's unscaled clock).</summary>
    public bool IsPlaying => Playing && clip != null && (loop || Runtime.Clock.UnscaledTime - StartedAt < clip.Length);

    public override void Awake() { if (playOnAwake) Play(); }

    internal override void Attached() => Scene.RegisterSource(this);
    internal override void Detached() => Scene.UnregisterSource(this);
}

public sealed class AudioListener : Component { }

/// <summary>Process-wide sound state kept by the runtime (survives scene loads).</summary>
public sealed class AudioSettings
{
    /// <summary>Global listener volume, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;
    public bool Muted { get; set; }
    /// <summary>How many plays were requested in all (tests and the silent mixer count them).</summary>
    public int PlayCount { get; set; }
}
