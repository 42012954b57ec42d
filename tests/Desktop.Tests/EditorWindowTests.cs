// The level editor in the real window, tried as a new player would with real clicks and keys (xdotool on a
// screen of its own): from the menu make a level with two segments, a checkpoint, five coins and three stars,
// test it and win it, kill the game, start it again and play the level from "My levels". Each step waits on
// the level's file or the game's log, not on the clock; the pictures stay in the temp folder.
using System.Text.Json;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public class EditorWindowTests(WindowSession session, ITestOutputHelper output) : IClassFixture<WindowSession>
{
    private static string ShotDir => RunFolder.Sub("editor");

    // Where the controls are at 1280x720 (the window's own pixels).
    private const int MakeX = 133, MakeY = 541;        // the menu's "Make a level"
    private const int PlayX = 640, PlayY = 530;        // the menu's "Play"
    private const int AddX = 75, AddY = 648;           // "Add segment (N)"
    private const int CoinX = 88, CoinY = 150;         // the palette's coin
    private const int MineX = 261, MineY = 47;         // the level select's "My levels"
    private const int CardX = 180, CardY = 205;        // the first card of a page
    private const int RouteX = 569;                    // the first segment, from the start (y 570) up, 9 pixels a unit

    [WindowFact(Tools = "xdotool import")]
    public void ALevelMadeFromNothingIsWonAndPlayedFromMyLevelsAfterAKill()
    {
        session.Need("xdotool", "import");
        using var own = WindowSession.Private();
        var display = own?.Display ?? session.Display;
        string tag = Environment.ProcessId.ToString();
        var data = Path.Combine(ShotDir, "editor-data-" + tag);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, "levels", "My level 1.json");
        var log = Path.Combine(data, "first.log");
        var content = Path.Combine(SourceTree.Root, "content");

        using (var game = LiveGame.Start(display, content, data, output, "--log-file", log))
        {
            WaitFor(() => Has(log, "gufa"), "the menu");
            game.Click(MakeX, MakeY);
            WaitFor(() => File.Exists(file), "the new level's file");
            game.Click(AddX, AddY);
            WaitFor(() => Level(file).GetProperty("segments").GetArrayLength() == 2, "a second segment");
            // Shift+D: a bend the head takes by itself, so the win needs no tap on time.
            game.Key("shift+d");
            WaitFor(() => Level(file).GetProperty("segments")[1].TryGetProperty("heading", out var h) && h.GetDouble() != -90, "the bend");
            game.Click(CoinX, CoinY);
            foreach (int y in new[] { 525, 491, 457, 423, 389 }) game.Click(RouteX, y);
            WaitFor(() => Count(file, "coin") == 5, "five coins");
            game.Key("3");
            for (int i = 0; i < 3; i++) { game.Key("e"); game.Key("e"); game.Key("e"); game.Key("p"); }
            WaitFor(() => Count(file, "star") == 3, "three stars");
            game.Key("4");
            game.Click(RouteX, 335);
            WaitFor(() => Level(file).GetProperty("checkpoints").GetArrayLength() == 1, "a checkpoint");
            Shot(game, "editor-made");
            game.Key("t");
            WaitFor(() => Has(log, "editor: Verified!"), "the test won and verified", seconds: 90);
            Shot(game, "editor-won");
            game.Key("Escape");
            WaitFor(() => Has(log, "editor: Verified!") && Level(file).GetProperty("author").TryGetProperty("run", out _), "the proof in the file");
            game.Kill();
        }

        var again = Path.Combine(data, "second.log");
        using (var game = LiveGame.Start(display, content, data, output, "--log-file", again))
        {
            WaitFor(() => Has(again, "gufa"), "the menu after the restart");
            game.Click(PlayX, PlayY);
            game.WaitFrames(1.0);
            game.Click(MineX, MineY);
            game.WaitFrames(0.8);
            Shot(game, "editor-my-levels");
            game.Click(CardX, CardY);
            WaitFor(() => Has(again, "levels: my-My level 1 built from its route"), "the level opened from My levels");
            game.WaitFrames(2.0);
            Shot(game, "editor-playing-mine");
        }
    }

    private static JsonElement Level(string file)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { using var doc = JsonDocument.Parse(File.ReadAllBytes(file)); return doc.RootElement.Clone(); }
            catch (Exception e) when ((e is IOException or JsonException) && attempt < 10) { Thread.Sleep(100); }
        }
    }

    private static int Count(string file, string what) =>
        Level(file).GetProperty("along").EnumerateArray().Count(a => a.GetProperty("what").GetString() == what);

    private static bool Has(string log, string text)
    {
        try { return File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    private void WaitFor(Func<bool> done, string what, double seconds = 40)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, $"waited {seconds} s for {what}");
            Thread.Sleep(100);
        }
    }

    private void Shot(LiveGame game, string name)
    {
        Directory.CreateDirectory(ShotDir);
        var png = Path.Combine(ShotDir, $"{name}-{Environment.ProcessId}.png");
        game.Screenshot(png);
        output.WriteLine($"{name}: {png}");
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));
}
