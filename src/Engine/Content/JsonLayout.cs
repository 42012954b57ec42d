// The one layout of the content files, so a diff of a level shows what changed and nothing else: in a scene one
// object per line (wrapped per component and child when long); in a template one key per line with short values
// and vectors inline. Comments, key order and numbers as written are kept.
using System.Text;

namespace Serpentine.Engine.Content;

/// <summary>
/// Rewrites JSON text in two passes: the nested Parser turns it into a tree of Node objects holding
/// raw source text and comments, then static writers print that tree with fixed indents. Format
/// picks the writer from the root's keys. Scene lists go through ObjectList and SceneObject, which
/// call each other for nested children; other values go through Template, which recurses into what
/// it spreads over lines. Both rely on Inline for the one-line form. The writers share no state,
/// while a Parser carries its position and waiting comments through a single text.
/// </summary>
public static class JsonLayout
{
    /// <summary>A scene object longer than this (with its indent) is wrapped per component and child.</summary>
    public const int SceneWidth = 160;
    /// <summary>A template value longer than this (with its indent and key) is spread over lines.</summary>
    public const int TemplateWidth = 140;

    /// <summary>
    /// Trailing holds the comments between the last entry and the closing bracket, which have no
    /// following entry to belong to.
    /// </summary>
    private abstract class Node { public readonly List<string> Trailing = new(); }
    /// <summary>
    /// Raw is the source slice, quotes and escapes included, so a number written 1.50 comes out as
    /// 1.50.
    /// </summary>
    private sealed class Scalar : Node { public string Raw = ""; }
    /// <summary>
    /// Serves objects and arrays alike; in an array Key stays empty. In an object Key includes its
    /// double quotes, which is why the writers compare against "\"objects\"" and count the quotes
    /// in widths.
    /// </summary>
    private sealed class Member { public readonly List<string> Comments = new(); public string Key = ""; public Node Value = null!; }
    /// <summary>
    /// A list and not a dictionary, so file order and repeated keys survive.
    /// </summary>
    private sealed class Obj : Node { public readonly List<Member> Members = new(); }
    private sealed class Arr : Node { public readonly List<Member> Items = new(); }

    /// <summary>The text laid out; a scene (a root with "objects" or "templates") one way, anything else as a template.</summary>
    /// <exception cref="FormatException">The text is not JSON (comments and trailing commas allowed); the message names the line.</exception>
    public static string Format(string text)
    {
        var p = new Parser(text);
        var root = p.ReadDocument();
        var sb = new StringBuilder(text.Length);
        bool scene = root is Obj o && o.Members.Exists(m => m.Key is "\"objects\"" or "\"templates\"");
        if (scene) WriteScene((Obj)root, sb);
        else sb.Append(Template(root, 0, 0));
        // The writers end at the closing bracket, so the final newline is added once here.
        sb.Append('\n');
        return sb.ToString();
    }

    // ---- scenes ----

    private static void WriteScene(Obj root, StringBuilder sb)
    {
        sb.Append("{\n");
        for (int i = 0; i < root.Members.Count; i++)
        {
            var m = root.Members[i];
            Comments(m.Comments, 2, sb);
            sb.Append("  ").Append(m.Key).Append(": ");
            // The list layout needs an array; an "objects" key with any other value falls through
            // to Template. There the columns used are the indent of 2, the quoted key and ": ", so
            // "name" gives 6 + 4 = 10.
            if (m.Key is "\"objects\"" or "\"templates\"" && m.Value is Arr list)
                sb.Append(ObjectList(list, 2));
            else sb.Append(Template(m.Value, 2, m.Key.Length + 4));
            // Commas come from the position in the list, so a trailing comma in the source
            // disappears.
            if (i < root.Members.Count - 1) sb.Append(',');
            sb.Append('\n');
        }
        Comments(root.Trailing, 2, sb);
        sb.Append('}');
    }

