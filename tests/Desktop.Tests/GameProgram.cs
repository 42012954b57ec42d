// Where the game's program is for the window tests that start it: built beside the test assembly's configuration.
namespace Serpentine.Desktop.Tests;

internal static class GameProgram
{
    /// <summary>src/Serpentine/bin/&lt;Configuration&gt;/&lt;framework&gt;/Serpentine.dll of the source tree.</summary>
    public static string Dll
    {
        get
        {
            // .../bin/<Configuration>/<framework>/
            var fw = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var dll = Path.Combine(SourceTree.Root, "src", "Serpentine", "bin", fw.Parent!.Name, fw.Name, "Serpentine.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("the game is not built", dll);
            return dll;
        }
    }
}
