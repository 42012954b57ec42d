// The real program on the test display for a scene and a number of frames, and the same frames played
// headless in this process, so a test knows where in the picture each part of the snake must be.
using System.Diagnostics;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Desktop.Tests;

public static class BodyShots
{
    public const int Width = 1280, Height = 720, Seed = 7;

    /// <summary>Where the screenshots are kept after the run: this run's own folder.</summary>
    public static string ShotsDir => RunFolder.Sub("body-shots");

    /// <summary>content/ of the source tree, which both runs read.</summary>
    public static string ContentDir => SourceTree.Content;

    /// <summary>The scene's winning script with extra lines, as one input script text.</summary>
    public static string Script(string scene, string extra = "")
    {
        var path = Path.Combine(ContentDir, "replays", scene + ".txt");
        return (File.Exists(path) ? File.ReadAllText(path) : "") + "\n" + extra + "\n";
    }

    /// <summary>One launch of the game and the screenshots it saved (frame number to picture).</summary>
    public sealed class Run
    {
        public required string Log { get; init; }
        public required string DataDir { get; init; }
        public required Dictionary<int, string> Paths { get; init; }

        /// <summary>The picture of that frame, or null (with the run's log in the failure) when it was not saved.</summary>
        public (PngImage? Image, string Path, string Log) At(int frame)
        {
            var path = Paths.TryGetValue(frame, out var p) ? p : $"(frame {frame} was not asked for)";
            return (File.Exists(path) ? PngImage.Load(path) : null, path, Log);
        }
    }

    private static readonly Dictionary<string, Lazy<Run>> Shared = new();

    /// <summary>
    /// The game run once per <paramref name="name"/> for the whole test run, screenshots at every frame of
    /// <paramref name="frames"/> (the checks that share the run ask for their frames up front).
    /// </summary>
    public static Run SharedRun(string display, string name, string scene, string script, IReadOnlyCollection<int> frames)
    {
        Lazy<Run> run;
        lock (Shared)
        {
            if (!Shared.TryGetValue(name, out run!)) Shared[name] = run = new Lazy<Run>(() => Window(display, name, scene, frames, script));
        }
        return run.Value;
    }

    /// <summary>Runs the game in a window at 1/60 s a frame up to the last of <paramref name="frames"/>, saving each as NAME-FRAME.png.</summary>
    public static Run Window(string display, string name, string scene, IReadOnlyCollection<int> frames, string script)
    {
        Directory.CreateDirectory(ShotsDir);
        var shot = Path.Combine(ShotsDir, name + ".png");
        var scriptFile = Path.Combine(ShotsDir, name + ".txt");
        var data = Path.Combine(ShotsDir, $"data-{name}-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        int last = frames.Max();
        var paths = new Dictionary<int, string>();
        foreach (var f in frames)
        {
            paths[f] = f == last ? shot : Path.Combine(ShotsDir, $"{name}-{f}.png");
            File.Delete(paths[f]);
        }
        File.WriteAllText(scriptFile, script);
        var program = Path.Combine(AppContext.BaseDirectory, "Serpentine.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            program, "--scene", scene, "--frames", last.ToString(), "--screenshot", shot, "--fixed-dt", "--no-vsync", "--mute",
            "--seed", Seed.ToString(), "--size", $"{Width}x{Height}", "--content", ContentDir, "--data-dir", data, "--input-script", scriptFile,
            "--screenshot-frames", string.Join(",", frames),
        }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException($"{name} did not finish"); }
        return new Run { Log = $"exit {p.ExitCode}\n{output}\n{err.Result}", DataDir = data, Paths = paths };
    }

    /// <summary>
    /// Level 1 played by its winning script, one launch for every check that looks at it: the body before
    /// and after it unfolds (40, 230), the zig-zag (300), a coin in flight, mid-run (420) and the win (1250).
    /// </summary>
    public static Run LevelOne(string display) =>
        SharedRun(display, "level1", "1", Script("1"), new[] { 40, 230, 300, CoinTrailFrame().Frame, 420, 1250 });

    /// <summary>Level 2's winning taps and one wrong tap after the second checkpoint: the spikes send the head back there.</summary>
    public static string LevelTwoHitScript => Script("2", "1340 tap offui");

    /// <summary>Six frames after that hit (the body gone) and four after the head drives again (the body back), found headless.</summary>
    public static (int Hidden, int Back) LevelTwoHitFrames()
    {
        lock (Shared)
        {
            if (hitFrames is { } known) return known;
            var twin = new Twin("2", LevelTwoHitScript);
            var head = twin.Runtime.Scene.FindWithTag("Player")!.GetComponent<Serpentine.Game.player.plyr>()!;
            while (head.pt != 100 && twin.Frame < 1500) twin.StepTo(twin.Frame + 1);
            int hit = twin.Frame;
            while (!head.oncemore && twin.Frame < 2600) twin.StepTo(twin.Frame + 1);
            hitFrames = (hit + 6, twin.Frame + 4);
            return hitFrames.Value;
        }
    }

    private static (int, int)? hitFrames;

    /// <summary>Level 2 with the wrong tap, one launch with both of its frames.</summary>
    public static Run LevelTwoHit(string display)
    {
        var (hidden, back) = LevelTwoHitFrames();
        return SharedRun(display, "2-hit", "2", LevelTwoHitScript, new[] { hidden, back });
    }

