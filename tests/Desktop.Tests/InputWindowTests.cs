// Real X input sent to the game's window by xdotool, at the window's own frame rate (vsync on, wall-clock
// steps): every quick press becomes exactly one finger-down in the recording, a click presses a button,
// F11 and Alt+Enter switch to fullscreen and back, and the window follows a resize.
using System.Diagnostics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public sealed class InputWindowTests(WindowSession session, ITestOutputHelper output) : IClassFixture<WindowSession>
{
    private static string Dir => RunFolder.Sub("input");
    private int shifts;
    private string display = "";

    [WindowFact]
    public void QuickPressesClicksAndWindowKeysFromTheXServerAllCount()
    {
        session.Need("xdotool", "import");
        // A screen of its own: keys go to the window with the focus, and other tests' windows open on the shared one.
        using var own = WindowSession.Private();
        display = own?.Display ?? session.Display!;
        var record = Path.Combine(Dir, "record.txt");
        var shot = Path.Combine(Dir, "last.png");
        var data = RunFolder.Fresh("input-data");
        var log = Path.Combine(data, "game.log");
        PngImage? levelShot = null;

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProgram.Dll, "--scene", "menu", "--mute", "--offline", "--seed", "3", "--frames", "100000",
                     "--record-input", record, "--screenshot", shot, "--screenshot-frames", "2", "--data-dir", data, "--log-file", log })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var game = Process.Start(psi)!;
        var err = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            var win = Xdo("search", "--sync", "--onlyvisible", "--name", "^Serpentine$").Split('\n')[0].Trim();
            Assert.True(win.Length > 0, "no game window");
            // The window is in its loop once it has drawn its second frame; the pointer goes over it (keys go
            // to the window under it) and a frame passes.
            WaitFor(() => File.Exists(Path.Combine(Dir, "last-2.png")), "the window's second frame");
            Xdo("mousemove", "--window", win, "200", "300");
            NextFrame(record);
            // Each press and its release sent back to back: they land inside one frame. The next press waits
            // until the game has recorded this one, so no two share a frame.
            for (int i = 1; i <= 3; i++) { Xdo("mousedown", "1", "mouseup", "1"); Recorded(record, l => l.Contains(" mouse down "), i, $"click {i}"); }
            for (int i = 1; i <= 3; i++) { Xdo("keydown", "space", "keyup", "space"); Recorded(record, l => l.EndsWith(" key down Space"), i, $"Space {i}"); }
            for (int i = 1; i <= 2; i++) { Xdo("keydown", "Return", "keyup", "Return"); Recorded(record, l => l.EndsWith(" key down Enter"), i, $"Enter {i}"); }

            // Fullscreen and back: the root window's corner is the game's picture only while fullscreen.
            Assert.True(RootCornerIsBlack(), "the corner of the screen is not empty before F11");
            Xdo("key", "F11");
            WaitFor(() => !RootCornerIsBlack(), "F11 filling the screen");
            Xdo("keydown", "alt", "keydown", "Return", "keyup", "Return", "keyup", "alt");
            WaitFor(RootCornerIsBlack, "Alt+Enter bringing the window back");

            // Play, then level 1 in the level select, each clicked quickly: level 1 opens. Each click waits for
            // the pointer to have been seen in a frame, and the next scene for a frame after the click.
            Xdo("mousemove", "--window", win, "640", "530");
            NextFrame(record);
            Xdo("mousedown", "1", "mouseup", "1");
            Recorded(record, l => l.Contains(" tap ") && l.EndsWith("onui"), 1, "the click on Play");
            NextFrame(record);
            Xdo("mousemove", "--window", win, "181", "205");
            NextFrame(record);
            Xdo("mousedown", "1", "mouseup", "1");
            Recorded(record, l => l.Contains(" tap ") && l.EndsWith("onui"), 2, "the click on level 1");
            NextFrame(record);
            Xdo("windowsize", win, "960", "540");
            NextFrame(record);
            NextFrame(record);
            // Level 1 at the new size, read off the screen under the window.
            levelShot = GrabWindow(win, "level1.png");
            // Escape in a level pauses it; the panel's Menu button, then Escape in the menu asks, and Quit closes
            // the game (paused frames take no recorded input, so each step waits on the game's log).
            Xdo("mousemove", "--window", win, "480", "270");
            Xdo("key", "Escape");
            WaitFor(() => ReadShared(log).Any(l => l.Contains("pause: paused")), "the pause");
            Xdo("mousemove", "--window", win, "480", "372");
            Xdo("mousedown", "1", "mouseup", "1");
            WaitFor(() => ReadShared(log).Any(l => l.Contains("pause panel: menu")), "the pause panel's Menu");
            NextFrame(record);
            Xdo("key", "Escape");
            WaitFor(() => ReadShared(log).Any(l => l.Contains("quit: asked")), "the quit question");
            Xdo("mousemove", "--window", win, "397", "307");
            Xdo("mousedown", "1", "mouseup", "1");
            if (!game.WaitForExit(20_000)) game.Kill(true);
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
        output.WriteLine($"exit {game.ExitCode}\n{stdout.Result}\n{err.Result}");
        var lines = File.ReadAllLines(record);
        output.WriteLine(string.Join("\n", lines));
        // Three clicks are taps off the interface, the four button clicks (Play, level 1, the pause panel's Menu,
        // the quit question's Quit) taps on it; Space and Enter are
        // recorded as the keys they are (the turn key becomes a tap after the recording, wherever it is played).
        Assert.Equal(3, lines.Count(l => l.Contains(" tap ") && l.EndsWith("offui")));
        Assert.Equal(3, lines.Count(l => l.EndsWith(" key down Space")));
        Assert.True(lines.Count(l => l.EndsWith(" key down Enter")) >= 2, "the two Enter presses");
        Assert.Equal(4, lines.Count(l => l.Contains(" tap ") && l.EndsWith("onui")));
        // Every quick click went down and up.
        Assert.Equal(7, lines.Count(l => l.Contains(" mouse down ")));
        Assert.Equal(7, lines.Count(l => l.Contains(" mouse up ")));
        Assert.True(game.ExitCode == 0, err.Result);
        Assert.NotNull(levelShot);
        var png = levelShot!;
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

    // The screen under the window (a GL window grabbed by its own id comes out black).
    private PngImage GrabWindow(string win, string name)
    {
        var geometry = Xdo("getwindowgeometry", "--shell", win);
        int Value(string key) => int.Parse(System.Text.RegularExpressions.Regex.Match(geometry, $"^{key}=(-?\\d+)", System.Text.RegularExpressions.RegexOptions.Multiline).Groups[1].Value);
        var path = Path.Combine(Dir, name);
        Run("import", "-display", display, "-window", "root", "-crop", $"{Value("WIDTH")}x{Value("HEIGHT")}+{Value("X")}+{Value("Y")}", "+repage", "PNG24:" + path);
        return PngImage.Load(path);
    }

    private bool RootCornerIsBlack()
    {
        var path = Path.Combine(Dir, "root.png");
        Run("import", "-display", display, "-window", "root", "-crop", "40x40+10+10", "+repage", "PNG24:" + path);
        var png = PngImage.Load(path);
        var (r, g, b, _) = png.At(20, 20);
        return r < 10 && g < 10 && b < 10;
    }

    // Waits (half a minute at most, then fails) for what the game shows or writes.
    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, $"no sign of {what} in 30 s");
            Thread.Sleep(20);
        }
    }

    // Waits until the recording holds `count` lines that match: the game's own word that it took the input.
    private static void Recorded(string record, Func<string, bool> match, int count, string what) =>
        WaitFor(() => ReadShared(record).Count(match) >= count, what + " in the recording");

    // A frame has passed since the last input sent: Shift (nothing in the game reads it) held until the game
    // records it down, then released until it records it up.
    private void NextFrame(string record)
    {
        shifts++;
        Xdo("keydown", "shift");
        Recorded(record, l => l.EndsWith(" key down LeftShift"), shifts, $"Shift down {shifts}");
        Xdo("keyup", "shift");
        Recorded(record, l => l.EndsWith(" key up LeftShift"), shifts, $"Shift up {shifts}");
    }

    // The game holds the recording open while it writes.
    private static string[] ReadShared(string path)
    {
        if (!File.Exists(path)) return Array.Empty<string>();
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(f);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private string Xdo(params string[] args) => Run("xdotool", args);

    private string Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)}: exit {p.ExitCode} {p.StandardError.ReadToEnd()}");
        return text;
    }
}
