// One value of a parsed content file, with the line it starts on.
namespace Serpentine.Engine.Content;

/// <summary>One JSON value with the line (1-based) where it starts. Keys keep their file order.</summary>
public sealed class JNode
{
    public JKind Kind { get; }
    public int Line { get; }
    /// <summary>The string value, or a number's text as written.</summary>
    public string? Text { get; }
    public List<JProperty>? Properties { get; }
    public List<JNode>? Items { get; }

    internal JNode(JKind kind, int line, string? text = null)
    {
        Kind = kind;
        Line = line;
        Text = text;
        if (kind == JKind.Object) Properties = new List<JProperty>();
        else if (kind == JKind.Array) Items = new List<JNode>();
    }

    public JNode? Get(string key)
    {
        if (Properties == null) return null;
        for (int i = 0; i < Properties.Count; i++) if (Properties[i].Key == key) return Properties[i].Value;
        return null;
    }

    public JProperty? GetProperty(string key)
    {
        if (Properties == null) return null;
        for (int i = 0; i < Properties.Count; i++) if (Properties[i].Key == key) return Properties[i];
        return null;
    }

    /// <summary>How the value reads in an error message ("a string", "an object", ...).</summary>
    public string Describe() => Kind switch
    {
        JKind.Object => "an object",
        JKind.Array => "a list",
        JKind.String => $"the string \"{Text}\"",
        JKind.Number => $"the number {Text}",
        JKind.True => "true",
        JKind.False => "false",
        _ => "null",
    };
}
