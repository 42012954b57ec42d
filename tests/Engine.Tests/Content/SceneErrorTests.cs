/*
 * Checks what a faulty scene or template file reports and what happens to the running scene. Tests
 * of wording write files into a TempContent folder and take the list from Errors, which builds
 * into a fresh scene of its own. Tests of loading go through a world whose scene manager reads the
 * same folder, and look at its log and current scene. An error line has the form file:line: path:
 * message, with the line counted from 1 in the file that holds the fault.
 */
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.Content;

/// <summary>
/// The table gives a short label, the JSON and the expected line. The line breaks inside the JSON
/// matter: they put the fault on the line that the expected text names, so joining or splitting
/// lines in a case changes its result.
/// </summary>
public class SceneErrorTests
{
    // Each case: the scene file, and the one line it must produce ("F" stands for the file as shown).
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "unknown component type",
            "{\"objects\": [\n  {\"name\": \"a\",\n   \"components\": [{\"type\": \"Nope\"}]}\n]}",
            "F:3: objects[0].components[0].type: unknown component type \"Nope\""
        },
        {
            "unknown field",
            "{\"objects\": [\n  {\"components\": [\n    {\"type\": \"Holder\",\n     \"speeed\": 2}]}\n]}",
            "F:4: objects[0].components[0].speeed: unknown field: Holder has no public field \"speeed\" (did you mean speed?)"
        },
        {
            "wrong value type in a list of vectors",
            "{\"objects\": [\n  {\"components\": [{\"type\": \"Holder\", \"points\": [\n    [1, 2, 3],\n    [1, 2]]}]}\n]}",
            "F:4: objects[0].components[0].points[1]: expected [x, y, z]"
        },
        {
            "wrong value type for a number",
            "{\"objects\": [{\"components\": [{\"type\": \"Holder\", \"count\": 2.5}]}]}",
            "F:1: objects[0].components[0].count: expected a whole number"
        },
        {
            "enum name",
            "{\"objects\": [{\"components\": [{\"type\": \"Holder\", \"mode\": \"Fly\"}]}]}",
            "F:1: objects[0].components[0].mode: expected one of Idle, Run, Jump"
        },
        {
            "dangling reference",
            "{\"objects\": [\n  {\"components\": [{\"type\": \"Holder\",\n    \"prefab\": {\"ref\": \"ghost\"}}]}\n]}",
            "F:3: objects[0].components[0].prefab: dangling reference: no object with id \"ghost\" in F"
        },
        {
            "reference to a component the object lacks",
            "{\"objects\": [{\"id\": \"a\"},\n {\"components\": [{\"type\": \"Holder\", \"cam\": {\"ref\": \"a\"}}]}]}",
            "F:2: objects[1].components[0].cam: dangling reference: object \"a\" has no Camera"
        },
        {
            "malformed JSON",
            "{\"objects\": [\n  {\"name\": \"a\"},\n  {\"name\": \"b\" \"tag\": \"x\"}\n]}",
            "F:3: objects[1]: malformed JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'."
        },
        {
            "unknown asset",
            "{\"objects\": [{\"components\": [{\"type\": \"Holder\",\n  \"mesh\": \"mesh:sphere\"}]}]}",
            "F:2: objects[0].components[0].mesh: unknown asset \"mesh:sphere\""
        },
        {
            "asset of the wrong kind",
            "{\"objects\": [{\"components\": [{\"type\": \"Holder\", \"tex\": \"mesh:cube\"}]}]}",
            "F:1: objects[0].components[0].tex: asset \"mesh:cube\" is a Mesh, not a Texture2D"
        },
        {
            "unknown template",
            "{\"objects\": [\n  {\"template\": \"coinn\"}]}",
            "F:2: objects[0].template: unknown template \"coinn\" (no T)"
        },
        {
            "template named by a path",
            "{\"objects\": [{\"template\": \"../scenes/x\"}]}",
            "F:1: objects[0].template: template \"../scenes/x\" refused: a template is named, not given as a path"
        },
        {
            "duplicate id",
            "{\"objects\": [{\"id\": \"a\"},\n {\"id\": \"a\"}]}",
            "F:2: objects[1].id: a second object with id \"a\""
        },
        {
            "unknown object key",
            "{\"objects\": [{\"name\": \"a\", \"speed\": 3}]}",
            "F:1: objects[0].speed: unknown key \"speed\" (component fields go inside \"components\")"
        },
        {
            "read-only field",
            "{\"objects\": [{\"components\": [{\"type\": \"Holder\", \"fixedValue\": 4}]}]}",
            "F:1: objects[0].components[0].fixedValue: Holder.fixedValue is read-only"
        },
        {
            "press handler naming a missing method",
            "{\"objects\": [{\"id\": \"m\", \"components\": [{\"type\": \"LevelMenu\"}]},\n {\"components\": [{\"type\": \"Button\", \"onClick\": [\n" +
            "   {\"target\": {\"ref\": \"m\", \"component\": \"LevelMenu\"},\n    \"method\": \"levelz\", \"argument\": \"3\"}]}]}]}",
            "F:4: objects[1].components[0].onClick[0].method: LevelMenu has no public method \"levelz\" taking nothing or one int, float, bool or string"
        },
        {
            "press handler argument of the wrong kind",
            "{\"objects\": [{\"id\": \"m\", \"components\": [{\"type\": \"LevelMenu\"}]},\n {\"components\": [{\"type\": \"Button\", \"onClick\": [\n" +
            "   {\"target\": {\"ref\": \"m\", \"component\": \"LevelMenu\"}, \"method\": \"levels\", \"argument\": \"three\"}]}]}]}",
            "F:3: objects[1].components[0].onClick[0].argument: LevelMenu.levels takes Int32; \"three\" is not one"
        },
        {
            "a component whose constructor throws",
            "{\"objects\": [{\"components\": [{\"type\": \"Exploding\"}]}]}",
            "F:1: objects[0].components[0].type: Exploding could not be created: boom"
        },
    };

    /// <summary>
    /// Runs one case of the table per test. A new kind of error needs only a new entry there, with
    /// a scene that has that one fault and no other, because a second error line fails the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EachKindOfErrorIsOneLineNamingFileLineAndPath(string kind, string json, string expected)
    {
        using var c = new TempContent();
        c.Scene("s", json);
        var errors = c.Errors("s");
        // Every capital F is replaced, so an expected line may hold no other one. The template
        // marker is replaced as the whole phrase "(no T)", since a bare T also occurs in names
        // such as Texture2D. It is done second, so the path it puts in is not searched for F.
        expected = expected.Replace("F", c.Shown("s")).Replace("(no T)", $"(no {c.Shown("coinn", "templates")})");
        // Used in place of Assert.Single so that a failure shows the case's label and all the
        // lines that came out.
        Assert.True(errors.Count == 1, kind + ": " + string.Join("\n", errors));
        // The full line is compared, so a change of wording in the loader has to be made in the
        // table as well.
        Assert.Equal(expected, errors[0]);
    }

    /// <summary>
    /// A fault must not hide the ones after it. Here an unknown component type stands before a
    /// sibling with two bad fields, and the next object has a dangling reference deeper in the
    /// tree. An author can then mend a file in one go.
    /// </summary>
    [Fact]
    public void EveryErrorOfAFileIsReported()
    {
        using var c = new TempContent();
        c.Scene("s", """
            {"objects": [
              {"components": [{"type": "Nope"}, {"type": "Holder", "speed": "fast", "points": [[1, 2]]}]},
              {"children": [{"components": [{"type": "Holder", "prefab": {"ref": "x"}}]}]}
            ]}
            """);
        var errors = c.Errors("s");
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains(":2: objects[0].components[0].type:"));
        Assert.Contains(errors, e => e.Contains(":2: objects[0].components[1].speed: expected a number"));
        Assert.Contains(errors, e => e.Contains(":2: objects[0].components[1].points[0]: expected [x, y, z]"));
        Assert.Contains(errors, e => e.Contains(":3: objects[1].children[0].components[0].prefab: dangling reference"));
    }

    /// <summary>
    /// Three copies of one faulty template must give one line, not three. The path begins at the
    /// template's own root, as components[0] and not objects[0].components[0], so it is the same
    /// whichever copy met the fault first.
    /// </summary>
    [Fact]
    public void ErrorsInsideATemplateNameTheTemplateFileOnceHoweverOftenItIsUsed()
    {
        using var c = new TempContent();
        c.Template("coin", "{\"components\": [\n {\"type\": \"Holder\", \"spd\": 1}]}");
        c.Scene("s", "{\"objects\": [{\"template\": \"coin\"}, {\"template\": \"coin\"}, {\"template\": \"coin\"}]}");
        var errors = c.Errors("s");
        Assert.Equal(new[] { $"{c.Shown("coin", "templates")}:2: components[0].spd: unknown field: Holder has no public field \"spd\" (did you mean speed?)" }, errors);
    }

    /// <summary>
    /// Without a check for a template inside itself, expanding this one would never come to an end
    /// by itself. The error is given where the template is named again, at children[0].template,
    /// and only once.
    /// </summary>
    [Fact]
    public void ATemplateThatContainsItselfIsAnErrorNotAHang()
    {
        using var c = new TempContent();
        c.Template("loop", "{\"children\": [{\"template\": \"loop\"}]}");
        c.Scene("s", "{\"objects\": [{\"template\": \"loop\"}]}");
        var errors = c.Errors("s");
        Assert.Single(errors);
        Assert.Contains("children[0].template: template \"loop\" contains itself", errors[0]);
    }

    [Fact]
    public void ABrokenSceneLeavesTheCurrentSceneInPlaceAndLogsItsErrors()
    {
        using var c = new TempContent();
        c.Scene("good", "{\"objects\": [{\"name\": \"keeper\"}]}");
        c.Scene("bad", "{\"objects\": [{\"components\": [{\"type\": \"Nope\"}]}]}");
        var w = c.World();
        Assert.True(w.Runtime.Scenes.Load("good"));
        // The load asked for here is judged after the next step, the way a game calls it, unlike
        // the direct Scenes.Load above.
        w.Runtime.App.LoadScene("bad");
        w.Step();
        // The old scene must still be current and hold its object, so a failed build cannot have
        // emptied or half replaced it.
        Assert.Equal("good", w.Scene.Name);
        Assert.NotNull(w.Scene.Find("keeper"));
        Assert.Contains(w.Log, l => l.Contains("objects[0].components[0].type: unknown component type \"Nope\""));
        // Besides the error itself, the log says which scene failed and which one goes on.
        Assert.Contains("scene \"bad\" could not be loaded; staying in \"good\"", w.Log);
    }

    /// <summary>
    /// The names try a parent folder, an absolute path, a subfolder and the parent folder alone.
    /// Scenes are asked for by plain name, so anything shaped like a path is turned down, even
    /// where it leads back inside the content folder.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("scenes/good")]
    [InlineData("..")]
    public void ANameThatIsAPathIsRefused(string name)
    {
        using var c = new TempContent();
        c.Scene("good", "{\"objects\": [{\"name\": \"keeper\"}]}");
        // Gives "../secret" a file to find, so that the refusal comes from the form of the name
        // and not from a missing file.
        c.Write("secret.json", "{\"objects\": [{\"name\": \"stolen\"}]}");
        var w = c.World();
        w.Runtime.Scenes.Load("good");
        Assert.False(w.Runtime.Scenes.Load(name));
        Assert.Equal("good", w.Scene.Name);
        // The reason is checked too, because a false result alone would also fit a scene that does
        // not exist.
        Assert.Contains(w.Log, l => l.StartsWith($"scene \"{name}\" refused"));
        var errors = new List<string>();
        // The same rule has to hold when the source is used directly, with no scene manager in
        // front of it.
        Assert.False(c.Source().TryBuild(name, new Engine.Scene.Scene(new Runtime()), errors));
        Assert.Contains("refused", Assert.Single(errors));
    }

    /// <summary>
    /// The name "linked" is a plain one and passes the check on names. Only following the link
    /// shows that the file lies in another folder, so this refusal depends on where the file really
    /// is.
    /// </summary>
    [Fact]
    public void ASceneFileLinkingOutsideTheContentFolderIsRefused()
    {
        using var c = new TempContent();
        using var outside = new TempContent();
        var target = outside.Scene("elsewhere", "{\"objects\": [{\"name\": \"stolen\"}]}");
        // Making links can need rights or a file system that the machine lacks. The test then
        // returns early and counts as passed.
        try { File.CreateSymbolicLink(Path.Combine(c.Dir, "scenes", "linked.json"), target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; } // no links on this machine
        var w = c.World();
        Assert.False(w.Runtime.Scenes.Load("linked"));
        Assert.Contains(w.Log, l => l.StartsWith("scene \"linked\" refused") && l.Contains("outside the content folder"));
        // The other file is valid and would have brought in this object if it had been read.
        Assert.Null(w.Scene.Find("stolen"));
    }
}
