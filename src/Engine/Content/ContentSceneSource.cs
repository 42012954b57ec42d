// Scenes and templates read from the content folder (content/scenes/NAME.json, content/templates/NAME.json).
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services;

namespace Serpentine.Engine.Content;

/// <summary>
/// Scene files: <c>{"objects": [...], "templates": [...]}</c>. An object: optional <c>id</c>, <c>name</c>, <c>tag</c>,
/// <c>active</c>, <c>layer</c>, <c>position</c>, <c>rotation</c> (Euler degrees), <c>scale</c>, <c>components</c>
/// (<c>{"type": "Class", "enabled": false, field: value, ...}</c>) and <c>children</c>; or <c>"template": "coin"</c>
/// (templates/coin.json) with the same keys as overrides, where a component entry overrides the copy's component of
/// that type (the n-th entry the n-th one) or adds one. Values: numbers, strings, true/false, enum names,
/// [x, y(, z(, w))] vectors, rotations as Euler [x, y, z] or quaternion [x, y, z, w], colours [r, g, b(, a)] or
/// "#rrggbb(aa)", lists, <c>{"ref": "id"}</c> for an object, transform or component (<c>"component": "Type"</c> to
/// pick one), "template:name" for an object field holding a template file, and asset names ("mesh:cube") for
/// meshes, textures, materials and clips. Ids belong to their file: a template's ids are its own. A template file
/// holds one object. Comments and trailing commas are allowed.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly Dictionary<string, (DateTime Stamp, long Length, JNode? Root, List<JsonProblem> Problems)> cache = new(StringComparer.Ordinal);

    /// <param name="contentDir">The content folder (holding scenes/ and templates/).</param>
    /// <param name="assets">Assets fields may name; null uses the registry of the runtime being built into.</param>
    public ContentSceneSource(string contentDir, ComponentRegistry components, AssetRegistry? assets = null)
        : this(contentDir, new Lazy<ComponentRegistry>(components), assets) { }

    /// <summary>A source whose component types are found when the first file is built (the window start finds them on another thread).</summary>
    public ContentSceneSource(string contentDir, Lazy<ComponentRegistry> components, AssetRegistry? assets = null)
    {
        ContentDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir));
        componentTypes = components;
        Assets = assets;
    }

    private readonly Lazy<ComponentRegistry> componentTypes;

    public string ContentDir { get; }
    public string ScenesDir => Path.Combine(ContentDir, "scenes");
    public string TemplatesDir => Path.Combine(ContentDir, "templates");
    public ComponentRegistry Components => componentTypes.Value;
    public AssetRegistry? Assets { get; }

    /// <summary>Most objects one scene may build, templates included: far above any level, well below running out of memory.</summary>
    public const int DefaultMaxObjects = 100_000;
    /// <summary>Largest content file read: the biggest level is well under a megabyte.</summary>
    public const long MaxFileBytes = 32 << 20;
    public int MaxObjects { get; init; } = DefaultMaxObjects;

    public bool Exists(string name) => SceneManager.IsValidName(name) && File.Exists(Path.Combine(ScenesDir, name + ".json"));

    public bool TryBuild(string name, Scene.Scene into, List<string> errors) => Load(name, into, errors).Ok;

    /// <summary>Builds scenes/NAME.json into <paramref name="into"/> (inert); the result lists what was made and the errors.</summary>
    public LoadedSceneInfo Load(string name, Scene.Scene into, List<string> errors)
    {
        int start = errors.Count;
        var b = new SceneBuilder(this, into, errors);
        string display = name;
        if (!TryResolve(ScenesDir, name, "scene", out var full, out var refusal)) errors.Add(refusal);
        else
        {
            var root = ReadFile(full, out display, out var problems);
            b.ReportParseProblems(display, problems);
            if (root != null) b.BuildScene(display, root);
        }
        b.ReportErrorsNotListed();
        return new LoadedSceneInfo(name, display, false, into, b, errors.GetRange(start, errors.Count - start));
    }

    /// <summary>Builds templates/NAME.json as a template object in <paramref name="into"/> (what the validator checks).</summary>
    public LoadedSceneInfo LoadTemplate(string name, Scene.Scene into, List<string> errors)
    {
        int start = errors.Count;
        var b = new SceneBuilder(this, into, errors);
        string display = TryResolveTemplate(name, out var full, out _) ? DisplayPath(full) : name;
        b.BuildTemplate(name, 0, display, "");
        b.ReportErrorsNotListed();
        return new LoadedSceneInfo(name, display, true, into, b, errors.GetRange(start, errors.Count - start));
    }

    /// <summary>Builds scene JSON given as text (tests, tools); templates still come from the content folder.</summary>
    public LoadedSceneInfo LoadText(string json, string displayName, Scene.Scene into, List<string> errors)
    {
        int start = errors.Count;
        var b = new SceneBuilder(this, into, errors);
        var problems = new List<JsonProblem>();
        var root = JsonTree.Parse(json, problems);
        b.ReportParseProblems(displayName, problems);
        if (root != null) b.BuildScene(displayName, root);
        b.ReportErrorsNotListed();
        return new LoadedSceneInfo(displayName, displayName, false, into, b, errors.GetRange(start, errors.Count - start));
    }

    /// <summary>
    /// Reads and parses scenes/NAME.json and every template it names, and those templates' templates (a
    /// "template" key, or a "template:NAME" value), so that a later <see cref="Load"/> finds the files parsed.
    /// Runs beside a load on another thread; it reports nothing (the load reports what is wrong).
    /// </summary>
    public void Preload(string name)
    {
        if (!TryResolve(ScenesDir, name, "scene", out var full, out _) || !File.Exists(full)) return;
        var named = new HashSet<string>(StringComparer.Ordinal);
        var files = new Queue<string>();
        files.Enqueue(full);
        while (files.Count > 0)
            if (ReadFile(files.Dequeue(), out _, out _) is { } root) QueueTemplates(root, null, named, files);
    }

    private void QueueTemplates(JNode node, string? key, HashSet<string> named, Queue<string> files)
    {
        if (node.Kind == JKind.String)
        {
            const string prefix = "template:";
            string? t = key == "template" ? node.Text : node.Text!.StartsWith(prefix, StringComparison.Ordinal) ? node.Text[prefix.Length..] : null;
            if (t != null && named.Add(t) && TryResolveTemplate(t, out var full, out _)) files.Enqueue(full);
            return;
        }
        if (node.Properties != null) foreach (var p in node.Properties) QueueTemplates(p.Value, p.Key, named, files);
        if (node.Items != null) foreach (var item in node.Items) QueueTemplates(item, null, named, files);
    }

    // ---- paths ----

    internal bool TryResolveTemplate(string name, out string full, out string refusal)
    {
        if (!TryResolve(TemplatesDir, name, "template", out full, out refusal)) return false;
        if (!File.Exists(full)) { refusal = $"unknown template \"{name}\" (no {DisplayPath(full)})"; return false; }
        return true;
    }

    /// <summary>
    /// NAME -> folder/NAME.json, refusing anything that is not a plain name or that would land outside the
    /// content folder (a link pointing elsewhere included).
    /// </summary>
    public bool TryResolve(string folder, string name, string what, out string full, out string refusal)
    {
        full = "";
        refusal = "";
        if (!SceneManager.IsValidName(name))
        {
            refusal = $"{what} \"{ErrorText.Shorten(name)}\" refused: a {what} is named, not given as a path";
            return false;
        }
        full = Path.GetFullPath(Path.Combine(folder, name + ".json"));
        if (!IsInside(full))
        {
            refusal = $"{what} \"{name}\" refused: {full} is outside the content folder {ContentDir}";
            return false;
        }
        try
        {
            // The folder counts as well as the file: scenes/ or templates/ may itself be a link leading elsewhere.
            var dir = new DirectoryInfo(Path.GetDirectoryName(full)!);
            var dirTarget = dir.LinkTarget != null ? dir.ResolveLinkTarget(returnFinalTarget: true) : null;
            if (dirTarget != null && !IsInside(Path.GetFullPath(dirTarget.FullName) + Path.DirectorySeparatorChar))
            {
                refusal = $"{what} \"{name}\" refused: {DisplayPath(dir.FullName)} links to {dirTarget.FullName}, outside the content folder";
                return false;
            }
            var info = new FileInfo(full);
            var target = info.Exists ? info.ResolveLinkTarget(returnFinalTarget: true) : null;
            if (target != null && !IsInside(Path.GetFullPath(target.FullName)))
            {
                refusal = $"{what} \"{name}\" refused: {DisplayPath(full)} links to {target.FullName}, outside the content folder";
                return false;
            }
        }
        catch (IOException e)
        {
            refusal = $"{what} \"{name}\" refused: {e.Message}";
            return false;
        }
        return true;
    }

    private bool IsInside(string full)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(ContentDir + Path.DirectorySeparatorChar, cmp);
    }

    /// <summary>A path as messages show it: relative to the working folder when inside it, with forward slashes.</summary>
    public static string DisplayPath(string full)
    {
        var rel = Path.GetRelativePath(Environment.CurrentDirectory, full);
        var shown = rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? full : rel;
        return shown.Replace('\\', '/');
    }

    /// <summary>Reads and parses a file (cached while it is unchanged). Null when it cannot be read or parsed.</summary>
    internal JNode? ReadFile(string full, out string display, out List<JsonProblem> problems)
    {
        display = DisplayPath(full);
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists) { problems = new List<JsonProblem> { new(0, "", "file not found") }; return null; }
            lock (cache)
            {
                if (cache.TryGetValue(full, out var hit) && hit.Stamp == info.LastWriteTimeUtc && hit.Length == info.Length)
                {
                    problems = hit.Problems;
                    return hit.Root;
                }
            }
            // Only a regular file with a length, and no bigger than a content file can sensibly be: a pipe would
            // wait forever, a link to a device would read without end.
            var outcome = Storage.BoundedFile.ReadRegular(full, MaxFileBytes, out var bytes, out var problem);
            if (outcome != Storage.BoundedFile.Outcome.Read)
            {
                problems = new List<JsonProblem> { new(0, "", outcome == Storage.BoundedFile.Outcome.Absent ? "file not found" : problem) };
                return null;
            }
            problems = new List<JsonProblem>();
            var root = JsonTree.Parse(bytes, problems);
            lock (cache) cache[full] = (info.LastWriteTimeUtc, info.Length, root, problems);
            return root;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems = new List<JsonProblem> { new(0, "", "cannot be read: " + e.Message) };
            return null;
        }
    }
}
