// The scene source of the game: the content folder's scenes, and the player's own levels as "my-NAME",
// built from their route when they load.
using System.Collections.Generic;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Services;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public sealed class MyLevelSource : ISceneSource
{
    private readonly Runtime runtime;

    public MyLevelSource(Runtime runtime, ContentSceneSource content)
    {
        this.runtime = runtime;
        Content = content;
        EditorSession.Of(runtime);
    }

    public ContentSceneSource Content { get; }

    /// <summary>The shipped content folder: the player's levels add scenes, not other content files.</summary>
    public string? ContentDir => Content.ContentDir;

    /// <summary>Puts the player's levels in front of the runtime's content source (whose folder they use for templates).</summary>
    public static MyLevelSource Install(Runtime runtime)
    {
        if (runtime.Scenes.Source is MyLevelSource already) return already;
        var source = new MyLevelSource(runtime, (ContentSceneSource)runtime.Scenes.Source);
        runtime.Scenes.Source = source;
        return source;
    }

    public bool Exists(string name)
    {
        var mine = MyLevels.NameOfScene(name);
        return mine != null ? MyLevels.Exists(runtime, mine) || Injected(name) != null : Content.Exists(name);
    }

    public bool TryBuild(string name, Engine.Scene.Scene into, List<string> errors)
    {
        var mine = MyLevels.NameOfScene(name);
        if (mine == null) return Content.TryBuild(name, into, errors);
        string problem = null;
        var level = Injected(name) ?? MyLevels.Load(runtime, mine, out problem);
        if (level == null) { errors.Add($"{name}: {problem}"); return false; }
        var session = EditorSession.Of(runtime);
        int testFrom = session.Testing == mine ? session.TestFrom : -1;
        string text;
        try { text = MyLevelScene.Build(level, testFrom); }
        catch (RouteException e) { errors.Add($"{name}: {e.Message}"); return false; }
        bool ok = Content.LoadText(text, name, into, errors).Ok;
        if (ok) runtime.Log.Write($"levels: {name} built from its route" + (testFrom >= 0 ? " for a test" : ""));
        return ok;
    }

    /// <summary>A level given in memory for one load (an import being checked before it is kept).</summary>
    public MyLevel Pending;

    private MyLevel Injected(string scene) => Pending != null && MyLevels.SceneName(Pending.Name) == scene ? Pending : null;
}
