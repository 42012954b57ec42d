// What validate finds only by playing each level's author run: a run that does not win, and a moving hazard
// that never moves. Shown on a copy of the shipped levels 1 and 2, which pass everything as they ship.
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Levels;

public class PlayedCheckTests
{
    // The shipped content without levels 3 and up, so the two levels left are played and compared alone.
    private static ContentFolder FirstTwoLevels()
    {
        var c = new ContentFolder();
        foreach (var f in Directory.GetFiles(LevelRun.ContentDir, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(LevelRun.ContentDir, f);
            var name = Path.GetFileNameWithoutExtension(f);
            bool level = int.TryParse(name, out int n);
            if (level && n > 2 && (rel.StartsWith("scenes") || rel.StartsWith("replays"))) continue;
            c.Write(rel, File.ReadAllText(f));
        }
        return c;
    }

    private static List<string> Validate(ContentFolder c)
    {
        var output = new StringWriter();
        Program.Run(new[] { "validate", "--content", c.Dir }, output, new StringWriter());
        // The catalogue still lists the levels left out.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.Contains("scenes/1.json") || l.Contains("scenes/2.json") || l.Contains("replays/")).ToList();
    }

    [Fact]
    public void LevelsOneAndTwoPassEveryPlayedCheck()
    {
        using var c = FirstTwoLevels();
        Assert.Empty(Validate(c));
    }

    [Theory]
    // The surface under the head is the track; the one under that, the ground (never the snake's own body).
    [InlineData("1", "brown", "grass")]
    [InlineData("2", "rock", "sand")]
    public void TheRunFindsTheTrackAndTheGroundUnderTheHead(string level, string track, string ground)
    {
        var runtime = new Serpentine.Engine.Runtime(0);
        GameSetup.RegisterAssets(runtime.Assets);
        runtime.Scenes.Source = new Serpentine.Engine.Content.ContentSceneSource(LevelRun.ContentDir, GameSetup.CreateRegistry());
        runtime.InputSource = new Serpentine.Engine.Input.InputScriptPlayer(Serpentine.Engine.Input.InputScript.Load(LevelRun.Replay(level)));
        var facts = Serpentine.Game.validation.AuthorRun.Play(runtime, level);
        Assert.Null(facts.Loss);
        Assert.Equal(track, facts.Looks!.Track!.Name);
        Assert.Equal(ground, facts.Looks.Ground!.Name);
        Assert.InRange(facts.Route.Count, 50, 1000);
    }

    [Fact]
    public void ARunThatLosesAndAHazardThatNeverMovesAreReported()
    {
        using var c = FirstTwoLevels();
        c.Write(Path.Combine("replays", "2.txt"), "# drives straight on: the first bend's spikes send it back\n");
        var scene = File.ReadAllText(Path.Combine(c.Dir, "scenes", "1.json"));
        scene = scene.Replace("\"objects\": [", """
            "objects": [
                {"name": "stuck", "tag": "enemy", "position": [40, 0, 40], "components": [{"type": "rotate", "y": 5, "enabled": false}]},
                {"name": "turning", "tag": "enemy", "position": [40, 0, 50], "components": [{"type": "rotate", "y": 5}]},
            """);
        c.Scene("1", scene);

        var errors = Validate(c);
        Assert.Contains(errors, e => e.Contains("replays/2.txt: the author run does not win level 2 with every coin, three stars and in time: an enemy sent the head back at frame"));
        Assert.Contains(errors, e => e.Contains("scenes/1.json: \"stuck\" is a moving hazard (rotate) that never moves during the author run"));
        Assert.DoesNotContain(errors, e => e.Contains("\"turning\""));
    }
}
