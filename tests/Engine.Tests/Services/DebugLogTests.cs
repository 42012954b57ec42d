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
            log.OpenFile(Path.Combine(dir.File("blocked"), "state", "serpentine.log"));
        }
        finally
        {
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
        for (int i = 0; i < 25; i++) log.Write("line " + i);
        Assert.True(log.Lines.Count <= 10);
        Assert.Equal("line 24", log.Lines[^1]);
        Assert.Equal(1, log.Count("line 24"));
    }
}
