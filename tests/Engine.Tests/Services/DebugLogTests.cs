/*
 * Checks DebugLog against real files in temporary folders: which lines stay in memory, which reach
 * the file, how both are kept within their limits and what a crash leaves behind. Each test makes
 * its own folder and log, so the process's standard error is the one thing they share. Lines reach
 * a file only after OpenFile, and the tests call CloseFile or Flush before they read it back. The
 * crash test runs a child process instead and reads the log it leaves.
 */
using System.Diagnostics;
using Serpentine.Engine.Services;
using Serpentine.Engine.Tests.Storage;

namespace Serpentine.Engine.Tests.Services;

// One test swaps the process's standard error, so nothing else may run alongside it.
[CollectionDefinition(nameof(DebugLogTests), DisableParallelization = true)]
public sealed class ConsoleCollection { }

/// <summary>
/// The name must match the definition above, or the ban on running in parallel would not cover
/// these tests.
/// </summary>
[Collection(nameof(DebugLogTests))]
public class DebugLogTests
{
    [Fact]
    public void LinesGoToMemoryAndTheLogFile()
    {
        using var dir = new TempFolder();
        // The "state" folder does not exist yet, so OpenFile has to create it along with the file.
        var path = Path.Combine(dir.Path, "state", "serpentine.log");
        var log = new DebugLog();
        // No file is open yet, so this line stays in memory: three lines there, two in the file.
        log.Write("before");
        log.OpenFile(path);
        log.Write("first");
        log.Write("second");
        log.CloseFile();
        Assert.Equal(new[] { "before", "first", "second" }, log.Lines);
        Assert.Equal(new[] { "first", "second" }, File.ReadAllLines(path));
    }

    [Fact]
    public void AStateFolderThatCannotBeMadeLeavesTheLogInMemory()
    {
        using var dir = new TempFolder();
        // A file stands where the folder should be made.
        File.WriteAllText(dir.File("blocked"), "");
        var log = new DebugLog();
        var console = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // "blocked" is a file, so no folder can be made under it. OpenFile must report that
            // and return, since an exception here would fail the test.
            log.OpenFile(Path.Combine(dir.File("blocked"), "state", "serpentine.log"));
        }
        finally
        {
            // Put back even when OpenFile throws, or later output would go to this test's writer.
            Console.SetError(console);
        }
        Assert.Null(log.FilePath);
        Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        log.Write("the game goes on");
        Assert.Equal(new[] { "the game goes on" }, log.Lines);
    }

    [Fact]
    public void MemoryKeepsTheNewestLinesWithinCapacity()
    {
        var log = new DebugLog { Capacity = 10 };
        // 25 lines go into room for 10. The checks leave open how many old lines are dropped at a
        // time, but the newest must be there once.
        for (int i = 0; i < 25; i++) log.Write("line " + i);
        Assert.True(log.Lines.Count <= 10);
        Assert.Equal("line 24", log.Lines[^1]);
        Assert.Equal(1, log.Count("line 24"));
    }

    [Fact]
    public void AFullLogFileMovesAsideOncePreviousFileIsKept()
    {
        using var dir = new TempFolder();
        var path = dir.File("serpentine.log");
        // A log left over from earlier runs that is already past the limit.
        File.WriteAllText(path, new string('x', 1500) + "\n");
        var log = new DebugLog { MaxFileBytes = 1000 };
        log.OpenFile(path);
        // Each line is 30 characters and a line end, so 200 lines make over 6000 bytes and pass
        // the limit of 1000 several times.
        for (int i = 0; i < 200; i++) log.Write($"frame {i:D4} head at 1.0 2.0 3.0");
        log.CloseFile();

        // Two names only: each file moved aside replaces the one before, so the old run of x's is
        // gone too.
        Assert.Equal(new[] { "serpentine.log", "serpentine.log.1" }, dir.Names());
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        // With a one-byte line end, 32 lines make 992 bytes and a 33rd would pass 1000, so a full
        // previous file lies in this range.
        Assert.InRange(new FileInfo(path + DebugLog.PreviousSuffix).Length, 900, 1000);
        // The newest lines, whole and in order, across the previous file and the current one.
        var kept = File.ReadAllLines(path + DebugLog.PreviousSuffix).Concat(File.ReadAllLines(path)).ToArray();
        Assert.Equal("frame 0199 head at 1.0 2.0 3.0", kept[^1]);
        // Characters 6 to 9 hold the frame number, "0199" in the last line. Steps of exactly one
        // prove that no line was lost or doubled where the files changed over.
        for (int i = 1; i < kept.Length; i++)
            Assert.Equal(int.Parse(kept[i - 1][6..10]) + 1, int.Parse(kept[i][6..10]));
        Assert.True(kept.Length >= 30);
    }

    [Fact]
    public void AFlushPutsEveryLineInTheFileWhileItStaysOpen()
    {
        using var dir = new TempFolder();
        var path = dir.File("serpentine.log");
        var log = new DebugLog();
        log.OpenFile(path);
        try
        {
            for (int i = 0; i < 500; i++) log.Write("line " + i);
            // The file is read before CloseFile, so Flush alone must bring all 500 lines to it.
            log.Flush();
            var text = File.ReadAllLines(path);
            Assert.Equal(500, text.Length);
            Assert.Equal("line 499", text[^1]);
        }
        finally { log.CloseFile(); }
    }

    // A process that dies of an exception nobody caught still leaves its last line, and the exception, in the file.
    [Fact]
    public void ACrashKeepsTheLastLineAndTheFault()
    {
        using var dir = new TempFolder();
        var path = dir.File("crash.log");
        var psi = new ProcessStartInfo(SettingsKillTests.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Serpentine.SettingsWriter.dll"), "--crash-log", path })
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Standard error is read in the background while this thread reads standard output.
        // Reading them one after the other could hang if the child filled the pipe that was
        // waiting.
        var err = child.StandardError.ReadToEndAsync();
        child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the crashing program did not end");
        Assert.NotEqual(0, child.ExitCode);
        var lines = File.ReadAllLines(path);
        Assert.True(lines.Length >= 2, "log: " + string.Join("\n", lines) + "\n" + err.Result);
        Assert.Equal("the line before the crash", lines[0]);
        Assert.StartsWith("crash: System.InvalidOperationException: a fault nobody caught", lines[1]);
    }
}
