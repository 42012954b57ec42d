// Plays the scene's sound sources on the sound device: one raylib sound instance per source.
using Raylib_cs;
using Serpentine.Engine;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Services;
using static Raylib_cs.Raylib;

namespace Serpentine.Desktop.Audio;

/// <summary>
/// Each clip is decoded once into a raylib sound; each source gets its own alias of it, so a source
/// has exactly one playing instance: a new play restarts it and cuts the last one off, and two
/// sources playing the same clip do not cut each other. Without a sound device (or with --mute)
/// nothing is loaded and every call is a no-op.
/// </summary>
public sealed class AudioBackend
{
    private sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip? Clip;
        public Sound Sound;
        public bool HasSound, Started, Held;
        public int Version;
        public float Volume = -1f;
        public int Seen;
    }

    private readonly Dictionary<AudioClip, Sound> clipSounds = new();
    private readonly HashSet<AudioClip> badClips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<Voice> voiceList = new();
    private DebugLog? log;
    private int frame;

    /// <summary>The device is open and sounds are played.</summary>
    public bool Ready { get; private set; }
    /// <summary>Sound instances currently held (one per source seen).</summary>
    public int VoiceCount => voiceList.Count;
    /// <summary>How many times a sound was (re)started on the device.</summary>
    public int Starts { get; private set; }

    /// <summary>Opens the sound device; false (and one log line) when the game runs silent.</summary>
    public bool Init(bool mute, DebugLog log)
    {
        this.log = log;
        if (mute)
        {
            log.Write("sound: muted (--mute); running silent");
            return false;
        }
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready) log.Write("sound: no sound device found; running silent");
        return Ready;
    }

    /// <summary>Brings the device in line with the current scene's sources; once per frame after the step.</summary>
    public void Update(Runtime rt)
    {
        if (!Ready) return;
        frame++;
        var scene = rt.Scene;
        float heard = rt.Audio.HeardVolume(scene);
        var sources = scene.AudioSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!voices.TryGetValue(src, out var v))
            {
                v = new Voice { Source = src };
                voices.Add(src, v);
                voiceList.Add(v);
            }
            v.Seen = frame;
            Sync(v, heard, rt.Pace.Holds(src));
        }
        // Sources gone from the scene (destroyed, or the scene was replaced) stop and free their instance.
        for (int i = voiceList.Count - 1; i >= 0; i--)
        {
            var v = voiceList[i];
            if (v.Seen == frame) continue;
            Release(v);
            voices.Remove(v.Source);
            voiceList.RemoveAt(i);
        }
    }

    private void Sync(Voice v, float heard, bool hold)
    {
        var src = v.Source;
        if (v.Clip != src.clip)
        {
            Release(v);
            v.Clip = src.clip;
        }
        bool sounding = src.IsPlaying;
        if (src.PlayVersion != v.Version)
        {
            v.Version = src.PlayVersion;
            if (sounding && Acquire(v))
            {
                StopSound(v.Sound);
                SetVolume(v, AudioSettings.SourceVolume(src, heard));
                PlaySound(v.Sound);
                v.Started = true;
                Starts++;
            }
        }
        if (!v.HasSound) return;
        if (!sounding)
        {
            if (v.Started) { StopSound(v.Sound); v.Started = false; }
            v.Held = false;
            return;
        }
        // A paused game holds its looping sounds where they are and lets them go on where they stopped.
        if (hold != v.Held)
        {
            v.Held = hold;
            if (hold) PauseSound(v.Sound);
            else ResumeSound(v.Sound);
        }
        if (hold) return;
        SetVolume(v, AudioSettings.SourceVolume(src, heard));
        // Music loops by starting over when the sound reaches its end.
        if (src.loop && v.Started && !IsSoundPlaying(v.Sound)) { PlaySound(v.Sound); Starts++; }
    }

    private static void SetVolume(Voice v, float volume)
    {
        if (volume == v.Volume) return;
        v.Volume = volume;
        SetSoundVolume(v.Sound, volume);
    }

    // Gives the voice its own instance of its clip's sound (an alias: the samples are shared).
    private bool Acquire(Voice v)
    {
        if (v.HasSound) return true;
        if (v.Clip == null || !ClipSound(v.Clip, out var baseSound)) return false;
        v.Sound = LoadSoundAlias(baseSound);
        v.HasSound = true;
        v.Volume = -1f;
        return true;
    }

    private void Release(Voice v)
    {
        if (!v.HasSound) return;
        StopSound(v.Sound);
        UnloadSoundAlias(v.Sound);
        v.HasSound = false;
        v.Started = false;
    }

    private bool ClipSound(AudioClip clip, out Sound sound)
    {
        if (clipSounds.TryGetValue(clip, out sound)) return true;
        if (badClips.Contains(clip)) return false;
        if (clip.Samples.Length > 0)
        {
            var wave = LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
            if (IsWaveValid(wave))
            {
                sound = LoadSoundFromWave(wave);
                UnloadWave(wave);
                if (IsSoundValid(sound))
                {
                    clipSounds.Add(clip, sound);
                    return true;
                }
            }
        }
        badClips.Add(clip);
        log?.Write($"sound: clip \"{clip.Name}\" could not be loaded; it stays silent");
        return false;
    }

    /// <summary>Frees every sound and closes the device.</summary>
    public void Shutdown()
    {
        if (!Ready) return;
        for (int i = 0; i < voiceList.Count; i++) Release(voiceList[i]);
        voiceList.Clear();
        voices.Clear();
        foreach (var s in clipSounds.Values) UnloadSound(s);
        clipSounds.Clear();
        CloseAudioDevice();
        Ready = false;
    }
}
