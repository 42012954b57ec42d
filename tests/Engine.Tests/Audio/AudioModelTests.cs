/*
 * Checks the playing state and mixing volume that audio sources report, with no sound device
 * involved in the assertions. World makes a source with a half-second clip in a world of 0.1 s
 * frames, so a play lasts about five steps. PlayVersion counts the starts, which lets a test tell
 * a restart from a play that simply went on.
 */
using Serpentine.Engine.Audio;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Audio;

public class AudioModelTests
{
    private static (TestWorld w, AudioSource src) World(float clipSeconds = 0.5f)
    {
        var w = new TestWorld { Dt = 0.1f };
        var src = w.Create("snake").AddComponent<AudioSource>(s => s.clip = AudioClip.Tone("coin", 440, clipSeconds));
        return (w, src);
    }

    [Fact]
    public void PlayStartsFromTheBeginningAndAgainRestarts()
    {
        var (w, src) = World();
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.Equal(1, src.PlayVersion);
        Assert.True(src.IsPlaying);
        w.Step(3);
        Assert.True(src.IsPlaying);
        src.Play();   // cuts off the last play: the half-second clip starts over
        Assert.Equal(2, src.PlayVersion);
        // 0.7 s after the first Play but only 0.4 s after the second, so still playing shows that
        // the time began again; two more steps reach 0.6 s.
        w.Step(4);
        Assert.True(src.IsPlaying);
        w.Step(2);
        Assert.False(src.IsPlaying);
        Assert.True(src.Playing);   // started, ran out by itself
    }

    [Fact]
    public void SoundRunsInRealTimeWhateverTheTimeScale()
    {
        var (w, src) = World();
        w.TimeScale = 0f;
        src.Play();
        // 0.6 s of frames outlasts the 0.5 s clip although scaled time stands still.
        w.Step(6);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopingPlaysUntilStopped()
    {
        var (w, src) = World();
        src.loop = true;
        src.Play();
        // Two seconds, four times the clip's length.
        w.Step(20);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void DisablingSilencesAndEnablingPlaysAgainWhenSetToPlayByItself()
    {
        var (w, src) = World();
        src.loop = true;
        src.playOnAwake = true;
        // playOnAwake was set after the source was added, so it takes this off and on to start it.
        src.Enabled = false;
        src.Enabled = true;
        Assert.True(src.IsPlaying);
        int v = src.PlayVersion;
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.Play();                       // a disabled source does not start
        Assert.Equal(v, src.PlayVersion);
        src.Enabled = true;
        // Exactly one more start: the Play refused while disabled was neither counted nor saved
        // up.
        Assert.Equal(v + 1, src.PlayVersion);
        Assert.True(src.IsPlaying);
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOne()
    {
        var (_, src) = World();
        src.Play();
        src.Clip = AudioClip.Tone("star", 660, 0.2f);
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void HeardVolumeNeedsAnEnabledListenerAndFollowsTheGlobalVolume()
    {
        var (w, src) = World();
        var audio = w.Runtime.Audio;
        Assert.Equal(0f, audio.HeardVolume(w.Scene));
        var ears = w.Create("camera").AddComponent<AudioListener>();
        Assert.Equal(1f, audio.HeardVolume(w.Scene));
        audio.ListenerVolume = 0.25f;
        src.volume = 0.5f;
        // 0.5 from the source times 0.25 from the listener side; these are exact in binary, so no
        // tolerance is needed.
        Assert.Equal(0.125f, AudioSettings.SourceVolume(src, audio.HeardVolume(w.Scene)));
        ears.Enabled = false;
        Assert.Equal(0f, audio.HeardVolume(w.Scene));
        ears.Enabled = true;
        audio.Muted = true;
        Assert.Equal(0f, audio.HeardVolume(w.Scene));
        audio.Muted = false;
        audio.ListenerVolume = 255f;   // clamped when mixing
        Assert.Equal(1f, audio.HeardVolume(w.Scene));
        // Destroying the listener's object must count like disabling it, or the volume would stay
        // at 1.
        w.Scene.DestroyImmediate(ears.GameObject);
        Assert.Equal(0f, audio.HeardVolume(w.Scene));
    }
}
