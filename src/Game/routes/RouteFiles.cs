// Where a level's route and what it generates live in a content folder.
#nullable enable
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Serpentine.Game.routes;

public static class RouteFiles
{
    public static string RoutePath(string contentDir, int level) => Path.Combine(contentDir, "routes", N(level) + ".json");
    public static string ScenePath(string contentDir, int level) => Path.Combine(contentDir, "scenes", N(level) + ".json");
    public static string ReplayPath(string contentDir, int level) => Path.Combine(contentDir, "replays", N(level) + ".txt");

    /// <summary>The levels that have a route file, in order.</summary>
    public static List<int> Levels(string contentDir)
    {
        var list = new List<int>();
        var dir = Path.Combine(contentDir, "routes");
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.GetFiles(dir, "*.json"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) list.Add(n);
        list.Sort();
        return list;
    }

    /// <summary>Reads a route file; the message of a bad one starts with its file name and the JSON path.</summary>
    /// <exception cref="RouteException">Unreadable or not a route.</exception>
    public static Route Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new RouteException("", $"{path}: cannot read: {e.Message}"); }
        try { return RouteJson.Read(text); }
        catch (RouteException e) { throw new RouteException(e.Path, $"{path}: {e.Message}"); }
    }

    private static string N(int level) => level.ToString(CultureInfo.InvariantCulture);
}
