// The whole state of a scene as JSON (objects, poses, components' public fields) and its hash, to compare runs.
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Storage;
using Serpentine.Engine.UI;

namespace Serpentine.Engine.Content;

/// <summary>
/// Walks the scene tree depth first and writes a small header, then one flat JSON line per live
/// object, so that two runs can be compared by text or by hash. Write joins pieces from several
/// short-lived JSON writers with raw text on one shared stream, so each writer must be disposed
/// before the next bytes go in. Component fields are read by reflection and pass through
/// WriteValue, which calls WriteFields back for nested objects. Output that depends on order or
/// culture is pinned down: fields are sorted by ordinal name and non-finite numbers use the
/// invariant culture.
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Limits only lists and plain objects; simple values and references are written at any depth.
    /// A component's own fields are at depth 1 and each list or object adds one, so one met at
    /// depth 7 becomes just its type name in parentheses.
    /// </summary>
    private const int MaxDepth = 6;

    /// <summary>UTF-8 JSON of the runtime's current scene: every object in tree order, one per line, with its components.</summary>
    public static byte[] Write(Runtime runtime)
    {
        var scene = runtime.Scene;
        using var ms = new MemoryStream();
        // The writer buffers, so it has to be disposed before the stream is cut, or the closing
        // brace would not be there yet. Disposing it leaves the stream open.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene.Name);
            w.WriteNumber("frames", runtime.Clock.FrameCount);
            WriteFloat(w, "time", runtime.Clock.Time);
            WriteFloat(w, "timeScale", runtime.Clock.TimeScale);
            w.WriteEndObject();
        }
        // The header object is reopened so the object list can follow, one object per line (easy to diff).
        ms.SetLength(ms.Length - 1);
        // Shortening the stream also pulled its position back to the new end, so this text lands
        // where the header's closing brace was.
        Raw(ms, ",\n\"objects\": [\n");
        bool first = true;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) WriteObjectLines(ms, roots[i], ref first);
        // Closes the array and the reopened header object. With no objects the array holds only
        // line breaks, which is still valid JSON.
        Raw(ms, "\n]}\n");
        return ms.ToArray();
    }

    private static void Raw(MemoryStream ms, string s) => ms.Write(System.Text.Encoding.UTF8.GetBytes(s));

    /// <summary>
    /// Parents come before their children, and a destroyed object takes its whole subtree out of
    /// the dump. The flag is passed by reference through the recursion, so a comma goes only
    /// between objects, whatever their level.
    /// </summary>
    private static void WriteObjectLines(MemoryStream ms, GameObject go, ref bool first)
    {
        if (go.IsDestroyed) return;
        if (!first) Raw(ms, ",\n");
        first = false;
        // A fresh writer per object, since one writer accepts a single root value by default. It
        // is flushed here, before the children append their own lines.
        using (var w = new Utf8JsonWriter(ms)) WriteObject(w, go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) WriteObjectLines(ms, t.GetChild(i).GameObject, ref first);
    }

    /// <summary>SHA-256 of the dump, lower-case hex.</summary>
    public static string Hash(byte[] dump) => Sha256.HexLower(dump);

    private static void WriteObject(Utf8JsonWriter w, GameObject go)
    {
        var t = go.Transform;
        w.WriteStartObject();
        w.WriteString("path", go.Path);
        w.WriteString("tag", go.Tag);
        w.WriteBoolean("active", go.ActiveSelf);
        w.WriteNumber("layer", go.Layer);
        w.WritePropertyName("position"); WriteVector(w, t.Position);
        w.WritePropertyName("rotation"); WriteVector(w, t.EulerAngles);
        w.WritePropertyName("scale"); WriteVector(w, t.LossyScale);
        w.WriteStartArray("components");
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            w.WriteStartObject("fields");
            // Compares by reference, so distinct objects that are equal by value are not taken for
            // a cycle.
            WriteFields(w, c, 0, new HashSet<object>(ReferenceEqualityComparer.Instance));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteFields(Utf8JsonWriter w, object o, int depth, HashSet<object> visiting)
    {
        var fields = o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Reflection promises no field order; without the sort, equal states could give different
        // text and hashes.
        Array.Sort(fields, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var f in fields)
        {
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(o), depth + 1, visiting);
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? v, int depth, HashSet<object> visiting)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case string s: w.WriteStringValue(s); return;
            case float f: WriteFloat(w, f); return;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture)); return;
            // These types all fit in a long; ulong does not, so it has its own case.
            case int or long or short or byte or sbyte or uint or ushort: w.WriteNumberValue(Convert.ToInt64(v)); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            // A boxed enum does not match the integer patterns above, so it arrives here and is
            // written by name.
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector2 v2: w.WriteStartArray(); WriteFloat(w, v2.X); WriteFloat(w, v2.Y); w.WriteEndArray(); return;
            case Vector3 v3: WriteVector(w, v3); return;
            case Vector4 v4: w.WriteStartArray(); WriteFloat(w, v4.X); WriteFloat(w, v4.Y); WriteFloat(w, v4.Z); WriteFloat(w, v4.W); w.WriteEndArray(); return;
            case Quaternion q: w.WriteStartArray(); WriteFloat(w, q.X); WriteFloat(w, q.Y); WriteFloat(w, q.Z); WriteFloat(w, q.W); w.WriteEndArray(); return;
            case Color c: w.WriteStartArray(); WriteFloat(w, c.r); WriteFloat(w, c.g); WriteFloat(w, c.b); WriteFloat(w, c.a); w.WriteEndArray(); return;
            case RectF r: w.WriteStartArray(); WriteFloat(w, r.X); WriteFloat(w, r.Y); WriteFloat(w, r.Width); WriteFloat(w, r.Height); w.WriteEndArray(); return;
            // Scene objects are written as references, not expanded, which keeps a field from
            // pulling in the rest of the tree.
            case GameObject go: w.WriteStartObject(); w.WriteString("ref", go.IsTemplate ? "template:" + go.Name : go.Path); w.WriteEndObject(); return;
            case Transform tr: w.WriteStartObject(); w.WriteString("ref", tr.GameObject.Path); w.WriteEndObject(); return;
            case Component comp:
                w.WriteStartObject();
                w.WriteString("ref", comp.IsDestroyed ? "(destroyed)" : comp.GameObject.Path);
                w.WriteString("component", comp.GetType().Name);
                w.WriteEndObject();
                return;
            case Mesh m: w.WriteStartObject(); w.WriteString("mesh", m.Name); w.WriteNumber("vertices", m.VertexCount); w.WriteNumber("version", m.Version); w.WriteEndObject(); return;
            case Texture2D tex: w.WriteStartObject(); w.WriteString("texture", tex.Name); w.WriteNumber("width", tex.Width); w.WriteNumber("height", tex.Height); w.WriteEndObject(); return;
            case Material mat:
                w.WriteStartObject(); w.WriteString("material", mat.Name); w.WriteString("shader", mat.Shader);
                w.WritePropertyName("color"); WriteValue(w, mat.Color, depth, visiting);
                // A material without a texture gets a JSON null here.
                w.WriteString("texture", mat.MainTexture?.Name);
                w.WritePropertyName("offset"); WriteValue(w, mat.MainTextureOffset, depth, visiting);
                w.WriteEndObject();
                return;
            case AudioClip clip: w.WriteStartObject(); w.WriteString("clip", clip.Name); w.WriteEndObject(); return;
        }
        // The order of the tests matters: the object is added only when it will be expanded, so an
        // early return leaves the set as it was. An object whose field points back to itself shows
        // its type name there. Dictionaries also show only their type name, so their entries do
        // not affect the hash.
        if (depth > MaxDepth || v is IDictionary || !visiting.Add(v)) { w.WriteStringValue("(" + v.GetType().Name + ")"); return; }
        if (v is IEnumerable list)
        {
            w.WriteStartArray();
            foreach (var item in list) WriteValue(w, item, depth + 1, visiting);
            w.WriteEndArray();
        }
        else
        {
            w.WriteStartObject();
            WriteFields(w, v, depth, visiting);
            w.WriteEndObject();
        }
        // The set holds only the objects now being expanded, so one shared by two sibling fields
        // is written in full both times.
        visiting.Remove(v);
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteFloat(w, v.X); WriteFloat(w, v.Y); WriteFloat(w, v.Z);
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they become strings such
        // as "NaN".
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        w.WritePropertyName(name);
        WriteFloat(w, f);
    }
}
