// The part of `validate` that plays: every level's author run, headless at 1/60 s and the levels side by side,
// and what only a played level shows (a win with every coin and three stars in time, hazards that never move,
// pickups and hazards a player cannot tell from the track), then the layouts of all levels against each other.
using System.Collections.Concurrent;
using System.Globalization;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Game.validation;

namespace Serpentine;

public static class LevelRuns
{
    /// <summary>Error lines, in level order, for every level of the content folder that ships an author run.</summary>
    public static List<string> Check(string contentDir, ComponentRegistry registry)
    {
        var levels = TimingReport.LevelsWithReplays(contentDir);
        var source = new ContentSceneSource(contentDir, registry);
        using var assets = WorkerAssets();
        var found = new ConcurrentDictionary<int, (AuthorRun.Facts? Facts, List<string> Errors)>();
        Parallel.ForEach(levels, n => found[n] = One(source, assets.Value!, contentDir, n));

        var errors = new List<string>();
        var layouts = new List<LayoutChecks.Layout>();
        foreach (int n in levels)
        {
            var (facts, lines) = found[n];
            errors.AddRange(lines);
            if (facts != null && facts.Route.Count > 0) layouts.Add(new LayoutChecks.Layout(SceneFile(contentDir, n), facts.Coins, facts.Route));
        }
        LayoutChecks.Check(layouts, errors);
        return errors;
    }

    /// <summary>Built-in assets made once per worker thread: the levels may change meshes they are given.</summary>
    public static ThreadLocal<AssetRegistry> WorkerAssets() => new(() =>
    {
        var a = new AssetRegistry();
        GameSetup.RegisterAssets(a);
        return a;
    });

    private static string SceneFile(string contentDir, int n) =>
        ContentSceneSource.DisplayPath(Path.Combine(contentDir, "scenes", n.ToString(CultureInfo.InvariantCulture) + ".json"));

    private static (AuthorRun.Facts?, List<string>) One(ContentSceneSource source, AssetRegistry assets, string contentDir, int n)
    {
        string name = n.ToString(CultureInfo.InvariantCulture);
        string file = SceneFile(contentDir, n);
        string replay = ContentSceneSource.DisplayPath(Path.Combine(contentDir, "replays", name + ".txt"));
        var errors = new List<string>();
        InputScript script;
        try { script = InputScript.Load(Path.Combine(contentDir, "replays", name + ".txt")); }
        catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
        {
            errors.Add(ErrorText.Line($"{replay}: the author run cannot be read: {e.Message}"));
            return (null, errors);
        }
        var runtime = new Runtime(0) { Assets = assets };
        runtime.Scenes.Source = source;
        runtime.InputSource = new InputScriptPlayer(script) { ScreenSize = () => runtime.ScreenSize };
        var facts = AuthorRun.Play(runtime, name);
        if (facts.Loss != null)
            errors.Add($"{replay}: the author run does not win level {n} with every coin, three stars and in time: {facts.Loss}");
        var found = new Capped();
        foreach (var (path, mover) in facts.Still)
            found.Add(mover, $"{file}: \"{path}\" is a moving hazard ({mover}) that never moves during the author run");
        var looks = new List<string>();
        facts.Looks?.Check(looks);
        // Kinds of contrast fault: the words before the first bracket ("hazards", "coins", "the track").
        foreach (var l in looks) found.Add("looks " + l[..Math.Max(0, l.IndexOf(" (", StringComparison.Ordinal))], $"{file}: {l}");
        found.CopyTo(errors, file);
        return (facts, errors);
    }
}
