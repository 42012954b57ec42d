// A throw-away content folder (scenes/, templates/) that tests write scene and template files into.
using Serpentine.Engine.Content;

namespace Serpentine.TestKit;

/// <summary>
/// Each instance has a folder of its own, so tests running side by side do not meet; hold it in a
/// using so the folder is removed.
/// </summary>
public class ContentFolder : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "serpentine-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder()
    {
        // Creating the subfolder also creates Dir above it.
        Directory.CreateDirectory(Path.Combine(Dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(Dir, "templates"));
    }

    public string Scene(string name, string json) => Write(Path.Combine("scenes", name + ".json"), json);
    public string Template(string name, string json) => Write(Path.Combine("templates", name + ".json"), json);

    /// <summary>
    /// Makes missing folders, replaces an existing file and returns the full path for reading back.
    /// Keep the path relative: Path.Combine drops Dir when given a rooted one.
    /// </summary>
    public string Write(string relative, string text)
    {
        var full = Path.Combine(Dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    /// <summary>How the loader names a file in its messages.</summary>
    public string Shown(string name, string folder = "scenes") => ContentSceneSource.DisplayPath(Path.Combine(Dir, folder, name + ".json"));

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
