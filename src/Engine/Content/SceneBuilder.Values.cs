// Field values from JSON: numbers, vectors, colours, enums, lists, object and component references, assets.
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Engine.Content;

internal sealed partial class SceneBuilder
{
    /// <summary>
    /// Static, so all builders share it; PublicField takes the lock around both the lookup and the
    /// store. A name that has no field is stored as null, so the failed reflection lookup is not
    /// repeated either.
    /// </summary>
    private static readonly Dictionary<(Type, string), FieldInfo?> fieldCache = new();

    /// <summary>
    /// Matches the exact case and includes inherited public fields. Returns null when there is
    /// none, which SetField turns into an "unknown field" error.
    /// </summary>
    internal static FieldInfo? PublicField(Type type, string name)
    {
        lock (fieldCache)
        {
            if (!fieldCache.TryGetValue((type, name), out var f))
                fieldCache[(type, name)] = f = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            return f;
        }
    }

    /// <summary>
    /// Looks up the field, refuses a read-only one, then lets Convert make the value. When
    /// conversion fails, Convert has already reported it and the field keeps the value it had. The
    /// target may be a boxed struct from ConvertData: SetValue writes into that box, so the same
    /// object must be handed on afterwards.
    /// </summary>
    private void SetField(object target, JProperty prop, Scope scope, string path)
    {
        var type = target.GetType();
        string fieldPath = Child(path, prop.Key);
        var f = PublicField(type, prop.Key);
        if (f == null)
        {
            Error(scope.File, prop.Line, fieldPath, $"unknown field: {type.Name} has no public field \"{prop.Key}\"{Suggest(type, prop.Key)}");
            return;
        }
        if (f.IsInitOnly || f.IsLiteral)
        {
            Error(scope.File, prop.Line, fieldPath, $"{type.Name}.{prop.Key} is read-only");
            return;
        }
        if (Convert(prop.Value, f.FieldType, scope, fieldPath, out var value)) f.SetValue(target, value);
    }

