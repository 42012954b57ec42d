// The format verb: lays out a content folder, and with --check only says which files are off.
using Serpentine.TestKit;

namespace Serpentine.Tests.CommandLine;

/// <summary>
/// Each test calls Program.Run on throwaway content folders and then reads the files back, since
/// the exit code alone would not show whether something was written.
/// </summary>
public class FormatCommandTests
{
    [Fact]
    public void TheFormatVerbLaysOutAFolderAndCheckSaysWhatIsOff()
    {
        using var c = new ContentFolder();
        var scene = c.Scene("1", "{\"objects\": [\n{\"name\": \"a\"\n}]}");
        c.Template("broken", "{\"name\": ");
        var output = new StringWriter();
        var errors = new StringWriter();
        // One file is only badly laid out and the other is not JSON: the first is reported on the
        // output, the second on the error stream with its line.
        Assert.Equal(Program.Failed, Program.Run(new[] { "format", "--check", "--content", c.Dir }, output, errors));
        Assert.Contains("scenes/1.json: not in the content layout", output.ToString());
        Assert.Contains("templates/broken.json: line 1:", errors.ToString());
        // The old line breaks are still there, so --check has not touched the file.
        Assert.StartsWith("{\"objects\": [\n{", File.ReadAllText(scene));

        // The unreadable file has to go first, or the next call could not end in Program.Ok.
        File.Delete(Path.Combine(c.Dir, "templates", "broken.json"));
        Assert.Equal(Program.Ok, Program.Run(new[] { "format", "--content", c.Dir }, output, errors));
        Assert.Equal("{\n  \"objects\": [\n    {\"name\": \"a\"}\n  ]\n}\n", File.ReadAllText(scene));
        // Checking again after formatting proves that the written layout is the one that --check
        // accepts.
        Assert.Equal(Program.Ok, Program.Run(new[] { "format", "--check", "--content", c.Dir }, new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void AFileLinkedFromElsewhereIsNotWrittenThrough()
    {
        using var c = new ContentFolder();
        using var outside = new ContentFolder();
        var real = outside.Scene("elsewhere", "{\"objects\": [\n{\"name\": \"a\"\n}]}");
        var link = Path.Combine(c.Dir, "scenes", "2.json");
        File.CreateSymbolicLink(link, real);
        c.Scene("1", "{\"objects\": [\n{\"name\": \"b\"\n}]}");
        var errors = new StringWriter();
        // The linked file alone makes the result Failed, although the other scene is still
        // formatted.
        Assert.Equal(Program.Failed, Program.Run(new[] { "format", "--content", c.Dir }, new StringWriter(), errors));
        Assert.Contains("scenes/2.json: a link to", errors.ToString());
        Assert.StartsWith("{\"objects\": [\n{", File.ReadAllText(real));
        // LinkTarget is null for an ordinary file, so this shows that the link was not replaced by
        // a formatted copy.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        // The other file is still laid out, and no temporary file is left beside it.
        Assert.StartsWith("{\n  \"objects\"", File.ReadAllText(Path.Combine(c.Dir, "scenes", "1.json")));
        Assert.Empty(Directory.GetFiles(Path.Combine(c.Dir, "scenes"), "*.tmp"));
    }
}
