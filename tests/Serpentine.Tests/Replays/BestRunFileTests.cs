using System.Diagnostics;
using System.Text.RegularExpressions;
using Serpentine.TestKit;

namespace Serpentine.Tests.Replays;

/// <summary>The best run kept in the data folder, written by one run of the program and watched by another.</summary>
public class BestRunFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so the new Guid gives each
    /// its own folder and no best run carries over.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "serpentine-run-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(temp, "data");
    private string BestFile => Path.Combine(Data, "best-1.run");

    public BestRunFileTests() => Directory.CreateDirectory(temp);
    public void Dispose() { try { Directory.Delete(temp, true); } catch (IOException) { } }

    // The built program in a process of its own.
    private (int Code, string Out, string Log) Exe(string name, params string[] args)
    {
        var log = Path.Combine(temp, name + ".log");
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Serpentine")) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var a in args.Concat(new[] { "--content", SourceTree.Content, "--data-dir", Data, "--log-file", log })) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard output is drained in the background while standard error is read to its end;
        // reading them one after the other could hang once the child fills the pipe nobody is
        // reading.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the program did not finish");
        Assert.True(p.ExitCode == 0, stderr);
        return (p.ExitCode, stdout.Result, File.ReadAllText(log));
    }

    private static string StateHash(string stdout) => Regex.Match(stdout, "state sha256 ([0-9a-f]{64})").Groups[1].Value;

    /// <summary>
    /// The var pattern matches any result, so it only names the tuple inside the expression and the
    /// default branch is not taken.
    /// </summary>
    private (string Hash, string Log) PlayTheWinningScript() =>
        Exe("record", "--headless", "--scene", "1", "--frames", "1500", "--input-script", SourceTree.Replay("1"), "--dump-state", Path.Combine(temp, "a.json")) is var r
            ? (StateHash(r.Out), r.Log) : default;

    [Fact]
    public void ARunRecordedInOneProcessPlaysBackInAnotherWithTheSameHashes()
    {
        var (recordedHash, recordLog) = PlayTheWinningScript();
        Assert.Contains("replay: a new best run of level 1", recordLog);
        var text = File.ReadAllText(BestFile);
        var checks = Regex.Matches(text, "^# check (\\S+) (\\d+) ([0-9a-f]{64})$", RegexOptions.Multiline);
        Assert.Equal(new[] { "checkpoint1", "goal" }, checks.Select(m => m.Groups[1].Value));

        var settings = File.ReadAllText(Path.Combine(Data, "settings.json"));
        var watched = Exe("watch", "--headless", "--scene", "1", "--frames", "1500", "--watch", "--dump-state", Path.Combine(temp, "b.json"));
        foreach (Match m in checks)
            Assert.Contains($"replay: {m.Groups[1].Value} at frame {m.Groups[2].Value} matches the recording ({m.Groups[3].Value[..12]})", watched.Log);
        Assert.DoesNotContain("differs", watched.Log);
        // Once the watched run has won, its panel is the player's again (the scenes differ from there on: the
        // panel's hint, the player's own bank): the playback ends there with every check matched.
        Assert.Contains($"replay: playback ended, {checks.Count} checks matched, 0 differed", watched.Log);
        Assert.NotEqual("", recordedHash);
        // Watching banks nothing and keeps the best run as it was.
        Assert.Equal(settings, File.ReadAllText(Path.Combine(Data, "settings.json")));
        Assert.Equal(text, File.ReadAllText(BestFile));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("foreign")]
    [InlineData("cut short")]
    public void ABrokenOrForeignBestRunIsOneLogLineAndIgnored(string how)
    {
        PlayTheWinningScript();
        var text = File.ReadAllText(BestFile);
        // The last arm serves "cut short" and keeps the first half of the text.
        File.WriteAllText(BestFile, how switch
        {
            "damaged" => text.Replace(" offui", " onui"),
            "foreign" => "{\"not\": \"a run\"}\n",
            _ => text[..(text.Length / 2)],
        });
        var watched = Exe("watch", "--headless", "--scene", "1", "--frames", "200", "--watch");
        // Gathers every replay line, so a stray checkpoint message fails Single just as a missing
        // warning does.
        var lines = watched.Log.Split('\n').Where(l => l.Contains("replay:")).ToArray();
        var line = Assert.Single(lines);
        Assert.Contains("best-1.run is ignored", line);
        Assert.Contains("200 frames", watched.Out);
    }

    [Fact]
    public void ABestRunWonBeforeTheLevelWasRebuiltIsIgnoredAndTheNextWinTakesItsPlace()
    {
        var file = Path.Combine(Data, "best-2.run");
        string[] Record() => new[] { "--headless", "--scene", "2", "--frames", "2100", "--input-script", SourceTree.Replay("2") };
        Assert.Contains("replay: a new best run of level 2", Exe("first", Record()).Log);
        var won = Serpentine.Game.replays.BestRun.TryParse(File.ReadAllText(file), out _)!;
        // The same file as kept before level 2 was rebuilt: a shorter run whose way ended far up the old lane.
        var old = Serpentine.Game.replays.BestRun.TryParse(File.ReadAllText(file), out _)!;
        old.Frames = 1600;
        for (int i = 0; i < old.Poses.Count; i++) old.Poses[i] = (new System.Numerics.Vector3(-4.3f, 0.35f, 131f * i / old.Poses.Count), old.Poses[i].Rotation);
        File.WriteAllText(file, old.ToText());

        var watched = Exe("watch", "--headless", "--scene", "2", "--frames", "200", "--watch");
        var line = Assert.Single(watched.Log.Split('\n'), l => l.Contains("replay:"));
        Assert.Contains("best-2.run is ignored: its run ends", line);
        Assert.Contains("won on an earlier layout of level 2", line);

        // A win of the level as it is now is the record, though the old run took fewer frames.
        Assert.Contains("replay: a new best run of level 2", Exe("again", Record()).Log);
        var kept = Serpentine.Game.replays.BestRun.TryParse(File.ReadAllText(file), out _)!;
        Assert.Equal(won.Frames, kept.Frames);
        Assert.Equal(won.Poses[^1].Position, kept.Poses[^1].Position);
    }
}
