// Checks every scene and template of a content folder: loading errors, then the checks the game adds.
using System.Reflection;

namespace Serpentine.Engine.Content;

public sealed class SceneValidator
{
    private readonly ContentSceneSource source;
    private readonly AssetRegistry assets;

    /// <param name="assets">Assets the files may name, when the source has none of its own.</param>
    public SceneValidator(ContentSceneSource source, AssetRegistry? assets = null)
    {
        this.source = source;
        this.assets = source.Assets ?? assets ?? new AssetRegistry();
        foreach (var a in source.Components.Assemblies) AddChecksFrom(a);
    }

    /// <summary>
    /// Checks run on each file that loaded without errors (objects still inert, nothing awake). A check adds
    /// one line per problem, best started with <see cref="LoadedSceneInfo.Where"/> so it names file, line and path.
    /// </summary>
    public List<Action<LoadedSceneInfo, List<string>>> Checks { get; } = new();

    /// <summary>Adds every [SceneCheck] method of the assembly.</summary>
    public void AddChecksFrom(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.GetCustomAttribute<SceneCheckAttribute>() == null) continue;
                var ps = m.GetParameters();
                if (m.ReturnType != typeof(void) || ps.Length != 2 || ps[0].ParameterType != typeof(LoadedSceneInfo)
                    || ps[1].ParameterType != typeof(List<string>))
                    throw new InvalidOperationException($"{t.FullName}.{m.Name}: a scene check takes (LoadedSceneInfo, List<string>)");
                Checks.Add(m.CreateDelegate<Action<LoadedSceneInfo, List<string>>>());
            }
    }

    /// <summary>Scene names (scenes/*.json) of the content folder, sorted.</summary>
    public IReadOnlyList<string> SceneNames() => Names(source.ScenesDir);
    public IReadOnlyList<string> TemplateNames() => Names(source.TemplatesDir);

    private static List<string> Names(string dir)
    {
        var list = new List<string>();
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.GetFiles(dir, "*.json")) list.Add(Path.GetFileNameWithoutExtension(f));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Every error of every scene and template, one line each, in file order.</summary>
    public List<string> ValidateAll()
    {
        var errors = new List<string>();
        // A folder (or a link to one) under a scene's or template's name hides the file the game would load.
        foreach (var dir in new[] { source.ScenesDir, source.TemplatesDir })
            if (Directory.Exists(dir))
                foreach (var odd in Directory.GetDirectories(dir, "*.json"))
                    errors.Add($"{ContentSceneSource.DisplayPath(odd)}: a folder, not a file");
        foreach (var name in SceneNames()) ValidateScene(name, errors);
        foreach (var name in TemplateNames()) ValidateTemplate(name, errors);
        // A template's fault shows up once through every scene placing it and again for the template itself:
        // the same line (same file, same line number) is one fault, said once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        errors.RemoveAll(e => !seen.Add(e));
        return errors;
    }

    public void ValidateScene(string name, List<string> errors) =>
        Guarded(source.ScenesDir, name, errors, () => source.Load(name, FreshScene(name), new List<string>()));

    public void ValidateTemplate(string name, List<string> errors) =>
        Guarded(source.TemplatesDir, name, errors, () => source.LoadTemplate(name, FreshScene(name), new List<string>()));

    // A fault while loading one file is that file's error line; the other files are still checked.
    private void Guarded(string folder, string name, List<string> errors, Func<LoadedSceneInfo> load)
    {
        LoadedSceneInfo info;
        try { info = load(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var file = ContentSceneSource.DisplayPath(Path.Combine(folder, name + ".json"));
            errors.Add(ErrorText.Line($"{file}: could not be loaded: {e.GetType().Name}: {e.Message}"));
            return;
        }
        Run(info, errors);
    }

    private Scene.Scene FreshScene(string name) => new(new Runtime { Assets = assets }, name);

    private void Run(LoadedSceneInfo info, List<string> errors)
    {
        errors.AddRange(info.Errors);
        if (!info.Ok) return;
        foreach (var check in Checks)
        {
            try { check(info, errors); }
            catch (Exception e)
            {
                errors.Add(ErrorText.Line($"{info.File}: check {check.Method.Name} failed: {e.GetType().Name}: {e.Message}"));
            }
        }
    }
}
