// Paths into this source tree: tests read the shipped content itself, not the build's copy of it.
namespace Serpentine.TestKit;

public static class SourceTree
{
    public const string SolutionFile = "Serpentine.slnx";

    /// <summary>The first folder above the test's output folder that holds the solution file.</summary>
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, SolutionFile))) return d.FullName;
            throw new InvalidOperationException("source tree not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>content/ of the source tree.</summary>
    public static string Content => Path.Combine(Root, "content");

    /// <summary>A level's winning input script, content/replays/LEVEL.txt.</summary>
    public static string Replay(string level) => Path.Combine(Content, "replays", level + ".txt");
}
