// The debug log: plain lines, kept in memory (tests read them) and optionally written to a log file.
using System.Text;

namespace Serpentine.Engine.Services;

public sealed class DebugLog
{
    /// <summary>Added to the log file's name for the one previous file kept when it rotates.</summary>
    public const string PreviousSuffix = ".1";

    private readonly List<string> lines = new();
    private TextWriter? file;
    private long fileBytes;

    /// <summary>
    /// The log file's size limit: a line that would pass it first moves the file to NAME.1 (replacing the
    /// previous one) and starts a new file, so a long session keeps its latest lines in at most twice this.
    /// </summary>
    public long MaxFileBytes { get; set; } = 4 << 20;

    /// <summary>How many lines are kept in memory; older ones are dropped (the file keeps more, see <see cref="MaxFileBytes"/>).</summary>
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
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream) { AutoFlush = true };
            fileBytes = stream.Length;
            FilePath = full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(Content.ErrorText.Line($"log file {path} cannot be opened ({e.Message}); logging to memory only"));
        }
    }

    // Moves the full file to NAME.1 and reopens NAME empty. When that fails the old file is kept open and
    // written on past the limit, rather than lose lines; false only when the file could not be reopened.
    private bool Rotate()
    {
        var path = FilePath!;
        bool moved = false;
        try
        {
            file!.Dispose();
            File.Move(path, path + PreviousSuffix, overwrite: true);
            moved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream) { AutoFlush = true };
            // After a failed move the next try waits for another full file's worth of lines.
            fileBytes = moved ? stream.Length : 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            FilePath = null;
            Console.Error.WriteLine(Content.ErrorText.Line($"log file {path} stopped ({e.Message}); logging to memory only"));
            return false;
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
        long size = Encoding.UTF8.GetByteCount(line) + 1;
        if (fileBytes > 0 && fileBytes + size > MaxFileBytes && !Rotate()) return;
        try
        {
            file!.WriteLine(line);
            fileBytes += size;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var path = FilePath;
            CloseFile();
            Console.Error.WriteLine(Content.ErrorText.Line($"log file {path} stopped ({e.Message}); logging to memory only"));
        }
    }
}
