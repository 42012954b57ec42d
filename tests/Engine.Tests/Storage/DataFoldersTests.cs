/*
 * Checks how DataFolders picks the data and state folders from an option, environment variables
 * and the platform. Environment and platform are both passed in as arguments, so the rows for
 * Linux, Windows and macOS run on any host and the real environment has no influence. Each theory
 * turns its compact env text into name and value pairs, starts them with HOME, and wraps them in a
 * lookup through Env.
 */
using Serpentine.Engine.Storage;
using static Serpentine.Engine.Storage.DataFolders;

namespace Serpentine.Engine.Tests.Storage;

public class DataFoldersTests
{
    /// <summary>
    /// Takes names and values alternately, so the count must be even. A later pair replaces an
    /// earlier one of the same name, and an unknown name gives null, as an unset variable does.
    /// </summary>
    private static Func<string, string?> Env(params string[] pairs)
    {
        var d = new Dictionary<string, string>();
        for (int i = 0; i < pairs.Length; i += 2) d[pairs[i]] = pairs[i + 1];
        return name => d.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>
    /// The row with an empty option expects the environment's folder, so "" counts as not given,
    /// just like null.
    /// </summary>
    [Theory]
    // --data-dir wins over everything, then SERPENTINE_DATA_DIR, then the OS folder.
    [InlineData("/games/save", "SERPENTINE_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg", Platform.Linux, "/games/save")]
    [InlineData(null, "SERPENTINE_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg", Platform.Linux, "/env/dir")]
    [InlineData("", "SERPENTINE_DATA_DIR=/env/dir", Platform.Linux, "/env/dir")]
    [InlineData(null, "XDG_DATA_HOME=/xdg", Platform.Linux, "/xdg/serpentine")]
    // A relative XDG folder is not a valid setting and is ignored.
    [InlineData(null, "XDG_DATA_HOME=rel/xdg", Platform.Linux, "/home/p/.local/share/serpentine")]
    [InlineData(null, "", Platform.Linux, "/home/p/.local/share/serpentine")]
    [InlineData(null, "APPDATA=/roaming", Platform.Windows, "/roaming/Serpentine")]
    [InlineData(null, "", Platform.MacOS, "/home/p/Library/Application Support/Serpentine")]
    [InlineData("/games/save", "", Platform.Windows, "/games/save")]
    public void DataFolderResolution(string? option, string env, Platform os, string expected)
    {
        var pairs = new List<string> { "HOME", "/home/p" };
        // Splitting into at most two parts keeps any further = inside the value; an empty env text
        // adds nothing and leaves only HOME.
        foreach (var kv in env.Split(';', StringSplitOptions.RemoveEmptyEntries)) pairs.AddRange(kv.Split('=', 2));
        // GetFullPath gives the expected path the host's own form, such as a drive letter on
        // Windows.
        Assert.Equal(Path.GetFullPath(expected), DataDir(option, Env(pairs.ToArray()), os));
    }

    [Fact]
    public void ARelativeDataDirIsMadeAbsolute()
    {
        // Resolved against the current directory, with no variable set at all, not even HOME.
        Assert.Equal(Path.GetFullPath("saves"), DataDir("saves", Env(), Platform.Linux));
    }

    [Theory]
    [InlineData("XDG_STATE_HOME=/state", Platform.Linux, "/state/serpentine")]
    [InlineData("", Platform.Linux, "/home/p/.local/state/serpentine")]
    [InlineData("LOCALAPPDATA=/local", Platform.Windows, "/local/Serpentine")]
    [InlineData("", Platform.MacOS, "/home/p/Library/Logs/Serpentine")]
    public void StateFolderResolution(string env, Platform os, string expected)
    {
        var pairs = new List<string> { "HOME", "/home/p" };
        foreach (var kv in env.Split(';', StringSplitOptions.RemoveEmptyEntries)) pairs.AddRange(kv.Split('=', 2));
        Assert.Equal(Path.GetFullPath(expected), StateDir(Env(pairs.ToArray()), os));
    }
}
