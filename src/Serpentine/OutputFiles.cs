// The files a run writes at the player's request (--log-file, --record-input, --dump-state, --screenshot):
// checked before the run, so none can hang on a pipe, fail on a folder, or write over the player's save.
using Serpentine.Engine.Storage;

namespace Serpentine;

public static class OutputFiles
{
    /// <summary>
    /// Why <paramref name="path"/> may not be written as a run's output, or null when it may: a folder, a pipe
    /// that nothing reads (opening it would wait forever), or one of the game's own files in the data folder.
    /// </summary>
    public static string? Problem(string path, string dataDir)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path)) return "a folder, not a file";
        if (IsGameFile(Final(full), dataDir)) return "one of the game's own files (the save, its backup, its lock or a best run); choose another path";
        if (File.Exists(full) && Posix.IsPipeWithoutReader(full)) return "a pipe that nothing reads";
        return null;
    }

    /// <summary>The first problem among the outputs the options name (two outputs on one file count as one), or null.</summary>
    public static string? Check(Options options, string dataDir)
    {
        var seen = new Dictionary<string, string>(OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
        if (options.InputScript != null) seen[Key(options.InputScript)] = "--input-script";
        foreach (var (name, path) in new[] { ("--log-file", options.LogFile), ("--record-input", options.RecordInput), ("--dump-state", options.DumpState), ("--screenshot", options.Screenshot) })
        {
            if (path == null) continue;
            var problem = Problem(path, dataDir);
            if (problem != null) return $"cannot write {Engine.Content.ErrorText.Shorten(path)}: {problem}";
            var key = Key(path);
            if (seen.TryGetValue(key, out var other)) return $"cannot write {Engine.Content.ErrorText.Shorten(path)}: {name} names the same file as {other}";
            seen[key] = name;
        }
        return null;
    }

    private static string Key(string path)
    {
        try { return Final(Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }

    // Where a link finally leads (the path itself when it is no link, or the link cannot be followed).
    private static string Final(string full)
    {
        try
        {
            var info = new FileInfo(full);
            return info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full : full;
        }
        catch (IOException) { return full; }
    }

    private static bool IsGameFile(string full, string dataDir)
    {
        var folder = Path.GetDirectoryName(full);
        var data = Final(Path.GetFullPath(dataDir));
        var cmp = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (folder == null || !(string.Equals(folder, data, cmp) || string.Equals(Final(folder), data, cmp))) return false;
        var name = Path.GetFileName(full);
        return name.StartsWith(SettingsFile.FileName, cmp) || name.StartsWith(SettingsFile.LockFileName, cmp)
            || (name.StartsWith("best-", cmp) && name.Contains(".run", cmp));
    }
}
