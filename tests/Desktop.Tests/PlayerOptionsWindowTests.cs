// The settings screen, the ghost and "Watch best run" in the real window, driven as a player would: clicks
// and key presses at the window's pixels, from an input script that the window plays at the frames it
// names. The screenshots stay in this run's temp folder.
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public class PlayerOptionsWindowTests(WindowSession session, ITestOutputHelper output) : IClassFixture<WindowSession>
{
    private static string ShotDir => RunFolder.Sub("player-options");

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheSettingsScreenOpensFromTheMenuAndKeepsWhatThePlayerSets(int w, int h)
    {
        session.Need();
        var data = FreshFolder($"data-settings-{w}x{h}");
        var shot = Shot($"settings-{w}x{h}");
        // The canvas scale at this size, from its 1280x720 reference.
        float k = MathF.Min(w / 1280f, h / 720f);
        (int, int) At(float x, float y) => ((int)MathF.Round(w / 2f + x * k), (int)MathF.Round(h / 2f + y * k));
        string Pt(float x, float y) => $"{At(x, y).Item1} {At(x, y).Item2}";

        // The menu's Settings button (bottom right; empty space on the settings screen), a quarter along the
        // music track, game speed 100 -> 85, the turn key's button (it listens) and then T, reduce motion on.
        var script = Script($"settings-{w}x{h}",
            $"30 click {(int)MathF.Round(w - 118 * k)} {(int)MathF.Round(h - 46 * k)}",
            $"60 click {Pt(60, -218)}",
            $"75 click {Pt(140, -110)}",
            $"90 click {Pt(140, -2)}",
            "100 key press T",
            $"115 click {Pt(140, -56)}");
        RunToEnd(Start(shot, "--scene", "menu", "--size", $"{w}x{h}", "--frames", "140", "--fixed-dt", "--no-vsync",
            "--input-script", script, "--data-dir", data));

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

    [WindowFact]
    public void TheGhostDrivesTheBestRunBesideTheSnake()
    {
        session.Need();
        var data = FreshFolder("data-ghost");
        WinHeadless(data);
        // The player taps a little late: the snake runs a little wide of the ghost through the bends.
        var late = Script("late-taps", ReplayLines().Select(l => l.Frame + 14 + " " + l.Event).ToArray());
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

    [WindowFact]
    public void WatchBestRunFromTheLevelSelectPlaysTheRunBack()
    {
        session.Need();
        var data = FreshFolder("data-watch");
        WinHeadless(data);
        var shot = Shot("watch");
        var log = Path.Combine(ShotDir, "watch.log");
        // Level 1's card, its small Watch button in the top right corner.
        var script = Script("watch", "30 click 284 158");
        RunToEnd(Start(shot, "--scene", "levels", "--frames", "640", "--fixed-dt", "--no-vsync", "--input-script", script,
            "--data-dir", data, "--log-file", log));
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
    [WindowFact]
    public void TheBestRunPlaysTheSameAtAnyFrameRate()
    {
        session.Need();
        var data = FreshFolder("data-rates");
        WinHeadless(data);
        // The two runs side by side (they take real time), each with its own copy of the data folder.
        var capped = FreshFolder("data-rates-20");
        foreach (var f in Directory.GetFiles(data)) File.Copy(f, Path.Combine(capped, Path.GetFileName(f)));
        var runs = new[] { ("0", data), ("20", capped) }.Select(c =>
        {
            var log = Path.Combine(ShotDir, $"rates-{c.Item1}.log");
            var args = new List<string> { "--watch", "--scene", "1", "--frames", "1100", "--no-vsync", "--data-dir", c.Item2, "--log-file", log };
            if (c.Item1 != "0") args.AddRange(new[] { "--max-fps", c.Item1 });
            var game = Start(Shot("rates-" + c.Item1), args.ToArray());
            return (Cap: c.Item1, Game: game, Log: log);
        }).ToList();
        var drawn = new List<(int Simulated, int Drawn)>();
        foreach (var (cap, game, log) in runs)
        {
            RunToEnd(game);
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

    // ---- the game and the virtual screen ----

    private static string FreshFolder(string name) => RunFolder.Fresh(Path.Combine("player-options", name));

    private static string Shot(string name) => Path.Combine(ShotDir, name + ".png");

    // An input script of these lines in this run's folder.
    private static string Script(string name, params string[] lines)
    {
        var path = Path.Combine(ShotDir, name + ".txt");
        File.WriteAllLines(path, lines);
        return path;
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
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProgram.Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Without a script of its own, an empty one stands in for the devices: another test's window opening on
        // the shared screen can take the focus, and a level the devices drive pauses when its window loses it.
        if (!args.Contains("--input-script")) { psi.ArgumentList.Add("--input-script"); psi.ArgumentList.Add(Script("no-input")); }
        foreach (var a in new[] { "--mute", "--screenshot", shot }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = session.Display;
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

    private static bool IsOrange(int r, int g, int b) => r > 200 && g > 120 && g < 180 && b < 60;
    private static bool IsSpikeRed(int r, int g, int b) => r > 150 && g < 70 && b < 70;
    private static bool IsSnakeGreen(int r, int g, int b) => g > 170 && r < 90 && b < 100;
}
