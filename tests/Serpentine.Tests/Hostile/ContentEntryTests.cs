/*
 * Checks that validate refuses damaged content. Each case copies the shipped content into the
 * temporary folder of its own GameProcess, makes one change there, and runs validate on the copy
 * with a time limit. The entry text selects the change in the switch, and the text paired with it
 * must appear in some output line. Changes to JSON go through Edit, which insists that the text
 * really changed.
 */
using System.Text.RegularExpressions;
using Serpentine.TestKit;

namespace Serpentine.Tests.Hostile;

/// <summary>A copy of the shipped content with one hostile change each: validate must say so in a few lines, never pass it, never hang.</summary>
public class ContentEntryTests : IDisposable
{
    private readonly GameProcess game = new();
    private string Content => Path.Combine(game.Temp, "content");
    public void Dispose() => game.Dispose();

    // The text with the list after `key` (brackets matched) replaced by `with`.
    private static string WithoutList(string text, string key, string with)
    {
        int at = text.IndexOf(key, StringComparison.Ordinal) + key.Length, depth = 0, end = at;
        // The depth starts at 0, so the test has to come after the first bracket is counted; a
        // plain while loop would end at once.
        do { if (text[end] == '[') depth++; else if (text[end] == ']') depth--; end++; } while (depth > 0);
        return text[..at] + with + text[end..];
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private void Edit(string relative, Func<string, string> change)
    {
        var path = Path.Combine(Content, relative);
        var text = File.ReadAllText(path);
        var changed = change(text);
        // If the shipped file no longer fits the pattern, the change would do nothing; this stops
        // the test there instead of validating unharmed content.
        Assert.NotEqual(text, changed);
        File.WriteAllText(path, changed);
    }

    /// <summary>
    /// The first string must match a case label in the test exactly, since the switch has no
    /// default and an unknown entry would leave the copy unchanged.
    /// </summary>
    public static TheoryData<string, string> Entries => new()
    {
        { "templates/ links out of the content folder", "links to" },
        { "scenes/ links out of the content folder", "links to" },
        { "a template that is a pipe", "not a regular file" },
        { "a list of 1,000,000 items", "at most 100,000" },
        { "a head start at [3e38, 3e38, -3e38]", "outside the world" },
        { "\"levels\": null in the level catalogue", "levelcatalogue.json:" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void ValidateRefusesItInAFewLines(string entry, string says)
    {
        if (OperatingSystem.IsWindows() && (entry.Contains("links") || entry.Contains("pipe"))) return;
        Copy(SourceTree.Content, Content);
        switch (entry)
        {
            case "templates/ links out of the content folder":
            case "scenes/ links out of the content folder":
            {
                // The part before the slash is the folder name, "templates" or "scenes".
                var folder = Path.Combine(Content, entry[..entry.IndexOf('/')]);
                var outside = Path.Combine(game.Temp, "outside");
                // The folder is moved and then linked from its old place, so every file can still
                // be reached and only the link itself is wrong.
                Directory.Move(folder, outside);
                Directory.CreateSymbolicLink(folder, outside);
                break;
            }
            case "a template that is a pipe":
                GameProcess.MakeFifo(Path.Combine(Content, "templates", "zz-pipe.json"));
                break;
            case "a list of 1,000,000 items":
                // The new items go in front of the existing ones, each with its own comma. An
                // instance Regex is used because its Replace takes a count, here 1.
                Edit("templates/levelcatalogue.json", t => new Regex("\"levels\": \\[").Replace(t, "\"levels\": [" + string.Concat(Enumerable.Repeat("{\"level\": 99, \"name\": 5}, ", 1_000_000)), 1));
                break;
            case "a head start at [3e38, 3e38, -3e38]":
                // Excluding line breaks keeps the match on the snake's own line, and $1 puts back
                // all that precedes the position. 3e38 still fits a float, whose largest value is
                // about 3.4e38, so the number is finite and must be refused for its range.
                Edit("scenes/1.json", t => new Regex("(\"template\": \"snake\"[^\\n]*?\"position\": )\\[[^\\]]*\\]").Replace(t, "$1[3e38, 3e38, -3e38]", 1));
                break;
            case "\"levels\": null in the level catalogue":
                Edit("templates/levelcatalogue.json", t => WithoutList(t, "\"levels\": ", "null"));
                break;
        }
        var r = game.Run(new[] { "validate", "--content", Content }, timeoutMs: 120_000);
        var lines = r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Program.Failed, r.Code);
        Assert.DoesNotContain("content ok", r.Out);
        Assert.DoesNotContain("Exception", r.Out);
        Assert.Contains(lines, l => l.Contains(says));
        // The upper bound matters most for the million-item list, which must not give a line per
        // item.
        Assert.InRange(lines.Length, 2, 1000);
    }
}
