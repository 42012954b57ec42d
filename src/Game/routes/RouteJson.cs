// Reads and writes route files (content/routes/N.json, or the editor's own levels). Unknown keys and wrong values
// are reported with the JSON path they stand at, so a designer finds them.
#nullable enable
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Serpentine.Engine.Content;

namespace Serpentine.Game.routes;

/// <summary>A route file that cannot be read; the message starts with the JSON path of the fault.</summary>
public sealed class RouteException : Exception
{
    /// <summary>
    /// The path goes in front of the message, as in "segments: a route needs at least one segment".
    /// An empty path, used for faults of the text as a whole, leaves the message as it is.
    /// </summary>
    public RouteException(string path, string message) : base(path.Length > 0 ? $"{path}: {message}" : message) => Path = path;
    public string Path { get; }
}

/// <summary>
/// Read parses the text, walks the root's keys and hands nested parts to ReadTheme, ReadSegment,
/// ReadPlacement and ReadCamera, then checks the rules that span several keys. The small readers at
/// the end (Num, Str, Vec3, Enum and the like) check one value each and throw a RouteException with
/// the path built up on the way down, so the first fault ends the reading. Write goes the other way
/// and leaves out many values that equal their defaults. A new key therefore needs a case, a place
/// in the list given to Unknown, and a line in Write.
/// </summary>
public static class RouteJson
{
    /// <summary>
    /// Comments and trailing commas are accepted for files edited by hand. Comments are skipped in
    /// parsing and never reach the Route, so writing the route back loses them.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <exception cref="RouteException">The text is not a route; the message names the JSON path.</exception>
    public static Route Read(string text)
    {
        JsonNode? root;
        // The parser counts lines from 0, hence the + 1. A text holding just null parses without
        // an exception and is refused by Obj below.
        try { root = JsonNode.Parse(text, documentOptions: Options); }
        catch (JsonException e) { throw new RouteException("", $"not JSON: line {(e.LineNumber ?? 0) + 1}: {FirstLine(e.Message)}"); }
        var o = Obj(root, "");
        var r = new Route();
        // Keys may come in any order, and one that is absent keeps the default set in Route.
        // Checks that need two keys therefore wait until the loop is done.
        foreach (var (key, v) in o)
        {
            string p = key;
            switch (key)
            {
                case "level": r.Level = Int(v, p, 1, 999); break;
                case "name": r.Name = Str(v, p); break;
                case "target": r.Target = Num(v, p, 1f, 3600f); break;
                case "next": r.Next = Str(v, p); break;
                case "theme": r.Theme = ReadTheme(v, p); break;
                case "start": r.Start = Vec3(v, p); break;
                case "yaw": r.Yaw = Num(v, p); break;
                case "width": r.Width = Num(v, p, 0.5f, 100f); break;
                case "edges": r.Edges = Enum<EdgeKind>(v, p); break;
                case "body": r.Body = Bool(v, p); break;
                case "boxZones": r.BoxZones = Bool(v, p); break;
                case "segments":
                {
                    var a = Arr(v, p);
                    for (int i = 0; i < a.Count; i++) r.Segments.Add(ReadSegment(a[i], $"{p}[{i}]"));
                    break;
                }
                case "checkpoints":
                {
                    var a = Arr(v, p);
                    // Only the sign is checked here; the order and the route's end are checked
                    // after the loop, since "segments" may come later in the text.
                    for (int i = 0; i < a.Count; i++) r.Checkpoints.Add(Num(a[i], $"{p}[{i}]", 0f, float.MaxValue));
                    break;
                }
                case "along":
                {
                    var a = Arr(v, p);
                    for (int i = 0; i < a.Count; i++) r.Along.Add(ReadPlacement(a[i], $"{p}[{i}]"));
                    break;
                }
                case "cameras":
                {
                    var a = Arr(v, p);
                    for (int i = 0; i < a.Count; i++) r.Cameras.Add(ReadCamera(a[i], $"{p}[{i}]"));
                    break;
                }
                case "objects":
                {
                    var a = Arr(v, p);
                    // The copy has no parent node, so it can outlive the parsed tree and be placed
                    // in another one.
                    for (int i = 0; i < a.Count; i++) r.Objects.Add((JsonObject)Obj(a[i], $"{p}[{i}]").DeepClone());
                    break;
                }
                case "camera":
                {
                    var a = Arr(v, p);
                    for (int i = 0; i < a.Count; i++)
                    {
                        var c = Obj(a[i], $"{p}[{i}]");
                        // Camera entries are matched to the rig's components by type, so one
                        // without it would have nowhere to go.
                        if (c["type"] is not JsonValue tv || tv.GetValueKind() != JsonValueKind.String) throw new RouteException($"{p}[{i}]", "a component entry needs \"type\"");
                        r.Camera.Add((JsonObject)c.DeepClone());
                    }
                    break;
                }
                default: throw Unknown(p, "level, name, target, next, theme, start, yaw, width, edges, body, boxZones, segments, checkpoints, along, cameras, camera, objects");
            }
        }
        // From here on the whole file has been read, so rules between keys can be checked.
        if (r.Segments.Count == 0) throw new RouteException("segments", "a route needs at least one segment");
        if (r.Checkpoints.Count > Route.MaxCheckpoints) throw new RouteException("checkpoints", $"at most {Route.MaxCheckpoints} checkpoints (the head knows \"chkpt1\" and \"chkpt2\"), not {r.Checkpoints.Count}");
        float length = r.Length;
        for (int i = 0; i < r.Checkpoints.Count; i++)
        {
            // The end itself is refused too, as the goal stands there: with segments of 10 and 20
            // a checkpoint at 29.9 passes and one at 30 does not.
            if (r.Checkpoints[i] >= length) throw new RouteException($"checkpoints[{i}]", $"{Fmt(r.Checkpoints[i])} lies beyond the route's end ({Fmt(length)})");
            // Equal distances are refused as well, so the list is strictly increasing.
            if (i > 0 && r.Checkpoints[i] <= r.Checkpoints[i - 1]) throw new RouteException($"checkpoints[{i}]", "checkpoints go in order along the route");
        }
        // ReadPlacement can't see how many segments there are, so the index is checked here. It
        // counts from 0: with 3 segments, 2 is the last one allowed.
        for (int i = 0; i < r.Along.Count; i++)
            if (r.Along[i].Segment is int k && k >= r.Segments.Count)
                throw new RouteException($"along[{i}].segment", $"the route has segments 0 to {r.Segments.Count - 1}, not {k}");
        return r;
    }

