// Persists stored settings as settings.json in the data folder: atomic replace with one backup, a lock for the run.
using Serpentine.Engine.Services;

namespace Serpentine.Engine.Storage;

/// <summary>
/// The settings file of one data folder, held for the whole run.
/// <para>
/// Start-up: <c>using var settings = SettingsFile.Attach(runtime, DataFolders.DataDir(option));</c> takes the
/// folder's lock, reads settings.json into <c>runtime.Settings</c> and makes this the settings' store, so every
/// frame that changed a value persists it. Dispose (at exit) saves what is left and releases the lock; if the
/// process dies the OS releases it.
/// </para>
/// <para>
/// A save writes settings.json.tmp, flushes it to disk, then swaps it in place of settings.json with the old
/// file kept as settings.json.bak; a crash at any moment leaves the old file or the new one whole. On load a
/// damaged settings.json is set aside (renamed settings.json.broken-&lt;time&gt;, never deleted) and the backup
/// is used; when both are damaged both are set aside and the game starts from first-run values. A damaged
/// backup beside a good settings.json is set aside as well, since the next save would replace it. Each of
/// these says so in one log line. Damaged means anything that cannot be read as a whole save: text that is
/// not UTF-8, a version of the wrong type, a pipe or device under the name, a file over <see cref="MaxFileBytes"/>.
/// Values past <see cref="SettingsFormat.MaxValues"/> (a newer version's keys) are left out with one log line.
/// </para>
/// <para>
/// When another copy of the game holds the lock this one reads the values but never writes or renames
/// anything in the folder (<see cref="CanWrite"/> is false).
/// </para>
/// </summary>
public sealed class SettingsFile : ISettingsStore, IDisposable
{
    public const string FileName = "settings.json";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string BrokenSuffix = ".broken-";
    public const string LockFileName = "serpentine.lock";

    private readonly DebugLog log;
    private FileStream? lockStream;
    private StoredSettings? attached;
    private bool failing;
    private long retryAfter;

    public string DataDir { get; }
    public string FilePath { get; }
    public string BackupPath => FilePath + BackupSuffix;
    public string TempPath => FilePath + TempSuffix;
    /// <summary>This copy holds the folder's lock and saves; false: another copy has it, or the folder is unusable.</summary>
    public bool CanWrite => lockStream != null;
    /// <summary>The values read at start-up (first-run values: empty).</summary>
    public IReadOnlyDictionary<string, int> Loaded { get; private set; } = new Dictionary<string, int>(StringComparer.Ordinal);
    /// <summary>Which file the values came from: settings.json, the backup, or none (first run or both damaged).</summary>
    public string? LoadedFrom { get; private set; }

    private SettingsFile(string dataDir, DebugLog log)
    {
        DataDir = Path.GetFullPath(dataDir);
        FilePath = Path.Combine(DataDir, FileName);
        this.log = log;
    }

    /// <summary>Opens the data folder (creating it), takes its lock and reads the settings. Never throws for disk trouble: it logs one line and runs without saving.</summary>
    public static SettingsFile Open(string dataDir, DebugLog log)
    {
        var f = new SettingsFile(dataDir, log);
        f.TakeLock();
        f.Load();
        return f;
    }

    /// <summary>Opens the folder and wires it to the runtime: values loaded into <c>runtime.Settings</c>, saves go here.</summary>
    public static SettingsFile Attach(Runtime runtime, string dataDir)
    {
        var f = Open(dataDir, runtime.Log);
        runtime.Settings.LoadFrom(f.Loaded);
        runtime.Settings.Store = f;
        f.attached = runtime.Settings;
        return f;
    }

