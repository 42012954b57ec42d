// Pause in the real window, driven as a player would with real keys and clicks on a screen of its own: Escape
// holds a level still (the same frame, game time, head and picture after a hold), the panel restarts the level
// and leaves to the menu, and Escape in the menu asks before quitting.
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public class PauseWindowTests(ITestOutputHelper output)
{
    private static string ShotDir => RunFolder.Sub("pause");
    private string? display;
    private string? Display => display;

    [WindowFact(Tools = "xdotool import")]
    public void EscapeHoldsALevelStillAndThePanelRestartsAndLeaves()
    {
        // A screen of its own: the shared one has the long runs' windows coming and going, which take the focus.
        using var own = WindowSession.Private();
        Skip.If(own?.Display == null, "no private virtual screen could be started");
        display = own!.Display;
        var data = FreshFolder("data-pause");
        var log = Path.Combine(data, "game.log");
        using var game = Start(Shot("pause"), "--scene", "1", "--size", "1280x720", "--frames", "100000", "--data-dir", data, "--log-file", log);
        var origin = WindowOrigin();
        try
        {
            // The level's goal volume writes "gufa2" as the level starts; let the head drive a while first.
            WaitLog(log, "gufa2", 1);
            Thread.Sleep(3000);
            Key("Escape");
            var paused = WaitLog(log, "pause: paused", 1);
            Thread.Sleep(500);
            var before = Grab(origin, "pause-before");
            Thread.Sleep(3000);
            var after = Grab(origin, "pause-after");
            Key("Escape");
            var resumed = WaitLog(log, "pause: resumed", 1);
            output.WriteLine(paused + "\n" + resumed);
            // The same frame, game time and head position on both sides of the hold, and the same picture.
            Assert.Equal(paused[paused.IndexOf(" at frame", StringComparison.Ordinal)..], resumed[resumed.IndexOf(" at frame", StringComparison.Ordinal)..]);
            Assert.True(SamePixels(before, after), "the picture changed while paused");

            // Restart from the panel (its second button), then Menu (its fourth), then Escape in the menu asks.
            Key("Escape");
            WaitLog(log, "pause: paused", 2);
            ClickUntil(origin, (640, 364), log, "pause panel: restart");
            Thread.Sleep(1000);
            Key("Escape");
            var again = WaitLog(log, "pause: paused", 3);
            Assert.Matches("game time [0-9]\\.", again);
            ClickUntil(origin, (640, 496), log, "pause panel: menu");
            Thread.Sleep(1000);
            Key("Escape");
            WaitLog(log, "quit: asked", 1);
            Assert.False(game.HasExited, "Escape in the menu closed the game without asking");
            Click(origin, (530, 410));
            Assert.True(game.WaitForExit(30_000), "Quit did not close the game");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            ParkPointer();
            if (!game.HasExited) game.Kill();
        }
    }

    // The first log line holding the text, once there are at least n of them (a minute at most).
    // A click on a panel button, sent again (three times at most) until the game logs that button's press: a
    // click the window never saw is sent again, one it took is never repeated.
    private void ClickUntil((int X, int Y) origin, (int X, int Y) at, string log, string text)
    {
        for (int attempt = 0; ; attempt++)
        {
            Click(origin, at);
            try { WaitLog(log, text, 1, attempt < 2 ? 15 : 60); return; }
            catch (TimeoutException) when (attempt < 2) { output.WriteLine($"no \"{text}\" after click {attempt + 1}; clicking again"); }
        }
    }

    private static string WaitLog(string log, string text, int n, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            try
            {
                if (File.Exists(log))
                {
                    var lines = File.ReadAllLines(log).Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();
                    if (lines.Count >= n) return lines[n - 1];
                }
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no {n} log line(s) with \"{text}\" in {log}");
    }

    // The screen under the window (a GL window grabbed by its own id comes out black).
    private PngImage Grab((int X, int Y) origin, string name)
    {
        var path = Shot(name);
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-window", "root", "-crop", $"1280x720+{origin.X}+{origin.Y}", "+repage", "PNG24:" + path }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using (var p = Process.Start(psi)!) p.WaitForExit(30_000);
        output.WriteLine("screenshot " + path);
        return PngImage.Load(path);
    }

    private static bool SamePixels(PngImage a, PngImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return false;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
                if (a.At(x, y) != b.At(x, y)) return false;
        return true;
    }

    private static string FreshFolder(string name) => RunFolder.Fresh(Path.Combine("pause", name));

    private static string Shot(string name) => Path.Combine(ShotDir, name + ".png");

    private Process Start(string shot, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProgram.Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--mute", "--screenshot", shot }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, ev) => { if (ev.Data != null) output.WriteLine("game: " + ev.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var outText = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return outText;
    }

    // The game window's top-left corner on the virtual screen (xdotool works in screen coordinates).
    private (int X, int Y) WindowOrigin()
    {
        var id = Xdo("search", "--sync", "--name", "^Serpentine$").Split('\n', StringSplitOptions.RemoveEmptyEntries).Last().Trim();
        var geometry = Xdo("getwindowgeometry", "--shell", id);
        int Value(string key) => int.Parse(Regex.Match(geometry, $"^{key}=(-?\\d+)", RegexOptions.Multiline).Groups[1].Value);
        return (Value("X"), Value("Y"));
    }

    // Press and release a frame or more apart: the window reads the button once a frame.
    private void Click((int X, int Y) origin, (int X, int Y) at)
    {
        Xdo("mousemove", (origin.X + at.X).ToString(), (origin.Y + at.Y).ToString());
        Thread.Sleep(100);
        Xdo("mousedown", "1");
        Thread.Sleep(200);
        Xdo("mouseup", "1");
        Thread.Sleep(250);
    }

    private void ParkPointer() => Xdo("mousemove", "0", "0");

    private void Key(string name)
    {
        Xdo("keydown", name);
        Thread.Sleep(100);
        Xdo("keyup", name);
        Thread.Sleep(250);
    }
}
