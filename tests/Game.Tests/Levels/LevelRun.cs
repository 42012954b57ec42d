// A shipped scene played headless the way the program plays it: the content folder, the game's components
// and built-in assets, 1/60 s frames, an input script, and clicks on interface elements; the head's path is logged.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.player;

namespace Serpentine.Game.Tests.Levels;

public sealed class LevelRun
{
    public const float Dt = 1f / 60f;

    private static readonly Lazy<ComponentRegistry> registry = new(GameSetup.CreateRegistry);

    public Runtime Runtime { get; }
    /// <summary>The head's world position after each frame, index 0 after frame 1 (empty outside a level).</summary>
    public List<Vector3> Path { get; } = new();
    /// <summary>Frames (1 = the scene's first) in which the head's zone code turned to 100: enemy contacts.</summary>
    public List<int> Returns { get; } = new();
    public int Frame => Runtime.Clock.FrameCount;

    private readonly Clicks clicks = new();
    private InputScriptPlayer? player;
    private int lastPt;

    public LevelRun(string scene, int seed = 7, Action<Runtime>? before = null)
    {
        Runtime = new Runtime(seed) { RethrowComponentErrors = true };
        GameSetup.RegisterAssets(Runtime.Assets);
        Runtime.Scenes.Source = new ContentSceneSource(ContentDir, registry.Value);
        Runtime.InputSource = clicks;
        before?.Invoke(Runtime);
        Assert.True(Runtime.Scenes.Load(scene), string.Join("\n", Runtime.Log.Lines));
    }

    /// <summary>content/ of the source tree (the tests read the shipped files, not a copy).</summary>
    public static string ContentDir
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path_(d.FullName, GameSetup.SolutionFile))) return Path_(d.FullName, "content");
            throw new InvalidOperationException("source tree not found above " + AppContext.BaseDirectory);
        }
    }

    private static string Path_(string a, string b) => System.IO.Path.Combine(a, b);

    public static string Replay(string level) => Path_(Path_(ContentDir, "replays"), level + ".txt");

    /// <summary>Plays the script from the next frame on; its frame numbers count from the scene's first frame.</summary>
    public void Play(InputScript script)
    {
        player = new InputScriptPlayer(script, clicks) { ScreenSize = () => Runtime.ScreenSize };
        Runtime.InputSource = player;
    }

    public void Play(string scriptText) => Play(InputScript.Parse(scriptText));

    public plyr? Head => Runtime.Scene.FindWithTag("Player")?.GetComponent<plyr>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(Dt);
            var h = Head;
            if (h == null) continue;
            Path.Add(h.Transform.Position);
            if (h.pt == 100 && lastPt != 100) Returns.Add(Frame);
            lastPt = h.pt;
        }
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="max"/> frames.</summary>
    public void StepUntil(Func<bool> condition, int max, string what)
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), $"{what}: not after {max} frames (frame {Frame})");
    }

    public GameObject Find(string path) => Runtime.Scene.Find(path) ?? throw new InvalidOperationException($"no \"{path}\" in {Runtime.Scene.Name}");

    /// <summary>A mouse click on the middle of an interface element, pressed in the next frame, let go in the one after.</summary>
    public void Click(GameObject element)
    {
        // The layout is current after a frame; the rectangle is in screen pixels.
        var rect = element.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(rect.Width > 0 && rect.Height > 0, $"{element.Path} has not been laid out");
        clicks.Queue(rect.Center);
        Step(2);
    }

    public bool Active(string tagOrPath) =>
        (Runtime.Scene.FindWithTag(tagOrPath) ?? Runtime.Scene.Find(tagOrPath))?.ActiveInHierarchy ?? false;

    // Mouse clicks queued by the test, under the script's taps.
    private sealed class Clicks : IInputSource
    {
        private readonly Queue<Vector2> pending = new();
        private bool down;

        public void Queue(Vector2 at) => pending.Enqueue(at);

        public void Fill(InputState input, int frame)
        {
            if (down) { input.SetPrimary(false); down = false; return; }
            if (pending.Count == 0) return;
            input.PointerPosition = pending.Dequeue();
            input.SetPrimary(true);
            down = true;
        }
    }
}