    /// <summary>" (did you mean speed?)" for a near miss, else "".</summary>
    private static string Suggest(Type type, string name)
    {
        string? best = null;
        // Starting at 3 lets only distances 0 to 2 count as near misses. A name that differs only
        // in case scores 0, so it wins over a name with a typo; on a tie the field seen first
        // stays.
        int bestD = 3;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            int d = string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(f.Name, name);
            if (d < bestD) { bestD = d; best = f.Name; }
        }
        return best == null ? "" : $" (did you mean {best}?)";
    }

    /// <summary>
    /// Counts the single-character inserts, deletions and replacements that turn a into b: "sped"
    /// to "speed" is 1. Only two rows of the table are kept. The distance is at least the
    /// difference in length, so a gap above 2 can return 99 at once, which Suggest discards.
    /// </summary>
    private static int Distance(string a, string b)
    {
        if (System.Math.Abs(a.Length - b.Length) > 2) return 99;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            // Each cell takes the cheapest of a deletion, an insertion, or a step along the
            // diagonal that is free when the two characters match.
            for (int j = 1; j <= b.Length; j++)
                cur[j] = System.Math.Min(System.Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        // The swap at the end of each round puts the finished row in prev, so the answer is there
        // and not in cur. For an empty a it is the starting row, which gives b's length.
        return prev[b.Length];
    }

    /// <summary>Converts a JSON value to a value of <paramref name="t"/>; on failure reports one error at <paramref name="path"/>.</summary>
    private bool Convert(JNode v, Type t, Scope scope, string path, out object? value)
    {
        value = null;
        var under = Nullable.GetUnderlyingType(t);
        if (v.Kind == JKind.Null)
        {
            // A list left null would fault the component that walks it; an empty list says "none".
            if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
                return Fail(scope, v, path, "expected a list ([] for none), not null");
            // Null is a value only where the field can hold it: int? and reference types other
            // than lists take it, while a plain int is an error.
            if (!t.IsValueType || under != null) return true;
            return Fail(scope, v, path, Expected(t));
        }
        // From here on int? is read just like int; reflection accepts the boxed int for a nullable
        // field.
        if (under != null) t = under;

        if (t == typeof(bool))
        {
            if (v.Kind is JKind.True or JKind.False) { value = v.Kind == JKind.True; return true; }
            return Fail(scope, v, path, "expected true or false");
        }
        if (t == typeof(string))
        {
            if (v.Kind == JKind.String) { value = v.Text; return true; }
            return Fail(scope, v, path, "expected a string");
        }
        if (t.IsEnum) return ConvertEnum(v, t, scope, path, out value);
        if (IsInteger(t))
        {
            // Parsed as long first, then narrowed, so two mistakes get different messages: 300 for
            // a byte overflows in ChangeType and is "out of range", while 1.5 or 1e3 does not
            // parse and is not a whole number.
            if (v.Kind == JKind.Number && long.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                try { value = System.Convert.ChangeType(n, t, CultureInfo.InvariantCulture); return true; }
                catch (OverflowException) { return Fail(scope, v, path, $"{v.Text} is out of range for {t.Name}"); }
            }
            return Fail(scope, v, path, "expected a whole number");
        }
        if (t == typeof(float) || t == typeof(double))
        {
            // Parsed as double even for a float field, and checked again after narrowing. A number
            // such as 2e9 fails the MaxNumber test and is called out of range; a JSON string such
            // as "5" is told that a number was expected.
            if (v.Kind == JKind.Number && double.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                && (t == typeof(double) ? double.IsFinite(d) : float.IsFinite((float)d)) && Math.Abs(d) <= MaxNumber)
            {
                value = t == typeof(float) ? (object)(float)d : d;
                return true;
            }
            return Fail(scope, v, path, v.Kind == JKind.Number ? $"{v.Text} is out of range (at most {MaxNumber:0.#e0} either way)" : "expected a number");
        }
        // The vector structs must be matched before the tests at the end of this method: they
        // would pass IsPlainData, and their JSON arrays would then be refused. ReadVector has
        // reported the error whenever it returns false.
        if (t == typeof(Vector2)) { if (!ReadVector(v, 2, scope, path, "expected [x, y]", out var a)) return false; value = new Vector2(a[0], a[1]); return true; }
        if (t == typeof(Vector3)) { if (!ReadVector(v, 3, scope, path, "expected [x, y, z]", out var a)) return false; value = new Vector3(a[0], a[1], a[2]); return true; }
        if (t == typeof(Vector4)) { if (!ReadVector(v, 4, scope, path, "expected [x, y, z, w]", out var a)) return false; value = new Vector4(a[0], a[1], a[2], a[3]); return true; }
        if (t == typeof(RectF)) { if (!ReadVector(v, 4, scope, path, "expected [x, y, width, height]", out var a)) return false; value = new RectF(a[0], a[1], a[2], a[3]); return true; }
        if (t == typeof(Quaternion)) return ConvertRotation(v, scope, path, out value);
        if (t == typeof(Color)) return ConvertColor(v, scope, path, out value);
        // Must come before the plain-data test. {"ref": "id"} is a JSON object too, and a
        // component class with a parameterless constructor would otherwise be created anew instead
        // of linked to the one in the scene.
        if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
            return ConvertReference(v, t, scope, path, out value);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            if (v.Kind != JKind.Array) return Fail(scope, v, path, "expected a list");
            // Tested before the array is created, so an oversized list costs no allocation here.
            if (v.Items!.Count > MaxListItems) return Fail(scope, v, path, TooLong(v.Items.Count));
            var elem = t.GetElementType()!;
            var arr = Array.CreateInstance(elem, v.Items!.Count);
            bool ok = true;
            // Goes on after a bad item so that each one is reported with its own index. The
            // half-filled array is still put in value, but the false result keeps SetField from
            // storing it.
            for (int i = 0; i < v.Items.Count; i++)
                if (Convert(v.Items[i], elem, scope, Index(path, i), out var item)) arr.SetValue(item, i); else ok = false;
            value = arr;
            return ok;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.Kind != JKind.Array) return Fail(scope, v, path, "expected a list");
            if (v.Items!.Count > MaxListItems) return Fail(scope, v, path, TooLong(v.Items.Count));
            var elem = t.GetGenericArguments()[0];
            // The element type is known only at run time, so the list is filled through the
            // non-generic IList, whose Add takes boxed items. The count passed in sets only the
            // capacity; the list starts empty.
            var list = (IList)Activator.CreateInstance(t, v.Items!.Count)!;
            bool ok = true;
            for (int i = 0; i < v.Items.Count; i++)
                if (Convert(v.Items[i], elem, scope, Index(path, i), out var item)) list.Add(item); else ok = false;
            value = list;
            return ok;
        }
        // Fields of type string have returned above, so text meant for another reference type can
        // only be an asset name. A JSON object goes to ConvertData, unless the type is one
        // IsPlainData excludes.
        if (v.Kind == JKind.String && !t.IsValueType) return ConvertAsset(v, t, scope, path, out value);
        if (v.Kind == JKind.Object && IsPlainData(t)) return ConvertData(v, t, scope, path, out value);
        // Two different messages: a type that can be set but got the wrong JSON form is told which
        // form to use, and any other type is told it cannot be set at all.
        if (IsPlainData(t) || IsAssetType(t)) return Fail(scope, v, path, Expected(t));
        return Fail(scope, v, path, $"fields of type {t.Name} cannot be set from a scene file");
    }

    /// <summary>Most items a list field may hold: far above any level's routes and poses.</summary>
    public const int MaxListItems = 100_000;
    /// <summary>Largest coordinate of a position, size or other vector: the world is a few thousand units across, and far beyond this single floats lose all precision.</summary>
    public const float MaxCoordinate = 1_000_000f;
    /// <summary>Largest magnitude of a single number field.</summary>
    public const double MaxNumber = 1e9;

    private static string TooLong(int n) => $"a list of {n:N0} items; at most {MaxListItems:N0}";

    /// <summary>
    /// Returns false so a converter can report and leave in one statement. The method that finds
    /// the fault calls this; its callers pass the false up without a report of their own, which
    /// keeps it to one error per fault.
    /// </summary>
    private bool Fail(Scope scope, JNode at, string path, string message)
    {
        Error(scope, at, path, message);
        return false;
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong);

    /// <summary>
    /// IsPlainData leaves these types out, so a JSON object never constructs one and only an asset
    /// name fills such a field. ConvertAsset also serves other reference types, provided the key
    /// exists.
    /// </summary>
    private static bool IsAssetType(Type t) =>
        t == typeof(Mesh) || t == typeof(Texture2D) || t == typeof(Material) || t == typeof(Audio.AudioClip);

    /// <summary>A class or struct of public fields (a press handler binding, a game's small record).</summary>
    private static bool IsPlainData(Type t) =>
        !t.IsAbstract && !t.IsInterface && !IsAssetType(t) && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) && !typeof(IEnumerable).IsAssignableFrom(t);

    /// <summary>
    /// Gives the message for a null in a value-type field and for a value of the wrong form. The
    /// bool, number and vector texts are the same as those in Convert, so change both together.
    /// </summary>
    private static string Expected(Type t)
    {
        if (t == typeof(bool)) return "expected true or false";
        if (IsInteger(t)) return "expected a whole number";
        if (t == typeof(float) || t == typeof(double)) return "expected a number";
        if (t == typeof(Vector2)) return "expected [x, y]";
        if (t == typeof(Vector3)) return "expected [x, y, z]";
        if (t == typeof(Vector4)) return "expected [x, y, z, w]";
        if (t == typeof(Color)) return "expected [r, g, b, a] or \"#rrggbbaa\"";
        if (t == typeof(Quaternion)) return "expected Euler angles [x, y, z] in degrees";
        if (IsAssetType(t)) return $"expected an asset name (\"{AssetPrefix(t)}:...\")";
        return $"expected an object with the fields of {t.Name}";
    }

    private static string AssetPrefix(Type t) =>
        t == typeof(Mesh) ? "mesh" : t == typeof(Texture2D) ? "texture" : t == typeof(Material) ? "material" : t == typeof(Audio.AudioClip) ? "clip" : "asset";

    /// <summary>
    /// Needs exactly n numbers: [1, 2] for n = 3 fails with the caller's expected text. On failure
    /// the array may be partly filled, so callers must use it only after a true result. The errors
    /// carry the line and path of the whole list, not of the bad item.
    /// </summary>
    private bool ReadVector(JNode v, int n, Scope scope, string path, string expected, out float[] values)
    {
        values = new float[n];
        if (v.Kind != JKind.Array || v.Items!.Count != n) return Fail(scope, v, path, expected);
        for (int i = 0; i < n; i++)
        {
            var item = v.Items[i];
            if (item.Kind != JKind.Number || !float.TryParse(item.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])
                || !float.IsFinite(values[i]))
                return Fail(scope, v, path, expected);
            // Applies to whatever is read through here, rotations and colours included. The limit
            // itself passes: 1000000 is accepted and 1000001 is not.
            if (MathF.Abs(values[i]) > MaxCoordinate)
                return Fail(scope, v, path, $"{item.Text} is outside the world (at most {MaxCoordinate:N0} either way)");
        }
        return true;
    }

    /// <summary>[x, y, z] Euler degrees (as levels author rotations), or [x, y, z, w] as a quaternion.</summary>
    private bool ConvertRotation(JNode v, Scope scope, string path, out object? value)
    {
        value = null;
        const string expected = "expected Euler angles [x, y, z] in degrees (or a quaternion [x, y, z, w])";
        // The item count alone decides the meaning: four numbers are a quaternion, three are
        // angles.
        if (v.Kind == JKind.Array && v.Items!.Count == 4)
        {
            if (!ReadVector(v, 4, scope, path, expected, out var q)) return false;
            var quat = new Quaternion(q[0], q[1], q[2], q[3]);
            // Normalizing divides by the length, so a zero quaternion would become NaN. The test
            // is on the squared length: 1e-8 stands for a length of 0.0001.
            if (quat.LengthSquared() < 1e-8f) return Fail(scope, v, path, "a rotation quaternion cannot be zero");
            value = Quaternion.Normalize(quat);
            return true;
        }
        // Any other form or count also lands here, and ReadVector refuses it with a text that
        // names both accepted forms.
        if (!ReadVector(v, 3, scope, path, expected, out var e)) return false;
        value = Euler.ToQuaternion(new Vector3(e[0], e[1], e[2]));
        return true;
    }

    /// <summary>[r, g, b] or [r, g, b, a] in 0..1, or "#rrggbb" / "#rrggbbaa".</summary>
    private bool ConvertColor(JNode v, Scope scope, string path, out object? value)
    {
        value = null;
        const string expected = "expected [r, g, b, a] or \"#rrggbbaa\"";
        if (v.Kind == JKind.String)
        {
            var s = v.Text!;
            // The length includes the "#", so 7 means six digits and 9 means eight.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
            {
                // Six digits carry no alpha, so the value moves up one byte and gets 0xFF, fully
                // opaque: "#FF8000" becomes 0xFF8000FF, which splits into 255, 128, 0 and 255.
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                value = Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
                return true;
            }
            return Fail(scope, v, path, expected);
        }
        if (v.Kind == JKind.Array && v.Items!.Count == 3)
        {
            if (!ReadVector(v, 3, scope, path, expected, out var c)) return false;
            value = new Color(c[0], c[1], c[2], 1f);
            return true;
        }
        // Takes four numbers, and also receives every form not handled above, so that ReadVector
        // reports it.
        if (!ReadVector(v, 4, scope, path, expected, out var c4)) return false;
        value = new Color(c4[0], c4[1], c4[2], c4[3]);
        return true;
    }

    private bool ConvertEnum(JNode v, Type t, Scope scope, string path, out object? value)
    {
        value = null;
        // Enum.TryParse also accepts numbers, even ones that match no member, so text that starts
        // with a digit or a minus is turned away first. Names must match in case, and the error
        // lists the valid ones.
        if (v.Kind == JKind.String && v.Text!.Length > 0 && !char.IsDigit(v.Text[0]) && v.Text[0] != '-'
            && Enum.TryParse(t, v.Text, ignoreCase: false, out var e))
        {
            value = e;
            return true;
        }
        return Fail(scope, v, path, $"expected one of {string.Join(", ", Enum.GetNames(t))}");
    }

    /// <summary>{"ref": "id"} (with "component": "Type" for a component), or "template:name" for an object field.</summary>
    private bool ConvertReference(JNode v, Type t, Scope scope, string path, out object? value)
    {
        value = null;
        string expected = t == typeof(GameObject)
            ? "expected {\"ref\": \"id\"} or \"template:name\""
            : t == typeof(Transform) ? "expected {\"ref\": \"id\"}" : "expected {\"ref\": \"id\", \"component\": \"Type\"}";
        // Only GameObject fields take this form. For "template:door" the name passed on is "door",
        // and a null from FileTemplate counts as failure.
        if (v.Kind == JKind.String && t == typeof(GameObject) && v.Text!.StartsWith("template:", StringComparison.Ordinal))
        {
            value = FileTemplate(v.Text["template:".Length..], scope, v, path);
            return value != null;
        }
        if (v.Kind != JKind.Object) return Fail(scope, v, path, expected);
        var idNode = v.Get("ref");
        // Checked before "ref" is required, so a misspelt key is named in the error instead of
        // producing only the general text.
        foreach (var p in v.Properties!)
            if (p.Key is not ("ref" or "component")) return Fail(scope, p.Value, Child(path, p.Key), $"unknown key \"{p.Key}\" in a reference ({expected})");
        if (idNode is not { Kind: JKind.String }) return Fail(scope, v, path, expected);
        // On false the error is already reported. On true with outside set, go is null and the
        // field is given null.
        if (!ResolveId(scope, idNode, path, out var go, out var outside)) return false;
        // A template checked on its own has no using file for "../" to reach; the use is checked where it is made.
        if (go == null) return outside;

        var compNode = v.Get("component");
        Type? wanted = null;
        if (compNode != null)
        {
            if (compNode.Kind != JKind.String) return Fail(scope, compNode, Child(path, "component"), "expected a component type name");
            if (!source.Components.Resolve(compNode.Text!, out var ct, out var why)) return Fail(scope, compNode, Child(path, "component"), why);
            wanted = ct;
        }
        if (t == typeof(GameObject) || t == typeof(Transform))
        {
            if (wanted != null) return Fail(scope, compNode!, Child(path, "component"), $"this field holds {(t == typeof(GameObject) ? "an object" : "a transform")}, not a component");
            value = t == typeof(GameObject) ? go : go.Transform;
            return true;
        }
        // Without "component" the field's own type says what to look for. A field of type
        // Component says too little for that, so it must name one. A named type may be more
        // derived than the field's, as long as it can be assigned to it.
        if (wanted == null)
        {
            if (t == typeof(Component)) return Fail(scope, v, path, "say which component: {\"ref\": \"id\", \"component\": \"Type\"}");
            wanted = t;
        }
        else if (!t.IsAssignableFrom(wanted))
            return Fail(scope, compNode!, Child(path, "component"), $"{wanted.Name} does not fit a field of type {t.Name}");
        // Looks among the components the object has at this moment, so the wanted one must be
        // attached before the reference is converted. A missing one is an error and is not
        // created.
        var c = go.GetComponent(wanted);
        if (c == null) return Fail(scope, idNode, path, $"dangling reference: object \"{idNode.Text}\" has no {wanted.Name}");
        value = c;
        return true;
    }

    private bool ConvertAsset(JNode v, Type t, Scope scope, string path, out object? value)
    {
        value = null;
        var key = v.Text!;
        // For a type outside the asset list, a key that names no asset is more likely the wrong
        // form than a misspelt asset, so the error describes the form.
        if (!IsAssetType(t) && !assets.Contains(key)) return Fail(scope, v, path, Expected(t));
        // Asks for object, not t, so an asset of the wrong kind is still found and the next check
        // can name both types. The naming hint appears only for a key without a colon: "brick" for
        // a Texture2D field suggests "texture:name".
        if (!assets.TryGet<object>(key, out var asset))
            return Fail(scope, v, path, $"unknown asset \"{key}\"" + (key.Contains(':') ? "" : $" (asset names look like \"{AssetPrefix(t)}:name\")"));
        if (!t.IsInstanceOfType(asset)) return Fail(scope, v, path, $"asset \"{key}\" is a {asset.GetType().Name}, not a {t.Name}");
        value = asset;
        return true;
    }

    /// <summary>An object of public fields, e.g. a button's press handler binding.</summary>
    private bool ConvertData(JNode v, Type t, Scope scope, string path, out object? value)
    {
        value = null;
        object obj;
        // Reflection wraps an exception thrown by the constructor, so the inner message is the one
        // that tells the reader something.
        try { obj = Activator.CreateInstance(t)!; }
        catch (TargetInvocationException e) { return Fail(scope, v, path, $"{t.Name} could not be created: {e.InnerException?.Message ?? e.Message}"); }
        // SetField returns nothing, so success is judged by whether the error count has grown,
        // which also covers errors in nested objects. Fields that the JSON leaves out keep what
        // the constructor gave them.
        int before = ErrorCount;
        foreach (var p in v.Properties!) SetField(obj, p, scope, path);
        value = obj;
        // Checked only when the fields converted without errors; a target that failed to resolve
        // would otherwise be reported a second time as missing.
        if (obj is ButtonBinding b && ErrorCount == before) CheckBinding(b, v, scope, path);
        return ErrorCount == before;
    }

    /// <summary>A press handler must name a public method of its target taking nothing, or one int, float, bool or string.</summary>
    private void CheckBinding(ButtonBinding b, JNode v, Scope scope, string path)
    {
        // The target is null when it was left out or set to null, but also when ConvertReference
        // let a "../" reference pass. Only the text of the "ref" tells these apart.
        if (b.target == null)
        {
            // A template checked on its own: a target in the file using it is checked where it is used.
            if (scope.Standalone && v.Get("target")?.Get("ref")?.Text?.StartsWith("../", StringComparison.Ordinal) == true) return;
            Error(scope, v, path, "a press handler needs a \"target\"");
            return;
        }
        var type = b.target.GetType();
        // Errors point at the line of "method" when it is given, else at the whole binding.
        var at = v.Get("method") ?? v;
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != b.method) continue;
            var ps = m.GetParameters();
            // Forms with other parameters are passed over and do not count as a second form:
            // Play() beside Play(Vector3) is accepted, while Play() beside Play(int) is ambiguous
            // and reported.
            if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType is var pt
                && (pt == typeof(int) || pt == typeof(float) || pt == typeof(bool) || pt == typeof(string))))
            {
                if (found != null) { Error(scope, at, Child(path, "method"), $"{type.Name}.{b.method} has more than one form; a press handler needs exactly one"); return; }
                found = m;
            }
        }
        if (found == null) { Error(scope, at, Child(path, "method"), $"{type.Name} has no public method \"{b.method}\" taking nothing or one int, float, bool or string"); return; }
        var args = found.GetParameters();
        if (args.Length == 0) return;
        var argType = args[0].ParameterType;
        // The argument is held as text and only test-parsed here, in the invariant culture: "2.5"
        // fits a float and not an int, and a string parameter takes any text.
        var arg = b.argument;
        // No argument passes the type's zero, as the button does.
        bool fits = argType == typeof(string) || arg == null
            || (argType == typeof(int) && int.TryParse(arg, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            || (argType == typeof(float) && float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            || (argType == typeof(bool) && bool.TryParse(arg, out _));
        if (!fits) Error(scope, v.Get("argument") ?? v, Child(path, "argument"), $"{type.Name}.{b.method} takes {argType.Name}; \"{arg}\" is not one");
    }
}
