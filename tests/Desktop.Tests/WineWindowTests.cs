// The Windows build, published self-contained for win-x64 and run under Wine on a virtual screen of its own:
// level 1 drawn, quick presses and clicks from the X server (down and up back to back, inside one frame) each
// recorded once, F11 to fullscreen and back, and the save written to the Windows per-user data folder.
// Everything lives in the test's own folder: the publish (with its own build folders, so a second suite at the
// same time never shares them), the Wine prefix and the virtual screen.
using System.Diagnostics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Wine")]
public sealed class WineWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string work = Path.Combine(Path.GetTempPath(), $"serpentine-wine-{Environment.ProcessId}-{Guid.NewGuid():N}");
    private WindowSession? screen;

    private string Prefix => Path.Combine(work, "prefix");

    [WineFact]
    public void TheWindowsBuildDrawsKeepsEveryQuickPressTogglesFullscreenAndSavesUnderAppData()
    {
        Directory.CreateDirectory(work);
        screen = WindowSession.Private();
        Assert.True(screen != null, "no virtual screen would start");
        var clock = Stopwatch.StartNew();
        // The prefix is made while the game publishes.
        var prefix = Task.Run(() =>
        {
            Wine("wineboot", "-i");
            // A crash ends the program instead of waiting on a dialog nobody will close.
            Wine("wine", "reg", "add", @"HKCU\Software\Wine\WineDbg", "/v", "ShowCrashDialog", "/t", "REG_DWORD", "/d", "0", "/f");
            return clock.Elapsed.TotalSeconds;
        });
        var pub = Path.Combine(work, "pub");
        Run("dotnet", null, 600, "publish", Path.Combine(SourceTree.Root, "src", "Serpentine"), "-c", "Release", "-r", "win-x64",
            "--self-contained", "-o", pub, "--artifacts-path", Path.Combine(work, "build"), "-v", "q", "-nologo");
        double published = clock.Elapsed.TotalSeconds;
        output.WriteLine($"published in {published:F0} s, prefix made in {prefix.GetAwaiter().GetResult():F0} s");
        Assert.True(File.Exists(Path.Combine(pub, "raylib.dll")), "the publish has no raylib.dll");

        var record = Path.Combine(work, "record.txt");
        var shot = Path.Combine(work, "last.png");
        var log = Path.Combine(work, "serpentine.log");
        var psi = WineStart("wine", Path.Combine(pub, "Serpentine.exe"), "--scene", "1", "--mute", "--offline", "--seed", "3",
            "--frames", "100000", "--record-input", WinPath(record), "--screenshot", WinPath(shot), "--screenshot-frames", "30",
            "--log-file", WinPath(log));
        using var game = Process.Start(psi)!;
        var err = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            // The 30th frame's picture says the game is in its loop.
            var first = WaitForPng(Path.Combine(work, "last-30.png"), game);
            Assert.True(first != null, $"no frame 30 from the game: {Tail(log)}");
            Assert.True(Count(first!, 0, 0, first!.Width, first.Height, (r, g, b) => r > 150 && g < 70 && b < 70) > 3000, "no level 1 spikes");
            Assert.True(Count(first, 0, 0, first.Width, first.Height, (r, g, b) => g > 170 && r < 90 && b < 100) > 400, "no snake");
            Assert.Contains("input: every press kept", File.ReadAllText(log));

            var win = Xdo("search", "--sync", "--onlyvisible", "--name", "^Serpentine$").Split('\n')[0].Trim();
            Xdo("mousemove", "--window", win, "640", "400");
            Thread.Sleep(300);
            // Each press and its release sent back to back: they land inside one frame.
            for (int i = 0; i < 3; i++) { Xdo("mousedown", "1", "mouseup", "1"); Thread.Sleep(150); }
            for (int i = 0; i < 5; i++) { Xdo("keydown", "space", "keyup", "space"); Thread.Sleep(150); }

            // The screen's corner shows the game only while it is fullscreen.
            Assert.True(RootCornerIsBlack(), "the corner of the screen is not empty before F11");
            Xdo("key", "F11");
            Assert.True(WaitFor(() => !RootCornerIsBlack()), "F11 did not fill the screen");
            Xdo("key", "F11");
            Assert.True(WaitFor(RootCornerIsBlack), "a second F11 did not bring the window back");

            // Escape pauses the level; the panel's Menu button, then Escape in the menu asks, and Quit closes the game.
            Xdo("key", "Escape");
            Assert.True(WaitFor(() => LogHas(log, "pause: paused") > 0), "Escape did not pause the level");
            int built = LogHas(log, "gufa");
            Xdo("mousemove", "--window", win, "640", "496");
            Xdo("mousedown", "1", "mouseup", "1");
            Assert.True(WaitFor(() => LogHas(log, "gufa") > built), "the pause panel's Menu did not open the menu");
            Xdo("key", "Escape");
            Assert.True(WaitFor(() => LogHas(log, "quit: asked") > 0), "Escape in the menu did not ask");
            Xdo("mousemove", "--window", win, "530", "410");
            Xdo("mousedown", "1", "mouseup", "1");
            Assert.True(game.WaitForExit(60_000), "Quit did not close the game");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
        output.WriteLine($"exit {game.ExitCode}\n{stdout.Result}\n{err.Result}\n{Tail(log)}");
        Assert.Equal(0, game.ExitCode);
        var lines = File.ReadAllLines(record);
        output.WriteLine(string.Join("\n", lines.Where(l => !l.StartsWith('#'))));
        Assert.Equal(3, lines.Count(l => l.Contains(" tap ") && l.EndsWith("offui")));
        Assert.Equal(3, lines.Count(l => l.Contains(" mouse down 640 400")));
        Assert.Equal(5, lines.Count(l => l.EndsWith(" key down Space")));

        // %APPDATA%\Serpentine of the prefix's user.
        var saves = Directory.GetFiles(Path.Combine(Prefix, "drive_c", "users"), "settings.json", SearchOption.AllDirectories);
        Assert.Contains(saves, s => s.Replace('\\', '/').EndsWith("/AppData/Roaming/Serpentine/settings.json"));
    }

    // How many lines of the game's log hold the text (the file is shared with the writing game).
    private static int LogHas(string log, string text)
    {
        try
        {
            using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(f);
            int n = 0;
            for (string? line; (line = r.ReadLine()) != null;) if (line.Contains(text, StringComparison.Ordinal)) n++;
            return n;
        }
        catch (IOException) { return 0; }
    }

    private static string WinPath(string unixPath) => "Z:" + unixPath.Replace('/', '\\');

    private ProcessStartInfo WineStart(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["WINEPREFIX"] = Prefix;
        psi.Environment["WINEDEBUG"] = "-all";
        // No browser engine: a new prefix would otherwise offer to install one.
        psi.Environment["WINEDLLOVERRIDES"] = "mshtml=";
        psi.Environment["DISPLAY"] = screen?.Display;
        return psi;
    }

    private void Wine(string exe, params string[] args) => Run(WineStart(exe, args), 300);

    private string Xdo(params string[] args) => Run("xdotool", screen!.Display, 30, args);

    private string Run(string exe, string? display, int seconds, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        return Run(psi, seconds);
    }

    private static string Run(ProcessStartInfo psi, int seconds)
    {
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(seconds * 1000)) { p.Kill(true); throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} took over {seconds} s"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)}: exit {p.ExitCode}\n{text}\n{err.Result}");
        return text;
    }

    // The picture once it is whole (it is written while the game goes on), or null when the game ended or two minutes passed.
    private static PngImage? WaitForPng(string path, Process game)
    {
        for (var until = DateTime.UtcNow.AddMinutes(2); DateTime.UtcNow < until && !game.HasExited; Thread.Sleep(200))
        {
            if (!File.Exists(path)) continue;
            try { return PngImage.Load(path); }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException) { }
        }
        return null;
    }

    private bool RootCornerIsBlack()
    {
        var path = Path.Combine(work, "root.png");
        Run("import", screen!.Display, 30, "-window", "root", "-crop", "40x40+10+10", "+repage", "PNG24:" + path);
        var (r, g, b, _) = PngImage.Load(path).At(20, 20);
        return r < 10 && g < 10 && b < 10;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        for (int i = 0; i < 50; i++)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static string Tail(string path) =>
        File.Exists(path) ? string.Join("\n", File.ReadLines(path).TakeLast(20)) : $"(no {Path.GetFileName(path)})";

    public void Dispose()
    {
        // The prefix's own server and its helpers, then the screen and the folder.
        if (Directory.Exists(Prefix))
            try { Run(WineStart("wineserver", "-k"), 30); } catch (Exception e) when (e is InvalidOperationException or TimeoutException) { }
        screen?.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test of the Windows build: reported as skipped, with the reason, without Wine or a virtual screen.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "skipped: the Wine tests run on Linux";
        else if (!OnPath("wine") || !OnPath("wineboot") || !OnPath("wineserver")) Skip = "skipped: needs Wine (apt-get install -y wine64)";
        else if (!OnPath("Xvfb") || !OnPath("xdotool") || !OnPath("import")) Skip = "skipped: needs Debian's xvfb, xdotool and imagemagick";
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));
}
