// The file of one of the player's levels (levels/NAME.json): the route in the route format, with one key more,
// "author", that holds the run proving it. Exports are the same file.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

/// <summary>
/// Converts a level to and from its JSON text, with no disk access of its own. Write lets RouteJson
/// produce the route's object and hangs the author block on it; Read takes that block off again and
/// hands the rest to RouteJson. MyLevel.Copy runs one straight into the other, so a field that
/// either side leaves out is lost from copies as well as from saved files.
/// </summary>
public static class MyLevelFile
{
    public const string AuthorKey = "author";

    /// <summary>The level as file text.</summary>
    public static string Write(MyLevel level)
    {
        var o = (JsonObject)JsonNode.Parse(RouteJson.Write(level.Route));
        var author = new JsonObject { ["margin"] = level.Margin };
        // An unverified level writes its margin alone, so reading it back leaves AuthorRun empty
        // and the level still unverified.
        if (level.Verified)
        {
            author["seconds"] = level.AuthorSeconds;
            author["frames"] = level.AuthorFrames;
            if (level.AuthorHash.Length > 0) author["hash"] = level.AuthorHash;
            author["run"] = level.AuthorRun;
        }
        o[AuthorKey] = author;
        return Serpentine.Engine.Content.JsonLayout.Format(o.ToJsonString());
    }

    /// <summary>Reads a level; a file that is not one throws <see cref="RouteException"/> naming the JSON path at fault.</summary>
    public static MyLevel Read(string name, string text)
    {
        JsonObject o;
        // The parser counts lines from 0, hence the + 1 in the message. Valid JSON that is no
        // object, such as [1], becomes null here and is refused below.
        try { o = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject; }
        catch (JsonException e) { throw new RouteException("", $"not JSON: line {(e.LineNumber ?? 0) + 1}"); }
        if (o == null) throw new RouteException("", "expected an object {...}");
        var level = new MyLevel { Name = name };
        // Without this key the level keeps MyLevel's defaults: unverified, with a margin of 5.
        if (o[AuthorKey] is JsonNode a)
        {
            if (a is not JsonObject author) throw new RouteException(AuthorKey, "expected an object {...}");
            foreach (var (key, v) in author)
            {
                string p = AuthorKey + "." + key;
                switch (key)
                {
                    // The cast drops a fraction, so 7.9 reads as 7.
                    case "margin": level.Margin = (int)Number(v, p, 0, MyLevel.MaxMargin); break;
                    case "seconds": level.AuthorSeconds = (float)Number(v, p, 0, 3600); break;
                    case "frames": level.AuthorFrames = (int)Number(v, p, 0, 3600 * 60); break;
                    case "hash":
                        level.AuthorHash = v is JsonValue h && h.GetValueKind() == JsonValueKind.String ? h.GetValue<string>()
                            : throw new RouteException(p, "expected the hash as text");
                        break;
                    case "run":
                        level.AuthorRun = v is JsonValue s && s.GetValueKind() == JsonValueKind.String ? s.GetValue<string>()
                            : throw new RouteException(p, "expected the run as text");
                        break;
                    // A key newly added to Write needs its own case above, or saved levels stop
                    // loading.
                    default: throw new RouteException(p, "unknown key (known here: margin, seconds, frames, hash, run)");
                }
            }
            // Removed only after the loop, which is still enumerating the block's keys, and before
            // RouteJson gets the text.
            o.Remove(AuthorKey);
        }
        level.Route = RouteJson.Read(o.ToJsonString());
        return level;
    }

    /// <summary>
    /// Both bounds are allowed values; a JSON null arrives as a null node and is refused like text.
    /// </summary>
    private static double Number(JsonNode v, string path, double min, double max)
    {
        if (v is not JsonValue jv || jv.GetValueKind() != JsonValueKind.Number) throw new RouteException(path, "expected a number");
        double d = jv.GetValue<double>();
        if (!double.IsFinite(d) || d < min || d > max)
            throw new RouteException(path, $"{d.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }
}
