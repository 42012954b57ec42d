// Reaching across files: references into a template copy or out to the file that uses a template, and
// overrides of a template copy's nested objects.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Content;

internal sealed partial class SceneBuilder
{
    /// <summary>
    /// "id" in this file; "copy/id" inside the template copy this file gave the id "copy"; "../id" in the file
    /// that uses this template (each ".." one file further out). False (reported) when nothing answers; true with
    /// a null object when "../" leaves a template that is being checked on its own.
    /// </summary>
    private bool ResolveId(Scope scope, JNode idNode, string path, out GameObject? go, out bool outside)
    {
        go = null;
        outside = false;
        var parts = idNode.Text!.Split('/');
        var at = scope;
        int i = 0;
        for (; i < parts.Length - 1 && parts[i] == ".."; i++)
        {
            if (at.Outer == null)
            {
                if (at.Standalone) { outside = true; return true; }
                return Fail(scope, idNode, path, $"dangling reference: \"{idNode.Text}\" leaves {at.File}, which is not a template used by another file");
            }
            at = at.Outer;
        }
        for (; i < parts.Length - 1; i++)
        {
            if (!at.Copies.TryGetValue(parts[i], out var inner))
                return Fail(scope, idNode, path, $"dangling reference: no template copy with id \"{parts[i]}\" in {at.File} (\"{idNode.Text}\")");
            at = inner;
        }
        if (!at.Ids.TryGetValue(parts[^1], out go))
            return Fail(scope, idNode, path, $"dangling reference: no object with id \"{parts[^1]}\" in {at.File}"
                + (at == scope ? "" : $" (\"{idNode.Text}\")"));
        return true;
    }

    /// <summary>
    /// {"child": "panel/title", ...} among the children of a template copy: changes that nested object (its tag,
    /// active, pose, components and children) in place, the way the copy's own keys change the copy.
    /// </summary>
    private void OverrideChild(GameObject copy, JNode entry, Scope scope, string path, bool onCopy, bool asTemplate)
    {
        var pathNode = entry.Get("child")!;
        if (!onCopy) { Error(scope, pathNode, Child(path, "child"), "\"child\" changes an object inside a template copy; this object is not one"); return; }
        if (pathNode.Kind != JKind.String || pathNode.Text!.Length == 0) { Error(scope, pathNode, Child(path, "child"), "expected a path of names, e.g. \"panel/title\""); return; }
        if (entry.Get("template") is { } t) { Error(scope, t, Child(path, "template"), "an object inside a template copy cannot be replaced by another template"); return; }

        foreach (var p in entry.Properties!)
            if (p.Key != "child" && !ObjectKeys.Contains(p.Key))
                Error(scope.File, p.Line, Child(path, p.Key), $"unknown key \"{p.Key}\" (component fields go inside \"components\")");

        var target = copy;
        foreach (var name in pathNode.Text.Split('/'))
        {
            GameObject? found = null;
            for (int i = 0; i < target.Transform.ChildCount && found == null; i++)
                if (target.Transform.GetChild(i).GameObject.Name == name) found = target.Transform.GetChild(i).GameObject;
            if (found == null)
            {
                var names = new List<string>();
                for (int i = 0; i < target.Transform.ChildCount; i++) names.Add("\"" + target.Transform.GetChild(i).GameObject.Name + "\"");
                Error(scope, pathNode, Child(path, "child"), $"\"{target.Name}\" has no child \"{name}\""
                    + (names.Count > 0 ? $" (it has {string.Join(", ", names)})" : " (it has none)"));
                return;
            }
            target = found;
        }

        if (entry.Get("id") is { } idNode)
        {
            if (idNode.Kind != JKind.String || idNode.Text!.Length == 0) Error(scope, idNode, Child(path, "id"), "expected a non-empty string");
            else if (!scope.Ids.TryAdd(idNode.Text, target)) Error(scope, idNode, Child(path, "id"), $"a second object with id \"{idNode.Text}\"");
            else target.Id = idNode.Text;
        }
        if (ReadString(entry, "name", scope, path) is { } n) target.Name = n;
        ApplyHeader(target, entry, scope, path);
        if (entry.Get("components") is { } comps)
        {
            if (comps.Kind != JKind.Array) Error(scope, comps, Child(path, "components"), "expected a list of components");
            else
                for (int i = 0; i < comps.Items!.Count; i++)
                    AddComponentEntry(target, comps.Items[i], scope, Index(Child(path, "components"), i), overriding: true);
        }
        if (entry.Get("children") is { } kids) BuildChildren(target, kids, scope, path, asTemplate, onCopy: true);
    }

    /// <summary>"children": new objects, or on a template copy also {"child": ...} changes of the copy's own.</summary>
    private void BuildChildren(GameObject go, JNode kids, Scope scope, string path, bool asTemplate, bool onCopy)
    {
        if (kids.Kind != JKind.Array) { Error(scope, kids, Child(path, "children"), "expected a list of objects"); return; }
        for (int i = 0; i < kids.Items!.Count; i++)
        {
            string at = Index(Child(path, "children"), i);
            if (kids.Items[i].Get("child") != null) OverrideChild(go, kids.Items[i], scope, at, onCopy, asTemplate);
            else BuildObject(kids.Items[i], go.Transform, asTemplate, scope, at);
        }
    }
}
