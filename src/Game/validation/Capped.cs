// Collects a check's error lines by kind and keeps the first few of each kind, ending the kind with a count of
// the rest, so one fault repeated over a hundred objects is a few lines, not a hundred.
using System.Collections.Generic;

namespace Serpentine.Game.validation;

public sealed class Capped
{
    /// <summary>Lines kept of one kind before the rest are only counted.</summary>
    public const int PerKind = 3;

    private readonly List<(string Kind, string Line)> lines = new();
    private readonly Dictionary<string, int> counts = new(System.StringComparer.Ordinal);

    public void Add(string kind, string line)
    {
        counts.TryGetValue(kind, out int n);
        counts[kind] = n + 1;
        if (n < PerKind) lines.Add((kind, line));
    }

    /// <summary>Appends the kept lines in the order they came, each kind's count of the rest after its last line.</summary>
    public void CopyTo(List<string> errors, string file)
    {
        var left = new Dictionary<string, int>(counts, System.StringComparer.Ordinal);
        foreach (var (kind, line) in lines)
        {
            errors.Add(line);
            if (--left[kind] == counts[kind] - PerKind && counts[kind] > PerKind)
                errors.Add($"{file}: ... and {counts[kind] - PerKind} more like the line above");
        }
    }
}
