// The shop in the real window, tried as a new player would with real mouse clicks (xdotool on the test
// display): buy a character and a body skin and see both on level 1's snake; watch a rewarded video to the
// end for 499 coins, close one early for nothing; switch the music off and find it off after a restart.
// The pictures stay in the temp folder and their paths are printed.
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Collection("window")]
public class ShopWindowTests(WindowSession session, ITestOutputHelper output)
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "serpentine-window-tests");
    private string? display;

    // Where the shop's controls are at 1280x720 (the window's own pixels).
    private const int ShopX = 640, ShopY = 622;           // the menu's Shop button
    private const int Char5X = 902, Char5Y = 166;         // character 5 (purple crest), 1500 coins
    private const int Skin2X = 590, Skin2Y = 322;         // body skin 2 (blue and yellow checker), 400 coins
    private const int VideoX = 555, VideoY = 576;         // +499 video
    private const int CloseX = 1136, CloseY = 54;         // an advertisement's close button, top right
    private const int MusicX = 46, MusicY = 108;          // the music switch

    [Fact]
    public void BuyingWatchingAndSwitchingMusicOffAsAPlayerWould()
    {
        if (session.Display == null)
        {
            output.WriteLine($"SKIPPED: the window tests need a display: {session.Why}.");
            return;
        }
        if (!OnPath("xdotool") || !OnPath("import"))
        {
            output.WriteLine("SKIPPED: this test needs xdotool and ImageMagick's import.");
            return;
        }
        // A screen of its own: on the shared one other tests' game windows open over this one's, and the
        // clicks and grabs would reach them instead.
        using var own = WindowSession.Private();
        display = own?.Display ?? session.Display;
        Directory.CreateDirectory(ShotDir);
        string tag = Environment.ProcessId.ToString();
        var data = Path.Combine(ShotDir, "shop-data-" + tag);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        // The shipped content, with advertisements that always load, quickly, and a short video.
        using var content = new ContentCopy(Path.Combine(ShotDir, "shop-content-" + tag),
            "{\"loadSeconds\": 0.3, \"failChance\": 0, \"videoSeconds\": 3, \"interstitialCloseAfter\": 1}");

        int bank;
        using (var game = LiveGame.Start(display, content.Dir, data, output))
        {
            game.WaitFrames(2.0);
            game.Click(ShopX, ShopY);
            game.WaitFrames(2.5);
            Shot(game, "shop-fresh");
            var fresh = Settings(data);
            bank = fresh["ScoreKey"];
            Assert.InRange(bank, 30000, 39999);
            Assert.Equal(20, fresh["snk"]);

            game.Click(Char5X, Char5Y);
            game.Click(Skin2X, Skin2Y);
            game.WaitFrames(1.0);
            Shot(game, "shop-bought");
            var bought = Settings(data);
            Assert.Equal((5, 5, 2, 2), (bought["char5"], bought["snk"], bought["t2"], bought["mytex"]));
            Assert.Equal(bank - 1500 - 400, bought["ScoreKey"]);
            bank = bought["ScoreKey"];

            // A video watched to the end: 499 coins, once.
            game.Click(VideoX, VideoY);
            game.WaitFrames(1.5);
            Shot(game, "video-playing");
            Assert.Equal(bank, Settings(data)["ScoreKey"]);
            game.WaitFrames(3.0);
            Shot(game, "video-earned");
            game.Click(CloseX, CloseY);
            game.WaitFrames(1.0);
            Assert.Equal(bank + 499, Settings(data)["ScoreKey"]);
            bank += 499;

            // One closed early: nothing.
            game.Click(VideoX, VideoY);
            game.WaitFrames(1.0);
            Shot(game, "video-early");
            game.Click(CloseX, CloseY);
            game.WaitFrames(3.5);
            var closed = Shot(game, "video-closed");
            Assert.Equal(bank, Settings(data)["ScoreKey"]);
            // The shop is back: its orange video button shows again where the advertisement was.
            Assert.True(Count(closed, VideoX - 100, VideoY - 20, VideoX + 100, VideoY + 20, (r, g, b) => r > 200 && g > 110 && g < 170 && b < 60) > 2000,
                "the video did not close");

            game.Click(MusicX, MusicY);
            game.WaitFrames(1.0);
            var musicOff = Shot(game, "music-off");
            Assert.Equal(1, Settings(data)["musicoff"]);
            Assert.True(IconDim(musicOff), "the music icon is not dimmed");
            game.Quit();
        }

        // After a restart: the menu's shop still shows the music off.
        using (var game = LiveGame.Start(display, content.Dir, data, output))
        {
            game.WaitFrames(2.0);
            game.Click(ShopX, ShopY);
            game.WaitFrames(2.5);
            var again = Shot(game, "shop-after-restart");
            Assert.True(IconDim(again), "the music switch came back on after a restart");
            Assert.Equal(1, Settings(data)["musicoff"]);
            game.Quit();
        }

        // Level 1 with what was bought, against level 1 of a fresh install, at the same frame.
        var freshData = Path.Combine(ShotDir, "shop-fresh-data-" + tag);
        if (Directory.Exists(freshData)) Directory.Delete(freshData, recursive: true);
        var withChoices = Level(content.Dir, data, "level1-bought");
        var plain = Level(content.Dir, freshData, "level1-fresh");
        int purple = 0, checker = 0, greenBefore = 0;
        for (int y = 130; y < 720; y++)
            for (int x = 0; x < 1280; x++)
            {
                var (r, g, b, _) = withChoices.At(x, y);
                var (r0, g0, b0, _) = plain.At(x, y);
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

    private PngImage Shot(LiveGame game, string name)
    {
        var path = Path.Combine(ShotDir, $"{name}-{Environment.ProcessId}.png");
        game.Screenshot(path);
        output.WriteLine($"{name}: {path}");
        return PngImage.Load(path);
    }

    private PngImage Level(string content, string data, string name)
    {
        var png = Path.Combine(ShotDir, $"{name}-{Environment.ProcessId}.png");
        File.Delete(png);
        var psi = LiveGame.Psi(display!, content, data);
        foreach (var a in new[] { "--scene", "1", "--frames", "320", "--fixed-dt", "--no-vsync", "--screenshot", png }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException(name); }
        Assert.True(p.ExitCode == 0, $"{name}: exit {p.ExitCode}\n{outText}\n{err.Result}");
        output.WriteLine($"{name}: {png}");
        return PngImage.Load(png);
    }

    private static Dictionary<string, int> Settings(string data)
    {
        // The game saves at the end of every frame that changed a value; give the last frame a moment.
        var path = Path.Combine(data, "settings.json");
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                var values = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject()) values[p.Name] = p.Value.GetInt32();
                return values;
            }
            catch (Exception e) when ((e is IOException or JsonException) && attempt < 10) { Thread.Sleep(100); }
        }
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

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
