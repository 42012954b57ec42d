// The settings screen's music and sound switches beside their sliders: stored, put into effect at once, kept
// over a restart, and reached with the arrows and Enter like every other element of the screen.
using Serpentine.Engine.Audio;
using Serpentine.Engine.Input;
using Serpentine.Engine.UI;
using Serpentine.Game.progress;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.Menus;

public class SettingsScreenTests
{
    private static LevelRun Screen(IReadOnlyDictionary<string, int>? stored = null) => new("settings", before: rt =>
    {
        if (stored != null) rt.Settings.LoadFrom(stored);
        PlayerOptions.Apply(rt);
    });

    private static string Shown(LevelRun run, string id) => run.Named(id + "-switch").Transform.GetChild(0).GameObject.GetComponent<Text>()!.text;

    [Fact]
    public void TheSwitchesSilenceMusicAndSoundAtOnceAndTheChoiceSurvivesARestart()
    {
        var run = Screen();
        run.Step(2);
        var music = run.Named("music").GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal(("On", "On"), (Shown(run, "music"), Shown(run, "sound")));

        run.Click(run.Named("music-switch"));
        run.Click(run.Named("sound-switch"));
        run.Step(2);
        var s = run.Runtime.Settings;
        Assert.Equal((1, 1), (s.GetInt(MusicPreference.MusicOffKey), s.GetInt(PlayerOptions.SoundOff)));
        Assert.False(music.IsPlaying);
        Assert.Equal(0f, run.Runtime.Audio.SoundVolume);
        // The volumes are kept for when the switches come back on.
        Assert.Equal((100, 100), (PlayerOptions.Music(s), PlayerOptions.Sound(s)));
        Assert.Equal(("Off", "Off"), (Shown(run, "music"), Shown(run, "sound")));

        // A restart from the stored values: still silent, and the switches say so.
        var again = Screen(s.Values);
        again.Step(2);
        Assert.False(again.Named("music").GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(0f, again.Runtime.Audio.SoundVolume);
        Assert.Equal(("Off", "Off"), (Shown(again, "music"), Shown(again, "sound")));

        again.Click(again.Named("music-switch"));
        again.Click(again.Named("sound-switch"));
        again.Step(2);
        Assert.True(again.Named("music").GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1f, again.Runtime.Audio.SoundVolume);
    }

    [Fact]
    public void TheArrowsReachBothSwitchesAndEnterFlipsThem()
    {
        var run = Screen();
        run.Step(2);
        var focus = run.Runtime.Ui.Focus;
        // A key pressed in one frame and let go in the next, then where the focus is.
        string? Press(Key k)
        {
            run.Press(k);
            run.Step(2);
            return focus.Focused?.Name;
        }
        // The first arrow focuses the music slider; Down walks the middle column to the game speed, whose
        // Right is the sound switch at the end of the row above; Up is the music switch, Left its slider.
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("speed-button", Press(Key.Down));
        Assert.Equal("sound-switch", Press(Key.Right));
        Press(Key.Enter);
        Assert.False(PlayerOptions.SoundOn(run.Runtime.Settings));
        Assert.Equal("music-switch", Press(Key.Up));
        Press(Key.Enter);
        Assert.False(PlayerOptions.MusicOn(run.Runtime.Settings));
        Assert.Equal("music-slider", Press(Key.Left));
    }
}
