// The shop in the real window, tried as a new player would with clicks at the window's pixels (an input
// script the window plays at the frames it names): buy a character and a body skin and see both on level 1's
// snake; watch a rewarded video to the end for 499 coins, close one early for nothing; switch the music off
// and find it off after a restart. The pictures stay in this run's temp folder and their paths are printed.
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public class ShopWindowTests(WindowSession session, ITestOutputHelper output) : IClassFixture<WindowSession>
{
    private static string ShotDir => RunFolder.Sub("shop");

    // Where the shop's controls are at 1280x720 (the window's own pixels).
    private const string Shop = "640 622";         // the menu's Shop button
    private const string Char5 = "902 166";        // character 5 (purple crest), 1500 coins
    private const string Skin2 = "590 322";        // body skin 2 (blue and yellow checker), 400 coins
    private const int VideoX = 555, VideoY = 576;  // +499 video
    private const string Close = "1136 54";        // an advertisement's close button, top right
    private const int MusicX = 46, MusicY = 108;   // the music switch
    private static readonly string Video = $"{VideoX} {VideoY}", Music = $"{MusicX} {MusicY}";
    // The shop opens a second after the menu's button, its first video has loaded by then.
    private const int InShop = 120;

    [WindowFact]
    public void BuyingWatchingAndSwitchingMusicOffAsAPlayerWould()
    {
        var display = session.Need();
        var data = RunFolder.Fresh("shop-data");
        // The shipped content, with advertisements that always load, quickly, and a short video (3 s: 180 frames).
        using var content = new ContentCopy(RunFolder.Fresh("shop-content"),
            "{\"loadSeconds\": 0.3, \"failChance\": 0, \"videoSeconds\": 3, \"interstitialCloseAfter\": 1}");
        // Level 1 of a fresh install, beside the shop runs (it clicks nothing).
        var freshData = RunFolder.Fresh("shop-fresh-data");
        var plain = Task.Run(() => Level(display, content.Dir, freshData, "level1-fresh"));

        var fresh = Settings(Play(display, content.Dir, data, "shop-fresh", InShop + 10));
        int bank = fresh["ScoreKey"];
        Assert.InRange(bank, 30000, 39999);
        Assert.Equal(20, fresh["snk"]);

        // Buy, then a video starts: the purchases are paid for, the video not yet (1.5 s into its 3).
        var bought = Settings(Play(display, content.Dir, data, "shop-bought", InShop + 120,
            $"{InShop} click {Char5}", $"{InShop + 10} click {Skin2}", $"{InShop + 30} click {Video}"));
        Assert.Equal((5, 5, 2, 2), (bought["char5"], bought["snk"], bought["t2"], bought["mytex"]));
        Assert.Equal(bank - 1500 - 400, bought["ScoreKey"]);
        bank = bought["ScoreKey"];

        // A video watched to the end (frame InShop + 180 and a little), then closed: 499 coins, once.
        var earned = Settings(Play(display, content.Dir, data, "video-earned", InShop + 240,
            $"{InShop} click {Video}", $"{InShop + 200} click {Close}"));
        Assert.Equal(bank + 499, earned["ScoreKey"]);
        bank += 499;

        // One closed early: nothing. Three and a half seconds later the shop is back, and the music goes off.
        int back = InShop + 60 + 210;
        var run = Play(display, content.Dir, data, "music-off", back + 30,
            $"{InShop} click {Video}", $"{InShop + 60} click {Close}", $"{back + 5} click {Music}");
        var closedEarly = Settings(run);
        Assert.Equal(bank, closedEarly["ScoreKey"]);
        Assert.Equal(1, closedEarly["musicoff"]);
        // The shop is back: its orange video button shows again where the advertisement was.
        var closed = Frame(run, back + 4);
        Assert.True(Count(closed, VideoX - 100, VideoY - 20, VideoX + 100, VideoY + 20, (r, g, b) => r > 200 && g > 110 && g < 170 && b < 60) > 2000,
            "the video did not close");
        Assert.True(IconDim(PngImage.Load(run.Shot)), "the music icon is not dimmed");

        // After a restart: the menu's shop still shows the music off.
        var again = Play(display, content.Dir, data, "shop-after-restart", InShop + 10);
        Assert.True(IconDim(PngImage.Load(again.Shot)), "the music switch came back on after a restart");
        Assert.Equal(1, Settings(again)["musicoff"]);

        // Level 1 with what was bought, against level 1 of a fresh install, at the same frame.
        var withChoices = Level(display, content.Dir, data, "level1-bought");
        var plainShot = plain.GetAwaiter().GetResult();
        int purple = 0, checker = 0, greenBefore = 0;
        for (int y = 130; y < 720; y++)
            for (int x = 0; x < 1280; x++)
            {
                var (r, g, b, _) = withChoices.At(x, y);
                var (r0, g0, b0, _) = plainShot.At(x, y);
                if (r == r0 && g == g0 && b == b0) continue;
                if (r > 90 && b > 150 && g < 100) purple++;
                if (b > 140 && r < 90 && g < 140) checker++;
                if (g0 > 150 && r0 < 90 && b0 < 100) greenBefore++;
            }
        output.WriteLine($"pixels that changed: {purple} purple crest, {checker} blue checker, {greenBefore} first-run green");
        Assert.True(purple > 40, "no purple crest on the head");
        Assert.True(checker > 300, "no blue checker skin on the body");
    }

    // The dimmed music note: its white pixels at 0.3 over the dark disc, none at full white.
    private static bool IconDim(PngImage png) =>
        Count(png, MusicX - 24, MusicY - 24, MusicX + 24, MusicY + 24, (r, g, b) => r > 230 && g > 230 && b > 230) < 10;

    private sealed record ShopRun(string Data, string Shot, string Log);

    // The menu, the shop a second later, then the given script lines, to frame `frames` at 1/60 s each:
    // the run's last frame and any frame asked for in `frames` (NAME-N.png) are kept.
    private ShopRun Play(string display, string content, string data, string name, int frames, params string[] lines)
    {
        var shot = Path.Combine(ShotDir, name + ".png");
        var script = Path.Combine(ShotDir, name + ".txt");
        File.WriteAllLines(script, new[] { $"60 click {Shop}" }.Concat(lines));
        var log = Run(display, content, data, name, "--scene", "menu", "--frames", frames.ToString(), "--input-script", script,
            "--screenshot", shot, "--screenshot-frames", string.Join(",", Frames(lines).Append(frames)));
        output.WriteLine($"{name}: {shot}");
        return new ShopRun(data, shot, log);
    }

    // The frame before each scripted click, so a failure can be looked at.
    private static IEnumerable<int> Frames(string[] lines) => lines.Select(l => int.Parse(l.Split(' ')[0]) - 1);

    private static PngImage Frame(ShopRun run, int frame)
    {
        var path = Path.Combine(Path.GetDirectoryName(run.Shot)!, $"{Path.GetFileNameWithoutExtension(run.Shot)}-{frame}.png");
        Assert.True(File.Exists(path), $"no picture of frame {frame}\n{run.Log}");
        return PngImage.Load(path);
    }

    private PngImage Level(string display, string content, string data, string name)
    {
        var png = Path.Combine(ShotDir, name + ".png");
        // An empty script in place of the devices: another test's window opening on the shared screen can take
        // the focus, and a level the devices drive pauses when its window loses it.
        var none = Path.Combine(ShotDir, name + ".txt");
        File.WriteAllText(none, "");
        Run(display, content, data, name, "--scene", "1", "--frames", "320", "--screenshot", png, "--input-script", none);
        output.WriteLine($"{name}: {png}");
        return PngImage.Load(png);
    }

    // The game in a window at 1/60 s a frame until its frame limit; fails with its output when it does not end well.
    private static string Run(string display, string content, string data, string name, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProgram.Dll, "--content", content, "--data-dir", data, "--size", "1280x720", "--mute", "--fixed-dt", "--no-vsync" })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException(name); }
        var log = $"{name}: exit {p.ExitCode}\n{outText}\n{err.Result}";
        Assert.True(p.ExitCode == 0, log);
        return log;
    }

    // What the run left in settings.json (the game has ended, so the file is whole).
    private static Dictionary<string, int> Settings(ShopRun run)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(run.Data, "settings.json")));
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject()) values[p.Name] = p.Value.GetInt32();
        return values;
    }

    /// <summary>A copy of the shipped content with its own advertising configuration.</summary>
    private sealed class ContentCopy : IDisposable
    {
        public string Dir { get; }

        public ContentCopy(string dir, string adsJson)
        {
            Dir = dir;
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            var from = Path.Combine(SourceTree.Root, "content");
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            File.WriteAllText(Path.Combine(dir, "ads.json"), adsJson);
        }

        public void Dispose()
        {
            try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
        }
    }
}
