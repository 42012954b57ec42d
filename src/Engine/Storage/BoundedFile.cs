// Reads a whole file with a size cap, so a device without end (a link to /dev/zero) cannot fill the memory.
namespace Serpentine.Engine.Storage;

public static class BoundedFile
{
    /// <summary>
    /// The file's bytes, or null when it holds more than <paramref name="maxBytes"/>. Reads until the end
    /// rather than trusting the reported length, so pipes work too.
    /// </summary>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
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