    /// <summary>"[" then one object per line at indent + 2, then "]" at the indent.</summary>
    private static string ObjectList(Arr list, int indent)
    {
        // An empty list that holds comments must not collapse to "[]", or they would be lost.
        if (list.Items.Count == 0 && list.Trailing.Count == 0) return "[]";
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < list.Items.Count; i++)
        {
            Comments(list.Items[i].Comments, indent + 2, sb);
            sb.Append(' ', indent + 2).Append(SceneObject(list.Items[i].Value, indent + 2));
            if (i < list.Items.Count - 1) sb.Append(',');
            sb.Append('\n');
        }
        Comments(list.Trailing, indent + 2, sb);
        return sb.Append(' ', indent).Append(']').ToString();
    }

    /// <summary>
    /// One entry of a scene list. Up to SceneWidth it stays on one line: at indent 4 that allows
    /// 156 characters, not counting the comma after it. Past that, only non-empty "components" and
    /// "children" arrays are broken up; the other keys stay inline, so a line can still exceed the
    /// width. An entry with a comment anywhere inside, or one that is not an object, gets the
    /// template layout.
    /// </summary>
    private static string SceneObject(Node node, int indent)
    {
        if (node is not Obj o || HasComments(o)) return Template(node, indent, 0);
        // Not null, because HasComments has already searched the whole object; the Inline calls
        // below rely on the same check.
        var inline = Inline(o)!;
        if (indent + inline.Length <= SceneWidth) return inline;
        var sb = new StringBuilder("{");
        for (int i = 0; i < o.Members.Count; i++)
        {
            var m = o.Members[i];
            if (i > 0) sb.Append(", ");
            sb.Append(m.Key).Append(": ");
            if (m.Key is "\"components\"" or "\"children\"" && m.Value is Arr { Items.Count: > 0 } list)
                sb.Append(ObjectList(list, indent));
            else sb.Append(Inline(m.Value));
        }
        return sb.Append('}').ToString();
    }

    // ---- templates ----

    /// <param name="used">Columns already taken on the value's first line (indent, key).</param>
    private static string Template(Node node, int indent, int used)
    {
        if (node is Scalar s) return s.Raw;
        var inline = Inline(node);
        // Math.Max covers callers that pass 0 for used, so the indent still counts. For a
        // "position" key at indent 2 used is 2 + 10 + 2 = 14, leaving 126 characters for the
        // value. The rule applies to the root too, so a short template is a single line.
        if (inline != null && (IsVector(node) || Math.Max(used, indent) + inline.Length <= TemplateWidth)) return inline;
        var items = node is Obj o ? o.Members : ((Arr)node).Items;
        var sb = new StringBuilder(node is Obj ? "{\n" : "[\n");
        for (int i = 0; i < items.Count; i++)
        {
            var m = items[i];
            Comments(m.Comments, indent + 2, sb);
            sb.Append(' ', indent + 2);
            // Column where the value will start, passed down so the key's width counts against the
            // limit.
            int at = indent + 2;
            if (node is Obj) { sb.Append(m.Key).Append(": "); at += m.Key.Length + 2; }
            sb.Append(Template(m.Value, indent + 2, at));
            if (i < items.Count - 1) sb.Append(',');
            sb.Append('\n');
        }
        Comments(node.Trailing, indent + 2, sb);
        return sb.Append(' ', indent).Append(node is Obj ? '}' : ']').ToString();
    }

    /// <summary>
    /// True for an array of plain values without comments, whatever its length and including an
    /// empty one; Template keeps such an array on one line even past TemplateWidth.
    /// </summary>
    private static bool IsVector(Node node) => node is Arr a && a.Items.TrueForAll(i => i.Value is Scalar && i.Comments.Count == 0) && a.Trailing.Count == 0;

    // ---- shared ----

    /// <summary>The value on one line, or null when it holds comments.</summary>
    private static string? Inline(Node node)
    {
        if (node is Scalar s) return s.Raw;
        // A // comment runs to the end of its line, so on a shared line it would swallow whatever
        // follows.
        if (HasComments(node)) return null;
        var sb = new StringBuilder();
        AppendInline(node, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Ignores comments, so a caller must rule them out first, as Inline does; otherwise they would
    /// vanish from the output.
    /// </summary>
    private static void AppendInline(Node node, StringBuilder sb)
    {
        switch (node)
        {
            case Scalar s: sb.Append(s.Raw); break;
            case Obj o:
                sb.Append('{');
                for (int i = 0; i < o.Members.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    sb.Append(o.Members[i].Key).Append(": ");
                    AppendInline(o.Members[i].Value, sb);
                }
                sb.Append('}');
                break;
            case Arr a:
                sb.Append('[');
                for (int i = 0; i < a.Items.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    AppendInline(a.Items[i].Value, sb);
                }
                sb.Append(']');
                break;
        }
    }

    /// <summary>
    /// Searches every level, since one comment deep inside is enough to prevent a one-line form.
    /// </summary>
    private static bool HasComments(Node node)
    {
        if (node.Trailing.Count > 0) return true;
        var items = node is Obj o ? o.Members : node is Arr a ? a.Items : null;
        if (items == null) return false;
        foreach (var m in items)
            if (m.Comments.Count > 0 || HasComments(m.Value)) return true;
        return false;
    }

    /// <summary>
    /// Gives each comment its own line. Only the first line of a block comment is indented; its
    /// other lines are kept as they were.
    /// </summary>
    private static void Comments(List<string> comments, int indent, StringBuilder sb)
    {
        foreach (var c in comments) sb.Append(' ', indent).Append(c).Append('\n');
    }

    // ---- reading ----

    /// <summary>JSON with comments kept: each comment belongs to the member or item after it (or closes its list).</summary>
    private sealed class Parser
    {
        private readonly string t;
        /// <summary>
        /// Position of the next unread character. Each read method leaves it just past what it
        /// consumed.
        /// </summary>
        private int i;
        /// <summary>
        /// Comments met by SkipSpace and not yet given to a node; Take empties it.
        /// </summary>
        private readonly List<string> pending = new();

        /// <summary>
        /// A leading byte order mark is dropped: it is not white space, so ReadValue would reject
        /// it.
        /// </summary>
        public Parser(string text) { t = text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text; }

        public Node ReadDocument()
        {
            SkipSpace();
            var leading = Take();
            var root = ReadValue();
            SkipSpace();
            if (i < t.Length) throw Fail("more than one value in the file");
            // Comments above the root or after it stay at the top and the end of the root's list.
            if (root is Obj or Arr)
            {
                var first = root is Obj o ? (o.Members.Count > 0 ? o.Members[0].Comments : null) : ((Arr)root).Items.Count > 0 ? ((Arr)root).Items[0].Comments : null;
                // Inserted at the front so that comments above the root precede those already
                // inside it. With no first entry to carry them they go to Trailing.
                if (first != null) first.InsertRange(0, leading); else root.Trailing.InsertRange(0, leading);
                root.Trailing.AddRange(Take());
            }
            else if (leading.Count > 0 || pending.Count > 0) throw Fail("comments around a file that holds a single value");
            return root;
        }

        private Node ReadValue()
        {
            SkipSpace();
            if (i >= t.Length) throw Fail("the text ends where a value should be");
            char c = t[i];
            if (c == '{') return ReadList(isObject: true);
            if (c == '[') return ReadList(isObject: false);
            if (c == '"') return new Scalar { Raw = ReadString() };
            int start = i;
            while (i < t.Length && (char.IsLetterOrDigit(t[i]) || t[i] is '-' or '+' or '.')) i++;
            if (i == start) throw Fail($"unexpected '{c}'");
            var raw = t[start..i];
            // The parse only checks the word, and its result is discarded. The invariant culture
            // keeps '.' the decimal point on any machine.
            if (raw is not ("true" or "false" or "null") && !double.TryParse(raw, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
                throw Fail($"\"{raw}\" is not a value");
            return new Scalar { Raw = raw };
        }

        private Node ReadList(bool isObject)
        {
            char close = isObject ? '}' : ']';
            Node node = isObject ? new Obj() : new Arr();
            var items = isObject ? ((Obj)node).Members : ((Arr)node).Items;
            i++;
            while (true)
            {
                SkipSpace();
                if (i >= t.Length) throw Fail($"missing '{close}'");
                // Also reached after a comma, which is how a trailing comma is accepted. Comments
                // still waiting here follow the last entry.
                if (t[i] == close) { i++; node.Trailing.AddRange(Take()); return node; }
                var m = new Member();
                // Taken before the value is read, or a nested list would claim them for its own
                // first entry. A comment after a comma therefore belongs to the next entry, even
                // when it shares a line with the previous one.
                m.Comments.AddRange(Take());
                if (isObject)
                {
                    if (t[i] != '"') throw Fail("expected a key in double quotes");
                    m.Key = ReadString();
                    SkipSpace();
                    if (i >= t.Length || t[i] != ':') throw Fail("expected ':' after a key");
                    i++;
                }
                m.Value = ReadValue();
                items.Add(m);
                SkipSpace();
                if (i < t.Length && t[i] == ',') { i++; continue; }
                if (i >= t.Length) throw Fail($"missing '{close}'");
                // A closing bracket is left unread, so the next turn of the loop consumes it and
                // collects the comments before it.
                if (t[i] != close) throw Fail($"expected ',' or '{close}'");
            }
        }

        private string ReadString()
        {
            int start = i++;
            while (i < t.Length && t[i] != '"')
            {
                // Steps over the escaped character, so \" does not end the string.
                if (t[i] == '\\') i++;
                else if (t[i] == '\n') throw Fail("a string runs past the end of its line");
                i++;
            }
            if (i >= t.Length) throw Fail("a string is not closed");
            i++;
            return t[start..i];
        }

        private void SkipSpace()
        {
            while (i < t.Length)
            {
                if (char.IsWhiteSpace(t[i])) { i++; continue; }
                if (t[i] == '/' && i + 1 < t.Length && t[i + 1] == '/')
                {
                    int end = t.IndexOf('\n', i);
                    if (end < 0) end = t.Length;
                    // TrimEnd also removes the carriage return of a Windows line ending.
                    pending.Add(t[i..end].TrimEnd());
                    i = end;
                    continue;
                }
                if (t[i] == '/' && i + 1 < t.Length && t[i + 1] == '*')
                {
                    int end = t.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    if (end < 0) throw Fail("a comment is not closed");
                    pending.Add(t[i..(end + 2)]);
                    i = end + 2;
                    continue;
                }
                break;
            }
        }

        private List<string> Take()
        {
            // Copied because pending is cleared and reused.
            var taken = new List<string>(pending);
            pending.Clear();
            return taken;
        }

        /// <summary>
        /// Builds the exception and leaves the throw to the caller. The line is 1 plus the newlines
        /// before the current position, so an unclosed block comment is reported where it opens.
        /// </summary>
        private FormatException Fail(string message)
        {
            int line = 1;
            // The bound on t.Length matters: a text ending in a backslash inside a string leaves i
            // one past the end.
            for (int k = 0; k < i && k < t.Length; k++) if (t[k] == '\n') line++;
            return new FormatException($"line {line}: {message}");
        }
    }
}
