// `validate --timing`: how fair each level is. For every tap of a level's author run (content/replays/N.txt)
// it finds the earliest and the latest frame at which that tap still wins the level with every coin, the
// three stars and the time star, the other taps unchanged, by replaying the level headless; then it checks
// the difficulty curve read off each level's narrowest window.
using System.Collections.Concurrent;
using System.Globalization;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Game.validation;
using Serpentine.Game.player;

namespace Serpentine;

public static class TimingReport
{
    /// <summary>Level 1 forgives a tap this many frames early or late, at the least.</summary>
    public const int FirstLevelWindow = 12;
    /// <summary>No level asks for a tap tighter than this many frames either way.</summary>
    public const int SmallestWindow = 5;
    /// <summary>A level's narrowest window may be at most this much wider than the level before it.</summary>
    public const int MaxWidening = 1;
    /// <summary>The search stops this far from the author's frame: wider than any window the rules care about.</summary>
    public const int SearchLimit = 60;

    private const float Dt = AuthorRun.Dt;

    /// <summary>The one-line hook in Program: "validate" with "--timing" among its arguments.</summary>
    public static bool Wants(string[] args) => args.Length > 0 && args[0] == "validate" && Array.IndexOf(args, "--timing") >= 0;

    /// <summary>One tap of an author run: its frame, and the earliest and latest frames that still win.</summary>
    public readonly record struct TapWindow(int Frame, int Earliest, int Latest, string EarlyLoss = "", string LateLoss = "")
    {
        public int Before => Frame - Earliest;
        public int After => Latest - Frame;
        /// <summary>The "±" of the tap: the nearer of its two edges.</summary>
        public int Margin => Math.Min(Before, After);
    }

