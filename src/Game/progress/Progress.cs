// What the game remembers between runs: the stored-settings keys, first-run values, the purchase rule,
// level unlocking and erase-all. Every shop, level button and goal goes through here.
using System.Globalization;
using Serpentine.Engine.Services;
using Serpentine.Engine.Storage;


namespace Serpentine.Game.progress;

/// <summary>What a shop press did.</summary>
public enum PurchaseResult
{
    /// <summary>Already owned: nothing paid, the item is now chosen.</summary>
    Chosen,
    /// <summary>Not owned and the bank covered the price: paid, owned and chosen.</summary>
    Bought,
    /// <summary>Not owned and the bank was short: nothing written, the choice unchanged.</summary>
    TooPoor,
}

public static class Progress
{
    // Fixed keys.
    public const string ScoreKey = "ScoreKey";
    public const string Snk = "snk";
    public const string MyTex = "mytex";
    public const string MyKata = "mykata";

    // Family prefixes: the item number follows with no separator ("char1", "t15", "k1", "level4").
    public const string CharPrefix = "char";
    public const string SkinPrefix = "t";
    public const string ThornPrefix = "k";
    public const string LevelPrefix = "level";

    /// <summary>Choices and items run from 1 to this.</summary>
    public const int ItemCount = 20;
    public const int FirstRunBankMin = 30000;
    /// <summary>Upper bound of the first-run bank, excluded.</summary>
    public const int FirstRunBankEnd = 40000;
    public const int DefaultPrice = 200;

    // Keys are read every frame by overlays and shop buttons, so the common ones are built once.
    private const int CachedKeys = 128;
    private static readonly string[] charKeys = new string[CachedKeys];
    private static readonly string[] skinKeys = new string[CachedKeys];
    private static readonly string[] thornKeys = new string[CachedKeys];
    private static readonly string[] levelKeys = new string[CachedKeys];

    /// <summary>Prefix followed by the decimal digits of n ("level" + 4 = "level4"); cached for small n.</summary>
    public static string Key(string prefix, int n)
    {
        string[] cache = prefix switch
        {
            CharPrefix => charKeys,
            SkinPrefix => skinKeys,
            ThornPrefix => thornKeys,
            LevelPrefix => levelKeys,
            _ => null,
        };
        if (cache == null || n < 0 || n >= CachedKeys) return prefix + n.ToString(CultureInfo.InvariantCulture);
        return cache[n] ??= prefix + n.ToString(CultureInfo.InvariantCulture);
    }

    public static string LevelKey(int n) => Key(LevelPrefix, n);
    public static string CharKey(int n) => Key(CharPrefix, n);
    public static string SkinKey(int n) => Key(SkinPrefix, n);
    public static string ThornKey(int n) => Key(ThornPrefix, n);

    /// <summary>A choice value names one of the twenty prepared items; anything else means nothing chosen.</summary>
    public static bool IsChoice(int value) => value >= 1 && value <= ItemCount;

    /// <summary>The chosen character 1..20, or 0 when none (absent or out of range).</summary>
    public static int ChosenCharacter(StoredSettings s)
    {
        int c = s.GetInt(Snk);
        return IsChoice(c) ? c : 0;
    }

    // ---- first run ----

    /// <summary>Writes the first-run value of every key that reads 0, in the fixed order; a second call changes nothing.</summary>
    public static void FirstRun(StoredSettings s, RandomService random)
    {
        if (s.GetInt(ScoreKey) == 0) SetBank(s, random.Range(FirstRunBankMin, FirstRunBankEnd));
        if (s.GetInt(CharKey(1)) == 0) s.SetInt(CharKey(1), 1);
        if (s.GetInt(SkinKey(15)) == 0) s.SetInt(SkinKey(15), 15);
        if (s.GetInt(ThornKey(1)) == 0) s.SetInt(ThornKey(1), 1);
        if (s.GetInt(Snk) == 0) s.SetInt(Snk, 20);
        if (s.GetInt(MyTex) == 0) s.SetInt(MyTex, 15);
        if (s.GetInt(MyKata) == 0) s.SetInt(MyKata, 1);
    }

    // ---- ownership and the purchase rule ----

