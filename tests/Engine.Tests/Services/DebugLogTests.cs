/*
 * Checks a log that keeps recent lines in memory and, once a file is opened, writes them there
 * too. Each file test works in its own temporary folder and closes the log before reading the file
 * back. Memory is bounded by a number of lines and the file by a number of bytes, with one
 * previous file kept beside the current one.
 */
using Serpentine.Engine.Services;
using Serpentine.Engine.Tests.Storage;

namespace Serpentine.Engine.Tests.Services;

// One test swaps the process's standard error, so nothing else may run alongside it.
[CollectionDefinition(nameof(DebugLogTests), DisableParallelization = true)]
public sealed class ConsoleCollection { }

[Collection(nameof(DebugLogTests))]
public class DebugLogTests
{
    [Fact]
    public void LinesGoToMemoryAndTheLogFile()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "state", "serpentine.log");
        var log = new DebugLog();
        // Written before a file is open, so this line stays in memory only; opening the file does
        // not copy earlier lines into it.
        log.Write("before");
        // The "state" folder does not exist yet, so opening the file has to create it.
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
            log.OpenFile(Path.Combine(dir.File("blocked"), "state", "serpentine.log"));
        }
        finally
        {
            // Standard error belongs to the whole process, so it must be put back even if opening
            // the file throws.
            Console.SetError(console);
        }
        Assert.Null(log.FilePath);
        // The failure is reported as exactly one line on standard error and is not added to the
        // log's own lines.
        Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        log.Write("the game goes on");
        Assert.Equal(new[] { "the game goes on" }, log.Lines);
    }

    [Fact]
    public void MemoryKeepsTheNewestLinesWithinCapacity()
    {
        var log = new DebugLog { Capacity = 10 };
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
        // Each line below is 30 characters plus its line end, so about 32 fit into 1000 bytes and
        // 200 lines move the file aside several times.
        var log = new DebugLog { MaxFileBytes = 1000 };
        log.OpenFile(path);
        for (int i = 0; i < 200; i++) log.Write($"frame {i:D4} head at 1.0 2.0 3.0");
        log.CloseFile();

        // Still only two files after all those moves, because each one replaces the previous file.
        Assert.Equal(new[] { "serpentine.log", "serpentine.log.1" }, dir.Names());
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + DebugLog.PreviousSuffix).Length, 900, 1000);
        // The newest lines, whole and in order, across the previous file and the current one.
        var kept = File.ReadAllLines(path + DebugLog.PreviousSuffix).Concat(File.ReadAllLines(path)).ToArray();
        // The last line written must survive. The loop below also shows that the old line of x's
        // is gone, since its characters 6 to 9 would not parse as a number.
        Assert.Equal("frame 0199 head at 1.0 2.0 3.0", kept[^1]);
        for (int i = 1; i < kept.Length; i++)
            Assert.Equal(int.Parse(kept[i - 1][6..10]) + 1, int.Parse(kept[i][6..10]));
        // A previous file of at least 900 bytes already holds about 30 of these lines.
        Assert.True(kept.Length >= 30);
    }
}