    private void TakeLock()
    {
        try
        {
            Directory.CreateDirectory(DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"settings: cannot create the data folder {DataDir} ({e.Message}); running without saving");
            return;
        }
        try
        {
            // FileShare.None is an exclusive OS lock; the OS drops it when the process ends, however it ends.
            lockStream = new FileStream(Path.Combine(DataDir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            log.Write($"settings: cannot write in {DataDir} ({e.Message}); running without saving");
        }
        catch (IOException e) when (HeldByAnotherProcess(e))
        {
            log.Write($"settings: another copy of the game is using {DataDir}; this copy runs without saving");
        }
        catch (IOException e)
        {
            log.Write($"settings: cannot lock {DataDir} ({e.Message}); running without saving");
        }
    }

    // The lock is refused because another process holds it: a sharing or lock violation on Windows,
    // EWOULDBLOCK elsewhere (11 on Linux, 35 on macOS). Anything else is a real fault of the folder.
    private static bool HeldByAnotherProcess(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    private void Load()
    {
        var main = Read(FilePath, out var mainValues, out var mainProblem, out int mainLeftOut);
        var backup = Read(BackupPath, out var backupValues, out var backupProblem, out int backupLeftOut);
        if (main == ReadResult.Ok)
        {
            Use(mainValues, FilePath, mainLeftOut);
            // The next save would replace a damaged backup; keep it instead, as every damaged file is kept.
            if (backup == ReadResult.Bad && CanWrite)
                SetAsideAndSay($"{FileName + BackupSuffix} is damaged ({backupProblem})", "", null, BackupPath);
            return;
        }
        if (main == ReadResult.Absent && backup != ReadResult.Bad)
        {
            // First run, or a save that set a damaged file aside and was cut off before writing the new one.
            if (backup == ReadResult.Ok) Use(backupValues, BackupPath, backupLeftOut);
            return;
        }

        if (backup == ReadResult.Ok) Use(backupValues, BackupPath, backupLeftOut);
        var damaged = Describe(main, FileName, mainProblem, backup, FileName + BackupSuffix, backupProblem);
        var outcome = backup == ReadResult.Ok ? "; using the backup" : "; starting from first-run values";
        // Only the copy holding the lock may rename files; another copy just reads around them.
        if (!CanWrite) { log.Write($"settings: {damaged}; left as they are{outcome}"); return; }
        SetAsideAndSay(damaged, outcome, main == ReadResult.Bad ? FilePath : null, backup == ReadResult.Bad ? BackupPath : null);
    }

    // Renames damaged files out of the way (never deletes them) and says so in one line. When a rename fails
    // the folder is left alone from then on: this run goes on without saving rather than overwrite a damaged file.
    private void SetAsideAndSay(string damaged, string outcome, string? first, string? second)
    {
        string names = "";
        string? failure = null;
        if (first != null) SetAside(first, ref names, ref failure);
        if (second != null && failure == null) SetAside(second, ref names, ref failure);
        if (failure == null)
        {
            log.Write($"settings: {damaged}; set aside as {names}{outcome}");
            return;
        }
        ReleaseLock();
        log.Write($"settings: {damaged}; cannot set it aside ({failure}); running without saving{outcome}");
    }

    private static void SetAside(string path, ref string names, ref string? failure)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + BrokenSuffix + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = path + BrokenSuffix + stamp + "-" + n;
        try
        {
            File.Move(path, target);
            names += (names.Length > 0 ? " and " : "") + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
    }

    private enum ReadResult { Absent, Ok, Bad }

    /// <summary>Largest settings file read; a real one is a few kilobytes, anything bigger is damaged.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static ReadResult Read(string path, out Dictionary<string, int> values, out string problem, out int leftOut)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        leftOut = 0;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = ""; return ReadResult.Absent; }
            // A link counts by what it finally points at.
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
            if (target == null || !target.Exists) { problem = "a link to nothing"; return ReadResult.Bad; }
            // A pipe or a device reports no length; opening one could wait forever or read without end, so
            // only a file with a length is opened, and no more than the cap is read from it.
            if (target.Length == 0) { problem = "empty, or not a regular file"; return ReadResult.Bad; }
            if (target.Length > MaxFileBytes) { problem = $"larger than {MaxFileBytes / 1024} KB"; return ReadResult.Bad; }
            var read = BoundedFile.ReadAll(target.FullName, MaxFileBytes);
            if (read == null) { problem = $"larger than {MaxFileBytes / 1024} KB"; return ReadResult.Bad; }
            bytes = read;
        }
        catch (FileNotFoundException) { problem = ""; return ReadResult.Absent; }
        catch (DirectoryNotFoundException) { problem = ""; return ReadResult.Absent; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return ReadResult.Bad;
        }
        return SettingsFormat.TryParse(bytes, out values, out problem, out leftOut) ? ReadResult.Ok : ReadResult.Bad;
    }

    private static string Describe(ReadResult main, string mainName, string mainProblem, ReadResult backup, string backupName, string backupProblem)
    {
        var s = main == ReadResult.Bad ? $"{mainName} is damaged ({mainProblem})" : $"{mainName} is missing";
        if (backup == ReadResult.Bad) s += $", {backupName} is damaged ({backupProblem})";
        else if (backup == ReadResult.Absent) s += $", no {backupName}";
        return s;
    }

    private void Use(Dictionary<string, int> values, string from, int leftOut)
    {
        if (leftOut > 0)
            log.Write($"settings: {Path.GetFileName(from)} holds {values.Count + leftOut} values; loaded the first {values.Count}, the next save keeps only those");
        Loaded = values;
        LoadedFrom = from;
    }

    /// <summary>
    /// Writes the whole set atomically. A copy without the lock writes nothing and reports success (there is
    /// nothing it may do). A failure logs one line per run of failures and is retried at most once a second.
    /// </summary>
    public bool Save(IReadOnlyDictionary<string, int> values)
    {
        if (!CanWrite) return true;
        if (failing && Environment.TickCount64 < retryAfter) return false;
        try
        {
            var bytes = SettingsFormat.Serialize(values);
            // A leftover temp file goes first: a pipe or device under that name would block the open.
            File.Delete(TempPath);
            using (var tmp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tmp.Write(bytes);
                // Through to the disk before the swap: the new name must never point at unwritten data.
                tmp.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) log.Write($"settings: could not save {FilePath} ({e.Message}); will retry");
            failing = true;
            retryAfter = Environment.TickCount64 + 1000;
            return false;
        }
        if (failing) log.Write($"settings: saved {FilePath} again");
        failing = false;
        return true;
    }

    /// <summary>Saves what the attached settings still hold unsaved, then releases the folder's lock.</summary>
    public void Dispose()
    {
        // The last save gets a real attempt even right after a failed one.
        retryAfter = 0;
        if (attached != null && attached.Store == this) attached.SaveIfDirty();
        attached = null;
        ReleaseLock();
    }

    private void ReleaseLock()
    {
        lockStream?.Dispose();
        lockStream = null;
    }
}