    /// <summary>
    /// Starts from a default Theme and overwrites only the keys present, so a change to a default
    /// in Theme also changes the look of route files that omit that key.
    /// </summary>
    private static Theme ReadTheme(JsonNode? v, string path)
    {
        var t = new Theme();
        foreach (var (key, x) in Obj(v, path))
        {
            string p = $"{path}.{key}";
            switch (key)
            {
                case "background": t.Background = Color(x, p); break;
                case "ground": t.Ground = Str(x, p); break;
                case "track": t.Track = Str(x, p); break;
                case "wall": t.Wall = Str(x, p); break;
                case "sun": t.SunRotation = Vec3(x, p); break;
                case "sunColor": t.SunColor = Color(x, p); break;
                case "ambient": t.Ambient = Color(x, p); break;
                case "scenery": t.Scenery = Str(x, p); break;
                case "sceneryEvery": t.SceneryEvery = Num(x, p, 0.5f, 1000f); break;
                default: throw Unknown(p, "background, ground, track, wall, sun, sunColor, ambient, scenery, sceneryEvery");
            }
        }
        return t;
    }

    /// <summary>
    /// Keys are applied in the order of the text, so if a segment has both "heading" and
    /// "headings", the later one counts.
    /// </summary>
    private static Segment ReadSegment(JsonNode? v, string path)
    {
        var s = new Segment();
        foreach (var (key, x) in Obj(v, path))
        {
            string p = $"{path}.{key}";
            switch (key)
            {
                case "headings":
                {
                    var a = Arr(x, p);
                    if (a.Count != 2) throw new RouteException(p, $"expected two headings [first, after a tap], not {a.Count}");
                    s.Headings = new[] { Num(a[0], p + "[0]"), Num(a[1], p + "[1]") };
                    break;
                }
                // Shorthand for two equal headings, the bend a head takes without a tap; Write
                // uses the same form when both are equal.
                case "heading": { float h = Num(x, p); s.Headings = new[] { h, h }; break; }
                case "length": s.Length = Num(x, p, 0.1f, 10000f); break;
                case "width": s.Width = Num(x, p, 0.5f, 100f); break;
                case "edges": s.Edges = Enum<EdgeKind>(x, p); break;
                case "track": s.Track = Str(x, p); break;
                case "taps":
                {
                    var a = Arr(x, p);
                    for (int i = 0; i < a.Count; i++) s.Taps.Add(Num(a[i], $"{p}[{i}]", 0f, float.MaxValue));
                    break;
                }
                // The lower bound is above zero, which keeps the loop in Segment.AllTaps moving
                // forward. No weave is expressed by leaving the key out, not by 0.
                case "tapEvery": s.TapEvery = Num(x, p, 0.5f, 10000f); break;
                case "tapFrom": s.TapFrom = Num(x, p, 0f, 10000f); break;
                default: throw Unknown(p, "headings, heading, length, width, edges, track, taps, tapEvery, tapFrom");
            }
        }
        // Waits for the loop to end because "length" may follow "taps"; without a "length" the
        // default of 10 applies. The taps need not be in order here, since AllTaps sorts them.
        for (int i = 0; i < s.Taps.Count; i++)
            if (s.Taps[i] >= s.Length) throw new RouteException($"{path}.taps[{i}]", $"{Fmt(s.Taps[i])} lies beyond the segment's length ({Fmt(s.Length)})");
        return s;
    }

