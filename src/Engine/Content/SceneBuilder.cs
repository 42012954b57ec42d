// Turns a parsed scene or template file into inert objects: first every object and component, then the fields.
using System.Reflection;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Content;

internal sealed partial class SceneBuilder
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "id", "name", "tag", "active", "layer", "position", "rotation", "scale", "components", "children", "template" };
    private static readonly HashSet<string> SceneKeys = new(StringComparer.Ordinal) { "objects", "templates" };

    /// <summary>Ids are looked up per file: a template's ids are its own, whatever scene uses it.</summary>
    private sealed class Scope
    {
        public readonly string File;
        public readonly Dictionary<string, GameObject> Ids = new(StringComparer.Ordinal);
        /// <summary>The file that uses this template ("../id" looks there); null for a scene or a template built on its own.</summary>
        public Scope? Outer;
        /// <summary>A template built on its own, for the validator: its "../" references have nothing to point at yet.</summary>
        public bool Standalone;
        /// <summary>Template copies given an id in this file, by that id ("head/s1" looks inside).</summary>
        public readonly Dictionary<string, Scope> Copies = new(StringComparer.Ordinal);
        public Scope(string file) { File = file; }
    }

    /// <summary>Field values of a component (or object data) still to be set, once every object exists.</summary>
    private readonly record struct Pending(object Target, JNode Entry, Scope Scope, string Path);

    private readonly ContentSceneSource source;
    private readonly Scene.Scene scene;
    private readonly AssetRegistry assets;
    private readonly List<Pending> pending = new();
    private readonly Dictionary<string, GameObject> fileTemplates = new(StringComparer.Ordinal);
    private readonly List<string> templateStack = new();
    /// <summary>The scope of the template copy built last, kept when the usage gives the copy an id.</summary>
    private Scope? lastCopy;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly List<string> errors;
    private readonly int errorsAtStart;
    // Set once the build passed the source's object cap: nothing more is built, the error is said once.
    private bool overCap;
    private string builtFile = "";

    public readonly List<GameObject> Roots = new();
    public readonly List<GameObject> TemplateObjects = new();
    public readonly List<GameObject> All = new();
    public readonly Dictionary<object, (string File, int Line, string Path)> Origins = new(ReferenceEqualityComparer.Instance);

    public SceneBuilder(ContentSceneSource source, Scene.Scene scene, List<string> errors)
    {
        this.source = source;
        this.scene = scene;
        this.errors = errors;
        errorsAtStart = errors.Count;
        assets = source.Assets ?? scene.Runtime.Assets;
    }

    public int ErrorCount => errors.Count - errorsAtStart;

    // ---- errors ----

    /// <summary>Errors listed for one file; past this many they are only counted (a file of a million bad items is one screen, not millions of lines).</summary>
    public const int MaxErrorsPerFile = 50;
    private readonly Dictionary<string, int> listedPerFile = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> notListed = new(StringComparer.Ordinal);

    private void Error(string file, int line, string path, string message)
    {
        listedPerFile.TryGetValue(file, out int listed);
        if (listed >= MaxErrorsPerFile)
        {
            notListed[file] = notListed.GetValueOrDefault(file) + 1;
            return;
        }
        // Values from the file are quoted in the message; a long one is cut so the line stays readable.
        string text = file + (line > 0 ? ":" + line : "") + ": " + (path.Length > 0 ? ErrorText.Shorten(path) + ": " : "") + ErrorText.Line(message);
        // A template used ten times reports its faults once.
        if (seen.Add(text)) { errors.Add(text); listedPerFile[file] = listed + 1; }
    }

    /// <summary>Adds one line per file whose errors went past <see cref="MaxErrorsPerFile"/>, with the count left out.</summary>
    internal void ReportErrorsNotListed()
    {
        foreach (var (file, n) in notListed) errors.Add($"{file}: {n} more error{(n == 1 ? "" : "s")} not listed");
        notListed.Clear();
    }

    private void Error(Scope s, JNode at, string path, string message) => Error(s.File, at.Line, path, message);

    internal void ReportParseProblems(string file, List<JsonProblem> problems)
    {
        foreach (var p in problems) Error(file, p.Line, p.Path, p.Message);
    }

    private static string Child(string path, string key) => path.Length == 0 ? key : path + "." + key;
    private static string Index(string path, int i) => path + "[" + i + "]";

    // ---- whole files ----

    /// <summary>A scene file: {"objects": [...], "templates": [...]}.</summary>
    public void BuildScene(string file, JNode root)
    {
        builtFile = file;
        var scope = new Scope(file);
        if (root.Kind != JKind.Object)
        {
            Error(scope, root, "", "expected an object with \"objects\" (and \"templates\")");
            return;
        }
        foreach (var p in root.Properties!)
            if (!SceneKeys.Contains(p.Key)) Error(file, p.Line, p.Key, $"unknown key \"{p.Key}\" (a scene has \"objects\" and \"templates\")");
        if (root.Get("templates") is { } templates)
        {
            if (templates.Kind != JKind.Array) Error(scope, templates, "templates", "expected a list of objects");
            else
                for (int i = 0; i < templates.Items!.Count; i++)
                {
                    var go = BuildObject(templates.Items[i], null, true, scope, Index("templates", i));
                    if (go == null) continue;
                    TemplateObjects.Add(go);
                    if (scene.Templates.ContainsKey(go.Name))
                        Error(scope, templates.Items[i], Index("templates", i), $"a second template named \"{go.Name}\"");
                    else scene.Templates[go.Name] = go;
                }
        }
        if (root.Get("objects") is { } objects)
        {
            if (objects.Kind != JKind.Array) Error(scope, objects, "objects", "expected a list of objects");
            else
                for (int i = 0; i < objects.Items!.Count; i++)
                {
                    var go = BuildObject(objects.Items[i], null, false, scope, Index("objects", i));
                    if (go != null) Roots.Add(go);
                }
        }
        ApplyPending();
    }

    /// <summary>A template file on its own, built as a template object (what the validator checks).</summary>
    public GameObject? BuildTemplate(string name, int line, string usageFile, string usagePath)
    {
        builtFile = usageFile;
        var go = InstantiateTemplateFile(name, null, true, usageFile, line, usagePath, null);
        if (go != null) { TemplateObjects.Add(go); scene.Templates.TryAdd(name, go); }
        ApplyPending();
        return go;
    }

    // ---- objects ----

    private GameObject? BuildObject(JNode node, Transform? parent, bool asTemplate, Scope scope, string path)
    {
        if (overCap) return null;
        if (node.Kind != JKind.Object) { Error(scope, node, path, "expected an object"); return null; }
        foreach (var p in node.Properties!)
            if (!ObjectKeys.Contains(p.Key))
                Error(scope.File, p.Line, Child(path, p.Key), $"unknown key \"{p.Key}\" (component fields go inside \"components\")");

        GameObject? go;
        var templateNode = node.Get("template");
        if (templateNode != null)
        {
            if (templateNode.Kind != JKind.String) { Error(scope, templateNode, Child(path, "template"), "expected a template name"); return null; }
            go = InstantiateTemplateFile(templateNode.Text!, parent, asTemplate, scope.File, templateNode.Line, Child(path, "template"), scope);
            if (go == null) return null;
        }
        else
        {
            if (All.Count >= source.MaxObjects)
            {
                // Templates inside templates can multiply without end; the file that passed the cap is named.
                overCap = true;
                Error(scope, node, path, $"{builtFile} grows past {source.MaxObjects} objects here (templates included); nothing more is built");
                return null;
            }
            string name = ReadString(node, "name", scope, path) ?? ReadString(node, "id", scope, path) ?? "object";
            go = scene.CreateInert(name, parent, asTemplate && parent == null);
            All.Add(go);
        }
        Origins[go] = (scope.File, node.Line, path);

        if (node.Get("id") is { } idNode)
        {
            if (idNode.Kind != JKind.String || idNode.Text!.Length == 0) Error(scope, idNode, Child(path, "id"), "expected a non-empty string");
            else if (scope.Ids.ContainsKey(idNode.Text)) Error(scope, idNode, Child(path, "id"), $"a second object with id \"{idNode.Text}\"");
            else
            {
                scope.Ids[idNode.Text] = go;
                go.Id = idNode.Text;
                if (templateNode != null && lastCopy != null) scope.Copies[idNode.Text] = lastCopy;
            }
        }
        ApplyHeader(go, node, scope, path);

        if (node.Get("components") is { } comps)
        {
            if (comps.Kind != JKind.Array) Error(scope, comps, Child(path, "components"), "expected a list of components");
            else
                for (int i = 0; i < comps.Items!.Count; i++)
                    AddComponentEntry(go, comps.Items[i], scope, Index(Child(path, "components"), i), overriding: templateNode != null);
        }
        if (node.Get("children") is { } kids) BuildChildren(go, kids, scope, path, asTemplate, onCopy: templateNode != null);
        return go;
    }

    private string? ReadString(JNode node, string key, Scope scope, string path)
    {
        var v = node.Get(key);
        if (v == null) return null;
        if (v.Kind == JKind.String) return v.Text;
        if (key != "id") Error(scope, v, Child(path, key), "expected a string");
        return null;
    }

    /// <summary>name, tag, active, layer and the local pose (rotation in Euler degrees).</summary>
    private void ApplyHeader(GameObject go, JNode node, Scope scope, string path)
    {
        if (node.Get("template") != null && ReadString(node, "name", scope, path) is { } n) go.Name = n;
        if (ReadString(node, "tag", scope, path) is { } tag) go.Tag = tag;
        if (node.Get("active") is { } active)
        {
            if (active.Kind is JKind.True or JKind.False) go.SetActive(active.Kind == JKind.True);
            else Error(scope, active, Child(path, "active"), "expected true or false");
        }
        if (node.Get("layer") is { } layer && Convert(layer, typeof(int), scope, Child(path, "layer"), out var l)) go.Layer = (int)l!;
        if (node.Get("position") is { } pos && Convert(pos, typeof(System.Numerics.Vector3), scope, Child(path, "position"), out var p))
            go.Transform.LocalPosition = (System.Numerics.Vector3)p!;
        if (node.Get("rotation") is { } rot && ReadVector(rot, 3, scope, Child(path, "rotation"), "expected Euler angles [x, y, z] in degrees", out var r))
            go.Transform.LocalRotation = Euler.ToQuaternion(new System.Numerics.Vector3(r[0], r[1], r[2]));
        if (node.Get("scale") is { } scale && Convert(scale, typeof(System.Numerics.Vector3), scope, Child(path, "scale"), out var s))
            go.Transform.LocalScale = (System.Numerics.Vector3)s!;
    }

    /// <summary>Adds a component (or, on a template copy, finds the n-th one of that type to override).</summary>
    private void AddComponentEntry(GameObject go, JNode entry, Scope scope, string path, bool overriding)
    {
        if (entry.Kind != JKind.Object) { Error(scope, entry, path, "expected an object with \"type\""); return; }
        var typeNode = entry.Get("type");
        if (typeNode == null) { Error(scope, entry, path, "missing \"type\""); return; }
        if (typeNode.Kind != JKind.String) { Error(scope, typeNode, Child(path, "type"), "expected a component type name"); return; }
        if (!source.Components.Resolve(typeNode.Text!, out var type, out var why)) { Error(scope, typeNode, Child(path, "type"), why); return; }

        Component? c = null;
        if (overriding)
        {
            // The n-th entry of a type overrides the n-th component of that type; beyond those it adds one.
            int nth = 0;
            for (int i = 0; i < pending.Count; i++)
                if (pending[i].Target is Component pc && pc.owner == go && pc.GetType() == type && pending[i].Scope == scope) nth++;
            int k = 0;
            foreach (var existing in go.Components)
                if (existing.GetType() == type && k++ == nth) { c = existing; break; }
        }
        if (c == null)
        {
            // A constructor that throws is the component's fault, reported like any content error.
            try { c = (Component)Activator.CreateInstance(type)!; }
            catch (TargetInvocationException e)
            {
                Error(scope, typeNode, Child(path, "type"), $"{type.Name} could not be created: {e.InnerException?.Message ?? e.Message}");
                return;
            }
            go.AddComponent(c);
        }
        Origins[c] = (scope.File, entry.Line, path);
        if (entry.Get("enabled") is { } en)
        {
            if (en.Kind is JKind.True or JKind.False) c.Enabled = en.Kind == JKind.True;
            else Error(scope, en, Child(path, "enabled"), "expected true or false");
        }
        pending.Add(new Pending(c, entry, scope, path));
    }

    // ---- templates ----

    /// <summary>Builds templates/NAME.json; <paramref name="outer"/> is the scope of the file using it (null: built on its own).</summary>
    private GameObject? InstantiateTemplateFile(string name, Transform? parent, bool asTemplate, string usageFile, int line, string usagePath, Scope? outer)
    {
        lastCopy = null;
        if (overCap) return null;
        if (!source.TryResolveTemplate(name, out var full, out var refusal))
        {
            Error(usageFile, line, usagePath, refusal);
            return null;
        }
        if (templateStack.Contains(name))
        {
            Error(usageFile, line, usagePath, $"template \"{name}\" contains itself");
            return null;
        }
        var root = source.ReadFile(full, out var display, out var problems);
        ReportParseProblems(display, problems);
        if (root == null) return null;
        templateStack.Add(name);
        var copy = new Scope(display) { Outer = outer, Standalone = outer == null || outer.Standalone };
        var go = BuildObject(root, parent, asTemplate, copy, "");
        templateStack.RemoveAt(templateStack.Count - 1);
        lastCopy = copy;
        return go;
    }

    /// <summary>"template:coin" in a field of object type: the template file, loaded once per scene as a template object.</summary>
    private GameObject? FileTemplate(string name, Scope scope, JNode at, string path)
    {
        if (fileTemplates.TryGetValue(name, out var go)) return go;
        go = InstantiateTemplateFile(name, null, true, scope.File, at.Line, path, scope);
        if (go == null) return null;
        fileTemplates[name] = go;
        TemplateObjects.Add(go);
        scene.Templates.TryAdd(name, go);
        return go;
    }

    // ---- fields ----

    private void ApplyPending()
    {
        // Templates met while setting fields add entries of their own; a for loop takes them in too.
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            foreach (var prop in p.Entry.Properties!)
            {
                if (prop.Key is "type" or "enabled") continue;
                SetField(p.Target, prop, p.Scope, p.Path);
            }
        }
        pending.Clear();
    }
}
