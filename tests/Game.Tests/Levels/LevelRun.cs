// A shipped scene played headless the way the program plays it: the content folder, the game's components
// and built-in assets, 1/60 s frames, an input script (a level's winning run), and clicks on interface
// elements. The frames in which the head met an enemy are logged.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.player;
using Serpentine.TestKit;
using GameFrame = Serpentine.Game.core.Frame;

namespace Serpentine.Game.Tests.Levels;

public sealed class LevelRun : TestWorld
{
    private static readonly Lazy<ComponentRegistry> registry = new(GameSetup.CreateRegistry);

    /// <summary>Frames (1 = the scene's first) in which the head's zone code turned to 100: enemy contacts.</summary>
    public List<int> Returns { get; } = new();
    public int Frame => Runtime.Clock.FrameCount;

    private int lastPt;

    /// <summary>Loads scenes/NAME.json (the scenes its buttons name load the same way); <paramref name="before"/> runs first.
    /// <paramref name="content"/> is the content folder (default: the shipped one).</summary>
    public LevelRun(string scene, int seed = 7, Action<Runtime>? before = null, string? content = null) : base(seed)
    {
        GameSetup.RegisterAssets(Runtime.Assets);
        Runtime.Scenes.Source = new ContentSceneSource(content ?? ContentDir, registry.Value);
        before?.Invoke(Runtime);
        Assert.True(Runtime.Scenes.Load(scene), string.Join("\n", Runtime.Log.Lines));
    }

    /// <summary>content/ of the source tree (the tests read the shipped files, not a copy).</summary>
    public static string ContentDir => SourceTree.Content;

    public static string Replay(string level) => SourceTree.Replay(level);

    /// <summary>Plays the script from the next frame on; its frame numbers count from the scene's first frame.
    /// The world's own taps, keys and clicks still come through underneath.</summary>
    public void Play(InputScript script) =>
        Runtime.InputSource = new InputScriptPlayer(script, this) { ScreenSize = () => Runtime.ScreenSize };

    public void Play(string scriptText) => Play(InputScript.Parse(scriptText));

    /// <summary>Plays the scene's winning input script (content/replays/NAME.txt) followed by any extra lines.</summary>
    public void PlayReplay(string extra = "") => Play(File.ReadAllText(Replay(Runtime.Scene.Name)) + "\n" + extra + "\n");

    public plyr? Head => Runtime.Scene.FindWithTag("Player")?.GetComponent<plyr>();

    protected override void AfterFrame()
    {
        var h = Head;
        if (h == null) return;
        if (h.pt == 100 && lastPt != 100) Returns.Add(Frame);
        lastPt = h.pt;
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

    /// <summary>The first object of the current scene named <paramref name="name"/>, anywhere in the tree.</summary>
    public GameObject Named(string name)
    {
        foreach (var go in Scene.Objects)
            if (go.Name == name && !go.IsDestroyed) return go;
        throw new InvalidOperationException($"no object named \"{name}\" in scene {Scene.Name}");
    }

    /// <summary>A mouse click on the middle of an interface element, pressed in the next frame, let go in the one after.</summary>
    public void Click(GameObject element)
    {
        // The layout is current after a frame; the rectangle is in screen pixels.
        var rect = element.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(rect.Width > 0 && rect.Height > 0, $"{element.Path} has not been laid out");
        Click(rect.Center);
        Step(2);
    }

    public bool Active(string tagOrPath) =>
        (Runtime.Scene.FindWithTag(tagOrPath) ?? Runtime.Scene.Find(tagOrPath))?.ActiveInHierarchy ?? false;

    /// <summary>Every live object's transform is finite; the message names the first one that is not.</summary>
    public string? FirstNaN()
    {
        foreach (var go in Scene.Objects)
        {
            if (go.IsDestroyed) continue;
            var t = go.Transform;
            var q = t.Rotation;
            if (!GameFrame.IsFinite(t.Position) || !float.IsFinite(q.X + q.Y + q.Z + q.W) || !GameFrame.IsFinite(t.LocalScale))
                return $"{go.Path}: position {t.Position}, rotation {q}";
        }
        return null;
    }
}