    private static Placement ReadPlacement(JsonNode? v, string path)
    {
        var a = new Placement();
        // Placement.What already starts as "coin", so its value can't tell whether the key was
        // given; this flag can.
        bool what = false;
        foreach (var (key, x) in Obj(v, path))
        {
            string p = $"{path}.{key}";
            switch (key)
            {
                case "what": a.What = Str(x, p); what = true; break;
                case "at": a.At = Num(x, p, 0f, float.MaxValue); break;
                case "to": a.To = Num(x, p, 0f, float.MaxValue); break;
                case "every": a.Every = Num(x, p, 0.2f, 10000f); break;
                case "segment": a.Segment = Int(x, p, 0, 999); break;
                case "side": a.Side = Enum<Side>(x, p); break;
                case "offset": a.Offset = Num(x, p); break;
                case "height": a.Height = Num(x, p); break;
                case "yaw": a.Yaw = Num(x, p); break;
                case "name": a.Name = Str(x, p); break;
                case "tag": a.Tag = Str(x, p); break;
                case "components": a.Components = (JsonArray)Arr(x, p).DeepClone(); break;
                default: throw Unknown(p, "what, at, to, every, segment, side, offset, height, yaw, name, tag, components");
            }
        }
        if (!what) throw new RouteException(path, "\"what\" is missing: \"coin\", \"star\" or a template name");
        // Equal distances pass, and only a "to" before "at" is refused.
        if (a.To is float to && to < a.At) throw new RouteException(path + ".to", $"{Fmt(to)} comes before \"at\" ({Fmt(a.At)})");
        // Num refuses zero for "every", so a value of 0 here means the key was absent, and a
        // repeat would have no step.
        if (a.To != null && a.Every <= 0f) throw new RouteException(path, "\"to\" needs \"every\"");
        return a;
    }

