// Writes a file so that a crash at any moment leaves the old contents or the new, never a mixture.
namespace Serpentine.Engine.Storage;

public static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes PATH.tmp in the same folder, flushes it to the disk, then swaps it in place of PATH keeping the
    /// old file as PATH.bak. Throws IOException or UnauthorizedAccessException; the caller decides what to say.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        // A leftover temp file goes first: a pipe or device under that name would block the open.
        File.Delete(temp);
        using (var tmp = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            tmp.Write(bytes);
            // Through to the disk before the swap: the new name must never point at unwritten data.
            tmp.Flush(flushToDisk: true);
        }
        if (File.Exists(path)) File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
        else File.Move(temp, path);
    }
}
