// The player's own options kept in the stored settings: volumes and the sound switch, game speed, reduce
// motion, the turn key, window switches and the ghost; music on/off is the music switch's own key and
// advertisements use the ad service's switch. Every reader and the settings screen go through here.
using Serpentine.Engine;
using Serpentine.Engine.Input;
using Serpentine.Engine.Storage;
using Serpentine.Game.replays;

namespace Serpentine.Game.progress;

public static class PlayerOptions
{
    public const string MusicVolume = "musicvol";
    public const string SoundVolume = "soundvol";
    /// <summary>1 while the player has switched game sounds off (absent: on), beside the music switch's own key.</summary>
    public const string SoundOff = "soundoff";
    public const string GameSpeed = "gamespeed";
    public const string ReduceMotion = "reducemotion";
    /// <summary>The key code that turns the snake; absent (0) means Space and Enter.</summary>
    public const string TurnKey = "turnkey";
    public const string Fullscreen = "fullscreen";
    public const string VSync = "vsync";
    public const string Ghost = "ghost";

    /// <summary>The game speeds offered, in percent.</summary>
    public static readonly int[] Speeds = { 100, 85, 70 };

    // Absent keys read as the defaults: full volume and speed, vsync, ghost and advertisements on.
    public static int Music(StoredSettings s) => Math.Clamp(s.GetInt(MusicVolume, 100), 0, 100);
    public static int Sound(StoredSettings s) => Math.Clamp(s.GetInt(SoundVolume, 100), 0, 100);
    public static bool SoundOn(StoredSettings s) => s.GetInt(SoundOff) != 1;
    public static bool MusicOn(StoredSettings s) => !MusicPreference.IsOff(s);
    public static bool Moves(StoredSettings s) => s.GetInt(ReduceMotion) == 0;
    public static bool GhostOn(StoredSettings s) => s.GetInt(Ghost, 1) != 0;
    /// <summary>Advertisements: the ad service's own switch ("adsoff" 1 is off).</summary>
    public static bool AdsOn(StoredSettings s) => s.GetInt(Engine.Services.Ads.AdService.AdsOffKey) != 1;
    public static bool FullscreenOn(StoredSettings s) => s.GetInt(Fullscreen) != 0;
    public static bool VSyncOn(StoredSettings s) => s.GetInt(VSync, 1) != 0;

    /// <summary>The stored game speed in percent, one of <see cref="Speeds"/> (anything else reads as 100).</summary>
    public static int Speed(StoredSettings s)
    {
        int v = s.GetInt(GameSpeed, 100);
        return Array.IndexOf(Speeds, v) >= 0 ? v : 100;
    }

    /// <summary>
    /// The game speed a level runs at, as game seconds per real second (the window steps by it; the time scale
    /// stays 1): a played-back run's own speed, else the stored one.
    /// </summary>
    public static float RunningSpeed(Runtime rt)
    {
        var r = rt.Replays;
        int pct = r.PlayingBack && r.Current != null ? r.Current.Speed : Speed(rt.Settings);
        return pct / 100f;
    }

    /// <summary>The bound turn key, None for Space and Enter.</summary>
    public static Key Turn(StoredSettings s)
    {
        int v = s.GetInt(TurnKey);
        return v > 0 && Enum.IsDefined((Key)v) ? (Key)v : Key.None;
    }

    /// <summary>
    /// Puts the stored volumes, the sound switch and the turn key into the engine (at start and whenever one
    /// changes). Music switched off silences the scenes' music sources themselves (see <see cref="settings.MusicSetting"/>).
    /// </summary>
    public static void Apply(Runtime rt)
    {
        rt.Audio.MusicVolume = Music(rt.Settings) / 100f;
        rt.Audio.SoundVolume = SoundOn(rt.Settings) ? Sound(rt.Settings) / 100f : 0f;
        rt.TapKey = Turn(rt.Settings);
    }
}
