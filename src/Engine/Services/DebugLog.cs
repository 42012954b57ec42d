// The debug log: plain lines, kept in memory (tests read them) and optionally written to a log file. The
// file is written by a thread of its own, so a slow or stalled disk never holds up a frame; the writer
// wakes for each line, and a crash (an exception nobody caught) waits for it to write what is queued.
using System.Text;

namespace Serpentine.Engine.Services;

public sealed class DebugLog
{
    /// <summary>Added to the log file's name for the one previous file kept when it rotates.</summary>
    public const string PreviousSuffix = ".1";

    // How long a flush waits for the writer before giving up (a disk that hangs must not hang the game's exit).
    private static readonly TimeSpan FlushWait = TimeSpan.FromSeconds(5);

    private readonly List<string> lines = new();

    // Shared with the writer thread, under `gate`: the lines waiting for the file and how many were
    // queued and written since the file was opened.
    private readonly object gate = new();
    private readonly Queue<string> pending = new();
    private long queued, written;
    private bool stopping;
    private Thread? writer;
    private UnhandledExceptionEventHandler? onCrash;
    private EventHandler? onExit;

    // The writer thread's own.
    private TextWriter? file;
    private long fileBytes;
    private readonly List<string> batch = new();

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
        if (writer != null)
        {
            lock (gate)
            {
                pending.Enqueue(line);
                queued++;
                Monitor.PulseAll(gate);
            }
        }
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

    private volatile string? filePath;

    /// <summary>The path of the open log file, or null when lines stay in memory only (or the file stopped).</summary>
    public string? FilePath => filePath;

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
            file = new StreamWriter(stream);
            fileBytes = stream.Length;
            filePath = full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(Content.ErrorText.Line($"log file {path} cannot be opened ({e.Message}); logging to memory only"));
            return;
        }
        stopping = false;
        queued = written = 0;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "log writer" };
        writer.Start();
        // A crash on any thread: its exception is the last line, and the process waits for the file to have it.
        onCrash = (_, e) =>
        {
            Write($"crash: {e.ExceptionObject}");
            Flush();
        };
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        // A process that ends without closing the log (an exit called from deep inside) still gets its lines out.
        onExit = (_, _) => Flush();
        AppDomain.CurrentDomain.ProcessExit += onExit;
    }

    /// <summary>Waits (a few seconds at most) until every line written so far is in the file.</summary>
    public void Flush()
    {
        if (writer == null) return;
        var until = DateTime.UtcNow + FlushWait;
        lock (gate)
        {
            long target = queued;
            while (written < target && writer.IsAlive)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return;
                Monitor.Wait(gate, left);
            }
        }
    }

    /// <summary>Writes what is queued and closes the file; later lines stay in memory.</summary>
    public void CloseFile()
    {
        var w = writer;
        if (w != null)
        {
            lock (gate)
            {
                stopping = true;
                Monitor.PulseAll(gate);
            }
            if (!w.Join(FlushWait)) Console.Error.WriteLine(Content.ErrorText.Line($"log file {filePath} did not take its last lines in time"));
            writer = null;
        }
        if (onCrash != null)
        {
            AppDomain.CurrentDomain.UnhandledException -= onCrash;
            AppDomain.CurrentDomain.ProcessExit -= onExit;
            onCrash = null;
            onExit = null;
        }
        lock (gate) pending.Clear();
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
        filePath = null;
    }

    // The writer thread: takes the queued lines in batches, writes them and hands each batch to the system
    // before saying it is written, so a process that dies after a flush leaves every line in the file.
    private void WriteLoop()
    {
        while (true)
        {
            bool last;
            lock (gate)
            {
                while (pending.Count == 0 && !stopping) Monitor.Wait(gate);
                while (pending.Count > 0) batch.Add(pending.Dequeue());
                last = stopping;
            }
            // Whatever goes wrong here ends file logging with one console line; it never takes the game down.
            try
            {
                for (int i = 0; i < batch.Count && file != null; i++) WriteToFile(batch[i]);
                file?.Flush();
            }
            catch (Exception e) { Stop(e); }
            lock (gate)
            {
                written += batch.Count;
                Monitor.PulseAll(gate);
            }
            batch.Clear();
            if (last) return;
        }
    }

    // Moves the full file to NAME.1 and reopens NAME empty. When that fails the old file is kept open and
    // written on past the limit, rather than lose lines; false only when the file could not be reopened.
    private bool Rotate()
    {
        var path = filePath!;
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
            file = new StreamWriter(stream);
            // After a failed move the next try waits for another full file's worth of lines.
            fileBytes = moved ? stream.Length : 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            filePath = null;
            Console.Error.WriteLine(Content.ErrorText.Line($"log file {path} stopped ({e.Message}); logging to memory only"));
            return false;
        }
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { Stop(e); }
    }

    private void Stop(Exception e)
    {
        var path = filePath;
        try { file?.Dispose(); }
        catch (Exception) { }
        file = null;
        filePath = null;
        Console.Error.WriteLine(Content.ErrorText.Line($"log file {path} stopped ({e.Message}); logging to memory only"));
    }
}
