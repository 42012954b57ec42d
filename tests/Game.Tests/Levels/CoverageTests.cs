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
    /// (button arguments), and the levels named by the level numbers of a reachable scene's buttons.
    /// </summary>
    private static List<string> Reachable()
    {
        var names = Directory.GetFiles(ScenesDir, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet()!;
        var seen = new List<string> { "menu" };
        for (int i = 0; i < seen.Count; i++)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ScenesDir, seen[i] + ".json")),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var link in Links(doc.RootElement))
                if (names.Contains(link) && !seen.Contains(link)) seen.Add(link);
        }
        return seen;
    }

    private static IEnumerable<string> Links(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) foreach (var l in Links(x)) yield return l;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "level" && p.Value.ValueKind == JsonValueKind.Number) yield return p.Value.GetInt32().ToString();
                    foreach (var l in Links(p.Value)) yield return l;
                }
                break;
        }
    }

    [Fact]
    public void EveryGameComponentIsInAReachableScene()
    {
        var registry = GameSetup.CreateRegistry();
        var game = typeof(Serpentine.Game.core.Frame).Assembly;
        var components = registry.Types.Where(t => t.Assembly == game).ToList();
        Assert.NotEmpty(components);

        var where = components.ToDictionary(t => t, _ => new SortedSet<string>(StringComparer.Ordinal));
        foreach (var scene in Reachable())
        {
            var w = new LevelRun(scene);
            foreach (var go in w.Scene.Objects)
                foreach (var c in go.Components)
                    if (where.TryGetValue(c.GetType(), out var set)) set.Add(scene);
        }

        foreach (var (type, scenes) in where.OrderBy(kv => kv.Key.Name, StringComparer.Ordinal))
            output.WriteLine($"{type.Name}: {(scenes.Count == 0 ? "-" : string.Join(", ", scenes))}");
        var missing = where.Where(kv => kv.Value.Count == 0).Select(kv => kv.Key.FullName).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "in no scene a player can reach: " + string.Join(", ", missing));
    }
}
