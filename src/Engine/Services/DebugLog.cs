// The debug log: plain lines, kept in memory (tests read them) and optionally written to a log file.
namespace Serpentine.Engine.Services;

public sealed class DebugLog
{
    private readonly List<string> lines = new();
    private TextWriter? file;

    /// <summary>How many lines are kept in memory; older ones are dropped (the file keeps them all).</summary>
    public int Capacity { get; set; } = 10000;
    public IReadOnlyList<string> Lines => lines;
    /// <summary>Also echo every line to standard error (off: the game does not spam the console).</summary>
    public bool Echo { get; set; }

    public void Write(string line)
    {
        if (lines.Count >= Capacity) lines.RemoveRange(0, Capacity / 2);
        lines.Add(line);
        file?.WriteLine(line);
        if (Echo) Console.Error.WriteLine(line);
    }

    public int Count(string line)
    {
        int n = 0;
        for (int i = 0; i < lines.Count; i++) if (lines[i] == line) n++;
        return n;
    }

    public bool Contains(string line) => Count(line) > 0;
    public void Clear() => lines.Clear();

    /// <summary>Sends every later line to <paramref name="path"/> too (appending), creating its folder.</summary>
    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void CloseFile() { file?.Dispose(); file = null; }
}
