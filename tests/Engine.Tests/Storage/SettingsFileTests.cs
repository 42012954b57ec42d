/*
 * Checks SettingsFormat, which turns integer values into checksummed bytes and back, and
 * SettingsFile, which ties a Runtime's settings to a data folder. Most tests attach a Runtime to a
 * temporary folder, change values, step a frame so that they are saved, and then look at
 * settings.json, its backup or the log. A second Runtime on the same folder plays the next start
 * or a second running copy. Which of the two it is depends on order: disposing the first file
 * saves what is left and releases the folder's lock, and until then the second can only read.
 */
using System.Text;
using Serpentine.Engine.Storage;

namespace Serpentine.Engine.Tests.Storage;

public class SettingsFileTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Uses the real serializer, so the checksum fits the values. Keys compare ordinally, which
    /// keeps "coins" and "Coins" apart, and a repeated key keeps its last value.
    /// </summary>
    private static byte[] Valid(params (string key, int value)[] values)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, v) in values) d[k] = v;
        return SettingsFormat.Serialize(d);
    }

    /// <summary>
    /// Starts from a valid file and breaks it in the way named. The replacements rely on the exact
    /// layout Serialize writes, such as one space after the colon: if that changed, Replace would
    /// find nothing and hand back an undamaged file. "value edited" turns 12 into 13 but leaves the
    /// checksum made for 12.
    /// </summary>
    private static byte[] Damaged(string kind)
    {
        var good = Valid(("coins", 12), ("level", 3));
        var text = Encoding.UTF8.GetString(good);
        return kind switch
        {
            "truncated" => good[..(good.Length / 2)],
            "cut before checksum" => Encoding.UTF8.GetBytes(text[..text.IndexOf("\"checksum\"", StringComparison.Ordinal)]),
            "value edited" => Encoding.UTF8.GetBytes(text.Replace("\"coins\": 12", "\"coins\": 13")),
            "key edited" => Encoding.UTF8.GetBytes(text.Replace("\"coins\"", "\"Coins\"")),
            "value not integer" => Encoding.UTF8.GetBytes(text.Replace("\"coins\": 12", "\"coins\": 12.5")),
            "unknown version" => Encoding.UTF8.GetBytes(text.Replace("\"version\": 1", "\"version\": 2")),
            "no checksum" => Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"coins\": 12}}"),
            "empty" => Array.Empty<byte>(),
            "garbage" => new byte[] { 0, 1, 2, 0xFF, (byte)'{', (byte)'x' },
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>
    /// Each name needs its own arm in Damaged, which throws on a name it doesn't know.
    /// </summary>
    public static TheoryData<string> DamageKinds => new()
    {
        "truncated", "cut before checksum", "value edited", "key edited", "value not integer",
        "unknown version", "no checksum", "empty", "garbage",
    };

    [Fact]
    public void FormatAcceptsItsOwnOutputWithEveryKindOfKey()
    {
        // Holds both ends of the int range, two keys that differ only in case, one that needs JSON
        // escapes, one outside ASCII and the empty key.
        var values = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["coins"] = 12, ["Coins"] = -3, ["min"] = int.MinValue, ["max"] = int.MaxValue,
            ["with \"quotes\" and\nnewline"] = 1, ["ünïcødé 蛇"] = 2, [""] = 7,
        };
        Assert.True(SettingsFormat.TryParse(SettingsFormat.Serialize(values), out var back, out var problem), problem);
        // A dictionary promises no order, so both sides are sorted the same way before they are
        // compared.
        Assert.Equal(values.OrderBy(kv => kv.Key, StringComparer.Ordinal), back.OrderBy(kv => kv.Key, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void FormatRejectsDamage(string kind)
    {
        // Damage must come back as false with a reason, not as an exception, which would fail the
        // test.
        Assert.False(SettingsFormat.TryParse(Damaged(kind), out _, out var problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void ValuesSurviveARestartAndAbsentKeysReadAsDefault()
    {
        using var dir = new TempFolder();
        var first = new Runtime();
        // The end of this block disposes the file, which saves "level" and frees the lock before
        // the second Runtime attaches.
        using (SettingsFile.Attach(first, dir.Path))
        {
            first.Settings.SetInt("coins", 40);
            first.Settings.SetInt("Coins", -1);
            first.Settings.SetInt("best", int.MaxValue);
            // The frame persists what changed.
            first.Step(Dt);
            Assert.False(first.Settings.Dirty);
            Assert.True(SettingsFormat.TryParse(File.ReadAllBytes(dir.File("settings.json")), out var onDisk, out _));
            Assert.Equal(40, onDisk["coins"]);
            // A change after the last frame is saved at the end of the run.
            first.Settings.SetInt("level", 4);
        }

        // A new Runtime has none of the first one's values in memory, so what it reads below came
        // from the folder.
        var second = new Runtime();
        using var file = SettingsFile.Attach(second, dir.Path);
        Assert.Equal(dir.File("settings.json"), file.LoadedFrom);
        Assert.Equal(40, second.Settings.GetInt("coins"));
        Assert.Equal(-1, second.Settings.GetInt("Coins"));
        Assert.Equal(int.MaxValue, second.Settings.GetInt("best"));
        Assert.Equal(4, second.Settings.GetInt("level"));
        Assert.Equal(0, second.Settings.GetInt("never set"));
        // The second argument replaces 0 as the answer for a key that is absent.
        Assert.Equal(25, second.Settings.GetInt("never set", 25));
        Assert.False(second.Settings.HasKey("COINS"));
        Assert.Empty(second.Log.Lines);
    }

    [Fact]
    public void EraseAllIsPersistedAndTheBackupHoldsTheStateBefore()
    {
        using var dir = new TempFolder();
        var rt = new Runtime();
        using (SettingsFile.Attach(rt, dir.Path))
        {
            rt.Settings.SetInt("coins", 9);
            rt.Step(Dt);
            // The first step saved coins = 9. The next saves an empty set, and the file with 9
            // becomes the backup. Nothing has changed when the block ends, so Dispose must not
            // save again, or the backup would be empty too.
            rt.Settings.DeleteAll();
            rt.Step(Dt);
        }
        var again = new Runtime();
        using (SettingsFile.Attach(again, dir.Path)) Assert.Empty(again.Settings.Values);
        Assert.True(SettingsFormat.TryParse(File.ReadAllBytes(dir.File("settings.json.bak")), out var before, out _));
        Assert.Equal(9, before["coins"]);
    }

    // What start-up makes of each state the two files can be in. "bad" files must be renamed, never lost.
    [Theory]
    [InlineData("good", "good", 2, 0, null)]
    [InlineData("good", "bad", 2, 1, "set aside")]
    [InlineData("bad", "good", 1, 1, "using the backup")]
    [InlineData("bad", "bad", 0, 2, "starting from first-run values")]
    [InlineData("bad", "none", 0, 1, "starting from first-run values")]
    [InlineData("none", "good", 1, 0, null)]
    [InlineData("none", "bad", 0, 1, "starting from first-run values")]
    [InlineData("none", "none", 0, 0, null)]
    public void StartUpFallsBackAndSetsDamagedFilesAside(string main, string backup, int coins, int setAside, string? logSays)
    {
        using var dir = new TempFolder();
        // The main file holds 2 and the backup 1, so the number loaded tells which was used, and 0
        // means neither. For "bad", "good" the main file is renamed, coins reads 1 and the log
        // names the backup.
        var mainBytes = main == "bad" ? Damaged("truncated") : Valid(("coins", 2));
        // Damaged in another way than the main file, so the two sets of bytes differ and the check
        // below can tell if they were mixed up.
        var backupBytes = backup == "bad" ? Damaged("value edited") : Valid(("coins", 1));
        if (main != "none") File.WriteAllBytes(dir.File("settings.json"), mainBytes);
        if (backup != "none") File.WriteAllBytes(dir.File("settings.json.bak"), backupBytes);

        var rt = new Runtime();
        using (var file = SettingsFile.Attach(rt, dir.Path))
        {
            Assert.True(file.CanWrite);
            Assert.Equal(coins, rt.Settings.GetInt("coins"));
            // A start with nothing wrong logs nothing. Otherwise there is exactly one line, even
            // when both files are bad.
            if (logSays == null) Assert.Empty(rt.Log.Lines);
            else Assert.Contains(logSays, Assert.Single(rt.Log.Lines));

            var broken = dir.Names("*.broken-*");
            Assert.Equal(setAside, broken.Length);
            foreach (var name in broken)
            {
                // The damaged bytes are kept exactly as they were found.
                var expected = name.StartsWith("settings.json.bak", StringComparison.Ordinal) ? backupBytes : mainBytes;
                Assert.Equal(expected, File.ReadAllBytes(dir.File(name)));
            }

            // Saving must work after every kind of start, and must leave the files set aside where
            // they are.
            rt.Settings.SetInt("coins", 5);
            rt.Step(Dt);
            foreach (var name in broken) Assert.True(File.Exists(dir.File(name)), name + " was removed");
        }
        var next = new Runtime();
        // The start after that finds a good file and has nothing more to report.
        using (SettingsFile.Attach(next, dir.Path)) Assert.Equal(5, next.Settings.GetInt("coins"));
        Assert.Empty(next.Log.Lines);
    }

    [Fact]
    public void ASecondCopyReadsButNeverWritesTheFolder()
    {
        using var dir = new TempFolder();
        var owner = new Runtime();
        // Holds the lock until the explicit Dispose further down. The using disposes it once more
        // at the end of the test, so a second Dispose must do no harm.
        using var ownerFile = SettingsFile.Attach(owner, dir.Path);
        owner.Settings.SetInt("coins", 7);
        owner.Step(Dt);
        var saved = File.ReadAllBytes(dir.File("settings.json"));

        var other = new Runtime();
        using (var otherFile = SettingsFile.Attach(other, dir.Path))
        {
            Assert.False(otherFile.CanWrite);
            Assert.Contains("runs without saving", Assert.Single(other.Log.Lines));
            // Being refused the lock stops only writing: the copy still loads the owner's last
            // save.
            Assert.Equal(7, other.Settings.GetInt("coins"));
            other.Settings.SetInt("coins", 1000);
            other.Settings.DeleteAll();
            other.Settings.SetInt("cheat", 1);
            other.Step(Dt);
            // Nothing to retry: it would otherwise try again every frame.
            Assert.False(other.Settings.Dirty);
        }
        // Compared byte for byte, after the second copy has been disposed as well, so a save on
        // its way out would show up here.
        Assert.Equal(saved, File.ReadAllBytes(dir.File("settings.json")));
        Assert.False(File.Exists(dir.File("settings.json.tmp")));

        // The owner keeps saving normally, and its lock passes on when it ends.
        owner.Settings.SetInt("coins", 8);
        owner.Step(Dt);
        ownerFile.Dispose();
        var later = new Runtime();
        using var laterFile = SettingsFile.Attach(later, dir.Path);
        Assert.True(laterFile.CanWrite);
        Assert.Equal(8, later.Settings.GetInt("coins"));
        Assert.Equal(0, later.Settings.GetInt("cheat"));
    }

    [Fact]
    public void ASecondCopyLeavesADamagedFileWhereItIs()
    {
        using var dir = new TempFolder();
        var damaged = Damaged("garbage");
        File.WriteAllBytes(dir.File("settings.json"), damaged);
        File.WriteAllBytes(dir.File("settings.json.bak"), Valid(("coins", 1)));
        // Holding the lock file open with no sharing plays the part of another running copy,
        // without needing a second Runtime.
        using var held = new FileStream(dir.File(SettingsFile.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var rt = new Runtime();
        using var file = SettingsFile.Attach(rt, dir.Path);
        Assert.False(file.CanWrite);
        Assert.Equal(1, rt.Settings.GetInt("coins"));
        Assert.Equal(2, rt.Log.Lines.Count);
        // Renaming a damaged file changes the folder, so a copy without the lock must leave it
        // alone and just read the backup.
        Assert.Empty(dir.Names("*.broken-*"));
        Assert.Equal(damaged, File.ReadAllBytes(dir.File("settings.json")));
    }

    [Fact]
    public void AFailingSaveIsOneLogLineKeepsTheOldFileAndIsRetriedAtExit()
    {
        using var dir = new TempFolder();
        var rt = new Runtime();
        // Without a using, because Dispose is a step of the test and must come after the folder is
        // back.
        var file = SettingsFile.Attach(rt, dir.Path);
        rt.Settings.SetInt("coins", 1);
        rt.Step(Dt);
        var saved = File.ReadAllBytes(dir.File("settings.json"));

        // The data folder taken away and a file in its place makes every save fail.
        Directory.Move(dir.Path, dir.Path + ".away");
        File.WriteAllText(dir.Path, "");
        rt.Settings.SetInt("coins", 2);
        // Thirty frames pass with saving impossible. The value stays dirty, so it is not lost, yet
        // the log gets one line and not thirty.
        rt.Step(30, Dt);
        Assert.True(rt.Settings.Dirty);
        Assert.Contains("could not save", Assert.Single(rt.Log.Lines));
        Assert.StartsWith(SettingsFile.NoticeStart, rt.Notice);
        // The file has to go first, since the folder can't be moved back to a name that is taken.
        File.Delete(dir.Path);
        Directory.Move(dir.Path + ".away", dir.Path);
        Assert.Equal(saved, File.ReadAllBytes(dir.File("settings.json")));

        // Dispose tries the save again. Success clears the notice, adds a log line and puts 2 in
        // the file.
        file.Dispose();
        Assert.Null(rt.Notice);
        Assert.Contains("saved", rt.Log.Lines[^1]);
        Assert.True(SettingsFormat.TryParse(File.ReadAllBytes(dir.File("settings.json")), out var now, out _));
        Assert.Equal(2, now["coins"]);
    }

    [Fact]
    public void AnUnusableDataFolderRunsWithoutSaving()
    {
        using var dir = new TempFolder();
        // A file where the folder should be.
        File.WriteAllText(dir.File("taken"), "");
        var rt = new Runtime();
        // The path leads through a file, so the folder can't be created. Attach must still return
        // a usable object.
        using var file = SettingsFile.Attach(rt, Path.Combine(dir.File("taken"), "data"));
        Assert.False(file.CanWrite);
        Assert.Contains("running without saving", Assert.Single(rt.Log.Lines));
        rt.Settings.SetInt("coins", 3);
        rt.Step(Dt);
        Assert.Equal(3, rt.Settings.GetInt("coins"));
        // Dirty is cleared although nothing was written, so there is nothing to try again each
        // frame. The value itself lives on in memory.
        Assert.False(rt.Settings.Dirty);
    }

    [Fact]
    public void AnOddLockIsSetAsideAndNothingIsMadeWhereItPointed()
    {
        // Returns at once on Windows, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        foreach (var odd in new[] { "link to nothing", "link into a missing folder", "folder" })
        {
            using var dir = new TempFolder();
            var lockPath = dir.File(SettingsFile.LockFileName);
            // "outside" is missing from a folder that exists, so opening the link to create a file
            // could make it there. "gone/lock" lacks its folder too. The "folder" case makes no
            // link, and its path just stays absent.
            var pointed = odd == "link to nothing" ? dir.File("outside") : dir.File("gone/lock");
            if (odd == "folder") Directory.CreateDirectory(lockPath);
            else File.CreateSymbolicLink(lockPath, pointed);
            var rt = new Runtime();
            using (var file = SettingsFile.Attach(rt, dir.Path))
            {
                Assert.True(file.CanWrite, odd);
                Assert.Null(rt.Notice);
                // Both kinds of link are logged as "link to nothing".
                Assert.Matches("^settings: serpentine.lock was a (link to nothing|folder); set aside as serpentine.lock.broken-", Assert.Single(rt.Log.Lines));
                rt.Settings.SetInt("coins", 4);
                rt.Step(Dt);
            }
            Assert.False(File.Exists(pointed), odd);
            Assert.Single(Directory.GetFileSystemEntries(dir.Path, "serpentine.lock.broken-*"));
            // Open reads the folder without a Runtime. The block above has ended, so the lock is
            // free, and finding 4 proves the save got through.
            using var again = SettingsFile.Open(dir.Path, new Serpentine.Engine.Services.DebugLog());
            Assert.Equal(4, again.Loaded["coins"]);
        }
    }
}
