// Reads a whole file with a size cap, so a device without end (a link to /dev/zero) cannot fill the memory,
// and only regular files with a length, so a pipe without a writer cannot hang the reader.
namespace Serpentine.Engine.Storage;

public static class BoundedFile
{
    public enum Outcome
    {
        /// <summary>The bytes were read.</summary>
        Read,
        /// <summary>Nothing under the name.</summary>
        Absent,
        /// <summary>Something that is not a file of readable data (a folder, a pipe, a device, an empty file, a dangling link, too large): damage.</summary>
        NotAFile,
        /// <summary>A file that could not be read for a reason of the system (permissions, a disk error); the file may be fine.</summary>
        Unreadable,
    }

    /// <summary>
    /// The bytes of a regular file with a length of at most <paramref name="maxBytes"/>. A pipe or a device
    /// reports no length, so it is refused without being opened; a file that grows past the cap while it is read
    /// is refused as well. <paramref name="problem"/> says why in a few words.
    /// </summary>
    public static Outcome ReadRegular(string path, long maxBytes, out byte[] bytes, out string problem) =>
        ReadRegular(path, maxBytes, allowEmpty: false, out bytes, out problem);

    /// <summary>
    /// As above; with <paramref name="allowEmpty"/> an empty regular file reads as no bytes. A pipe or a device
    /// then is told apart by opening it without waiting: a pipe is refused, a device is read up to the cap.
    /// </summary>
    public static Outcome ReadRegular(string path, long maxBytes, bool allowEmpty, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        problem = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                if (Directory.Exists(path)) { problem = "a folder, not a file"; return Outcome.NotAFile; }
                if (info.LinkTarget != null) { problem = "a link to nothing"; return Outcome.NotAFile; }
                return Outcome.Absent;
            }
            // A link counts by what it finally points at.
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
            if (target == null || !target.Exists)
            {
                problem = target != null && Directory.Exists(target.FullName) ? "a link to a folder" : "a link to nothing";
                return Outcome.NotAFile;
            }
            if (target.Length == 0 && allowEmpty) return ReadEmptyOrDevice(target.FullName, maxBytes, out bytes, out problem);
            if (target.Length == 0) { problem = "empty, or not a regular file"; return Outcome.NotAFile; }
            if (target.Length > maxBytes) { problem = "larger than " + Size(maxBytes); return Outcome.NotAFile; }
            var read = ReadAll(target.FullName, maxBytes);
            if (read == null) { problem = "larger than " + Size(maxBytes); return Outcome.NotAFile; }
            bytes = read;
            return Outcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Absent;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return Outcome.Unreadable;
        }
    }

    private static Outcome ReadEmptyOrDevice(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        problem = "";
        using var fs = Posix.OpenToReadNow(path) ?? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        if (!fs.CanSeek) { problem = "a pipe, not a regular file"; return Outcome.NotAFile; }
        var read = ReadAll(fs, maxBytes);
        if (read == null) { problem = "larger than " + Size(maxBytes); return Outcome.NotAFile; }
        bytes = read;
        return Outcome.Read;
    }

    private static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";

    /// <summary>
    /// The file's bytes, or null when it holds more than <paramref name="maxBytes"/>. Reads until the end
    /// rather than trusting the reported length.
    /// </summary>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        return ReadAll(fs, maxBytes);
    }

    private static byte[]? ReadAll(Stream fs, long maxBytes)
    {
        var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
        {
            bytes.Write(buffer, 0, n);
            if (bytes.Length > maxBytes) return null;
        }
        return bytes.ToArray();
    }
}