    /// <summary>Item i of a family is owned exactly when its key holds i.</summary>
    public static bool IsOwned(StoredSettings s, string prefix, int i) => s.GetInt(Key(prefix, i)) == i;

    /// <summary>The loose test of the unlock-everything button: anything but 0 counts as owned.</summary>
    public static bool IsMarked(StoredSettings s, string prefix, int i) => s.GetInt(Key(prefix, i)) != 0;

    // ---- the bank: every read and write of "ScoreKey" goes through here ----

    /// <summary>The coin bank: never below 0 (a save edited by hand may hold less; it reads as 0).</summary>
    public static int Bank(StoredSettings s) => Math.Max(0, s.GetInt(ScoreKey));

    /// <summary>The bank with a default for an absent key (the head reads it so at level start), never below 0.</summary>
    public static int Bank(StoredSettings s, int whenAbsent) => Math.Max(0, s.GetInt(ScoreKey, whenAbsent));

    // The one writer: a count of coins from 0 to the largest integer, never wrapping.
    private static void SetBank(StoredSettings s, long coins) => s.SetInt(ScoreKey, (int)Math.Clamp(coins, 0, int.MaxValue));

    /// <summary>Adds coins to the bank; a bank that would pass the largest integer stays at it instead of wrapping negative.</summary>
    public static void AddToBank(StoredSettings s, int amount) => SetBank(s, (long)Bank(s) + amount);

    /// <summary>Takes <paramref name="price"/> from the bank when it holds that much; false (nothing written) when it does not.</summary>
    public static bool Pay(StoredSettings s, int price)
    {
        if (Bank(s) < price) return false;
        SetBank(s, (long)Bank(s) - price);
        return true;
    }

    /// <summary>Frames over which a win's writes (bank, unlocks, records) are gathered into one save.</summary>
    public const int WinSaveFrames = 10;

    /// <summary>
    /// The win's payment: the bank read at level start plus the level's score plus one. The unlocks and records
    /// written in the next few frames go in the same save.
    /// </summary>
    public static void BankWin(StoredSettings s, int bankAtStart, int score)
    {
        s.HoldSaves(WinSaveFrames);
        SetBank(s, (long)Math.Max(0, bankAtStart) + score + 1);
    }

    /// <summary>
    /// The first half of a shop press: an owned item costs nothing; otherwise the bank pays the price if it can.
    /// Returns TooPoor (and writes nothing) when it cannot.
    /// </summary>
    public static PurchaseResult Acquire(StoredSettings s, string prefix, int i, int price)
    {
        string key = Key(prefix, i);
        if (s.GetInt(key) == i) return PurchaseResult.Chosen;
        if (!Pay(s, price)) return PurchaseResult.TooPoor;
        s.SetInt(key, i);
        return PurchaseResult.Bought;
    }

    /// <summary>The second half: item i becomes the choice.</summary>
    public static void Choose(StoredSettings s, string choiceKey, int i) => s.SetInt(choiceKey, i);

    /// <summary>A whole shop press: acquire, then choose unless the bank was short.</summary>
    public static PurchaseResult Purchase(StoredSettings s, string prefix, string choiceKey, int i, int price = DefaultPrice)
    {
        var r = Acquire(s, prefix, i, price);
        if (r != PurchaseResult.TooPoor) Choose(s, choiceKey, i);
        return r;
    }

    // ---- levels ----

    /// <summary>Level 1 is always open; every level button and goal writes it when it starts.</summary>
    public static void UnlockFirstLevel(StoredSettings s) => s.SetInt(LevelKey(1), 1);

    public static bool IsLevelUnlocked(StoredSettings s, int n) => s.GetInt(LevelKey(n)) == n;

    /// <summary>Reaching the goal of level n opens the next two levels.</summary>
    public static void UnlockAfter(StoredSettings s, int n)
    {
        // Part of a win: saved together with the bank and the records.
        s.HoldSaves(WinSaveFrames);
        s.SetInt(LevelKey(n + 1), n + 1);
        s.SetInt(LevelKey(n + 2), n + 2);
    }

    // ---- erase ----

    /// <summary>Forgets everything; the next character button starts the first run over with a new bank.</summary>
    public static void EraseAll(StoredSettings s) => s.DeleteAll();
}
