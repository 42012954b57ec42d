/*
 * Checks the switches around the shop: music, sound, play and mute, along with a test mover and
 * the scroll sound. Each test builds a small object in a TestWorld, triggers it by a press, a tap,
 * a drag or a direct call, and reads the state it leaves in audio sources, icon alpha, time scale
 * or settings. The music choice is stored in the settings and survives a restart, while the sound
 * switch takes its state from the alpha of its own icon.
 */
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.menus;
using Serpentine.Game.shop;
using Serpentine.Game.progress;
using Serpentine.Game.settings;
using Serpentine.Game.pausing;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Shop;

public class SwitchTests
{
    /// <summary>
    /// The looping music sits on the same object as the icon and the button. The musicalpha
    /// component goes on last, when the parts it works with are already there.
    /// </summary>
    private static (GameObject go, Image image, AudioSource music) MusicSwitch(TestWorld w)
    {
        var go = w.Create("music");
        var image = go.AddComponent<Image>(i => i.color = new Engine.Rendering.Color(1, 1, 1, 1));
        go.AddComponent<Button>();
        var music = go.AddComponent<AudioSource>(a => { a.clip = ShopFixture.Click; a.loop = true; a.playOnAwake = true; });
        go.AddComponent<musicalpha>();
        return (go, image, music);
    }

    [Fact]
    public void TheMusicSwitchSilencesAndRestoresItsMusicAndRemembersItAcrossARestart()
    {
        var w = new TestWorld();
        var (go, image, music) = MusicSwitch(w);
        w.Step();
        Assert.True(music.IsPlaying);
        go.GetComponent<Button>()!.Press();
        Assert.False(music.Enabled);
        Assert.False(music.IsPlaying);
        Assert.Equal(0.3f, image.color.a);
        Assert.Equal(1, w.Runtime.Settings.GetInt(MusicPreference.MusicOffKey));

        // A restart: a new world from the stored values; the switch and the scene's other music stay silent.
        var again = new TestWorld();
        // The stored values must be loaded before the objects are added, so that the switch and
        // the other music find the choice when they start.
        again.Runtime.Settings.LoadFrom(w.Runtime.Settings.Values);
        var (go2, image2, music2) = MusicSwitch(again);
        var other = again.Create("menu-music");
        var otherMusic = other.AddComponent<AudioSource>(a => { a.clip = ShopFixture.Click; a.loop = true; a.playOnAwake = true; });
        other.AddComponent<MusicSetting>();
        again.Step();
        Assert.False(music2.IsPlaying);
        Assert.False(otherMusic.IsPlaying);
        Assert.Equal(0.3f, image2.color.a);

        // Pressing a switch that started silent must enable the source, start it playing and write
        // 0, not just restore the icon.
        go2.GetComponent<Button>()!.Press();
        Assert.True(music2.Enabled);
        Assert.True(music2.IsPlaying);
        Assert.Equal(1f, image2.color.a);
        Assert.Equal(0, again.Runtime.Settings.GetInt(MusicPreference.MusicOffKey));
    }

    // (alpha the scene gives the icon) -> (volume, alpha) after each of three presses.
    [Theory]
    [InlineData(1f, 1f, 255f, 0f, 0f, 1f, 255f)]
    [InlineData(255f, 0f, 0f, 1f, 255f, 0f, 0f)]
    public void TheSoundSwitchFollowsItsIconsAlpha(float start, float v1, float a1, float v2, float a2, float v3, float a3)
    {
        var w = new TestWorld();
        var go = w.Create("sound");
        var image = go.AddComponent<Image>(i => i.color = new Engine.Rendering.Color(1, 1, 1, start));
        var button = go.AddComponent<Button>();
        go.AddComponent<soundalpha>();
        w.Step();
        var seen = new List<(float, float)>();
        // An alpha of exactly 255 counts as on, and anything else is switched on by a press.
        // Starting at 1, the first press gives volume 1 and alpha 255, the second 0 and 0, the
        // third 1 and 255 again.
        for (int k = 0; k < 3; k++) { button.Press(); seen.Add((w.Runtime.Audio.ListenerVolume, image.color.a)); }
        Assert.Equal(new[] { (v1, a1), (v2, a2), (v3, a3) }, seen);
    }

    /// <summary>
    /// Only exactly 1 turns to 0. Even 0.99 goes up to 1, so a slowed game is first brought to full
    /// speed instead of being paused.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    public void PlayToggleGoesToOneFromAnythingButOne(float before, float after)
    {
        var w = new TestWorld();
        var a = w.Create("toggle").AddComponent<aach>();
        w.TimeScale = before;
        a.aian();
        Assert.Equal(after, w.TimeScale);
        // This second method must leave the time scale as it is.
        a.kjkljk();
        Assert.Equal(after, w.TimeScale);
    }

    [Fact]
    public void MuteSwitchesFlipTheSourceAndTheListener()
    {
        var w = new TestWorld();
        var go = w.Create("mute");
        var source = go.AddComponent<AudioSource>();
        var listener = go.AddComponent<AudioListener>();
        var m = go.AddComponent<mutemusic>();
        m.Mutera();
        m.mutesagalra();
        Assert.Equal((false, false), (source.Enabled, listener.Enabled));
        // A second round of the same calls restores both, so they are toggles and not one-way
        // switches.
        m.Mutera();
        m.mutesagalra();
        Assert.Equal((true, true), (source.Enabled, listener.Enabled));
    }

    [Fact]
    public void TheTestMoverSwapsItsAxisOnlyForFingersOffTheInterface()
    {
        var w = new TestWorld();
        var t = w.Create("mover").AddComponent<testx>();
        // A quarter second per frame makes one step move the object 0.25, a speed of one unit a
        // second, first along Z.
        w.Dt = 0.25f;
        w.Step();
        Assert.Equal(new Vector3(0, 0, 0.25f), t.Transform.Position);
        // A tap over the interface is logged but must not swap the axis.
        w.Tap(overGui: true);
        w.Step();
        Assert.Equal("gui che re", w.Log[^1]);
        Assert.False(t.onoff);
        // A tap beside the interface flips onoff, and the movement of that same frame already goes
        // along X.
        w.Tap(overGui: false);
        w.Step();
        Assert.True(t.onoff);
        Assert.Equal(0.25f, t.Transform.Position.X, 4);
        t.bdl(new Engine.Input.Finger());
        Assert.Equal("touching here", w.Log[^1]);
        // Disabled, it neither moves nor listens.
        t.Enabled = false;
        // This tap would have flipped onoff back to false had the disabled component still been
        // listening.
        w.Tap(overGui: false);
        w.Step();
        Assert.True(t.onoff);
    }

    [Fact]
    public void BeginningADragPlaysTheScrollSoundAndHidesItsHint()
    {
        var w = new TestWorld();
        var hint = w.Create("hint");
        var go = w.Create("view");
        var view = go.AddComponent<ScrollView>();
        var source = go.AddComponent<AudioSource>(a => a.clip = ShopFixture.Click);
        go.AddComponent<scorllrectsound>(s => s.gg = hint);
        // Switching the object off and on runs its enabling again. A drag handler registered twice
        // would then play the sound twice and fail the count of 1.
        go.SetActive(false);
        go.SetActive(true);
        view.RaiseBeginDrag();
        Assert.Equal(1, source.PlayVersion);
        Assert.False(hint.ActiveSelf);
    }
}
