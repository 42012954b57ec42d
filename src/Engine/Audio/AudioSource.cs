// Plays one clip at a time on its object: starting it again restarts it and cuts off the last play.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Audio;

/// <summary>
/// A sound source. <see cref="Play"/> starts the clip from its beginning (bumping
/// <see cref="PlayVersion"/>, which the mixer watches); a source that is disabled, or whose object is
/// inactive or destroyed, is silent and stops. When enabled with <see cref="playOnAwake"/> set it
/// starts by itself (music). Looping sources play until stopped.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    /// <summary>0..1; the heard volume is this times the listener volume.</summary>
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    /// <summary>Music: heard at the player's music volume instead of the sound volume.</summary>
    public bool music;

    /// <summary>Bumped on every Play; the backend restarts the sound when it moves.</summary>
    public int PlayVersion { get; private set; }
    /// <summary>Started and not stopped (a non-looping clip that ran out still reads true here; see <see cref="IsPlaying"/>).</summary>
    public bool Playing { get; private set; }
    /// <summary>Unscaled time of the last start: sound runs in real time whatever the time scale.</summary>
    public float StartedAt { get; private set; }

    /// <summary>Changing the clip stops what was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set { if (clip != value) { clip = value; Playing = false; } }
    }

    public float Volume { get => volume; set => volume = value; }

    /// <summary>Starts the clip from the beginning. Does nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        PlayVersion++;
        Playing = true;
        StartedAt = Runtime.Clock.UnscaledTime;
        Runtime.Audio.PlayCount++;
    }

    public void Stop() => Playing = false;

    /// <summary>Sounding now: started, enabled, and looping or not yet at the end of the clip.</summary>
    public bool IsPlaying =>
        Playing && clip != null && IsActiveAndEnabled && (loop || Runtime.Clock.UnscaledTime - StartedAt < clip.Length);

    /// <summary>Seconds into the clip (wrapping when looping), 0 when not playing.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying) return 0f;
            float t = Runtime.Clock.UnscaledTime - StartedAt;
            return loop && clip!.Length > 0 ? t % clip.Length : t;
        }
    }

    public override void OnEnable() { if (playOnAwake) Play(); }
    public override void OnDisable() => Playing = false;

    internal override void Attached() => Scene.RegisterSource(this);
    internal override void Detached() => Scene.UnregisterSource(this);
}