    private static CameraZone ReadCamera(JsonNode? v, string path)
    {
        var c = new CameraZone();
        foreach (var (key, x) in Obj(v, path))
        {
            string p = $"{path}.{key}";
            switch (key)
            {
                case "at": c.At = Num(x, p, 0f, float.MaxValue); break;
                case "until": c.Until = Num(x, p, 0f, float.MaxValue); break;
                case "position": c.Position = Vec3(x, p); break;
                case "rotation": c.Rotation = Vec3(x, p); break;
                case "height": c.Height = Num(x, p); break;
                case "back": c.Back = Num(x, p); break;
                case "side": c.Side = Num(x, p); break;
                case "look": c.Look = Num(x, p); break;
                case "speed": c.Speed = Num(x, p, 0.05f, 100f); break;
                default: throw Unknown(p, "at, until, position, rotation, height, back, side, look, speed");
            }
        }
        // True when exactly one of the two is given. Both make a fixed pose, and neither leaves
        // the pose to be derived from the head.
        if ((c.Position == null) != (c.Rotation == null)) throw new RouteException(path, "a given pose needs both \"position\" and \"rotation\"");
        // An empty zone is refused too: "at" 5 with "until" 5 fails.
        if (c.Until is float u && u <= c.At) throw new RouteException(path + ".until", "comes before \"at\"");
        return c;
    }

    /// <summary>The route as text, in the content layout; reading it back gives the same route.</summary>
    public static string Write(Route r)
    {
        var o = new JsonObject
        {
            ["level"] = r.Level,
            ["name"] = r.Name,
            ["target"] = r.Target,
        };
        // An empty value is left out, as it is what Read starts from.
        if (r.Next.Length > 0) o["next"] = r.Next;
        // A fresh Theme supplies the defaults to compare with, so they are not repeated here.
        // Background, ground, track and wall are written in any case.
        var d = new Theme();
        var t = r.Theme;
        var theme = new JsonObject { ["background"] = Arr(t.Background), ["ground"] = t.Ground, ["track"] = t.Track, ["wall"] = t.Wall };
        if (t.SunRotation != d.SunRotation) theme["sun"] = Arr(t.SunRotation);
        if (t.SunColor != d.SunColor) theme["sunColor"] = Arr(t.SunColor);
        if (t.Ambient != d.Ambient) theme["ambient"] = Arr(t.Ambient);
        if (t.Scenery.Length > 0) theme["scenery"] = t.Scenery;
        if (t.SceneryEvery != d.SceneryEvery) theme["sceneryEvery"] = t.SceneryEvery;
        o["theme"] = theme;
        o["start"] = Arr(r.Start);
        o["yaw"] = r.Yaw;
        o["width"] = r.Width;
        o["edges"] = Name(r.Edges);
        // The two flags have opposite defaults, so each is written only when it differs: body when
        // false, boxZones when true.
        if (!r.Body) o["body"] = false;
        if (r.BoxZones) o["boxZones"] = true;
        var segs = new JsonArray();
        foreach (var s in r.Segments)
        {
            var so = new JsonObject();
            if (s.Headings[0] == s.Headings[1]) so["heading"] = s.Headings[0];
            else so["headings"] = new JsonArray(s.Headings[0], s.Headings[1]);
            so["length"] = s.Length;
            // Null means that the route's own value applies. Leaving the key out keeps it so, and
            // a later change of the route's width still reaches this segment.
            if (s.Width is float w) so["width"] = w;
            if (s.Edges is EdgeKind e) so["edges"] = Name(e);
            if (s.Track != null) so["track"] = s.Track;
            if (s.Taps.Count > 0) so["taps"] = Arr(s.Taps);
            // The start of the weave has no effect without a spacing, so the two are written
            // together or not at all.
            if (s.TapEvery > 0f) { so["tapEvery"] = s.TapEvery; so["tapFrom"] = s.TapFrom; }
            segs.Add(so);
        }
        o["segments"] = segs;
        o["checkpoints"] = Arr(r.Checkpoints);
        var along = new JsonArray();
        foreach (var a in r.Along)
        {
            var ao = new JsonObject { ["what"] = a.What, ["at"] = a.At };
            if (a.To is float to) ao["to"] = to;
            // A 0 must not be written, because Read would refuse it; the missing key brings the 0
            // back.
            if (a.Every > 0f) ao["every"] = a.Every;
            if (a.Segment is int k) ao["segment"] = k;
            if (a.Side != Side.Path) ao["side"] = Name(a.Side);
            if (a.Offset is float off) ao["offset"] = off;
            if (a.Height is float h) ao["height"] = h;
            if (a.Yaw != 0f) ao["yaw"] = a.Yaw;
            if (a.Name != null) ao["name"] = a.Name;
            if (a.Tag != null) ao["tag"] = a.Tag;
            if (a.Components != null) ao["components"] = a.Components.DeepClone();
            along.Add(ao);
        }
        o["along"] = along;
        var cams = new JsonArray();
        var dc = new CameraZone();
        foreach (var c in r.Cameras)
        {
            var co = new JsonObject { ["at"] = c.At };
            if (c.Until is float u) co["until"] = u;
            // A pose needs both parts to count as given, and then height, back, side and look are
            // not written. With either part missing the zone is written as a derived pose.
            if (c.Position is Vector3 pos && c.Rotation is Vector3 rot) { co["position"] = Arr(pos); co["rotation"] = Arr(rot); }
            else
            {
                co["height"] = c.Height;
                co["back"] = c.Back;
                if (c.Side != 0f) co["side"] = c.Side;
                if (c.Look != dc.Look) co["look"] = c.Look;
            }
            if (c.Speed != dc.Speed) co["speed"] = c.Speed;
            cams.Add(co);
        }
        o["cameras"] = cams;
        if (r.Camera.Count > 0)
        {
            var extra = new JsonArray();
            // A JSON node can have only one parent. Adding the route's own node would tie it to
            // this tree, and the next Write would throw on adding it again.
            foreach (var c in r.Camera) extra.Add(c.DeepClone());
            o["camera"] = extra;
        }
        var objs = new JsonArray();
        foreach (var x in r.Objects) objs.Add(x.DeepClone());
        o["objects"] = objs;
        return JsonLayout.Format(o.ToJsonString()) ;
    }

