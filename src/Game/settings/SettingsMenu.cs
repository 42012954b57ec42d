// The settings screen: music and sound on/off switches beside their volume sliders, game speed, reduce motion, the turn key, fullscreen,
// vsync, the best-run ghost and advertisements. Every change is stored at once and put into effect at once.
using System;
using System.Globalization;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.progress;
using Serpentine.Game.replays;

namespace Serpentine.Game.settings;

public class SettingsMenu : Component
{
    /// <summary>Where Back goes when the screen was opened from nowhere in particular.</summary>
    public const string DefaultReturn = "menu";

    /// <summary>The scene that opened the settings (process-wide: it has to outlive the scene change).</summary>
    public static string cameFrom = DefaultReturn;

    public Slider music;
    public Slider sound;
    public Text musicText;
    public Text soundText;
    public Text musicOnText;
    public Text soundOnText;
    public Text speedText;
    public Text motionText;
    public Text turnText;
    public Text fullscreenText;
    public Text vsyncText;
    public Text ghostText;
    public Text adsText;

    /// <summary>Waiting for the key to bind as the turn key.</summary>
    public bool listening;

    private static readonly Key[] Keys = (Key[])Enum.GetValues(typeof(Key));
    private bool listenFromNextFrame;

    /// <summary>Opens the settings from the current scene (the menu's button, the pause panel's).</summary>
    public static void Open(Component from)
    {
        cameFrom = from.Scene.Name.Length > 0 ? from.Scene.Name : DefaultReturn;
        from.App.LoadScene("settings");
    }

    public override void Start()
    {
        if (music != null) { music.SetValue(PlayerOptions.Music(Settings)); music.ValueChanged += v => SetVolume(PlayerOptions.MusicVolume, v); }
        if (sound != null) { sound.SetValue(PlayerOptions.Sound(Settings)); sound.ValueChanged += v => SetVolume(PlayerOptions.SoundVolume, v); }
        Refresh();
    }

    private void SetVolume(string key, float v)
    {
        Settings.SetInt(key, (int)MathF.Round(v));
        PlayerOptions.Apply(Runtime);
        Refresh();
    }

    public override void Update()
    {
        if (!listening) return;
        // The press that started listening (Enter on the button) is not the key to bind.
        if (listenFromNextFrame) { listenFromNextFrame = false; return; }
        for (int i = 0; i < Keys.Length; i++)
        {
            var k = Keys[i];
            if (k == Key.None || !Input.GetKeyDown(k)) continue;
            listening = false;
            // Escape leaves the binding as it was.
            if (k != Key.Escape) BindTurnKey(k);
            Refresh();
            return;
        }
    }

    // ---- bound to the screen's buttons ----

    /// <summary>Music on or off (the music switch's stored choice); the scene's music stops or plays at once.</summary>
    public void ToggleMusic()
    {
        MusicPreference.Set(Settings, !PlayerOptions.MusicOn(Settings));
        Refresh();
    }

    /// <summary>Game sounds on or off, keeping the sound volume for when they come back.</summary>
    public void ToggleSound()
    {
        Flip(PlayerOptions.SoundOff, PlayerOptions.SoundOn(Settings) ? 1 : 0);
        PlayerOptions.Apply(Runtime);
    }

    public void CycleSpeed()
    {
        int i = Array.IndexOf(PlayerOptions.Speeds, PlayerOptions.Speed(Settings));
        Settings.SetInt(PlayerOptions.GameSpeed, PlayerOptions.Speeds[(i + 1) % PlayerOptions.Speeds.Length]);
        Refresh();
    }

    public void ToggleMotion() => Flip(PlayerOptions.ReduceMotion, PlayerOptions.Moves(Settings) ? 1 : 0);
    public void ToggleGhost() => Flip(PlayerOptions.Ghost, PlayerOptions.GhostOn(Settings) ? 0 : 1);
    public void ToggleAds()
    {
        Engine.Services.Ads.AdService.SetAdsOff(Settings, PlayerOptions.AdsOn(Settings));
        Refresh();
    }

    public void ToggleFullscreen()
    {
        Flip(PlayerOptions.Fullscreen, PlayerOptions.FullscreenOn(Settings) ? 0 : 1);
        Runtime.Window.Fullscreen = PlayerOptions.FullscreenOn(Settings);
    }

    public void ToggleVSync()
    {
        Flip(PlayerOptions.VSync, PlayerOptions.VSyncOn(Settings) ? 0 : 1);
        Runtime.Window.VSync = PlayerOptions.VSyncOn(Settings);
    }

    /// <summary>The next key pressed becomes the turn key (Escape keeps the old one).</summary>
    public void ListenForTurnKey()
    {
        listening = true;
        listenFromNextFrame = true;
        Refresh();
    }

    /// <summary>Back to Space and Enter.</summary>
    public void ResetTurnKey() => BindTurnKey(Key.None);

    public void BindTurnKey(Key k)
    {
        if (k == Key.None) Settings.DeleteKey(PlayerOptions.TurnKey);
        else Settings.SetInt(PlayerOptions.TurnKey, (int)k);
        PlayerOptions.Apply(Runtime);
        Refresh();
    }

    public void Back() => App.LoadScene(cameFrom);

    private void Flip(string key, int value)
    {
        Settings.SetInt(key, value);
        Refresh();
    }

    // Texts change only on a press or a slide, never in a steady frame.
    private void Refresh()
    {
        var s = Settings;
        Set(musicText, Percent(PlayerOptions.Music(s)));
        Set(soundText, Percent(PlayerOptions.Sound(s)));
        Set(musicOnText, PlayerOptions.MusicOn(s) ? "On" : "Off");
        Set(soundOnText, PlayerOptions.SoundOn(s) ? "On" : "Off");
        Set(speedText, Percent(PlayerOptions.Speed(s)));
        Set(motionText, PlayerOptions.Moves(s) ? "Off" : "On");
        var turn = PlayerOptions.Turn(s);
        Set(turnText, listening ? "Press a key..." : turn == Key.None ? "Space + Enter" : turn.ToString());
        Set(fullscreenText, PlayerOptions.FullscreenOn(s) ? "On" : "Off");
        Set(vsyncText, PlayerOptions.VSyncOn(s) ? "On" : "Off");
        Set(ghostText, PlayerOptions.GhostOn(s) ? "On" : "Off");
        Set(adsText, PlayerOptions.AdsOn(s) ? "On" : "Off");
    }

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";

    private static void Set(Text t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }
}
