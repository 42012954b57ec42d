// The settings screen, the ghost and "Watch best run" in the real window, driven as a player would: real
// clicks and key presses sent to the virtual screen with xdotool. The screenshots stay in the temp folder.
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Collection("window"), Trait("Category", "Window")]
public class PlayerOptionsWindowTests(WindowSession session, ITestOutputHelper output)
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "serpentine-window-tests");

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheSettingsScreenOpensFromTheMenuAndKeepsWhatThePlayerSets(int w, int h)
    {
        if (Skipped()) return;
        var data = FreshFolder($"data-settings-{w}x{h}");
        var shot = Shot($"settings-{w}x{h}");
        // The canvas scale at this size, from its 1280x720 reference.
        float k = MathF.Min(w / 1280f, h / 720f);
        (int, int) At(float x, float y) => ((int)MathF.Round(w / 2f + x * k), (int)MathF.Round(h / 2f + y * k));

        using var game = Start(shot, "--scene", "menu", "--size", $"{w}x{h}", "--frames", "1200", "--data-dir", data);
        var origin = WindowOrigin();
        var file = Path.Combine(data, "settings.json");
        try
        {
            Thread.Sleep(1500);
            // Each change is saved in the frame it is made: the file says when the window has taken a press.
            // The menu's Settings button (bottom right; empty space on the settings screen), then a quarter
            // along the music track.
            Until(file, "\"musicvol\": 25", () =>
            {
                Click(origin, ((int)MathF.Round(w - 118 * k), (int)MathF.Round(h - 46 * k)));
                Thread.Sleep(1000);
                Click(origin, At(60, -218));
            });
            Until(file, "\"gamespeed\": 85", () => Click(origin, At(140, -110)));    // game speed 100 -> 85
            Until(file, "\"turnkey\"", () => { Click(origin, At(140, -2)); Thread.Sleep(300); Key("t"); }); // listen, then T
            Until(file, "\"reducemotion\": 1", () => Click(origin, At(140, -56)));   // reduce motion on
        }
        finally { ParkPointer(); }
        Assert.True(game.WaitForExit(60_000), "the game did not stop at its frame limit");
        Assert.Equal(0, game.ExitCode);

        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        output.WriteLine($"settings at {w}x{h}: {settings}");
        Assert.Contains("\"gamespeed\": 85", settings);
        Assert.Contains("\"musicvol\": 25", settings);
        Assert.Contains($"\"turnkey\": {(int)Engine.Input.Key.T}", settings);
        Assert.Contains("\"reducemotion\": 1", settings);

        var png = PngImage.Load(shot);
        Assert.Equal((w, h), (png.Width, png.Height));
        // The dark panel fills the middle; the music fill (orange) is a third as long as the sound fill.
        var (px, py) = At(-420, 250);
        Assert.True(Count(png, px - 20, py - 20, px + 20, py + 20, (r, g, b) => g > r && g < 80 && b < 60) > 800, "no settings panel");
        var (m0, my) = At(-20, -218);
        var (m1, _) = At(300, -218);
        var (_, sy) = At(0, -164);
        int music = Count(png, m0, my - 3, m1, my + 3, IsOrange), sound = Count(png, m0, sy - 3, m1, sy + 3, IsOrange);
        output.WriteLine($"{w}x{h}: orange music fill {music} px, sound fill {sound} px; screenshot {shot}");
        Assert.True(sound > 2 * music && music > 0, $"music fill {music}, sound fill {sound}");
    }

    [Fact]
    public void TheGhostDrivesTheBestRunBesideTheSnake()
    {
        if (Skipped()) return;
        var data = FreshFolder("data-ghost");
        WinHeadless(data);
        // The player taps a little late: the snake runs a little wide of the ghost through the bends.
        var late = Path.Combine(ShotDir, "late-taps.txt");
        File.WriteAllLines(late, ReplayLines().Select(l => l.Frame + 14 + " " + l.Event));
        var withGhost = Shot("ghost");
        RunToEnd(Start(withGhost, "--scene", "1", "--frames", "200", "--fixed-dt", "--no-vsync", "--input-script", late, "--data-dir", data));
        // The same run without a best run to follow: no ghost.
        var none = FreshFolder("data-ghost-none");
        File.Copy(Path.Combine(data, "settings.json"), Path.Combine(none, "settings.json"));
        var noGhost = Shot("no-ghost");
        RunToEnd(Start(noGhost, "--scene", "1", "--frames", "200", "--fixed-dt", "--no-vsync", "--input-script", late, "--data-dir", none));

        var a = PngImage.Load(withGhost);
        var b = PngImage.Load(noGhost);
        int changed = 0, bluish = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1, _) = a.At(x, y);
                var (r2, g2, b2, _) = b.At(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) < 30) continue;
                changed++;
                if (b1 > b2 + 20) bluish++;
            }
        output.WriteLine($"ghost: {changed} pixels differ from the run without one, {bluish} of them bluer; screenshots {withGhost} {noGhost}");
        Assert.True(changed > 300 && bluish > 100, $"changed {changed}, bluer {bluish}");
        // The snake is still where it is without the ghost: green in both.
        Assert.True(Count(a, 200, 150, 1080, 650, IsSnakeGreen) > 300, "no snake");
    }

    [Fact]
    public void WatchBestRunFromTheLevelSelectPlaysTheRunBack()
    {
        if (Skipped()) return;
        var data = FreshFolder("data-watch");
        WinHeadless(data);
        var shot = Shot("watch");
        var log = Path.Combine(ShotDir, "watch.log");
        File.Delete(log);
        using var game = Start(shot, "--scene", "levels", "--frames", "640", "--fixed-dt", "--data-dir", data, "--log-file", log);
        var origin = WindowOrigin();
        Thread.Sleep(1500);
        // Level 1's card, its small Watch button in the top right corner.
        try { Click(origin, (284, 158)); }
        finally { ParkPointer(); }
        RunToEnd(game);
        var text = File.ReadAllText(log);
        output.WriteLine(string.Join("\n", text.Split('\n').Where(l => l.Contains("replay:"))));
        Assert.Contains("replay: playing the best run of level 1", text);
        Assert.Matches(new Regex("replay: checkpoint1 at frame \\d+ matches the recording"), text);
        var png = PngImage.Load(shot);
        Assert.True(Count(png, 0, 0, 1280, 720, IsSpikeRed) > 3000, "not in level 1");
        Assert.True(Count(png, 200, 150, 1080, 650, IsSnakeGreen) > 300, "no snake");
        output.WriteLine("watch: screenshot " + shot);
    }

    // The window steps the simulation at 1/60 s from the real time, whatever it draws: uncapped, and held to
    // 20 frames a second (three steps a drawn frame), the best run gives the recorded hashes.
    [Fact]
    public void TheBestRunPlaysTheSameAtAnyFrameRate()
    {
        if (Skipped()) return;
        var data = FreshFolder("data-rates");
        WinHeadless(data);
        var drawn = new List<(int Simulated, int Drawn)>();
        foreach (var cap in new[] { "0", "20" })
        {
            var log = Path.Combine(ShotDir, $"rates-{cap}.log");
            File.Delete(log);
            var args = new List<string> { "--watch", "--scene", "1", "--frames", "1100", "--no-vsync", "--data-dir", data, "--log-file", log };
            if (cap != "0") args.AddRange(new[] { "--max-fps", cap });
            RunToEnd(Start(Shot("rates-" + cap), args.ToArray()));
            var text = File.ReadAllText(log);
            output.WriteLine($"max fps {cap}:\n" + string.Join("\n", text.Split('\n').Where(l => l.Contains("replay:") || l.Contains("window:"))));
            Assert.Matches(new Regex("replay: checkpoint1 at frame \\d+ matches the recording"), text);
            Assert.Matches(new Regex("replay: goal at frame \\d+ matches the recording"), text);
            Assert.DoesNotContain("differs from the recording", text);
            var m = Regex.Match(text, "window: (\\d+) frames simulated, (\\d+) drawn");
            Assert.True(m.Success, "no frame count in the log");
            drawn.Add((int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)));
        }
        // The same simulation frames; the capped run drew about one frame for every three steps, the uncapped one more often.
        Assert.Equal(drawn[0].Simulated, drawn[1].Simulated);
        Assert.InRange(drawn[1].Drawn, drawn[1].Simulated / 4, drawn[1].Simulated * 2 / 5);
        Assert.True(drawn[0].Drawn > drawn[1].Drawn, $"uncapped {drawn[0].Drawn} frames drawn, capped {drawn[1].Drawn}");
    }

    [WindowFact(Tools = "xdotool import")]
    public void EscapeHoldsALevelStillAndThePanelRestartsAndLeaves()
    {
        if (Skipped()) return;
        // A screen of its own: the shared one has the long runs' windows coming and going, which take the focus.
        using var own = WindowSession.Private();
        if (own?.Display == null) { output.WriteLine("SKIPPED: no private virtual screen could be started"); return; }
        ownDisplay = own.Display;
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
            Click(origin, (640, 364));
            WaitLog(log, "pause panel: restart", 1);
            Thread.Sleep(1000);
            Key("Escape");
            var again = WaitLog(log, "pause: paused", 3);
            Assert.Matches("game time [0-9]\\.", again);
            Click(origin, (640, 496));
            WaitLog(log, "pause panel: menu", 1);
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
    private static string WaitLog(string log, string text, int n)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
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

    // ---- the game and the virtual screen ----

    // A test's own screen, when it started one; else the shared one.
    private string? ownDisplay;
    private string? Display => ownDisplay ?? session.Display;

    private bool Skipped()
    {
        if (session.Display != null) return false;
        output.WriteLine($"SKIPPED: the window tests need a display: {session.Why}.");
        return true;
    }

    private static string FreshFolder(string name)
    {
        var dir = Path.Combine(ShotDir, name + "-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string Shot(string name)
    {
        Directory.CreateDirectory(ShotDir);
        var p = Path.Combine(ShotDir, $"{name}-{Environment.ProcessId}.png");
        File.Delete(p);
        return p;
    }

    private static IEnumerable<(int Frame, string Event)> ReplayLines()
    {
        foreach (var line in File.ReadAllLines(SourceTree.Replay("1")))
        {
            var words = line.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0) yield return (int.Parse(words[0]), string.Join(' ', words.Skip(1)));
        }
    }

    // Level 1's winning script played headless into the data folder: its best run and unlocks.
    private static void WinHeadless(string data)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--scene", "1", "--frames", "1300", "--input-script", SourceTree.Replay("1"),
            "--data-dir", data, "--log-file", Path.Combine(data, "record.log") }, o, e);
        Assert.True(code == 0, e.ToString());
        Assert.True(File.Exists(Path.Combine(data, "best-1.run")), "no best run was kept");
    }

    private Process Start(string shot, params string[] args)
    {
        // Real presses go to whatever window is under the pointer: wait until no other game window is up
        // (other tests start long runs of their own in the background).
        var until = DateTime.UtcNow.AddSeconds(180);
        while (Xdo("search", "--name", "^Serpentine$").Trim().Length > 0 && DateTime.UtcNow < until) Thread.Sleep(500);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GamePath);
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

    private static void RunToEnd(Process p)
    {
        using (p)
        {
            Assert.True(p.WaitForExit(120_000), "the game did not stop at its frame limit");
            Assert.Equal(0, p.ExitCode);
        }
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

    // Presses again (a few times at most) until the settings file shows the change.
    private static void Until(string file, string wanted, Action press)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            press();
            for (int i = 0; i < 30; i++)
            {
                try { if (File.Exists(file) && File.ReadAllText(file).Contains(wanted)) return; }
                catch (IOException) { }
                Thread.Sleep(100);
            }
        }
    }

    // The pointer leaves the middle of the screen, where the next test's window would see it as hovering.
    private void ParkPointer() => Xdo("mousemove", "0", "0");

    private void Key(string name)
    {
        Xdo("keydown", name);
        Thread.Sleep(100);
        Xdo("keyup", name);
        Thread.Sleep(250);
    }

    private static string GamePath
    {
        get
        {
            var fw = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var dll = Path.Combine(SourceTree.Root, "src", "Serpentine", "bin", fw.Parent!.Name, fw.Name, "Serpentine.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("the game is not built", dll);
            return dll;
        }
    }

    private static bool IsOrange(int r, int g, int b) => r > 200 && g > 120 && g < 180 && b < 60;
    private static bool IsSpikeRed(int r, int g, int b) => r > 150 && g < 70 && b < 70;
    private static bool IsSnakeGreen(int r, int g, int b) => g > 170 && r < 90 && b < 100;
}
