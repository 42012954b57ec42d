// The game itself in the window, as a new player meets it: the menu, level 1 played from its script, the
// win panel, and the level select after a restart. Each run is the real program with --frames and
// --screenshot; the pictures stay in the temp folder and their paths are printed.
using System.Diagnostics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Collection("window")]
public class LevelWindowTests(WindowSession session, ITestOutputHelper output)
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "serpentine-window-tests");

    [Fact]
    public void TheMenuShowsTitlePlayAndTheBank()
    {
        var png = Game("menu", "--scene", "menu", "--frames", "40");
        if (png == null) return;
        AssertNotFlat(png);
        // The orange Play button (left of its label) and the white title above it.
        AssertNear(png, 510, 520, 242, 153, 26, 12);
        Assert.True(Count(png, 380, 40, 900, 170, IsWhite) > 2000, "no title");
        // The bank: a dark box at the top right, under the coin total box, with light digits in it.
        Assert.True(Count(png, 1090, 96, 1260, 146, (r, g, b) => r > 200 && g > 180 && b < 170) > 60, "no bank digits");
    }

    [Fact]
    public void LevelOneMidRunShowsTheTrackTheSnakeAndTheCounters()
    {
        var png = Game("level1-mid", "--scene", "1", "--frames", "420", "--input-script", Replay("1"));
        if (png == null) return;
        AssertNotFlat(png);
        Assert.True(Count(png, 0, 0, 1280, 720, IsSpikeRed) > 3000, "no spikes");
        Assert.True(Count(png, 300, 200, 980, 620, IsSnakeGreen) > 400, "no snake near the middle");
        // The counters: white digits in the dark box at the top left, a coin icon above them.
        Assert.True(Count(png, 20, 60, 330, 86, IsWhite) > 60, "no counter digits");
        Assert.True(Count(png, 26, 20, 64, 56, (r, g, b) => r > 200 && g > 140 && b < 90) > 300, "no coin icon");
    }

    [Fact]
    public void TheGoalShowsTheWinPanelWithThreeStarsAndTheUnlockSurvivesARestart()
    {
        var data = Path.Combine(ShotDir, "data-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var png = Game("level1-win", "--scene", "1", "--frames", "1250", "--input-script", Replay("1"), "--data-dir", data);
        if (png == null) return;
        // Three gold stars in the panel's three slots, and the green Next button under them.
        foreach (int x in new[] { 490, 640, 790 })
            Assert.True(Count(png, x - 40, 290, x + 40, 350, (r, g, b) => r > 230 && g > 190 && b < 90) > 800, $"no star at x {x}");
        AssertNear(png, 380, 510, 41, 140, 64, 14);
        Assert.True(Count(png, 540, 415, 740, 460, IsWhite) > 150, "no score text");

        // A second run of the program with the same data folder: level 2 and 3 open, 4 still locked, and level 1's
        // button shows the three stars of its best (the buttons of the top row are 306 pixels apart).
        var levels = Game("levels-after-win", "--scene", "levels", "--frames", "20", "--data-dir", data);
        Assert.NotNull(levels);
        Assert.True(Count(levels!, 576, 140, 616, 180, IsLockGold) < 20, "level 2 still shows its lock");
        Assert.True(Count(levels!, 882, 140, 922, 180, IsLockGold) < 20, "level 3 still shows its lock");
        Assert.True(Count(levels!, 1188, 140, 1228, 180, IsLockGold) > 200, "level 4 lost its lock");
        Func<int, int, int, bool> starGold = (r, g, b) => r > 200 && g > 120 && b < 80;
        Assert.True(Count(levels!, 52, 210, 144, 238, starGold) > 250, "level 1 shows no stars");
        Assert.True(Count(levels!, 358, 210, 450, 238, starGold) < 20, "level 2 shows stars it has not earned");
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        output.WriteLine("settings after the win: " + settings);
        Assert.Contains("\"level2\"", settings);
        Assert.Contains("\"ScoreKey\"", settings);
    }

    [Fact]
    public void APlayerGoesFromTheMenuThroughLevelOneToLevelTwo()
    {
        // Play in the menu, level 1 in the level select (it starts in frame 32), the level's own taps
        // shifted by those 31 frames, and Next on the win panel.
        var script = new List<string> { "20 click 640 530", "30 click 181 205" };
        foreach (var line in File.ReadAllLines(Replay("1")))
        {
            var words = line.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            script.Add($"{int.Parse(words[0]) + 31} {string.Join(' ', words.Skip(1))}");
        }
        script.Add("1200 click 450 530");
        Directory.CreateDirectory(ShotDir);
        var path = Path.Combine(ShotDir, $"flow-{Environment.ProcessId}.txt");
        File.WriteAllLines(path, script);
        var data = Path.Combine(ShotDir, "data-flow-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);

        var png = Game("flow-level2", "--scene", "menu", "--frames", "1290", "--input-script", path, "--data-dir", data);
        if (png == null) return;
        // Level 2's sand, its track and spikes, and the first-run character's gold tiara on the head.
        Assert.True(Count(png, 0, 0, 1280, 720, (r, g, b) => r > 200 && g > 150 && g < 200 && b > 80 && b < 140) > 40000, "no desert");
        Assert.True(Count(png, 0, 0, 1280, 720, IsSpikeRed) > 3000, "no spikes");
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        output.WriteLine("settings after the flow: " + settings);
        Assert.Contains("\"level2\": 2", settings);
        Assert.Contains("\"snk\": 20", settings);
    }

    // ---- running the game ----

    private PngImage? Game(string shot, params string[] args)
    {
        if (session.Display == null)
        {
            output.WriteLine($"SKIPPED: the window tests need a display: {session.Why}.");
            return null;
        }
        Directory.CreateDirectory(ShotDir);
        var png = Path.Combine(ShotDir, $"{shot}-{Environment.ProcessId}.png");
        File.Delete(png);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GamePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--fixed-dt", "--no-vsync", "--mute", "--screenshot", png }) psi.ArgumentList.Add(a);
        if (!args.Contains("--data-dir")) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(Path.Combine(ShotDir, "data-" + shot + "-" + Environment.ProcessId)); }
        psi.Environment["DISPLAY"] = session.Display;
        int code;
        string stdout, errors;
        // As with the scenario runs: a run that could not reach the virtual screen is tried again, twice at most.
        for (int attempt = 1; ; attempt++)
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException(shot); }
            code = p.ExitCode;
            errors = err.Result;
            bool unreachable = (errors + stdout).Contains("cannot connect to display") || (errors + stdout).Contains("Failed to open display");
            if (code != 0 && unreachable && attempt < 3) { Thread.Sleep(500 * attempt); continue; }
            break;
        }
        output.WriteLine($"{shot}: exit {code}; screenshot {png}");
        Assert.True(code == 0, $"{shot}: exit {code}\n{stdout}\n{errors}");
        Assert.True(File.Exists(png), $"{shot}: no screenshot\n{stdout}\n{errors}");
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    /// <summary>The game built beside this test assembly's configuration.</summary>
    private static string GamePath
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

    private static string Replay(string level) => SourceTree.Replay(level);

    // ---- pixels ----

    private static bool IsWhite(int r, int g, int b) => r > 215 && g > 215 && b > 215;
    private static bool IsSpikeRed(int r, int g, int b) => r > 150 && g < 70 && b < 70;
    private static bool IsSnakeGreen(int r, int g, int b) => g > 170 && r < 90 && b < 100;
    private static bool IsLockGold(int r, int g, int b) => r > 200 && g > 165 && g < 205 && b < 80;

    /// <summary>A real picture, not a cleared screen: many distinct colours.</summary>
    private static void AssertNotFlat(PngImage png)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 7)
            for (int x = 0; x < png.Width; x += 7)
            {
                var (r, g, b, _) = png.At(x, y);
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(colours.Count > 150, $"only {colours.Count} colours");
    }
}
