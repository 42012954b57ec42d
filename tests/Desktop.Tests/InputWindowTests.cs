// Real X input sent to the game's window by xdotool, at the window's own frame rate (vsync on, wall-clock
// steps): every quick press becomes exactly one finger-down in the recording, a click presses a button,
// F11 and Alt+Enter switch to fullscreen and back, and the window follows a resize.
using System.Diagnostics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Collection("window"), Trait("Category", "Window")]
public sealed class InputWindowTests(WindowSession session, ITestOutputHelper output)
{
    private static readonly string Dir = Path.Combine(Path.GetTempPath(), "serpentine-input-tests");

    [Fact]
    public void QuickPressesClicksAndWindowKeysFromTheXServerAllCount()
    {
        if (session.Display == null) { output.WriteLine($"SKIPPED: the window tests need a display: {session.Why}."); return; }
        if (!OnPath("xdotool") || !OnPath("import")) { output.WriteLine("SKIPPED: needs xdotool and imagemagick's import"); return; }
        Directory.CreateDirectory(Dir);
        string id = Environment.ProcessId.ToString();
        var record = Path.Combine(Dir, $"record-{id}.txt");
        var shot = Path.Combine(Dir, $"last-{id}.png");
        var data = Path.Combine(Dir, $"data-{id}");
        foreach (var f in new[] { record, shot }) File.Delete(f);
        if (Directory.Exists(data)) Directory.Delete(data, true);

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GamePath(), "--scene", "menu", "--mute", "--offline", "--seed", "3", "--frames", "100000",
                     "--record-input", record, "--screenshot", shot, "--data-dir", data })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = session.Display;
        using var game = Process.Start(psi)!;
        var err = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            var win = Xdo("search", "--sync", "--onlyvisible", "--name", "^Serpentine$").Split('\n')[0].Trim();
            Assert.True(win.Length > 0, "no game window");
            // Let the window settle into its loop, with the pointer over it (keys go to the window under it).
            Thread.Sleep(1500);
            Xdo("mousemove", "--window", win, "200", "300");
            Thread.Sleep(300);
            // Each press and its release sent back to back: they land inside one frame.
            for (int i = 0; i < 3; i++) { Xdo("mousedown", "1", "mouseup", "1"); Thread.Sleep(150); }
            for (int i = 0; i < 3; i++) { Xdo("keydown", "space", "keyup", "space"); Thread.Sleep(150); }
            for (int i = 0; i < 2; i++) { Xdo("keydown", "Return", "keyup", "Return"); Thread.Sleep(150); }

            // Fullscreen and back: the root window's corner is the game's picture only while fullscreen.
            Assert.True(RootCornerIsBlack(), "the corner of the screen is not empty before F11");
            Xdo("key", "F11");
            Assert.True(WaitFor(() => !RootCornerIsBlack()), "F11 did not fill the screen");
            Xdo("keydown", "alt", "keydown", "Return", "keyup", "Return", "keyup", "alt");
            Assert.True(WaitFor(RootCornerIsBlack), "Alt+Enter did not bring the window back");

            // Play, then level 1 in the level select, each clicked quickly: level 1 opens.
            Xdo("mousemove", "--window", win, "640", "530");
            Thread.Sleep(200);
            Xdo("mousedown", "1", "mouseup", "1");
            Thread.Sleep(800);
            Xdo("mousemove", "--window", win, "181", "205");
            Thread.Sleep(200);
            Xdo("mousedown", "1", "mouseup", "1");
            Thread.Sleep(1000);
            Xdo("windowsize", win, "960", "540");
            Thread.Sleep(800);
            // Escape in a level quits; the run saves its last frame.
            Xdo("mousemove", "--window", win, "480", "270");
            Xdo("key", "Escape");
            if (!game.WaitForExit(20_000)) game.Kill(true);
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
        output.WriteLine($"exit {game.ExitCode}\n{stdout.Result}\n{err.Result}");
        var lines = File.ReadAllLines(record);
        output.WriteLine(string.Join("\n", lines));
        // Three clicks, three Space taps, two Enter taps: eight taps off the interface; the two button clicks on it.
        Assert.Equal(8, lines.Count(l => l.Contains(" tap ") && l.EndsWith("offui")));
        Assert.Equal(2, lines.Count(l => l.Contains(" tap ") && l.EndsWith("onui")));
        // Every quick click went down and up.
        Assert.Equal(5, lines.Count(l => l.Contains(" mouse down ")));
        Assert.Equal(5, lines.Count(l => l.Contains(" mouse up ")));
        Assert.True(game.ExitCode == 0, err.Result);
        var png = PngImage.Load(shot);
        Assert.Equal((960, 540), (png.Width, png.Height));
        // Level 1 at the new size: its red spikes.
        int red = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png.At(x, y);
                if (r > 150 && g < 70 && b < 70) red++;
            }
        Assert.True(red > 1500, $"no level 1 after the two clicks ({red} red pixels)");
    }

    private bool RootCornerIsBlack()
    {
        var path = Path.Combine(Dir, $"root-{Environment.ProcessId}.png");
        Run("import", "-display", session.Display!, "-window", "root", "-crop", "40x40+10+10", "+repage", "PNG24:" + path);
        var png = PngImage.Load(path);
        var (r, g, b, _) = png.At(20, 20);
        return r < 10 && g < 10 && b < 10;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        for (int i = 0; i < 30; i++)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private string Xdo(params string[] args) => Run("xdotool", args);

    private string Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = session.Display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)}: exit {p.ExitCode} {p.StandardError.ReadToEnd()}");
        return text;
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    private static string GamePath()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Serpentine.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the game is not built", dll);
        return dll;
    }
}
