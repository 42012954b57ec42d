// The route verb: builds a level from its route, says when a shipped level no longer matches it, draws it, and
// reports a bad route with its file and JSON path.
using Serpentine.TestKit;

namespace Serpentine.Tests.CommandLine;

/// <summary>
/// The tests follow a route through its folders: routes/N.json goes in, and scenes/N.json and
/// replays/N.txt come out. Each test has its own content folder, so edits cannot reach the shipped
/// levels.
/// </summary>
public class RouteCommandTests
{
    /// <summary>
    /// The level number 7 has to agree with the file name and the build argument used below; it
    /// also shows up in the generated "Level 7 complete!" text.
    /// </summary>
    private const string Route = """
        {"level": 7, "name": "Test", "target": 20, "segments": [{"headings": [-60, -120], "length": 20, "tapFrom": 2, "tapEvery": 5}],
         "along": [{"what": "coin", "at": 2, "to": 18, "every": 4}, {"what": "star", "at": 5}, {"what": "star", "at": 10}, {"what": "star", "at": 15}]}
        """;

    /// <summary>
    /// Drops both streams, for steps where only the exit code counts. Steps whose message matters
    /// call Program.Run with their own error writer.
    /// </summary>
    private static int Run(params string[] args) => Program.Run(args, new StringWriter(), new StringWriter());

    [Fact]
    public void BuildWritesTheSceneAndTheRunCheckNoticesAnEditAndDrawWritesAPicture()
    {
        using var c = new ContentFolder();
        c.Write(Path.Combine("routes", "7.json"), Route);
        Directory.CreateDirectory(Path.Combine(c.Dir, "replays"));
        Assert.Equal(Program.Ok, Run("route", "build", "7", "--content", c.Dir));
        string scene = Path.Combine(c.Dir, "scenes", "7.json");
        Assert.Contains("\"Level 7 complete!\"", File.ReadAllText(scene));
        // The replay must hold at least one full line of a frame number and "tap offui", the form
        // that input scripts use.
        Assert.Matches(@"\n\d+ tap offui\n", File.ReadAllText(Path.Combine(c.Dir, "replays", "7.txt")));
        Assert.Equal(Program.Ok, Run("route", "check", "--content", c.Dir));

        // A trailing space leaves the JSON meaning the same, so the failure below shows that check
        // compares the text and not just the parsed values.
        File.AppendAllText(scene, " ");
        var errors = new StringWriter();
        Assert.Equal(Program.Failed, Program.Run(new[] { "route", "check", "--content", c.Dir }, new StringWriter(), errors));
        Assert.Contains("7.json: differs from what content/routes/7.json generates", errors.ToString());

        string png = Path.Combine(c.Dir, "top.png");
        Assert.Equal(Program.Ok, Run("route", "draw", "7", "--content", c.Dir, "--out", png, "--size", "100"));
        // --size sets the picture's width in pixels; the height is not checked.
        Assert.Equal(100, PngImage.Load(png).Width);
    }

    [Fact]
    public void ABadRouteIsReportedWithItsFileAndPathAndAnUnknownActionWithTheUsage()
    {
        using var c = new ContentFolder();
        c.Write(Path.Combine("routes", "2.json"), """{"segments": [{"length": "long"}]}""");
        var errors = new StringWriter();
        Assert.Equal(Program.Failed, Program.Run(new[] { "route", "build", "2", "--content", c.Dir }, new StringWriter(), errors));
        Assert.Contains("2.json: segments[0].length: expected a number, found the text \"long\"", errors.ToString());

        errors = new StringWriter();
        // An unknown action is a wrong call and gives BadInput, whereas the faulty route above
        // gives Failed.
        Assert.Equal(Program.BadInput, Program.Run(new[] { "route", "bake", "2", "--content", c.Dir }, new StringWriter(), errors));
        Assert.Contains("no such action \"bake\"", errors.ToString());
    }
}
