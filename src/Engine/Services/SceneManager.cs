// Holds the current scene and replaces it, at the end of a frame, with one loaded by name.
namespace Serpentine.Engine.Services;

public sealed class SceneManager
{
    private readonly Runtime runtime;
    private string? requested;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Current = new Scene.Scene(runtime, "");
    }

    public Scene.Scene Current { get; private set; }
    public ISceneSource? Source { get; set; }
    public string? PendingLoad => requested;
    /// <summary>Raised after a new scene replaced the old one.</summary>
    public event Action<Scene.Scene>? Loaded;

    /// <summary>A scene name is a plain name: letters, digits, '_', '-', ' ' and '.', never a path.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 64 || name == "." || name == "..") return false;
        foreach (char ch in name)
            if (!(char.IsLetterOrDigit(ch) || ch is '_' or '-' or ' ' or '.')) return false;
        return !name.Contains("..");
    }

    public void RequestLoad(string name) => requested = name;

    /// <summary>Loads at once (start-up, tests). False and a log line when the scene cannot be loaded.</summary>
    public bool Load(string name)
    {
        requested = null;
        if (!IsValidName(name))
        {
            runtime.Log.Write($"scene \"{Content.ErrorText.Shorten(name)}\" refused: a scene is named, not given as a path");
            return false;
        }
        if (Source == null || !Source.Exists(name))
        {
            runtime.Log.Write($"scene \"{name}\" not found; staying in \"{Current.Name}\"");
            return false;
        }
        var next = new Scene.Scene(runtime, name);
        var errors = new List<string>();
        bool ok;
        try { ok = Source.TryBuild(name, next, errors); }
        catch (Exception e) when (!runtime.RethrowComponentErrors)
        {
            errors.Add($"{name}: {e.GetType().Name}: {e.Message}");
            ok = false;
        }
        if (!ok)
        {
            foreach (var e in errors) runtime.Log.Write(Content.ErrorText.Line(e));
            runtime.Log.Write($"scene \"{name}\" could not be loaded; staying in \"{Current.Name}\"");
            next.Unload();
            return false;
        }
        Replace(next);
        return true;
    }

    /// <summary>Makes <paramref name="scene"/> current (a test that built one in code).</summary>
    public void Replace(Scene.Scene scene)
    {
        var old = Current;
        Current = scene;
        if (old != scene) old.Unload();
        // A new scene starts running at full speed; one that wants another speed sets it as it starts.
        runtime.Pace.Reset();
        scene.Activate();
        Loaded?.Invoke(scene);
    }

    internal void ApplyPending()
    {
        if (requested != null) Load(requested);
    }
}
