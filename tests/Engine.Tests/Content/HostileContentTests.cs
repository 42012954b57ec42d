/*
 * Feeds damaged or oversized content files to the loader and validator and checks that they end in
 * short, placed error lines, not in exceptions or endless work. Files are written into a
 * TempContent folder, then read through SceneValidator, a ContentSceneSource or a world's scene
 * manager.
 */
using System.Text;
using Serpentine.Engine.Content;

namespace Serpentine.Engine.Tests.Content;

/// <summary>Scene and template files damaged or built to be hostile: each is an ordinary content error.</summary>
public class HostileContentTests
{
    /// <summary>
    /// Splices raw bytes between two pieces of text. They cannot travel inside a C# string, because
    /// encoding one to UTF-8 always gives valid bytes.
    /// </summary>
    private static void WriteBytes(TempContent c, string folder, string name, string before, byte[] bad, string after)
    {
        var bytes = Encoding.UTF8.GetBytes(before).Concat(bad).Concat(Encoding.UTF8.GetBytes(after)).ToArray();
        File.WriteAllBytes(Path.Combine(c.Dir, folder, name + ".json"), bytes);
    }

    // Bytes that are not UTF-8, placed in a name, a key and a field value on line 3 of a template.
    [Theory]
    [InlineData("{\n \"name\": \"coin\",\n \"tag\": \"", "\"\n}", new byte[] { 0xFF })]
    [InlineData("{\n \"name\": \"coin\",\n \"", "\": 1\n}", new byte[] { 0x63, 0x80 })]
    [InlineData("{\n \"name\": \"coin\",\n \"components\": [{\"type\": \"Camera\", \"clearFlags\": \"", "\"}]\n}", new byte[] { 0xED, 0xA0, 0x80 })]
    [InlineData("{\n \"name\": \"coin\",\n \"name2\": [\"", "\"]\n}", new byte[] { 0xE8, 0x9B })]
    public void ABadByteInAStringIsAnErrorAtItsLineAndValidateGoesOn(string before, string after, byte[] bad)
    {
        using var c = new TempContent();
        WriteBytes(c, "templates", "coin", before, bad, after);
        // A second faulty template, unrelated to the first: its error can appear only if
        // validation went on past the bad bytes.
        c.Template("next", "{\"components\": [{\"type\": \"Nope\"}]}");
        c.Scene("level", "{\"objects\": [\n  {\"template\": \"coin\"}\n]}");

        var errors = new SceneValidator(c.Source(), c.Assets).ValidateAll();
        var bad3 = $"{c.Shown("coin", "templates")}:3: ";
        Assert.Contains(errors, e => e.StartsWith(bad3, StringComparison.Ordinal) && e.Contains("not valid UTF-8"));
        Assert.Contains(errors, e => e.StartsWith(c.Shown("next", "templates") + ":1:", StringComparison.Ordinal));

        // A run that loads the scene names the template's file and line too.
        var w = c.World();
        Assert.False(w.Runtime.Scenes.Load("level"));
        Assert.Contains(w.Runtime.Log.Lines, l => l.StartsWith(bad3, StringComparison.Ordinal));
    }

    [Fact]
    public void TemplatesThatMultiplyPastTheCapStopTheBuildAndNameTheScene()
    {
        using var c = new TempContent();
        string Children(string template, int n) => string.Join(",\n", Enumerable.Repeat($"{{\"template\": \"{template}\"}}", n));
        // A leaf makes 1 + 9 = 10 objects, a branch 1 + 10 * 10 = 101, and the scene 30 * 101 =
        // 3030, from three small files.
        c.Template("leaf", "{\"name\": \"leaf\", \"children\": [" + string.Join(",", Enumerable.Repeat("{\"name\": \"x\"}", 9)) + "]}");
        c.Template("branch", "{\"name\": \"branch\", \"children\": [\n" + Children("leaf", 10) + "]}");
        c.Scene("big", "{\"objects\": [\n" + Children("branch", 30) + "]}");

        // Built by hand because Source() keeps the default cap, which would let all 3030 objects
        // through.
        var source = new ContentSceneSource(c.Dir, c.Registry, c.Assets) { MaxObjects = 1000 };
        var errors = new List<string>();
        var info = source.Load("big", new Engine.Scene.Scene(new Runtime(), "big"), errors);
        // One line only, though some 2000 objects are left over: the build stops at the cap and
        // does not report each object refused.
        var line = Assert.Single(errors);
        Assert.Contains($"{c.Shown("big")} grows past 1000 objects", line);
        Assert.StartsWith(c.Shown("leaf", "templates") + ":", line);
        // What was built before the stop stays in the result, up to exactly the cap.
        Assert.Equal(1000, info.Objects.Count);
        // The same scene under the real cap builds whole: the cap is far above a level's size.
        Assert.Empty(c.Errors("big"));
        Assert.True(ContentSceneSource.DefaultMaxObjects >= 50 * 1800);
    }

    [Fact]
    public void AHugeValueIsCutInItsErrorLine()
    {
        using var c = new TempContent();
        var huge = new string('q', 1_000_000);
        // The huge text stands once as a value and once as a key, since the two reach the error
        // line by different messages.
        c.Scene("s", "{\"objects\": [\n {\"components\": [{\"type\": \"" + huge + "\"}]},\n {\"" + huge + "\": 1}\n]}");
        var errors = c.Errors("s");
        Assert.Equal(2, errors.Count);
        foreach (var e in errors)
        {
            // The limit covers the quoted text; the extra 100 leaves room for the rest of the
            // line, such as the file and path.
            Assert.InRange(e.Length, 1, ErrorText.MaxLine + 100);
            Assert.Contains("... (1000000 characters)", e);
        }
        Assert.StartsWith(c.Shown("s") + ":2: objects[0].components[0].type: unknown component type \"qqq", errors[0]);
    }
}