    public sealed class LevelTiming
    {
        public int Level;
        /// <summary>Empty when the author run itself does not win (then <see cref="Problem"/> says why).</summary>
        public List<TapWindow> Taps = new();
        public string? Problem;
        public int WinFrame;
        /// <summary>Taps of the author run that come after the win, left out of the search.</summary>
        public int AfterWin;
        /// <summary>For each entry of <see cref="Taps"/>, its place in the author run.</summary>
        public List<int> TapEvents = new();
        public TapWindow Narrowest => Taps.MinBy(t => t.Margin);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? content = null;
        var only = new List<int>();
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--timing") continue;
            if (a == "--content" && i + 1 < args.Length) { content = args[++i]; continue; }
            if (a == "--level" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                only.Add(n);
                i++;
                continue;
            }
            stderr.WriteLine($"serpentine: validate --timing takes --content DIR and --level N, not \"{a}\" (--help for usage)");
            return Program.BadInput;
        }
        var contentDir = GameSetup.FindContentDir(content, out var error);
        if (contentDir == null)
        {
            stderr.WriteLine($"serpentine: {error}");
            return Program.BadInput;
        }
        var levels = LevelsWithReplays(contentDir);
        if (only.Count > 0) levels = levels.Where(only.Contains).ToList();
        if (levels.Count == 0)
        {
            stderr.WriteLine($"serpentine: no level with an author run (replays/N.txt) in {contentDir}");
            return Program.BadInput;
        }
        var started = System.Diagnostics.Stopwatch.StartNew();
        var results = Measure(contentDir, levels);
        var problems = new List<string>();
        Print(results, stdout);
        Check(results, problems);
        foreach (var p in problems) stdout.WriteLine(p);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(problems.Count == 0 ? "timing ok" : $"{problems.Count} timing problem{(problems.Count == 1 ? "" : "s")}")}: {results.Count} level{(results.Count == 1 ? "" : "s")} in {started.Elapsed.TotalSeconds:0.0} s"));
        return problems.Count == 0 ? Program.Ok : Program.Failed;
    }

    /// <summary>Level numbers that have both a scene and an author run, in order.</summary>
    public static List<int> LevelsWithReplays(string contentDir)
    {
        var list = new List<int>();
        var replays = Path.Combine(contentDir, "replays");
        if (!Directory.Exists(replays)) return list;
        foreach (var f in Directory.GetFiles(replays, "*.txt"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && File.Exists(Path.Combine(contentDir, "scenes", n.ToString(CultureInfo.InvariantCulture) + ".json")))
                list.Add(n);
        list.Sort();
        return list;
    }

    /// <summary>Every tap's window of every level, the searches spread over the machine's cores.</summary>
    public static List<LevelTiming> Measure(string contentDir, IReadOnlyList<int> levels)
    {
        var registry = GameSetup.CreateRegistry();
        var source = new ContentSceneSource(contentDir, registry);
        using var assets = LevelRuns.WorkerAssets();
        var results = new List<LevelTiming>();
        var jobs = new List<(LevelTiming Level, InputEvent[] Events, int Tap, int Side)>();
        foreach (int n in levels)
        {
            var level = new LevelTiming { Level = n };
            results.Add(level);
            InputEvent[] events;
            try { events = InputScript.Load(ReplayPath(contentDir, n)).Events.ToArray(); }
            catch (Exception e) when (e is InputScriptException or IOException)
            {
                level.Problem = $"the author run cannot be read: {e.Message}";
                continue;
            }
            var baseline = Play(source, assets.Value!, n, events, int.MaxValue);
            if (!baseline.Won)
            {
                level.Problem = "the author run does not win with every coin, three stars and in time: " + baseline.Why;
                continue;
            }
            level.WinFrame = baseline.Frame;
            for (int t = 0; t < events.Length; t++)
            {
                // A tap after the goal steers nothing the result depends on.
                if (events[t].Frame >= baseline.Frame)
                {
                    level.AfterWin++;
                    continue;
                }
                level.Taps.Add(new TapWindow(events[t].Frame, events[t].Frame, events[t].Frame));
                level.TapEvents.Add(t);
                jobs.Add((level, events, t, -1));
                jobs.Add((level, events, t, +1));
            }
        }

        var edges = new ConcurrentDictionary<(LevelTiming, int, int), (int Frame, string Loss)>();
        Parallel.ForEach(jobs, job =>
        {
            var (level, events, tap, side) = job;
            edges[(level, tap, side)] = Edge(source, assets.Value!, level.Level, events, tap, side, level.WinFrame);
        });
        foreach (var level in results)
            for (int t = 0; t < level.Taps.Count; t++)
            {
                var w = level.Taps[t];
                int e = level.TapEvents[t];
                var (early, late) = (edges[(level, e, -1)], edges[(level, e, +1)]);
                level.Taps[t] = w with { Earliest = early.Frame, Latest = late.Frame, EarlyLoss = early.Loss, LateLoss = late.Loss };
            }
        return results;
    }

    /// <summary>Null when the level's author run wins it with every coin, three stars and in time; otherwise what went wrong.</summary>
    public static string? AuthorRunLoss(string contentDir, int level)
    {
        var (source, assets, events) = Open(contentDir, level);
        var outcome = Play(source, assets, level, events, int.MaxValue);
        return outcome.Won ? null : outcome.Why;
    }

    /// <summary>One tap's window alone (the author run must win): what the report finds for it.</summary>
    public static TapWindow WindowOf(string contentDir, int level, int tap)
    {
        var (source, assets, events) = Open(contentDir, level);
        var baseline = Play(source, assets, level, events, int.MaxValue);
        if (!baseline.Won) throw new InvalidOperationException($"level {level}: {baseline.Why}");
        var (early, late) = (Edge(source, assets, level, events, tap, -1, baseline.Frame), Edge(source, assets, level, events, tap, +1, baseline.Frame));
        return new TapWindow(events[tap].Frame, early.Item1, late.Item1, early.Item2, late.Item2);
    }

    // The content, a fresh set of built-in assets and the level's author run.
    private static (ContentSceneSource, AssetRegistry, InputEvent[]) Open(string contentDir, int level)
    {
        var assets = new AssetRegistry();
        GameSetup.RegisterAssets(assets);
        return (new ContentSceneSource(contentDir, GameSetup.CreateRegistry()), assets, InputScript.Load(ReplayPath(contentDir, level)).Events.ToArray());
    }

    private static string ReplayPath(string contentDir, int level) =>
        Path.Combine(contentDir, "replays", level.ToString(CultureInfo.InvariantCulture) + ".txt");

    // Moves one tap a frame at a time away from the author's frame until the run stops winning; the last frame
    // that won is the edge, and what went wrong one frame further is the loss. A tap never passes its neighbours
    // (the order of the taps is the run).
    private static (int, string) Edge(ContentSceneSource source, AssetRegistry assets, int level, InputEvent[] events, int tap, int side, int winFrame)
    {
        int frame = events[tap].Frame;
        int bound = side < 0
            ? (tap > 0 ? events[tap - 1].Frame + 1 : 1)
            : (tap + 1 < events.Length ? events[tap + 1].Frame - 1 : int.MaxValue);
        var moved = (InputEvent[])events.Clone();
        int edge = frame;
        for (int d = 1; d <= SearchLimit; d++)
        {
            int f = frame + side * d;
            if (side < 0 ? f < bound : f > bound) return (edge, side < 0 ? "the tap before" : "the tap after");
            moved[tap] = events[tap] with { Frame = f };
            var outcome = Play(source, assets, level, moved, winFrame + 600);
            if (!outcome.Won) return (edge, outcome.Why);
            edge = f;
        }
        return (edge, "the search limit");
    }

    private readonly record struct Outcome(bool Won, int Frame, string Why);

    // One headless run of the level with the given taps at 1/60 s frames, as `--headless --scene N` plays it.
    private static Outcome Play(ContentSceneSource source, AssetRegistry assets, int level, InputEvent[] events, int maxFrames)
    {
        var runtime = new Runtime(0) { Assets = assets };
        runtime.Scenes.Source = source;
        runtime.InputSource = new InputScriptPlayer(new InputScript(events)) { ScreenSize = () => runtime.ScreenSize };
        if (!runtime.Scenes.Load(level.ToString(CultureInfo.InvariantCulture))) return new Outcome(false, 0, "the scene does not load");
        plyr? head = null;
        int cap = Math.Min(maxFrames, AuthorRun.MaxFrames);
        for (int f = 1; f <= cap; f++)
        {
            runtime.Step(Dt);
            head ??= runtime.Scene.FindWithTag("Player")?.GetComponent<plyr>();
            if (head == null) return new Outcome(false, f, "the level has no head");
            // An enemy contact sends the head back; the rest of the run no longer fits the track.
            if (head.pt == 100) return new Outcome(false, f, $"an enemy sent the head back at frame {f}");
            if (!head.rote) continue;
            return new Outcome(AuthorRun.Judge(head, f, out var why), f, why);
        }
        return new Outcome(false, cap, $"no win in {cap} frames");
    }

    public static void Print(List<LevelTiming> results, TextWriter o)
    {
        o.WriteLine("level  taps  narrowest  tap (frame: earliest..latest)");
        foreach (var r in results)
        {
            if (r.Problem != null)
            {
                o.WriteLine($"{r.Level,5}  {"-",4}  {"-",9}  {r.Problem}");
                continue;
            }
            if (r.Taps.Count == 0)
            {
                o.WriteLine($"{r.Level,5}  {0,4}  {"-",9}  no tap before the win decides the run");
                continue;
            }
            var n = r.Narrowest;
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level,5}  {r.Taps.Count,4}  {"±" + n.Margin,9}  tap {r.Taps.IndexOf(n) + 1} ({n.Frame}: {n.Earliest}..{n.Latest}, -{n.Before}/+{n.After}){(r.AfterWin > 0 ? $"; {r.AfterWin} tap{(r.AfterWin == 1 ? "" : "s")} after the win at frame {r.WinFrame} left out" : "")}"));
            o.WriteLine($"       earlier: {n.EarlyLoss}; later: {n.LateLoss}");
            o.WriteLine("       " + string.Join("  ", r.Taps.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Frame}:-{t.Before}/+{t.After}"))));
        }
    }

    /// <summary>The difficulty curve: level 1 forgiving, no level too tight, each level no easier than the one before by more than a little.</summary>
    public static void Check(List<LevelTiming> results, List<string> problems)
    {
        LevelTiming? before = null;
        foreach (var r in results.OrderBy(r => r.Level))
        {
            if (r.Problem != null)
            {
                problems.Add($"level {r.Level}: {r.Problem}");
                before = null;
                continue;
            }
            // A run that needs no tap has nothing to miss.
            if (r.Taps.Count == 0)
            {
                before = null;
                continue;
            }
            int m = r.Narrowest.Margin;
            if (r.Level == 1 && m < FirstLevelWindow)
                problems.Add($"level 1: the narrowest window is ±{m} frames; the first level forgives at least ±{FirstLevelWindow}");
            if (m < SmallestWindow)
                problems.Add($"level {r.Level}: the narrowest window is ±{m} frames; no level asks for less than ±{SmallestWindow}");
            if (before != null && before.Level == r.Level - 1 && m > before.Narrowest.Margin + MaxWidening)
                problems.Add($"level {r.Level}: the narrowest window is ±{m} frames, wider than level {before.Level}'s ±{before.Narrowest.Margin} by more than {MaxWidening}");
            before = r;
        }
    }
}
