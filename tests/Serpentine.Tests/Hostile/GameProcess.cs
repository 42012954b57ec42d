using System.Diagnostics;
using System.Text;
using Serpentine.Engine.Storage;
using Serpentine.TestKit;

namespace Serpentine.Tests.Hostile;

/// <summary>
/// The built program in a process of its own, in a folder of the test's own, stopped (and reported as hung)
/// when it takes longer than a minute: what a player's odd files must never make it do.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public string Temp { get; } = Path.Combine(Path.GetTempPath(), "serpentine-hostile-" + Guid.NewGuid().ToString("N"));
    public string Data => Path.Combine(Temp, "data");
    public string LogPath => Path.Combine(Temp, "game.log");
    public string In(string name) => Path.Combine(Data, name);

    public GameProcess() => Directory.CreateDirectory(Data);

    public void Dispose()
    {
        try
        {
            foreach (var f in Directory.GetFiles(Data)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException) { }
        try { Directory.Delete(Temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public sealed record Result(int Code, string Out, string Err, string Log)
    {
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// Runs the program with <paramref name="args"/> plus the test's data folder and log file (unless given).
    /// <paramref name="asOtherUser"/> runs it as the unprivileged user nobody when the tests run as root (where
    /// file permissions would not stop a read); false when that cannot be arranged.
    /// </summary>
    public Result Run(string[] args, bool asOtherUser = false, int timeoutMs = 60_000)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Serpentine");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        bool root = !OperatingSystem.IsWindows() && Environment.UserName == "root";
        if (asOtherUser && root)
        {
            psi = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", exe }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        bool play = args.Length == 0 || args[0] != "validate";
        if (play && !args.Contains("--content")) { psi.ArgumentList.Add("--content"); psi.ArgumentList.Add(SourceTree.Content); }
        if (play && !args.Contains("--data-dir")) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(Data); }
        if (play && !args.Contains("--log-file")) { psi.ArgumentList.Add("--log-file"); psi.ArgumentList.Add(LogPath); }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"the program hung (stopped after {timeoutMs / 1000} s): {string.Join(' ', args)}");
        }
        p.WaitForExit();
        var log = File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";
        return new Result(p.ExitCode, stdout.Result, stderr.Result, log);
    }

    public Result Run(params string[] args) => Run(args, false);

    /// <summary>Gives the data folder and everything in it to nobody, for <see cref="Run(string[], bool, int)"/> as that user.</summary>
    public bool HandToOtherUser()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName != "root") return !OperatingSystem.IsWindows();
        using var p = Process.Start("chown", new[] { "-R", "65534:65534", Temp });
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>A valid save holding these values.</summary>
    public static byte[] Save(params (string Key, int Value)[] values)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, v) in values) d[k] = v;
        return SettingsFormat.Serialize(d);
    }

    /// <summary>The values of a save file (throws when it is not one).</summary>
    public static Dictionary<string, int> Values(string path)
    {
        Assert.True(SettingsFormat.TryParse(File.ReadAllBytes(path), out var values, out var problem), $"{path}: {problem}");
        return values;
    }

    public static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", new[] { path });
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Names in the data folder starting with <paramref name="prefix"/> (files, folders and links).</summary>
    public string[] Entries(string prefix) =>
        Directory.GetFileSystemEntries(Data, prefix + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);
}
