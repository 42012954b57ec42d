/*
 * Plants one odd file, folder, link or pipe in a data folder, runs the built game headless against
 * it in a process of its own, then judges the exit code, log, error output and what is left on
 * disk. One theory takes its case as a sentence from Entries, and a switch on that sentence holds
 * the whole arrange, run and assert sequence. xUnit makes a new instance of the class for each
 * case, so each gets its own folder through game, and Dispose removes it. Several branches also
 * cut file names or variants out of the sentence, so its wording is part of the test's logic.
 */
using Serpentine.Engine.Storage;
using Serpentine.TestKit;

namespace Serpentine.Tests.Hostile;

/// <summary>
/// What a player's data folder can hold besides a good save, one case each: every one must end with the
/// progress kept (or left where it was and the player told), nothing hung, nothing written outside the folder.
/// </summary>
public class DataFolderEntryTests : IDisposable
{
    private readonly GameProcess game = new();
    public void Dispose() => game.Dispose();

    private const string Bank = "ScoreKey";
    private string Main => game.In(SettingsFile.FileName);
    private string Backup => Main + SettingsFile.BackupSuffix;
    private string Lock => game.In(SettingsFile.LockFileName);

    // A few frames of level 1: its goal and level buttons write "level1", so a save happens.
    private GameProcess.Result PlayABit() => game.Run("--headless", "--scene", "1", "--frames", "5");

    /// <summary>
    /// Plays the recorded input for level 1; 1500 frames must stay enough for it to reach the goal,
    /// since callers expect the win in the save.
    /// </summary>
    private GameProcess.Result Win() =>
        game.Run("--headless", "--scene", "1", "--frames", "1500", "--input-script", SourceTree.Replay("1"));

