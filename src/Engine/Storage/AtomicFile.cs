// Writes a file so that a crash or a power cut at any moment leaves the old contents or the new, never a mixture.
namespace Serpentine.Engine.Storage;

public static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes PATH.tmp in the same folder, flushes it to the disk, swaps it in place of PATH (keeping the old
    /// file as PATH.bak when <paramref name="keepBackup"/>), then flushes the folder itself so the new name
    /// survives a power cut. A folder or a dangling link standing under one of the three names is moved aside
    /// first (PATH.broken-TIME) and named in <paramref name="setAside"/>. Throws IOException or
    /// UnauthorizedAccessException; the caller decides what to say.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup, Action<string, string, string>? setAside = null)
    {
        var temp = path + TempSuffix;
        var backup = path + BackupSuffix;
        MoveAsideIfOdd(temp, setAside);
        MoveAsideIfOdd(path, setAside);
        if (keepBackup) MoveAsideIfOdd(backup, setAside);
        // A leftover temp file goes first: a pipe or device under that name would block the open.
        File.Delete(temp);
        using (var tmp = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            tmp.Write(bytes);
            // Through to the disk before the swap: the new name must never point at unwritten data.
            tmp.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path)) File.Replace(temp, path, backup, ignoreMetadataErrors: true);
        else File.Move(temp, path, overwrite: true);
        Posix.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte}, bool, Action{string, string, string}?)"/>, keeping a backup.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, keepBackup: true);

    private static void MoveAsideIfOdd(string path, Action<string, string, string>? said)
    {
        var odd = OddEntry.Describe(path);
        if (odd == null) return;
        var to = OddEntry.SetAside(path);
        said?.Invoke(path, odd, to);
    }
}
