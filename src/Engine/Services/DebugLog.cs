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
        if (file != null) WriteToFile(line);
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

    /// <summary>The path of the open log file, or null when lines stay in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Sends every later line to <paramref name="path"/> too (appending), creating its folder. When the folder
    /// or file cannot be made, one line goes to standard error and the game goes on with the log in memory.
    /// </summary>
    public void OpenFile(string path)
    {
        CloseFile();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            file = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"log file {path} cannot be opened ({e.Message}); logging to memory only");
        }
    }

    public void CloseFile()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
        FilePath = null;
    }

    // A disk that fills up or goes away mid-run ends file logging with one console line; it never stops the game.
    private void WriteToFile(string line)
    {
        try { file!.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var path = FilePath;
            CloseFile();
            Console.Error.WriteLine($"log file {path} stopped ({e.Message}); logging to memory only");
        }
    }
}