    /// <summary>
    /// Each string must match a case label below exactly. For the folder cases, the text before the
    /// first space is the file name to plant.
    /// </summary>
    public static TheoryData<string> Entries => new()
    {
        "settings.json starts with a byte-order mark",
        "settings.json cannot be read",
        "settings.json is a folder",
        "settings.json.bak is a folder",
        "settings.json.tmp is a folder",
        "serpentine.lock is a folder",
        "serpentine.lock links into a missing folder",
        "serpentine.lock links to a missing file",
        "a win is saved whole, the backup one save behind",
        "a crafted save holds a negative bank",
        "best-1.run is a pipe",
        "best-1.run links to /dev/zero",
        "best-1.run is 200 MB",
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void EveryEntryKeepsTheProgress(string entry)
    {
        // Pipes, links to devices and file modes are what a Linux or macOS disk can hold.
        if (OperatingSystem.IsWindows() && (entry.Contains("link") || entry.Contains("pipe") || entry.Contains("cannot be read"))) return;
        switch (entry)
        {
            case "settings.json starts with a byte-order mark":
            {
                // The two banks differ so the result tells which file was loaded: 5000 means the
                // marked file was parsed, 100 would mean the game fell back to the backup.
                File.WriteAllBytes(Main, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(GameProcess.Save((Bank, 5000))).ToArray());
                File.WriteAllBytes(Backup, GameProcess.Save((Bank, 100)));
                var r = PlayABit();
                Assert.Equal(0, r.Code);
                Assert.Empty(game.Entries(SettingsFile.FileName + SettingsFile.BrokenSuffix));
                Assert.Equal(5000, GameProcess.Values(Main)[Bank]);
                break;
            }
            case "settings.json cannot be read":
            {
                var kept = GameProcess.Save((Bank, 5000), ("level1", 1));
                File.WriteAllBytes(Main, kept);
                File.WriteAllBytes(Backup, GameProcess.Save((Bank, 100)));
                // Mode None stops the owner from reading but not root, so under root the next step
                // gives the folder to another user and the game runs as that user. Without root,
                // HandToOtherUser changes nothing and returns true on Linux and macOS.
                File.SetUnixFileMode(Main, UnixFileMode.None);
                if (!game.HandToOtherUser()) return;
                var r = game.Run(new[] { "--headless", "--scene", "1", "--frames", "5" }, asOtherUser: true);
                Assert.Equal(0, r.Code);
                // Left where it was, never renamed nor written over; the player is told.
                Assert.Empty(game.Entries(SettingsFile.FileName + SettingsFile.BrokenSuffix));
                // Access has to come back before the comparison, or a test user other than root
                // could not read the file either.
                File.SetUnixFileMode(Main, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(kept, File.ReadAllBytes(Main));
                Assert.Contains(SettingsFile.NoticeStart, r.Err);
                Assert.Single(r.Log.Split('\n'), l => l.Contains("settings.json cannot be read"));
                break;
            }
            case "settings.json is a folder":
            case "settings.json.bak is a folder":
            case "settings.json.tmp is a folder":
            case "serpentine.lock is a folder":
            {
                // Only the backup holds the 700 here, so the game must recover from it. The .bak
                // case gets a main save instead, because its backup is about to be replaced by a
                // folder.
                File.WriteAllBytes(Backup, GameProcess.Save((Bank, 700)));
                if (entry.StartsWith("settings.json.bak", StringComparison.Ordinal)) File.WriteAllBytes(Main, GameProcess.Save((Bank, 700)));
                var odd = game.In(entry[..entry.IndexOf(' ')]);
                // CreateDirectory throws when a file already has that name, as the backup just
                // written does in the .bak case.
                if (File.Exists(odd)) File.Delete(odd);
                Directory.CreateDirectory(Path.Combine(odd, "inside"));
                var r = PlayABit();
                Assert.Equal(0, r.Code);
                AssertSaved(r, 700);
                // The odd entry is kept, moved aside with what it held.
                var aside = Assert.Single(game.Entries(Path.GetFileName(odd) + SettingsFile.BrokenSuffix));
                Assert.True(Directory.Exists(Path.Combine(game.In(aside), "inside")));
                break;
            }
            case "serpentine.lock links into a missing folder":
            case "serpentine.lock links to a missing file":
            {
                // Both targets lie beside the data folder, not in it. The folder "gone" is never
                // made, so nothing can be created through that link, while the parent of
                // "outside-lock" exists and a careless open would create the file.
                var pointed = entry.EndsWith("folder", StringComparison.Ordinal) ? Path.Combine(game.Temp, "gone", "lock") : Path.Combine(game.Temp, "outside-lock");
                File.CreateSymbolicLink(Lock, pointed);
                File.WriteAllBytes(Main, GameProcess.Save((Bank, 700)));
                var r = PlayABit();
                Assert.Equal(0, r.Code);
                AssertSaved(r, 700);
                Assert.False(File.Exists(pointed), "the lock made a file where its link pointed");
                break;
            }
            case "a win is saved whole, the backup one save behind":
            {
                File.WriteAllBytes(Main, GameProcess.Save((Bank, 1000), ("level1", 1)));
                var r = Win();
                Assert.Equal(0, r.Code);
                var after = GameProcess.Values(Main);
                Assert.True(after[Bank] > 1000 && after.ContainsKey("level2"), "the win reached the save");
                // The backup is the save before the win, not half of the win (the unlocks without the coins).
                var before = GameProcess.Values(Backup);
                Assert.Equal(1000, before[Bank]);
                Assert.False(before.ContainsKey("level2"));
                break;
            }
            case "a crafted save holds a negative bank":
            {
                // The win from zero gives the reference. If it paid 300, the run from -500 must
                // also end at 300, not at -200.
                File.WriteAllBytes(Main, GameProcess.Save((Bank, 0), ("level1", 1)));
                Win();
                int fromZero = GameProcess.Values(Main)[Bank];
                // Removes the backup left by the first win, so the second run cannot take its
                // values from there.
                File.Delete(Backup);
                File.WriteAllBytes(Main, GameProcess.Save((Bank, -500), ("level1", 1)));
                Win();
                // The bank promised is 0 or more: a negative one counts as empty.
                Assert.Equal(fromZero, GameProcess.Values(Main)[Bank]);
                break;
            }
            case "best-1.run is a pipe":
            case "best-1.run links to /dev/zero":
            case "best-1.run is 200 MB":
            {
                var best = game.In("best-1.run");
                // Opening a pipe that has no writer can block, and /dev/zero never ends. The large
                // file gets its 200 × 1,048,576 = 209,715,200 bytes by setting the length, without
                // writing them.
                if (entry.EndsWith("pipe", StringComparison.Ordinal)) GameProcess.MakeFifo(best);
                else if (entry.Contains("/dev/zero")) File.CreateSymbolicLink(best, "/dev/zero");
                else using (var f = File.Create(best)) f.SetLength(200L << 20);
                var started = DateTime.UtcNow;
                var r = game.Run("--headless", "--scene", "1", "--frames", "30", "--watch");
                Assert.Equal(0, r.Code);
                // The limit covers process start as well and sits below the 60 seconds after which
                // Run itself reports a hang, so a slow read fails here.
                Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(20), "the best run was read whole");
                var line = Assert.Single(r.Log.Split('\n'), l => l.StartsWith("replay: ", StringComparison.Ordinal) && l.Contains("best-1.run is ignored"));
                // Refused for what it is, without being read.
                Assert.Contains(entry.EndsWith("MB", StringComparison.Ordinal) ? "larger than" : "not a regular file", line);
                break;
            }
            // An entry added to the list without a case fails here instead of passing unchecked.
            default: throw new ArgumentException(entry);
        }
    }

    // The run saved: settings.json holds the values and level 1's unlock, and no save failed.
    private void AssertSaved(GameProcess.Result r, int bank)
    {
        // The planted saves in the cases that call this hold only the bank, so finding "level1"
        // proves that this run wrote the file, and the unchanged bank proves it loaded the old
        // values first.
        var now = GameProcess.Values(Main);
        Assert.Equal(bank, now[Bank]);
        Assert.Equal(1, now["level1"]);
        Assert.DoesNotContain("will retry", r.Log);
        Assert.DoesNotContain("without saving", r.Log);
        Assert.DoesNotContain(SettingsFile.NoticeStart, r.Err);
    }
}
