// Every component of the game sits in some scene a player can reach from the menu; the test prints where each one is.
using System.Text.Json;
using Serpentine.Engine.Scene;
using Xunit.Abstractions;

namespace Serpentine.Game.Tests.Levels;

public class CoverageTests(ITestOutputHelper output)
{
    private static string ScenesDir => Path.Combine(LevelRun.ContentDir, "scenes");

    /// <summary>
    /// The scenes a player can reach: from the menu, any scene named by a string in a reachable scene's file
    /// or in a template it uses (button arguments), and the levels named by level numbers there (level buttons,
    /// the level catalogue).
    /// </summary>
    private static List<string> Reachable()
    {
        var names = Directory.GetFiles(ScenesDir, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet()!;
        var seen = new List<string> { "menu" };
        for (int i = 0; i < seen.Count; i++)
        {
            var templates = new HashSet<string>();
            foreach (var link in Links(Parse(Path.Combine(ScenesDir, seen[i] + ".json")), templates))
                if (names.Contains(link) && !seen.Contains(link)) seen.Add(link);
        }
        return seen;
    }

    private static JsonElement Parse(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.Clone();
    }

    // Strings and level numbers anywhere in the file, and in the templates it names (each read once).
    private static IEnumerable<string> Links(JsonElement e, HashSet<string> templates)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) foreach (var l in Links(x, templates)) yield return l;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "level" && p.Value.ValueKind == JsonValueKind.Number) yield return p.Value.GetInt32().ToString();
                    if (p.Value.ValueKind == JsonValueKind.String && TemplateFile(p.Name, p.Value.GetString()!) is { } file && templates.Add(file))
                        foreach (var l in Links(Parse(file), templates)) yield return l;
                    foreach (var l in Links(p.Value, templates)) yield return l;
                }
                break;
        }
    }

    // "template": "coin" and "template:coin" values both name content/templates/coin.json.
    private static string? TemplateFile(string key, string value)
    {
        string? name = key == "template" ? value : value.StartsWith("template:", StringComparison.Ordinal) ? value["template:".Length..] : null;
        if (name == null) return null;
        var file = Path.Combine(LevelRun.ContentDir, "templates", name + ".json");
        return File.Exists(file) ? file : null;
    }

    private static void Collect(LevelRun w, Dictionary<Type, SortedSet<string>> where)
    {
        foreach (var go in w.Scene.Objects)
            foreach (var c in go.Components)
                if (where.TryGetValue(c.GetType(), out var set)) set.Add(w.Scene.Name);
    }

    [Fact]
    public void EveryGameComponentIsInAReachableScene()
    {
        var registry = GameSetup.CreateRegistry();
        var game = typeof(Serpentine.Game.core.Frame).Assembly;
        // The advertisements' screens and banner strip are built by the ad service in code, never placed in a scene.
        var components = registry.Types.Where(t => t.Assembly == game && t.Namespace != typeof(Serpentine.Game.ads.HouseAds).Namespace).ToList();
        Assert.NotEmpty(components);

        var where = components.ToDictionary(t => t, _ => new SortedSet<string>(StringComparer.Ordinal));
        foreach (var scene in Reachable())
        {
            var w = new LevelRun(scene);
            foreach (var go in w.Scene.Objects)
                foreach (var c in go.Components)
                    if (where.TryGetValue(c.GetType(), out var set)) set.Add(scene);
        }

        // The player's own levels are scenes a player reaches too: one under test from the editor, and the
        // level select listing it.
        using (var e = new Serpentine.Game.Tests.Editor.EditorWorld())
        {
            Serpentine.Game.Tests.Editor.EditorFixture.MakeTwoSegmentLevel(e.Editor);
            e.Editor.Level.AuthorRun = "# proved\n";
            e.Editor.Save();
            e.Editor.Test(0);
            e.Run.Step(2);
            Collect(e.Run, where);
            e.Runtime.Scenes.Load("levels");
            e.Run.Step(2);
            Collect(e.Run, where);
        }

        foreach (var (type, scenes) in where.OrderBy(kv => kv.Key.Name, StringComparer.Ordinal))
            output.WriteLine($"{type.Name}: {(scenes.Count == 0 ? "-" : string.Join(", ", scenes))}");
        var missing = where.Where(kv => kv.Value.Count == 0).Select(kv => kv.Key.FullName).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "in no scene a player can reach: " + string.Join(", ", missing));
    }
}
