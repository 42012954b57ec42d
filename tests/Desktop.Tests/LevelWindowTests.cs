// The game itself in the window, as a new player meets it: the menu, level 1 played from its script, the
// win panel, and the level select after a restart. Each run is the real program with --frames and
// --screenshot; the pictures stay in the temp folder and their paths are printed.
using System.Diagnostics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Collection("window"), Trait("Category", "Window")]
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
        // The bank: a dark box at the top left with light digits in it, clear of the total box at the top right.
        Assert.True(Count(png, 70, 24, 240, 70, (r, g, b) => r > 200 && g > 180 && b < 170) > 60, "no bank digits");
        // The total box's label in readable type: a good number of white pixels in the box.
        Assert.True(Count(png, 1130, 40, 1260, 80, IsWhite) > 150, "no total label");
    }

    [Fact]
    public void LevelOneMidRunShowsTheTrackTheSnakeAndTheCounters()
    {
        var png = LevelOne(420);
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
        var png = LevelOne(1250);
        if (png == null) return;
        var data = BodyShots.LevelOne(session.Display!).DataDir;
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
    public void LevelThreeShowsTheCanyonsSwitchbacksWithTheirAmbushBlocksAndItsAuthorRunWinsThreeStars()
    {
        var mid = Game("level3-mid", "--scene", "3", "--frames", "905", "--input-script", Replay("3"));
        if (mid == null) return;
        AssertNotFlat(mid);
        // The purple lanes of the switchbacks under the camera, their cyan walls, the snake in a lane and the
        // orange blocks that slide in from the side.
        Assert.True(Count(mid, 0, 300, 640, 720, IsCanyonTrack) > 20000, "no track on the left");
        Assert.True(Count(mid, 640, 300, 1280, 720, IsCanyonTrack) > 20000, "no track on the right");
        Assert.True(Count(mid, 0, 0, 1280, 720, IsCanyonWall) > 20000, "no walls");
        Assert.True(Count(mid, 0, 0, 1280, 720, IsMoonlitGreen) > 2000, "no snake");
        Assert.True(Count(mid, 0, 0, 1280, 720, IsBlockOrange) > 1500, "no ambush blocks");
        var win = Game("level3-win", "--scene", "3", "--frames", "2250", "--input-script", Replay("3"));
        foreach (int x in new[] { 490, 640, 790 })
            Assert.True(Count(win!, x - 40, 290, x + 40, 350, (r, g, b) => r > 230 && g > 190 && b < 90) > 800, $"no star at x {x}");
    }

    [Fact]
    public void APlayerGoesFromTheMenuThroughLevelOneToLevelTwo()
    {
        if (session.Display == null) { output.WriteLine($"SKIPPED: the window tests need a display: {session.Why}."); return; }
        var run = BodyShots.Flow(session.Display);
        var (png, path, log) = run.At(BodyShots.FlowFrames);
        output.WriteLine($"flow: {path}");
        Assert.True(png != null, log);
        var data = run.DataDir;
        // Level 2's sand, its track and spikes, and the first-run character's gold tiara on the head.
        Assert.True(Count(png, 0, 0, 1280, 720, (r, g, b) => r > 200 && g > 150 && g < 200 && b > 80 && b < 140) > 40000, "no desert");
        Assert.True(Count(png, 0, 0, 1280, 720, IsSpikeRed) > 3000, "no spikes");
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        output.WriteLine("settings after the flow: " + settings);
        Assert.Contains("\"level2\": 2", settings);
        Assert.Contains("\"snk\": 20", settings);
    }

    // ---- running the game ----

    /// <summary>A frame of the one shared run of level 1 played by its winning script.</summary>
    private PngImage? LevelOne(int frame)
    {
        if (session.Display == null)
        {
            output.WriteLine($"SKIPPED: the window tests need a display: {session.Why}.");
            return null;
        }
        var (png, path, log) = BodyShots.LevelOne(session.Display).At(frame);
        output.WriteLine($"level 1 frame {frame}: {path}");
        Assert.True(png != null, log);
        return png;
    }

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
        psi.ArgumentList.Add(GameProgram.Dll);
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

    private static string Replay(string level) => SourceTree.Replay(level);

    // ---- pixels ----

    private static bool IsWhite(int r, int g, int b) => r > 215 && g > 215 && b > 215;
    private static bool IsSpikeRed(int r, int g, int b) => r > 150 && g < 70 && b < 70;
    private static bool IsSnakeGreen(int r, int g, int b) => g > 170 && r < 90 && b < 100;
    // The canyon's track, its walls, its blocks and the snake under its moonlight.
    private static bool IsCanyonTrack(int r, int g, int b) => b > 200 && r > 100 && r < 180 && g < 90;
    private static bool IsCanyonWall(int r, int g, int b) => r < 140 && g > 150 && b > 220;
    private static bool IsBlockOrange(int r, int g, int b) => r > 200 && g > 90 && g < 180 && b < 70;
    private static bool IsMoonlitGreen(int r, int g, int b) => g > 120 && r < 90 && b < 110 && g > r + 50;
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
