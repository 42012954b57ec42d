// Where the game keeps its files: the data folder (settings.json) and the state folder (the log file).
namespace Serpentine.Engine.Storage;

public static class DataFolders
{
    /// <summary>Environment variable that moves the data folder (below --data-dir, above the OS default).</summary>
    public const string DataDirVariable = "SERPENTINE_DATA_DIR";
    public const string LogFileName = "serpentine.log";

    public enum Platform { Linux, Windows, MacOS }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>
    /// The data folder: <paramref name="dataDirOption"/> (the --data-dir value, settings.json goes directly in it)
    /// wins, then SERPENTINE_DATA_DIR, then the OS's per-user data folder. Always an absolute path.
    /// </summary>
    public static string DataDir(string? dataDirOption) => DataDir(dataDirOption, Environment.GetEnvironmentVariable, Current);

    /// <summary>The state folder, where the log file goes.</summary>
    public static string StateDir() => StateDir(Environment.GetEnvironmentVariable, Current);

    /// <summary>The log file in the state folder.</summary>
    public static string LogFile() => Path.Combine(StateDir(), LogFileName);

    /// <summary>Resolution with the environment and OS given (tests).</summary>
    public static string DataDir(string? dataDirOption, Func<string, string?> env, Platform os)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        var fromEnv = env(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return os switch
        {
            Platform.Windows => Path.Combine(WindowsFolder(env, "APPDATA", Environment.SpecialFolder.ApplicationData), "Serpentine"),
            Platform.MacOS => Path.Combine(Home(env), "Library", "Application Support", "Serpentine"),
            _ => Path.Combine(Xdg(env, "XDG_DATA_HOME") ?? Path.Combine(Home(env), ".local", "share"), "serpentine"),
        };
    }

    public static string StateDir(Func<string, string?> env, Platform os) => os switch
    {
        Platform.Windows => Path.Combine(WindowsFolder(env, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData), "Serpentine"),
        Platform.MacOS => Path.Combine(Home(env), "Library", "Logs", "Serpentine"),
        _ => Path.Combine(Xdg(env, "XDG_STATE_HOME") ?? Path.Combine(Home(env), ".local", "state"), "serpentine"),
    };

    // XDG base folders count only when set to an absolute path; anything else falls back to the default.
    private static string? Xdg(Func<string, string?> env, string name)
    {
        var v = env(name);
        return !string.IsNullOrEmpty(v) && Path.IsPathFullyQualified(v) ? v : null;
    }

    private static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home)) return home;
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    private static string WindowsFolder(Func<string, string?> env, string name, Environment.SpecialFolder folder)
    {
        var v = env(name);
        if (!string.IsNullOrEmpty(v) && Path.IsPathFullyQualified(v)) return v;
        v = Environment.GetFolderPath(folder);
        return string.IsNullOrEmpty(v) ? Path.GetTempPath() : v;
    }
}
