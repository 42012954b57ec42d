// The format verb: lays out a content folder, and with --check only says which files are off.
using Serpentine.TestKit;

namespace Serpentine.Tests.CommandLine;

/// <summary>
/// The test covers the verb in three steps on one folder: a check that fails, a real format, then a
/// check that must pass on the result.
/// </summary>
public class FormatCommandTests
{
    [Fact]
    public void TheFormatVerbLaysOutAFolderAndCheckSaysWhatIsOff()
    {
        using var c = new ContentFolder();
        var scene = c.Scene("1", "{\"objects\": [\n{\"name\": \"a\"\n}]}");
        // Cut off after the colon, so it cannot be parsed and is reported on the error writer; the
        // scene is valid JSON, only laid out wrongly, and is named on the output writer.
        c.Template("broken", "{\"name\": ");
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(Program.Failed, Program.Run(new[] { "format", "--check", "--content", c.Dir }, output, errors));
        Assert.Contains("scenes/1.json: not in the content layout", output.ToString());
        Assert.Contains("templates/broken.json: line 1:", errors.ToString());
        // A check must leave the file alone, so the scene still opens with the text written above.
        Assert.StartsWith("{\"objects\": [\n{", File.ReadAllText(scene));

        File.Delete(Path.Combine(c.Dir, "templates", "broken.json"));
        Assert.Equal(Program.Ok, Program.Run(new[] { "format", "--content", c.Dir }, output, errors));
        Assert.Equal("{\n  \"objects\": [\n    {\"name\": \"a\"}\n  ]\n}\n", File.ReadAllText(scene));
        Assert.Equal(Program.Ok, Program.Run(new[] { "format", "--check", "--content", c.Dir }, new StringWriter(), new StringWriter()));
    }
}
