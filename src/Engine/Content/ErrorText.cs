// Keeps error lines readable when they quote what a file or the command line held: a long value is cut.
using System.Text;

namespace Serpentine.Engine.Content;

public static class ErrorText
{
    /// <summary>Characters of a quoted value shown before it is cut.</summary>
    public const int MaxQuoted = 60;
    /// <summary>Longest error line; anything past this is cut as well.</summary>
    public const int MaxLine = 400;

    /// <summary>The value itself when short, else its start, "..." and how long it was.</summary>
    public static string Shorten(string value)
    {
        if (value.Length <= MaxQuoted + 20) return value;
        return Cut(value, MaxQuoted) + $"... ({value.Length} characters)";
    }

    /// <summary>Every double-quoted span of the line shortened, then the line cut to <see cref="MaxLine"/>.</summary>
    public static string Line(string line)
    {
        if (line.Length <= MaxQuoted + 20) return line;
        var sb = new StringBuilder(Math.Min(line.Length, MaxLine + 40));
        int i = 0;
        while (i < line.Length)
        {
            int open = line.IndexOf('"', i);
            int close = open < 0 ? -1 : line.IndexOf('"', open + 1);
            if (close < 0) { sb.Append(line, i, line.Length - i); break; }
            sb.Append(line, i, open + 1 - i);
            sb.Append(Shorten(line.Substring(open + 1, close - open - 1)));
            sb.Append('"');
            i = close + 1;
        }
        return sb.Length <= MaxLine ? sb.ToString() : Cut(sb.ToString(), MaxLine) + "...";
    }

    // The first n characters, never splitting a surrogate pair.
    private static string Cut(string s, int n)
    {
        if (n > 0 && char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }
}
