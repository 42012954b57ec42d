// A small JSON tree that remembers the line of every value, so content errors can point at the line.
using System.Text;
using System.Text.Json;

namespace Serpentine.Engine.Content;

/// <summary>
/// Turns UTF-8 JSON into JNode values that carry 1-based line numbers. Parse indexes the line
/// starts, then ReadValue descends recursively with one reader passed by ref, and a reader
/// exception ends as a JsonProblem and a null result. The path list is shared: ReadValue pushes a
/// segment before each nested value and pops it after, so when an exception unwinds, the list still
/// names the spot where reading stopped. A duplicate key adds a problem but still yields a tree, so
/// a caller must look at the problems as well as for null.
/// </summary>
public static class JsonTree
{
    /// <summary>
    /// MaxDepth also bounds the recursion in ReadValue: deeper nesting makes the reader throw a
    /// JsonException, which Parse reports.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        // Human-edited files: comments and trailing commas are forgiven.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>Parses UTF-8 JSON. Returns null when the text is malformed; problems (duplicate keys too) go to <paramref name="problems"/>.</summary>
    public static JNode? Parse(ReadOnlySpan<byte> utf8, List<JsonProblem> problems)
    {
        // The reader does not accept a byte order mark. It is cut before LineStarts runs, so line
        // starts and token offsets count from the same byte.
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) utf8 = utf8[3..];
        var lines = LineStarts(utf8);
        var path = new List<string>();
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            if (!reader.Read())
            {
                problems.Add(new JsonProblem(1, "", "malformed JSON: the file is empty"));
                return null;
            }
            var root = ReadValue(ref reader, lines, path, problems);
            // ReadValue stops on the root's last token, so without this second Read any text after
            // the root would go unnoticed.
            if (reader.Read())
            {
                problems.Add(new JsonProblem(LineOf(lines, reader.TokenStartIndex), "", "malformed JSON: more than one value in the file"));
                return null;
            }
            return root;
        }
        catch (JsonException e)
        {
            int line = e.LineNumber is long l ? (int)l + 1 : 0;
            problems.Add(new JsonProblem(line, JoinPath(path), "malformed JSON: " + CleanMessage(e.Message)));
            return null;
        }
        catch (InvalidOperationException)
        {
            // The reader checks a string's UTF-8 only when it is read as text: the token in hand is the culprit.
            problems.Add(new JsonProblem(LineOf(lines, reader.TokenStartIndex), JoinPath(path), "malformed JSON: a string holds bytes that are not valid UTF-8"));
            return null;
        }
    }

    public static JNode? Parse(string text, List<JsonProblem> problems) => Parse(Encoding.UTF8.GetBytes(text), problems);

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last. The results of Read
    /// are ignored because input that ends too early throws instead of returning false.
    /// </summary>
    private static JNode ReadValue(ref Utf8JsonReader r, List<long> lines, List<string> path, List<JsonProblem> problems)
    {
        int line = LineOf(lines, r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new JNode(JKind.Object, line);
                while (true)
                {
                    r.Read();
                    if (r.TokenType == JsonTokenType.EndObject) return node;
                    string key = r.GetString()!;
                    int keyLine = LineOf(lines, r.TokenStartIndex);
                    path.Add("." + key);
                    r.Read();
                    var value = ReadValue(ref r, lines, path, problems);
                    path.RemoveAt(path.Count - 1);
                    // The first value wins. The repeated one has been read all the same, because
                    // the reader has to get past it.
                    if (node.GetProperty(key) != null)
                        problems.Add(new JsonProblem(keyLine, JoinPath(path) + "." + key, $"duplicate key \"{key}\""));
                    else node.Properties!.Add(new JProperty(key, keyLine, value));
                }
            }
            case JsonTokenType.StartArray:
            {
                var node = new JNode(JKind.Array, line);
                while (true)
                {
                    r.Read();
                    if (r.TokenType == JsonTokenType.EndArray) return node;
                    path.Add("[" + node.Items!.Count + "]");
                    node.Items.Add(ReadValue(ref r, lines, path, problems));
                    path.RemoveAt(path.Count - 1);
                }
            }
            case JsonTokenType.String: return new JNode(JKind.String, line, r.GetString());
            // Numbers stay as written, so the type of the field decides later how to parse them
            // and no digits are lost here.
            case JsonTokenType.Number: return new JNode(JKind.Number, line, Encoding.UTF8.GetString(r.ValueSpan));
            case JsonTokenType.True: return new JNode(JKind.True, line);
            case JsonTokenType.False: return new JNode(JKind.False, line);
            default: return new JNode(JKind.Null, line);
        }
    }

    /// <summary>"objects", "[3]", ".components" segments joined into "objects[3].components".</summary>
    internal static string JoinPath(List<string> segments)
    {
        var sb = new StringBuilder();
        foreach (var s in segments) sb.Append(s);
        return sb.Length > 0 && sb[0] == '.' ? sb.ToString(1, sb.Length - 1) : sb.ToString();
    }

    private static string CleanMessage(string m)
    {
        // The exception text ends with its own position, which would repeat the line and path of
        // the JsonProblem.
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? m[..cut] : m).Trim();
    }

    /// <summary>
    /// Entry k is the byte offset where line k + 1 begins. The offsets ascend, which the search in
    /// LineOf relies on; "\r\n" counts once.
    /// </summary>
    private static List<long> LineStarts(ReadOnlySpan<byte> utf8)
    {
        var starts = new List<long> { 0 };
        for (int i = 0; i < utf8.Length; i++) if (utf8[i] == (byte)'\n') starts.Add(i + 1);
        return starts;
    }

    private static int LineOf(List<long> starts, long offset)
    {
        int lo = 0, hi = starts.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (starts[mid] <= offset) lo = mid; else hi = mid - 1;
        }
        return lo + 1;
    }
}
