/*
 * Puts damaged entries in place of settings.json or its backup and checks that SettingsFile.Attach
 * still starts a Runtime on what is left; two further tests cover a file over the value cap and a
 * pipe sitting at the temp file's path. Cases pairs each damage name with both positions, and Make
 * turns the name into bytes through Splice or Version, or into a pipe or link. The main theory
 * then attaches, checks values, log and renamed entry, saves, and attaches a second time. A name
 * listed in Cases needs a matching arm in Make.
 */
using System.Diagnostics;
using System.Text;
using Serpentine.Engine.Storage;

namespace Serpentine.Engine.Tests.Storage;

/// <summary>Files a player's disk, a crash or a hand edit can leave as settings.json or its backup.</summary>
public class DamagedSaveTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The coins value shows which file was loaded: damaged entries are built from 2, the good
    /// backup from 1, and 0 means neither was used.
    /// </summary>
    private static byte[] Valid(int coins) =>
        SettingsFormat.Serialize(new Dictionary<string, int>(StringComparer.Ordinal) { ["coins"] = coins, ["level"] = 3 });

    private static string Text(int coins) => Encoding.UTF8.GetString(Valid(coins));

    // Replaces the first occurrence of `find` in a valid file with raw bytes.
    private static byte[] Splice(string find, params byte[] with)
    {
        // Works on bytes after the cut because a C# string could not carry malformed UTF-8 through
        // the encoder. Replacing coins with 63 80 6F, for instance, leaves the quotes around the
        // key intact and only the key's bytes broken.
        var text = Text(2);
        // If the text is missing, the index is -1 and the slice below throws, so a changed file
        // layout cannot pass unnoticed as an undamaged case.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        var before = Encoding.UTF8.GetBytes(text[..at]);
        var after = Encoding.UTF8.GetBytes(text[(at + find.Length)..]);
        return before.Concat(with).Concat(after).ToArray();
    }

    /// <summary>
    /// Swaps only the number after "version", so Version("null") gives "version": null. The search
    /// text includes the serializer's exact spacing; without a match the file would stay valid and
    /// the theory would fail.
    /// </summary>
    private static byte[] Version(string json) => Encoding.UTF8.GetBytes(Text(2).Replace("\"version\": 1", "\"version\": " + json));

    // Writes the damaged entry at `path`; false when this system cannot make it.
    private static bool Make(string kind, string path)
    {
        // Kinds that are plain file content become bytes here; a null result sends pipes and links
        // to the second switch. The oversized case adds 1,100,000 spaces between JSON tokens, so
        // the text is still well-formed JSON and only its length is unusual.
        byte[]? bytes = kind switch
        {
            "byte FF in the checksum" => Splice("\"checksum\": \"", Encoding.UTF8.GetBytes("\"checksum\": \"").Append((byte)0xFF).ToArray()),
            "lone continuation byte in a key" => Splice("coins", 0x63, 0x80, 0x6F),
            "cut multi-byte sequence" => Splice("coins", 0x63, 0xE8, 0x9B),
            "overlong encoding" => Splice("coins", 0xC0, 0xAF),
            "encoded surrogate" => Splice("coins", 0xED, 0xA0, 0x80),
            "NUL inside a string" => Splice("coins", 0x63, 0x00, 0x6F),
            "version is a string" => Version("\"1\""),
            "version is null" => Version("null"),
            "version is true" => Version("true"),
            "version is an object" => Version("{\"v\": 1}"),
            "version is a list" => Version("[1]"),
            "version is a fraction" => Version("1.5"),
            "oversized" => Encoding.UTF8.GetBytes(Text(2).Replace("\"version\"", new string(' ', 1_100_000) + "\"version\"")),
            _ => null,
        };
        if (bytes != null) { File.WriteAllBytes(path, bytes); return true; }
        if (OperatingSystem.IsWindows()) return false;
        switch (kind)
        {
            case "named pipe":
                // .NET has no call of its own for making a named pipe, so the mkfifo tool does it,
                // and the existence check afterwards reports whether it worked.
                using (var p = Process.Start("mkfifo", new[] { path })) p.WaitForExit();
                return File.Exists(path);
            case "link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "link to nothing":
                File.CreateSymbolicLink(path, path + ".gone");
                return true;
        }
        throw new ArgumentException(kind);
    }

    public static TheoryData<string, bool> Cases()
    {
        var kinds = new[]
        {
            "byte FF in the checksum", "lone continuation byte in a key", "cut multi-byte sequence", "overlong encoding",
            "encoded surrogate", "NUL inside a string", "version is a string", "version is null", "version is true",
            "version is an object", "version is a list", "version is a fraction", "oversized", "named pipe",
            "link to an endless device", "link to nothing",
        };
        var data = new TheoryData<string, bool>();
        // Each kind runs twice, first as settings.json and then as the backup.
        foreach (var k in kinds) { data.Add(k, false); data.Add(k, true); }
        return data;
    }

    // Damage in settings.json (with a good backup beside it) starts on the backup's values; damage in the
    // backup alone starts on first-run values. Either way the damaged entry is renamed, never deleted or read
    // without end, and one log line says so.
    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileIsSetAsideAndTheGameStartsOnWhatIsLeft(string kind, bool inBackup)
    {
        using var dir = new TempFolder();
        var damagedPath = dir.File(inBackup ? "settings.json.bak" : "settings.json");
        if (!Make(kind, damagedPath)) return;
        if (!inBackup) File.WriteAllBytes(dir.File("settings.json.bak"), Valid(1));
        // The link test comes first so that Length is not asked of a link whose target is missing.
        // A pipe has length 0 and counts as not regular, which keeps the test itself from blocking
        // on a read of it or reading /dev/zero without end.
        bool regular = new FileInfo(damagedPath).LinkTarget == null && new FileInfo(damagedPath).Length > 0;
        var damagedBytes = regular ? File.ReadAllBytes(damagedPath) : null;

        var rt = new Runtime();
        // Runs on another thread with a time limit, since opening a pipe with no writer or reading
        // an endless device would otherwise hang the whole test run instead of failing this case.
        var start = Task.Run(() => SettingsFile.Attach(rt, dir.Path));
        Assert.True(start.Wait(TimeSpan.FromSeconds(20)), "start-up did not finish");
        using (var file = start.Result)
        {
            Assert.True(file.CanWrite);
            Assert.Equal(inBackup ? 0 : 1, rt.Settings.GetInt("coins"));
            Assert.Equal(inBackup ? 0 : 3, rt.Settings.GetInt("level"));
            var line = Assert.Single(rt.Log.Lines);
            Assert.Contains("damaged", line);
            Assert.Contains(inBackup ? "starting from first-run values" : "using the backup", line);

            // Exactly one entry is renamed, and it keeps its full old name in front:
            // settings.json.broken-* or settings.json.bak.broken-*.
            var aside = Assert.Single(dir.Names((inBackup ? "settings.json.bak" : "settings.json") + ".broken-*"));
            // Regular files must keep their bytes through the rename; for pipes and links only the
            // entry's presence is checked, because their content cannot be read back.
            if (damagedBytes != null) Assert.Equal(damagedBytes, File.ReadAllBytes(dir.File(aside)));
            else Assert.True(new FileInfo(dir.File(aside)).LinkTarget != null || File.Exists(dir.File(aside)));

            rt.Settings.SetInt("coins", 5);
            rt.Step(Dt);
        }
        // A second start must find the value saved after the recovery and log nothing, so the
        // renamed entry is not reported again.
        var next = new Runtime();
        using (SettingsFile.Attach(next, dir.Path)) Assert.Equal(5, next.Settings.GetInt("coins"));
        Assert.Empty(next.Log.Lines);
    }

    [Fact]
    public void AFileWithMoreValuesThanTheCapLoadsTheFirstOnesAndSaysSo()
    {
        using var dir = new TempFolder();
        var many = new Dictionary<string, int>(StringComparer.Ordinal) { ["coins"] = 9 };
        // Together with coins this makes MaxValues + 501 entries. The key coins comes first both
        // in insertion order and in ordinal order, so it must be among the values kept.
        for (int i = 0; i < SettingsFormat.MaxValues + 500; i++) many["newer-" + i.ToString("D5")] = i;
        File.WriteAllBytes(dir.File("settings.json"), SettingsFormat.Serialize(many));

        var rt = new Runtime();
        using (SettingsFile.Attach(rt, dir.Path))
        {
            Assert.Equal(SettingsFormat.MaxValues, rt.Settings.Values.Count);
            Assert.Equal(9, rt.Settings.GetInt("coins"));
            Assert.Contains($"holds {SettingsFormat.MaxValues + 501} values", Assert.Single(rt.Log.Lines));
            // Too many values is not treated as damage, so the file stays under its own name.
            Assert.Empty(dir.Names("*.broken-*"));
        }
    }

    [Fact]
    public void ALeftoverTempPipeDoesNotBlockASave()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        // Opening a pipe for writing blocks until a reader appears, which is why the save below
        // runs under a time limit.
        using (var p = Process.Start("mkfifo", new[] { dir.File("settings.json.tmp") })) p.WaitForExit();
        var rt = new Runtime();
        using var file = SettingsFile.Attach(rt, dir.Path);
        rt.Settings.SetInt("coins", 4);
        Assert.True(Task.Run(() => rt.Step(Dt)).Wait(TimeSpan.FromSeconds(20)), "the save did not finish");
        Assert.True(SettingsFormat.TryParse(File.ReadAllBytes(dir.File("settings.json")), out var saved, out _));
        Assert.Equal(4, saved["coins"]);
    }
}
