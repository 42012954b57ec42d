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

    /// <summary>Where the screenshots are kept after the run.</summary>
    public static string ShotsDir => Path.Combine(Path.GetTempPath(), "serpentine-body-shots");

    /// <summary>content/ of the source tree, which both runs read.</summary>
    public static string ContentDir => SourceTree.Content;

    /// <summary>The scene's winning script with extra lines, as one input script text.</summary>
    public static string Script(string scene, string extra = "")
    {
        var path = Path.Combine(ContentDir, "replays", scene + ".txt");
        return (File.Exists(path) ? File.ReadAllText(path) : "") + "\n" + extra + "\n";
    }

    /// <summary>Runs the game in a window for <paramref name="frames"/> frames at 1/60 s and keeps its last frame as NAME.png.</summary>
    public static (PngImage? Image, string Path, string Log) Window(string display, string name, string scene, int frames, string script)
    {
        Directory.CreateDirectory(ShotsDir);
        var shot = Path.Combine(ShotsDir, name + ".png");
        var scriptFile = Path.Combine(ShotsDir, name + ".txt");
        var data = Path.Combine(ShotsDir, "data-" + Environment.ProcessId);
        File.Delete(shot);
        File.WriteAllText(scriptFile, script);
        var program = Path.Combine(AppContext.BaseDirectory, "Serpentine.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            program, "--scene", scene, "--frames", frames.ToString(), "--screenshot", shot, "--fixed-dt", "--mute",
            "--seed", Seed.ToString(), "--size", $"{Width}x{Height}", "--content", ContentDir, "--data-dir", data, "--input-script", scriptFile,
        }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException($"{name} did not finish"); }
        var log = $"exit {p.ExitCode}\n{output}\n{err.Result}";
        return (File.Exists(shot) ? PngImage.Load(shot) : null, shot, log);
    }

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
