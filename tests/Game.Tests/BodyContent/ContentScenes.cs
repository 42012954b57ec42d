// Loads the shipped scenes from the content folder into a headless test world, wired as the game wires them.
using System.Numerics;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.BodyContent;

public static class ContentScenes
{
    private static readonly Lazy<ComponentRegistry> registry = new(GameSetup.CreateRegistry);

    /// <summary>content/ of the source tree: the shipped files themselves, not the build's copy.</summary>
    public static string ContentDir => Levels.LevelRun.ContentDir;

    /// <summary>
    /// A world that has loaded scenes/NAME.json (and can load the scenes its buttons name); with
    /// <paramref name="replay"/>, the scene's winning input script (content/replays/NAME.txt) plus any
    /// extra lines plays from its first frame.
    /// </summary>
    public static TestWorld Load(string scene, bool replay = false, string extra = "")
    {
        var w = new TestWorld();
        GameSetup.RegisterAssets(w.Runtime.Assets);
        w.Runtime.Scenes.Source = new ContentSceneSource(ContentDir, registry.Value);
        Assert.True(w.Runtime.Scenes.Load(scene), string.Join("\n", w.Log));
        if (replay)
        {
            var text = File.ReadAllText(Levels.LevelRun.Replay(scene)) + "\n" + extra;
            w.Runtime.InputSource = new InputScriptPlayer(InputScript.Parse(text), w) { ScreenSize = () => w.Runtime.ScreenSize };
        }
        return w;
    }

    /// <summary>The first object of the current scene named <paramref name="name"/>, anywhere in the tree.</summary>
    public static GameObject Named(TestWorld w, string name)
    {
        foreach (var go in w.Scene.Objects)
            if (go.Name == name && !go.IsDestroyed) return go;
        throw new InvalidOperationException($"no object named \"{name}\" in scene {w.Scene.Name}");
    }

    /// <summary>Every live object's transform is finite; the message names the first one that is not.</summary>
    public static string? FirstNaN(TestWorld w)
    {
        foreach (var go in w.Scene.Objects)
        {
            if (go.IsDestroyed) continue;
            var t = go.Transform;
            var q = t.Rotation;
            if (!Frame.IsFinite(t.Position) || !float.IsFinite(q.X + q.Y + q.Z + q.W) || !Frame.IsFinite(t.LocalScale))
                return $"{go.Path}: position {t.Position}, rotation {q}";
        }
        return null;
    }
}