    /// <summary>
    /// A player's way from the menu to level 2, one launch: Play in the menu, level 1 in the level select
    /// (it starts in frame 32), the level's own taps shifted by those 31 frames, and Next on the win panel.
    /// </summary>
    public static Run Flow(string display)
    {
        var script = new List<string> { "20 click 640 530", "30 click 181 205" };
        foreach (var line in File.ReadAllLines(Path.Combine(ContentDir, "replays", "1.txt")))
        {
            var words = line.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            script.Add($"{int.Parse(words[0]) + 31} {string.Join(' ', words.Skip(1))}");
        }
        script.Add("1200 click 450 530");
        return SharedRun(display, "flow", "menu", string.Join("\n", script) + "\n", new[] { FlowFrames });
    }

    public const int FlowFrames = 1290;

    /// <summary>Starts the long runs at once, side by side, so the checks that need them find them done or under way.</summary>
    public static void StartLongRuns(string display)
    {
        Task.Run(() => LevelOne(display));
        Task.Run(() => LevelTwoHit(display));
        Task.Run(() => Flow(display));
    }

    /// <summary>A fifth of a second into the flight of the first coin the head takes in level 1 (found headless).</summary>
    public static (int Frame, Vector3 Spawn, Vector3 At, bool Sparkle) CoinTrailFrame()
    {
        lock (Shared)
        {
            if (coinTrail is { } known) return known;
            var twin = new Twin("1", Script("1"));
            Serpentine.Game.collect.coin? taken = null;
            while (taken == null && twin.Frame < 400)
            {
                twin.StepTo(twin.Frame + 1);
                foreach (var go in twin.Runtime.Scene.Objects)
                    if (go.GetComponent<Serpentine.Game.collect.coin>() is { uprja: true } c && go.Tag == "coin") { taken = c; break; }
            }
            if (taken == null) throw new InvalidOperationException("the head takes no coin in level 1's first 400 frames");
            int frame = twin.Frame + 12;
            twin.StepTo(frame);
            coinTrail = (frame, taken.spawn, taken.Transform.Position, taken.Transform.GetChild(0).GameObject.ActiveSelf);
            return coinTrail.Value;
        }
    }

    private static (int, Vector3, Vector3, bool)? coinTrail;

    /// <summary>The same scene, script and frame step headless: the world as the window drew it.</summary>
    public sealed class Twin
    {
        public Runtime Runtime { get; }

        public Twin(string scene, string script)
        {
            Runtime = new Runtime(Seed) { RethrowComponentErrors = true };
            GameSetup.RegisterAssets(Runtime.Assets);
            Runtime.ScreenSize = new Vector2(Width, Height);
            Runtime.Scenes.Source = new ContentSceneSource(ContentDir, GameSetup.CreateRegistry());
            Assert.True(Runtime.Scenes.Load(scene), string.Join("\n", Runtime.Log.Lines));
            Runtime.InputSource = new InputScriptPlayer(InputScript.Parse(script)) { ScreenSize = () => Runtime.ScreenSize };
        }

        public int Frame => Runtime.Clock.FrameCount;

        public void StepTo(int frame)
        {
            while (Runtime.Clock.FrameCount < frame) Runtime.Step(1f / 60f);
        }

        public GameObject Named(string name)
        {
            foreach (var go in Runtime.Scene.Objects)
                if (go.Name == name && !go.IsDestroyed) return go;
            throw new InvalidOperationException($"no {name}");
        }

        /// <summary>World positions of the full segments (seg2, seg3, ...) in trailing order.</summary>
        public List<Vector3> Segments()
        {
            var list = new List<Vector3>();
            for (int i = 2; ; i++)
            {
                var go = Runtime.Scene.Objects.FirstOrDefault(o => o.Name == "seg" + i);
                if (go == null) return list;
                list.Add(go.Transform.Position);
            }
        }

        /// <summary>Where the main camera puts a world point in the picture (pixels, origin top left), or null behind it.</summary>
        public Vector2? Project(Vector3 world)
        {
            var cam = Runtime.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
            var t = cam.Transform;
            var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
            if (local.Z <= 0.1f) return null;
            float f = 1f / MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
            float x = Width / 2f + local.X / local.Z * f * Height / 2f;
            float y = Height / 2f - local.Y / local.Z * f * Height / 2f;
            if (x < 2 || y < 2 || x > Width - 3 || y > Height - 3) return null;
            return new Vector2(x, y);
        }
    }

    /// <summary>The snake's green: green far above red and blue (the grass is yellower, the pines bluer).</summary>
    public static bool Skin((int r, int g, int b, int a) p) => p.g > 60 && p.g > 2.3 * p.r && p.g > 2.3 * p.b;

    /// <summary>A coin's gold or its trail's yellow.</summary>
    public static bool Gold((int r, int g, int b, int a) p) => p.r > 170 && p.g > 110 && p.b < 140 && p.r > p.b + 70;

    /// <summary>Whether most of the 5 x 5 pixels around a point pass the test.</summary>
    public static bool Mostly(PngImage png, Vector2 at, Func<(int r, int g, int b, int a), bool> test)
    {
        int hits = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
                if (test(png.At((int)at.X + dx, (int)at.Y + dy))) hits++;
        return hits >= 13;
    }
}