    /// <summary>
    /// Lower-case names match the style of the files; Enum ignores case when it reads them back.
    /// </summary>
    private static string Name<T>(T value) where T : struct, System.Enum => value.ToString()!.ToLowerInvariant();
    private static JsonArray Arr(Vector3 v) => new(v.X, v.Y, v.Z);
    private static JsonArray Arr(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// The Arr overloads that take a vector or list build JSON for Write, while the one with a path
    /// checks a node for the readers.
    /// </summary>
    private static JsonArray Arr(List<float> list)
    {
        var a = new JsonArray();
        foreach (var f in list) a.Add(f);
        return a;
    }

    /// <summary>
    /// For messages only, so rounding does no harm: 12.3456 shows as 12.346. The invariant culture
    /// keeps the decimal point the same on every machine.
    /// </summary>
    private static string Fmt(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
    private static string FirstLine(string s) { int i = s.IndexOf('\n'); return i < 0 ? s : s[..i]; }

    /// <summary>
    /// Returns the exception instead of throwing it, so the compiler sees the caller's throw as the
    /// end of the case. The list of known keys is plain text and has to be kept in step with the
    /// switch by hand.
    /// </summary>
    private static RouteException Unknown(string path, string known) => new(path, $"unknown key (known here: {known})");

    /// <summary>
    /// JSON null arrives as a C# null, so it fails the cast like any other wrong kind and is
    /// reported as "null".
    /// </summary>
    private static JsonObject Obj(JsonNode? v, string path) =>
        v as JsonObject ?? throw new RouteException(path, $"expected an object {{...}}, found {Kind(v)}");

    private static JsonArray Arr(JsonNode? v, string path) =>
        v as JsonArray ?? throw new RouteException(path, $"expected a list [...], found {Kind(v)}");

    /// <summary>
    /// Describes what was found for the "expected ..., found ..." messages, for example: the text
    /// "abc", or the number 5.
    /// </summary>
    private static string Kind(JsonNode? v) => v switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "a list",
        JsonValue jv => jv.GetValueKind() switch
        {
            JsonValueKind.String => $"the text \"{jv}\"",
            JsonValueKind.Number => $"the number {jv.ToJsonString()}",
            _ => jv.ToJsonString(),
        },
        _ => "something else",
    };

    /// <summary>
    /// Without explicit limits a number must lie within a million either side of zero. Passing
    /// float.MaxValue as max stands for no upper limit, which the message shows as "any". The test
    /// is made on the double, before narrowing to float.
    /// </summary>
    private static float Num(JsonNode? v, string path, float min = -1e6f, float max = 1e6f)
    {
        if (v is not JsonValue jv || jv.GetValueKind() != JsonValueKind.Number) throw new RouteException(path, $"expected a number, found {Kind(v)}");
        double d = jv.GetValue<double>();
        if (!double.IsFinite(d) || d < min || d > max)
            throw new RouteException(path, $"{jv.ToJsonString()} is out of range ({Fmt(min)} to {(max >= float.MaxValue ? "any" : Fmt(max))})");
        return (float)d;
    }

    /// <summary>
    /// Goes through Num, so the range is checked first. 3.0 counts as whole and 2.5 does not. A
    /// float holds whole numbers exactly up to 16,777,216, far above the 999 used here.
    /// </summary>
    private static int Int(JsonNode? v, string path, int min, int max)
    {
        float f = Num(v, path, min, max);
        if (f != MathF.Floor(f)) throw new RouteException(path, $"expected a whole number, found {Fmt(f)}");
        return (int)f;
    }

    /// <summary>
    /// Nothing is converted: a number where text belongs is an error. An empty text passes.
    /// </summary>
    private static string Str(JsonNode? v, string path) =>
        v is JsonValue jv && jv.GetValueKind() == JsonValueKind.String ? jv.GetValue<string>() : throw new RouteException(path, $"expected a text \"...\", found {Kind(v)}");

    private static bool Bool(JsonNode? v, string path) =>
        v is JsonValue jv && jv.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? jv.GetValue<bool>() : throw new RouteException(path, $"expected true or false, found {Kind(v)}");

    /// <summary>
    /// Each number is read with its index in the path, so a fault in the second one of "start" is
    /// reported at start[1].
    /// </summary>
    private static Vector3 Vec3(JsonNode? v, string path)
    {
        var a = Arr(v, path);
        if (a.Count != 3) throw new RouteException(path, $"expected [x, y, z], found {a.Count} numbers");
        return new Vector3(Num(a[0], path + "[0]"), Num(a[1], path + "[1]"), Num(a[2], path + "[2]"));
    }

    /// <summary>
    /// Components run from 0 to 1, not to 255. Three numbers give an opaque colour: [0.5, 0.7, 0.9]
    /// gets an alpha of 1.
    /// </summary>
    private static Vector4 Color(JsonNode? v, string path)
    {
        var a = Arr(v, path);
        if (a.Count is not (3 or 4)) throw new RouteException(path, $"expected [r, g, b] or [r, g, b, a], found {a.Count} numbers");
        var c = new Vector4(Num(a[0], path + "[0]", 0f, 1f), Num(a[1], path + "[1]", 0f, 1f), Num(a[2], path + "[2]", 0f, 1f), 1f);
        if (a.Count == 4) c.W = Num(a[3], path + "[3]", 0f, 1f);
        return c;
    }

    /// <summary>
    /// Compares with the names instead of parsing, so a number in quotes such as "1" is refused.
    /// "WALLS" gives Walls, while "wall" fails with the list open, walls, spikes.
    /// </summary>
    private static T Enum<T>(JsonNode? v, string path) where T : struct, System.Enum
    {
        string s = Str(v, path);
        foreach (var value in System.Enum.GetValues<T>())
            if (string.Equals(value.ToString(), s, StringComparison.OrdinalIgnoreCase)) return value;
        throw new RouteException(path, $"\"{s}\" is not one of: {string.Join(", ", Array.ConvertAll(System.Enum.GetNames<T>(), n => n.ToLowerInvariant()))}");
    }
}
