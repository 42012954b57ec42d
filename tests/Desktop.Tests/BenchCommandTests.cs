// The rendered benches' command lines: what they take, and the one line they print for what they refuse.
using Serpentine.Bench;

namespace Serpentine.Desktop.Tests;

/// <summary>
/// Feeds argument arrays to the shared settings parser and checks both of its results: the returned
/// settings, or null with a message in the writer. The command name is passed in because it
/// prefixes each message and decides whether --shots is accepted.
/// </summary>
public sealed class BenchCommandTests
{
    [Theory]
    [InlineData("render-compare", new[] { "--size", "800x600", "--runs", "2", "4", "1" }, "800x600 2 runs, 4 1, shots -")]
    [InlineData("render-compare", new[] { "--shots", "/tmp/x" }, "1280x720 3 runs, , shots /tmp/x")]
    [InlineData("render-levels", new string[0], "1280x720 3 runs, , shots -")]
    public void A_good_command_line_is_taken(string command, string[] args, string expected)
    {
        var output = new StringWriter();
        var s = RenderLevelsBench.Settings.Parse(args, output, command);
        Assert.NotNull(s);
        // Flattens the settings into one string, so a row checks defaults too: with no arguments,
        // Only joins to nothing, leaving ", ," and a null Shots prints as "-". Bare words such as
        // 4 1 keep their order.
        Assert.Equal(expected, $"{s!.Width}x{s.Height} {s.Runs} runs, {string.Join(' ', s.Only)}, shots {s.Shots ?? "-"}");
        // Accepted arguments must print nothing.
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("render-compare", new[] { "--runs" }, "render-compare: --runs needs a value")]
    [InlineData("render-compare", new[] { "4", "--shots" }, "render-compare: --shots needs a value")]
    [InlineData("render-compare", new[] { "--runs", "0" }, "render-compare: --runs takes 1 to 50, not \"0\"")]
    [InlineData("render-compare", new[] { "--size", "big" }, "render-compare: --size takes WIDTHxHEIGHT, not \"big\"")]
    [InlineData("render-compare", new[] { "--plain" }, "render-compare: unknown switch --plain (--size WxH, --runs N, --shots DIR)")]
    // Only the comparison saves frames.
    [InlineData("render-levels", new[] { "--shots", "/tmp/x" }, "render-levels: unknown switch --shots (--size WxH, --runs N)")]
    public void A_bad_command_line_is_refused_in_one_line(string command, string[] args, string expected)
    {
        var output = new StringWriter();
        Assert.Null(RenderLevelsBench.Settings.Parse(args, output, command));
        // TrimEnd drops the platform's line ending; a second message line would still break the
        // equality.
        Assert.Equal(expected, output.ToString().TrimEnd());
        // The command itself stops there, before it looks for a display: exit code 1.
        if (command == "render-compare") Assert.Equal(1, RenderCompareBench.Run(new StringWriter(), args));
    }
}
