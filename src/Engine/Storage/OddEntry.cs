// Entries of the data folder that stand where a file belongs (a folder, a link to nothing or to a folder) and
// moving an entry aside under a .broken- name, never deleting it.
using System.Globalization;

namespace Serpentine.Engine.Storage;

public static class OddEntry
{
    public const string BrokenSuffix = ".broken-";

    /// <summary>
    /// Why the entry at <paramref name="path"/> cannot be written over as a file ("a folder", "a link to nothing",
    /// "a link to a folder"), or null when it is absent, a file, or a link to a file.
    /// </summary>
    public static string? Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            FileSystemInfo? target;
            try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
            catch (IOException) { return "a link that leads nowhere"; }
            if (target == null || (!File.Exists(target.FullName) && !Directory.Exists(target.FullName))) return "a link to nothing";
            return Directory.Exists(target.FullName) ? "a link to a folder" : null;
        }
        return Directory.Exists(path) ? "a folder" : null;
    }

    /// <summary>
    /// Renames the entry (a file, a folder, or a link itself, never what it points at) to PATH.broken-TIME and
    /// returns the new name; throws IOException or UnauthorizedAccessException when the rename fails.
    /// </summary>
    public static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + BrokenSuffix + stamp;
        for (int n = 1; Exists(target); n++) target = path + BrokenSuffix + stamp + "-" + n;
        // Whatever stands there is renamed itself: a folder with what it holds, a link (to a folder too) as a link.
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
}
