// The runs of levels: records every run's input by level frame, keeps each level's best winning run in the
// data folder, plays a best run back, and turns the tap key into taps off the interface.
#nullable enable
using System.Globalization;
using System.Numerics;
using System.Text;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Engine.Storage;
using Serpentine.Game.body;
using Serpentine.Game.skins;

namespace Serpentine.Game.replays;

/// <summary>
/// A level's component calls <see cref="BeginRun"/> when the level is built. From then on every frame's input
/// is written down (frames counted from the level's first frame) until the run is won (<see cref="FinishRun"/>)
/// or another scene replaces the level. A run starts from a known state, so that its input alone replays it:
/// the random service gets a seed kept with the run, game time and the physics step start from zero, and held
/// keys are let go.
/// <para>
/// The best winning run of a level lives beside settings.json as best-LEVEL.run, written with the same
/// temp-file-and-swap recipe; a damaged or foreign file is one log line and counts as no best run.
/// </para>
/// <para>
/// Playing back (<see cref="RequestPlayback"/>, then loading the level) feeds the best run's events instead of
/// the devices, and the stored settings are put back as they were when the playback ends, so a watched win
/// banks nothing. Escape ends a playback early.
/// </para>
/// </summary>
public sealed class ReplayStore : IInputRouter
{
    public const string FilePrefix = "best-";
    public const string FileSuffix = ".run";
    /// <summary>Objects with this tag (the ghost) are presentation and stay out of the run's state hash.</summary>
    public const string GhostTag = "ghost";
    /// <summary>Where Escape during a playback goes.</summary>
    public const string AfterPlaybackScene = "levels";

    private readonly Runtime runtime;
    private readonly Dictionary<string, BestRun?> bests = new(StringComparer.Ordinal);
    private readonly InputState deviceScratch = new();
    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    private Engine.Scene.Scene? runScene;
    private int startFrame;
    private InputRecorder? recorder;
    // Room for long runs, so recording a frame allocates nothing; the text is made once, at the goal.
    private readonly List<InputEvent> recorded = new(4096);
    private BestRun? current;
    private int nextCheck;
    private string? playbackRequest;
    private InputScriptPlayer? player;
    private IReadOnlyDictionary<string, int>? settingsBefore;
    private ISettingsStore? storeBefore;
    private (bool BigSnake, int Scheme) choicesBefore;

    /// <summary>The store of <paramref name="runtime"/> (one per world, made on first use).</summary>
    public static ReplayStore Of(Runtime runtime) => runtime.Service(static rt => new ReplayStore(rt));

    private ReplayStore(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Scenes.Loaded += scene => { if (runScene != null && scene != runScene) EndRun(); };
        runtime.InputRouter = this;
    }

    /// <summary>The data folder the best runs are kept in; null keeps them in memory only.</summary>
    public string? Folder { get; private set; }
    /// <summary>False when another copy of the game owns the data folder: bests are read, never written.</summary>
    public bool CanWrite { get; private set; }
    /// <summary>
    /// Recorded runs keep the state hash of each checkpoint and the goal. A hash dumps the whole scene (tens of
    /// milliseconds), so only runs made to be checked (headless runs of the program, tests) take them; a playback
    /// compares wherever its recording has them.
    /// </summary>
    public bool HashChecks { get; set; }
    /// <summary>A run is going on (recorded or played back).</summary>
    public bool InRun => runScene != null;
    /// <summary>The run going on is a playback of a best run.</summary>
    public bool PlayingBack => player != null;
    /// <summary>The run played back, or the one being recorded.</summary>
    public BestRun? Current => current;
    /// <summary>Frames of the current run so far (1 in the level's first frame).</summary>
    public int RunFrame => Runtime.Clock.FrameCount - startFrame;
    /// <summary>Checks of a playback that matched and that differed from the recording.</summary>
    public int ChecksMatched { get; private set; }
    public int ChecksDiffered { get; private set; }

    private Runtime Runtime => runtime;

    public void Attach(string folder, bool canWrite)
    {
        Folder = folder;
        CanWrite = canWrite;
        bests.Clear();
        unreadable.Clear();
    }

    public string PathOf(string level) => Path.Combine(Folder ?? "", FilePrefix + level + FileSuffix);

    /// <summary>The best winning run of a level, or null (none yet, or its file is damaged: said once in the log).</summary>
    public BestRun? Best(string level)
    {
        if (bests.TryGetValue(level, out var known)) return known;
        BestRun? run = null;
        if (Folder != null && Engine.Services.SceneManager.IsValidName(level))
        {
            var path = PathOf(level);
            // Read as the save is: only a regular file with a length, at most MaxFileBytes; anything else is one line.
            var outcome = BoundedFile.ReadRegular(path, BestRun.MaxFileBytes, out var bytes, out var problem);
            if (outcome == BoundedFile.Outcome.Read)
            {
                run = BestRun.TryParse(Encoding.UTF8.GetString(bytes), out problem);
                if (run != null && run.Level != level) { problem = $"it holds a run of level {run.Level}"; run = null; }
                if (run != null && FarFromGoal(level, run) is { } off)
                {
                    problem = $"its run ends {off:F0} away from the goal: it was won on an earlier layout of level {level}";
                    run = null;
                }
            }
            if (run == null && outcome != BoundedFile.Outcome.Absent) runtime.Log.Write($"replay: {path} is ignored: {problem}");
            // A file the system will not let us read may hold a better run: it is never written over.
            if (outcome == BoundedFile.Outcome.Unreadable) unreadable.Add(level);
        }
        bests[level] = run;
        return run;
    }

