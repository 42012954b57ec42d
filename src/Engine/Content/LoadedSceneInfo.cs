// What building one scene or template file produced: its objects, where each came from, its errors.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Content;

/// <summary>What a build produced: the objects made, where each came from in the files, and the errors.</summary>
public sealed class LoadedSceneInfo
{
    private readonly Dictionary<object, (string File, int Line, string Path)> origins;

    internal LoadedSceneInfo(string name, string file, bool isTemplate, Scene.Scene scene, SceneBuilder b, List<string> errors)
    {
        Name = name;
        File = file;
        IsTemplate = isTemplate;
        Scene = scene;
        Roots = b.Roots;
        Templates = b.TemplateObjects;
        Objects = b.All;
        Errors = errors;
        origins = b.Origins;
    }

    public string Name { get; }
    /// <summary>The file as shown in messages (relative to the working folder when inside it).</summary>
    public string File { get; }
    public bool IsTemplate { get; }
    /// <summary>The scene built into; its objects are still inert until the scene manager activates it.</summary>
    public Scene.Scene Scene { get; }
    public IReadOnlyList<GameObject> Roots { get; }
    /// <summary>Template objects: the scene's own "templates" and the template files its fields name.</summary>
    public IReadOnlyList<GameObject> Templates { get; }
    /// <summary>Every object built, children and template objects included, in file order.</summary>
    public IReadOnlyList<GameObject> Objects { get; }
    public IReadOnlyList<string> Errors { get; }
    public bool Ok => Errors.Count == 0;

    /// <summary>"file:line: path" of an object or component built from the files, for a check's message.</summary>
    public string Where(object objectOrComponent)
    {
        if (!origins.TryGetValue(objectOrComponent, out var o)) return File;
        return o.File + (o.Line > 0 ? ":" + o.Line : "") + (o.Path.Length > 0 ? ": " + o.Path : "");
    }
}
