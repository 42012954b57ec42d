// The player's best result of each level, kept in the stored settings: stars earned, coins taken and the
// time of the fastest win. A key is written only when a run beats what it holds.
using Serpentine.Engine.Storage;


namespace Serpentine.Game.progress;

public static class Records
{
    // Families of their own beside "char", "t", "k" and "level": the level number follows ("beststars3").
    public const string StarsPrefix = "beststars";
    public const string CoinsPrefix = "bestcoins";
    public const string TimePrefix = "besttime";
    /// <summary>Held only while a level's record comes from runs slowed below full speed: the slowest of them.</summary>
    public const string SpeedPrefix = "bestspeed";

    public static string StarsKey(int n) => StarsPrefix + Id(n);
    public static string CoinsKey(int n) => CoinsPrefix + Id(n);
    public static string TimeKey(int n) => TimePrefix + Id(n);
    public static string SpeedKey(int n) => SpeedPrefix + Id(n);

    // A shipped level is known by its number; a player's own level by its scene name ("beststarsmy-Hills").
    private static string Id(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stars a win earns: every coin, exactly three stars, and the time within the target.</summary>
    public static int StarsEarned(int coins, int maxCoin, int stars, float seconds, float target) =>
        (coins >= maxCoin ? 1 : 0) + (stars == 3 ? 1 : 0) + (seconds <= target ? 1 : 0);

    public static LevelRecord Read(StoredSettings s, int n) => Read(s, Id(n));

    /// <summary>The record of a level by its id: its number, or a player's level's scene name.</summary>
    public static LevelRecord Read(StoredSettings s, string level)
    {
        // A win always writes its time, so the time key says whether the level was ever won.
        string time = TimePrefix + level;
        if (!s.HasKey(time)) return default;
        return new LevelRecord(true, s.GetInt(StarsPrefix + level), s.GetInt(CoinsPrefix + level), s.GetInt(time), s.GetInt(SpeedPrefix + level, 100));
    }

    /// <summary>
    /// A win of level n: each part of the record is written only when this run beats it (more stars, more
    /// coins, a shorter time). Returns whether anything was written.
    /// </summary>
    public static bool Submit(StoredSettings s, int n, int stars, int coins, int seconds, int speed = 100) =>
        Submit(s, Id(n), stars, coins, seconds, speed);

    public static bool Submit(StoredSettings s, string n, int stars, int coins, int seconds, int speed = 100)
    {
        // Part of a win: saved together with its bank and unlocks.
        s.HoldSaves(Progress.WinSaveFrames);
        var best = Read(s, n);
        bool slow = speed < 100;
        // A slowed run never replaces a full-speed record; a full-speed run replaces a slowed one whole.
        if (slow && best.Won && best.Speed >= 100) return false;
        if (!slow && best.Won && best.Speed < 100)
        {
            s.DeleteKey(SpeedPrefix + n);
            best = default;
        }
        bool wrote = false;
        if (!best.Won || stars > best.Stars) { s.SetInt(StarsPrefix + n, stars); wrote = true; }
        if (!best.Won || coins > best.Coins) { s.SetInt(CoinsPrefix + n, coins); wrote = true; }
        if (!best.Won || seconds < best.Seconds) { s.SetInt(TimePrefix + n, seconds); wrote = true; }
        if (slow && wrote) s.SetInt(SpeedPrefix + n, best.Won ? Math.Min(best.Speed, speed) : speed);
        return wrote;
    }
}
