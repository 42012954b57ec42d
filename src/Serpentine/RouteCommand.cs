// `route`: builds levels from their routes (content/routes/N.json), checks that the shipped scenes and author runs
// match what their routes generate, prints a route's plan, and draws routes from above as PNG pictures.
using System.Globalization;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Game.player;
using Serpentine.Game.routes;

namespace Serpentine;

/// <summary>
/// Parses the `route` command line and runs one verb over a list of levels. Run settles the
/// options, the content folder and the level list first, so a verb's method starts with an existing
/// folder and at least one level. Generate turns a route into a level in memory, and build, check,
/// print and draw share it; tidy only loads a route and writes it back. Trace fills the same
/// GeneratedLevel from a headless run, so drawing treats levels with and without a route alike. A
/// RouteException thrown on the way ends in Run as one line and the Failed code.
/// </summary>
public static class RouteCommand
{
    public const string Usage = """
        serpentine route build [N ... | --all]       writes content/scenes/N.json and content/replays/N.txt from content/routes/N.json
        serpentine route check [N ... | --all] [--play]   fails when a shipped level differs from what its route generates
                                                    (--play also plays each author run headless and fails one that does not win)
        serpentine route tidy [N ... | --all]       rewrites content/routes/N.json in the one route layout
        serpentine route print N                    the head's segments, zones, taps and path, as text
        serpentine route draw N [--out FILE.png] [--size PIXELS]   the route from above (default route-N.png)
        serpentine route draw --all [--out FILE.png]                every level in one picture (default routes.png); a level
                                                    placed by hand is drawn from its author run played headless
        Options: --content DIR (the content folder; default the repository's content/)
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Both cases print the usage to standard output, but only an explicit request for help
        // counts as success.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            stdout.WriteLine(Usage);
            return args.Length == 0 ? Program.BadInput : Program.Ok;
        }
        string verb = args[0];
        string? content = null, output = null;
        bool all = false, play = false;
        int size = 640;
        var levels = new List<int>();
        // An option that takes a value consumes the next argument; without one it falls through to
        // the error. A --size that does not parse or lies outside 64 to 8192 ends there too, so
        // the value TryParse left in size is never used. Level numbers are kept as given, repeats
        // included: `draw 3 3` makes a picture with two tiles.
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--all") all = true;
            else if (a == "--play") play = true;
            else if (a == "--content" && i + 1 < args.Length) content = args[++i];
            else if (a == "--out" && i + 1 < args.Length) output = args[++i];
            else if (a == "--size" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out size) && size is >= 64 and <= 8192) i++;
            else if (int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) levels.Add(n);
            else
            {
                stderr.WriteLine($"serpentine: route {verb}: unexpected \"{a}\"\n{Usage}");
                return Program.BadInput;
            }
        }
        content ??= FormatCommand.SourceContentDir();
        if (content == null || !Directory.Exists(content))
        {
            stderr.WriteLine("serpentine: route: no content folder (give --content DIR)");
            return Program.BadInput;
        }
        // With --all, draw takes levels with a route as well as those with only a scene and an
        // author run: routes 1 and 2 plus replays 2 and 3 give 1, 2, 3. In the next line && binds
        // before ||, so --all replaces the listed numbers for the other verbs, while an empty list
        // means every route only for build, check and tidy.
        if (all && verb == "draw") levels = TimingReport.LevelsWithReplays(content).Union(RouteFiles.Levels(content)).Order().ToList();
        else if (all || levels.Count == 0 && verb is "build" or "check" or "tidy") levels = RouteFiles.Levels(content);
        // print or draw without a number stops here, as does --all when nothing is found. An
        // unknown verb without a level gets this message too, because the verb is looked up later.
        if (levels.Count == 0)
        {
            stderr.WriteLine($"serpentine: route {verb}: no level given and no routes in {Path.Combine(content, "routes")}");
            return Program.BadInput;
        }
        try
        {
            return verb switch
            {
                "build" => Build(content, levels, stdout),
                "check" => Check(content, levels, play, stdout, stderr),
                "print" => Print(content, levels, stdout),
                "tidy" => Tidy(content, levels, stdout),
                "draw" => Draw(content, levels, all || levels.Count > 1, output, size, stdout),
                _ => Unknown(verb, stderr),
            };
        }
        catch (RouteException e)
        {
            stderr.WriteLine($"serpentine: {e.Message}");
            return Program.Failed;
        }
    }

    private static int Unknown(string verb, TextWriter stderr)
    {
        stderr.WriteLine($"serpentine: route: no such action \"{verb}\"\n{Usage}");
        return Program.BadInput;
    }

    private static GeneratedLevel Generate(string content, int level) => LevelGenerator.Build(RouteFiles.Load(RouteFiles.RoutePath(content, level)));

    private static int Build(string content, List<int> levels, TextWriter stdout)
    {
        // Levels are written one by one, so when a route fails, the levels before it in the list
        // are already on disk.
        foreach (int n in levels)
        {
            var g = Generate(content, n);
            File.WriteAllText(RouteFiles.ScenePath(content, n), g.Scene);
            File.WriteAllText(RouteFiles.ReplayPath(content, n), g.Replay);
            stdout.WriteLine($"level {n}: {Summary(g)}");
        }
        return Program.Ok;
    }

    /// <summary>
    /// Seconds are the goal frame divided by 60: frame 1830 prints as 30.5 s.
    /// </summary>
    private static string Summary(GeneratedLevel g) => string.Create(CultureInfo.InvariantCulture,
        $"{g.Layout.Coins.Count} coins, {g.Layout.Stars.Count} stars, {g.Layout.Checkpoints.Count} checkpoints, {g.Path.SegmentCount} head segments, {g.Path.TapFrames.Count} taps, goal at frame {g.Path.EndFrame} ({g.Path.EndFrame / 60f:F1} s)");

    private static int Check(string content, List<int> levels, bool play, TextWriter stdout, TextWriter stderr)
    {
        // Counts problems, not levels: with --play one level can add three, for its scene, its
        // replay and its run.
        int bad = 0;
        foreach (int n in levels)
        {
            var g = Generate(content, n);
            foreach (var (path, text) in new[] { (RouteFiles.ScenePath(content, n), g.Scene), (RouteFiles.ReplayPath(content, n), g.Replay) })
            {
                // A missing file reads as empty text and so is reported as differing. The
                // comparison is exact, so a changed space or line ending counts as well.
                string shipped = File.Exists(path) ? File.ReadAllText(path) : "";
                if (shipped == text) continue;
                stderr.WriteLine($"{path}: differs from what content/routes/{n}.json generates (run `serpentine route build {n}`)");
                bad++;
            }
            // Plays the replay file on disk, not the text just generated.
            if (play && TimingReport.AuthorRunLoss(content, n) is string loss)
            {
                stderr.WriteLine($"level {n}: the author run does not win: {loss}");
                bad++;
            }
        }
        stdout.WriteLine(bad == 0 ? $"routes ok: {levels.Count} level(s) match their routes" : $"{bad} problem(s)");
        return bad == 0 ? Program.Ok : Program.Failed;
    }

    private static int Tidy(string content, List<int> levels, TextWriter stdout)
    {
        foreach (int n in levels)
        {
            string path = RouteFiles.RoutePath(content, n);
            // The route is loaded before the file is opened for writing, so one that fails to load
            // keeps its old text.
            File.WriteAllText(path, RouteJson.Write(RouteFiles.Load(path)));
            stdout.WriteLine($"tidied {path}");
        }
        return Program.Ok;
    }

    private static int Print(string content, List<int> levels, TextWriter o)
    {
        foreach (int n in levels)
        {
            var g = Generate(content, n);
            var p = g.Path;
            o.WriteLine($"level {n}: {Summary(g)}");
            // Headings holds two entries per segment: segment 3 reads entries 6 and 7.
            for (int k = 0; k < p.SegmentCount; k++)
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  head segment {k}: headings {p.Headings[2 * k]} / {p.Headings[2 * k + 1]}"));
            foreach (var sw in p.Switches)
            {
                var at = p.At(sw.Distance).Position;
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  at {sw.Distance,7:F1}: zone r{sw.Index} near ({at.X:F1}, {at.Z:F1})"));
            }
            for (int i = 0; i < p.TapFrames.Count; i++)
            {
                // TapFrames and TapDistances run in parallel, so one index serves both; the
                // printed tap number starts at 1.
                var at = p.At(p.TapDistances[i]).Position;
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  tap {i + 1,3} at frame {p.TapFrames[i],5} (distance {p.TapDistances[i]:F1}, head at {at.X:F1}, {at.Z:F1})"));
            }
        }
        return Program.Ok;
    }

    private static int Draw(string content, List<int> levels, bool montage, string? output, int size, TextWriter stdout)
    {
        if (!montage)
        {
            // A single picture is drawn from the level's route at the full size; only the montage
            // falls back to Trace.
            var img = RouteImage.Draw(Generate(content, levels[0]), size, levels[0]);
            output ??= $"route-{levels[0]}.png";
            File.WriteAllBytes(output, img.ToPng());
        }
        else
        {
            // Tiles are capped at 320 pixels, so the default of 640 gives 320 while --size 100
            // stays 100.
            var tiles = levels.Select(n => RouteImage.Draw(File.Exists(RouteFiles.RoutePath(content, n)) ? Generate(content, n) : Trace(content, n), Math.Min(size, 320), n)).ToList();
            output ??= "routes.png";
            File.WriteAllBytes(output, RouteImage.Montage(tiles, Math.Min(4, tiles.Count)).ToPng());
        }
        stdout.WriteLine($"wrote {output}");
        return Program.Ok;
    }

    /// <summary>
    /// A level placed by hand, drawn as a route would be: its author run played headless traces the head's path;
    /// the coins, stars, enemies and checkpoints stand where the scene has them.
    /// </summary>
    private static GeneratedLevel Trace(string content, int level)
    {
        var assets = new AssetRegistry();
        GameSetup.RegisterAssets(assets);
        var runtime = new Runtime(0) { Assets = assets };
        runtime.Scenes.Source = new ContentSceneSource(content, GameSetup.CreateRegistry());
        var script = InputScript.Load(RouteFiles.ReplayPath(content, level));
        runtime.InputSource = new InputScriptPlayer(script) { ScreenSize = () => runtime.ScreenSize };
        // Thrown as a RouteException so that Run reports it in one line.
        if (!runtime.Scenes.Load(level.ToString(CultureInfo.InvariantCulture))) throw new RouteException("", $"level {level}: the scene does not load");
        var g = new GeneratedLevel { Path = new HeadPath() };
        var l = g.Layout;
        bool seen = false;
        for (int f = 1; f <= 20_000; f++)
        {
            // Objects are noted once, before the first step, while they still stand where the
            // scene put them and no coin has been collected.
            if (!seen)
            {
                seen = true;
                foreach (var o in runtime.Scene.Objects)
                {
                    var p = o.Transform.Position;
                    switch (o.Tag)
                    {
                        case "coin": l.Coins.Add(p); break;
                        case "star": l.Stars.Add(p); break;
                        case "enemy": case "enemy2": l.Spikes.Add(p); break;
                        // Checkpoints get the +Z direction here, whatever way the object faces.
                        case "chkpt1": case "chkpt2": l.Checkpoints.Add((p, Vector3.UnitZ)); break;
                        case "wingame": l.Goal = p; break;
                    }
                }
            }
            runtime.Step(1f / HeadPath.Rate);
            var head = runtime.Scene.FindWithTag("Player")?.GetComponent<plyr>();
            // A head missing on the first frame leaves no samples, which the check after the loop
            // turns into an error; one that disappears later just ends the path.
            if (head == null) break;
            var at = head.Transform.Position;
            // The last value comes from the frame number, not from the distance between positions.
            g.Path.Samples.Add(new PathSample(at, 0f, f * HeadPath.Step));
            // Every twelfth frame adds a track point flattened to height 0, so frames 12, 24 and
            // 36 give the first three.
            if (f % 12 == 0) l.Track.Add((at with { Y = 0f }, 2f));
            // The flag that TimingReport also takes as the end of a run; this frame's sample is
            // already stored. The result is not judged here, so a run that never sets it is still
            // drawn, up to 20,000 frames.
            if (head.rote) break;
        }
        if (g.Path.Samples.Count == 0) throw new RouteException("", $"level {level}: the scene has no head");
        return g;
    }
}