    /// <summary>How far from the level's goal a winning run may end (it stops as it touches the goal's gate).</summary>
    public const float GoalReach = 6f;

    /// <summary>
    /// The distance from the end of <paramref name="run"/> to the goal of the level as it is now, when that is more
    /// than <see cref="GoalReach"/>: a run kept from before the level was rebuilt no longer wins it. Null when it
    /// ends at the goal, or when the run or the level gives nothing to compare.
    /// </summary>
    private float? FarFromGoal(string level, BestRun run)
    {
        if (run.Poses.Count == 0 || GoalOf(level) is not { } goal) return null;
        var end = run.Poses[^1].Position;
        float off = Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(goal.X, goal.Z));
        return off > GoalReach ? off : null;
    }

    /// <summary>The position of the level file's goal (its "goal" template copy), read as the loader reads it; null without one.</summary>
    private Vector3? GoalOf(string level)
    {
        var dir = runtime.Scenes.Source?.ContentDir;
        if (dir == null || BoundedFile.ReadRegular(Path.Combine(dir, "scenes", level + ".json"), ContentSceneSource.MaxFileBytes, out var bytes, out _) != BoundedFile.Outcome.Read)
            return null;
        // A level file the loader would refuse says nothing about its goal; the run is judged as before.
        var objects = JsonTree.Parse(bytes, new List<JsonProblem>())?.Get("objects")?.Items;
        if (objects == null) return null;
        foreach (var o in objects)
        {
            if (o.Get("template")?.Text != "goal" || o.Get("template")!.Kind != JKind.String) continue;
            var p = o.Get("position")?.Items;
            if (p is not { Count: 3 }) return null;
            Span<float> xyz = stackalloc float[3];
            for (int i = 0; i < 3; i++)
                if (p[i].Kind != JKind.Number || !float.TryParse(p[i].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out xyz[i])) return null;
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }
        return null;
    }

    /// <summary>The next run of <paramref name="level"/> plays its best run back instead of the devices.</summary>
    public bool RequestPlayback(string level)
    {
        if (Best(level) == null) return false;
        playbackRequest = level;
        return true;
    }

    /// <summary>The next run of <c>run.Level</c> plays <paramref name="run"/> back (a run checked before anything keeps it).</summary>
    public void RequestPlayback(BestRun run)
    {
        bests[run.Level] = run;
        playbackRequest = run.Level;
    }

    /// <summary>Starts a run of <paramref name="level"/> in <paramref name="scene"/> (called while the level is built).</summary>
    public void BeginRun(Engine.Scene.Scene scene, string level, int speed)
    {
        EndRun();
        runScene = scene;
        startFrame = runtime.Clock.FrameCount;
        nextCheck = 0;
        ChecksMatched = ChecksDiffered = 0;
        var best = playbackRequest == level ? Best(level) : null;
        playbackRequest = null;
        runtime.Input.ReleaseAll();
        runtime.Clock.RestartGameTime();
        if (best != null)
        {
            current = best;
            runtime.Random.Reseed(best.Seed);
            player = new InputScriptPlayer(InputScript.Parse(best.Events)) { ScreenSize = () => runtime.ScreenSize };
            // The run plays with the settings it was recorded with (bank, choices, options), and a watched run
            // changes nothing that is kept: the player's own values come back when it ends.
            runtime.Settings.SaveIfDirty(force: true);
            settingsBefore = new Dictionary<string, int>(runtime.Settings.Values, StringComparer.Ordinal);
            storeBefore = runtime.Settings.Store;
            runtime.Settings.Store = null;
            runtime.Settings.LoadFrom(best.Settings);
            // The size and colour scheme chosen in the shop live in memory only; the run wears the ones it was recorded with.
            choicesBefore = (myscale.mazisize, mytexture.i);
            myscale.mazisize = best.BigSnake;
            mytexture.i = best.Scheme;
            runtime.Log.Write($"replay: playing the best run of level {level} ({best.Frames} frames)");
            return;
        }
        int seed = runtime.Random.Range(1, int.MaxValue);
        runtime.Random.Reseed(seed);
        current = new BestRun { Level = level, Seed = seed, Speed = speed, TapKey = runtime.TapKey, BigSnake = myscale.mazisize, Scheme = mytexture.i };
        foreach (var kv in runtime.Settings.Values) current.Settings[kv.Key] = kv.Value;
        recorded.Clear();
        current.Poses.Capacity = 8192;
        recorder = new InputRecorder(recorded);
    }

    /// <summary>Ends the run without a win (or after one); a playback puts the stored settings back.</summary>
    public void EndRun()
    {
        if (player != null && settingsBefore != null)
        {
            runtime.Settings.LoadFrom(settingsBefore);
            runtime.Settings.Store = storeBefore;
            (myscale.mazisize, mytexture.i) = choicesBefore;
            runtime.Log.Write($"replay: playback ended, {ChecksMatched} checks matched, {ChecksDiffered} differed");
        }
        player = null;
        settingsBefore = null;
        storeBefore = null;
        recorder?.Dispose();
        recorder = null;
        recorded.Clear();
        runScene = null;
        current = null;
    }

    /// <summary>Fills this frame's input: the devices (written down during a run) or the run played back.</summary>
    public Key Fill(InputState input, int frame, IInputSource? devices, Key tapKey)
    {
        if (player != null)
        {
            // The devices still count for one thing: Escape leaves the playback.
            deviceScratch.BeginFrame();
            devices?.Fill(deviceScratch, frame);
            if (deviceScratch.GetKeyDown(Key.Escape)) runtime.Scenes.RequestLoad(AfterPlaybackScene);
            player.Fill(input, frame - startFrame);
            return current!.TapKey;
        }
        devices?.Fill(input, frame);
        recorder?.Fill(input, frame - startFrame);
        return tapKey;
    }

    /// <summary>Keeps the head's pose for the ghost (every <see cref="BestRun.PoseEvery"/> frames of a recorded run).</summary>
    public void Pose(Vector3 position, Quaternion rotation)
    {
        if (recorder == null || current == null) return;
        int f = RunFrame;
        if (f % BestRun.PoseEvery == 0 && current.Poses.Count == f / BestRun.PoseEvery - 1) current.Poses.Add((position, rotation));
    }

    /// <summary>
    /// A checkpoint or the goal was reached: the state hash is written down, or (playing back) compared with the
    /// recording's, one log line each.
    /// </summary>
    public string? Check(string name)
    {
        if (current == null) return null;
        if (player == null ? !HashChecks : current.Checks.Count == 0) return null;
        var hash = SceneHash(runtime);
        int f = RunFrame;
        if (player == null) { current.Checks.Add((name, f, hash)); return hash; }
        var want = nextCheck < current.Checks.Count ? current.Checks[nextCheck] : default;
        nextCheck++;
        if (want.Hash == hash && want.Frame == f && want.Name == name)
        {
            ChecksMatched++;
            runtime.Log.Write($"replay: {name} at frame {f} matches the recording ({hash[..12]})");
        }
        else
        {
            ChecksDiffered++;
            runtime.Log.Write($"replay: {name} at frame {f} differs from the recording ({hash[..12]}, recorded {want.Name} at frame {want.Frame} {(want.Hash ?? "")[..Math.Min(12, (want.Hash ?? "").Length)]})");
        }
        return hash;
    }

    /// <summary>
    /// The recorded run was won: it becomes the level's best when it beats the kept one. Returns true when it did.
    /// </summary>
    public bool FinishRun(int coins, float seconds)
    {
        if (current == null || recorder == null) return false;
        var run = current;
        recorder.Dispose();
        run.Frames = RunFrame;
        run.Coins = coins;
        run.Seconds = seconds;
        var events = new StringBuilder();
        foreach (var e in recorded) events.Append(e.ToString()).Append('\n');
        run.Events = events.ToString();
        recorder = null;
        recorded.Clear();
        var best = Best(run.Level);
        if (!run.Beats(best)) return false;
        bests[run.Level] = run;
        if (Folder == null || !CanWrite) return true;
        var path = PathOf(run.Level);
        if (unreadable.Contains(run.Level))
        {
            runtime.Log.Write($"replay: {path} cannot be read, so the new best run is kept for this session only");
            return true;
        }
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(run.ToText()), keepBackup: true,
                (odd, what, to) => runtime.Log.Write($"replay: {Path.GetFileName(odd)} was {what}; set aside as {Path.GetFileName(to)}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Write($"replay: could not save {path} ({e.Message})");
        }
        return true;
    }

    /// <summary>SHA-256 of the scene's state dump without its header line (frame counts differ between a run and its playback) and without the ghost.</summary>
    public static string SceneHash(Runtime runtime)
    {
        var dump = StateDump.Write(runtime);
        var text = Encoding.UTF8.GetString(dump);
        var sb = new StringBuilder(text.Length);
        var lines = text.Split('\n');
        // Objects come in tree order, so the ghost's children follow it; their paths start with the ghost's.
        string? ghostPath = null;
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (ghostPath != null && line.Contains("{\"path\":\"" + ghostPath + "/", StringComparison.Ordinal)) continue;
            if (line.Contains("\"tag\":\"" + GhostTag + "\"", StringComparison.Ordinal))
            {
                int at = line.IndexOf("{\"path\":\"", StringComparison.Ordinal);
                if (at >= 0)
                {
                    int from = at + 9, to = line.IndexOf('"', from);
                    ghostPath = to > from ? line[from..to] : null;
                }
                continue;
            }
            sb.Append(line).Append('\n');
        }
        return StateDump.Hash(Encoding.UTF8.GetBytes(sb.ToString()));
    }
}
