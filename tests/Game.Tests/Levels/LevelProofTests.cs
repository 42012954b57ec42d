// What validate proves about levels, shown on small broken content folders: the stars and coins a win
// needs, the body's checkpoint poses, coins that go before they can be taken, the catalogue against the
// level scenes, and levels that no goal unlocks.
using Serpentine.Engine.Content;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Levels;

/// <summary>
/// Runs SceneValidator over miniature levels with planted faults and checks which messages come
/// back. Each test builds scene JSON with Level, adds a catalogue from Catalogue where the rule
/// needs one, and passes both to Validate, which writes them to a content folder of their own and
/// returns the errors. The assertions look for fragments of messages, not whole lists, so a scene
/// may draw other errors without upsetting a test. Some fragments name a root object by index, such
/// as objects[6], so the order of objects in Level is something the tests rely on.
/// </summary>
public class LevelProofTests
{
    // A level with a head (MaxCoin and target given), pickups, one checkpoint gate and a goal completing `goal`.
    private static string Level(int maxCoin, int coins, int stars, int goal, int target = 30, string extra = "") => $$"""
    {
      "objects": [
        {"name": "head", "tag": "Player", "components": [{"type": "plyr", "MaxCoin": {{maxCoin}}, "tseconds": {{target}},
          "snk": [[0, -45, 0], [0, -135, 0], [0, -45, 0], [0, -135, 0]], "chngpos": [[0, 0.35, 0], [0, 0.35, 0]],
          "chkptpos": [[0, 0.35, 0], [0, 0.35, 20]]}]},
        {"name": "gate", "tag": "chkpt1", "position": [0, 0, 20], "components": [{"type": "BoxCollider", "isTrigger": true, "size": [10, 6, 0.6]}]},
        {{string.Join(",\n", Enumerable.Range(0, coins).Select(i => $$"""{"name": "coin{{i}}", "tag": "coin", "position": [0, 0.6, {{2 + i}}], "components": [{"type": "coin", "checkpoint": 1}]}"""))}}{{(coins > 0 ? "," : "")}}
        {{string.Join(",\n", Enumerable.Range(0, stars).Select(i => $$"""{"name": "star{{i}}", "tag": "star", "position": [0, 0.6, {{30 + i}}], "components": [{"type": "coin", "checkpoint": 2}]}"""))}}{{(stars > 0 ? "," : "")}}
        {{extra}}
        {"name": "goal", "position": [0, 0, 40], "components": [{"type": "BoxCollider", "isTrigger": true}, {"type": "ChngSin", "level": {{goal}}}]}
      ]
    }
    """;

    /// <summary>
    /// Entries are pasted in as raw JSON objects in the order given. The order counts: the
    /// validator expects level N in place N, counted from 1.
    /// </summary>
    private static string Catalogue(params string[] entries) => $$"""
    {"name": "levelcatalogue", "components": [{"type": "LevelCatalogue", "levels": [{{string.Join(", ", entries)}}]}]}
    """;

    /// <summary>
    /// The keys of scenes are level numbers as text and become the scene file names; a null
    /// catalogue leaves the template out altogether.
    /// </summary>
    private static List<string> Validate(Dictionary<string, string> scenes, string? catalogue)
    {
        // The folder is disposed when the method returns, so ValidateAll must run to its end in
        // here; the errors handed back are plain strings and outlive it.
        using var content = new ContentFolder();
        foreach (var (name, json) in scenes) content.Scene(name, json);
        // Levels 1 and 2 ship their author runs; the others do not.
        content.Write(Path.Combine("replays", "1.txt"), "100 tap offui\n");
        content.Write(Path.Combine("replays", "2.txt"), "100 tap offui\n");
        if (catalogue != null) content.Template("levelcatalogue", catalogue);
        // This runtime loads no scene and steps no frame. It only supplies an asset collection
        // with the game's built-in assets registered, which the validator takes as its second
        // argument.
        var probe = new Serpentine.Engine.Runtime();
        GameSetup.RegisterAssets(probe.Assets);
        var errors = new SceneValidator(new ContentSceneSource(content.Dir, GameSetup.CreateRegistry()), probe.Assets).ValidateAll();
        // An error worded "check ... failed" ends the test here, before the caller can mistake a
        // list with such an entry for a sound result. This matters most for the DoesNotContain
        // assertions, which a missing message would satisfy.
        Assert.DoesNotContain(errors, e => e.Contains("check ") && e.Contains(" failed"));
        return errors;
    }

    [Fact]
    public void StarsAndCoinsMustBeExactlyWhatAWinNeeds()
    {
        // Level 1 breaks both rules: three coins against a MaxCoin of 2, and four stars. Level 2
        // has matching coins but two stars, so stars are tried on either side of three.
        var errors = Validate(new() { ["1"] = Level(maxCoin: 2, coins: 3, stars: 4, goal: 1), ["2"] = Level(maxCoin: 3, coins: 3, stars: 2, goal: 2) }, null);
        Assert.Contains(errors, e => e.Contains("1.json") && e.Contains("MaxCoin is 2 but the level has 3 coins"));
        Assert.Contains(errors, e => e.Contains("1.json") && e.Contains("the level has 4 stars; the star award needs exactly three"));
        Assert.Contains(errors, e => e.Contains("2.json") && e.Contains("the level has 2 stars"));
        // Three coins and a MaxCoin of 3 agree, so the coin rule must stay silent while the star
        // rule still speaks for the same scene.
        Assert.DoesNotContain(errors, e => e.Contains("2.json") && e.Contains("MaxCoin"));
    }

    [Fact]
    public void ACoinMustBeTakenBeforeItsCheckpointAndNameOneTheHeadCanReach()
    {
        // Root indices follow from Level: head 0, gate 1, one coin at 2, three stars at 3 to 5,
        // then these at 6, 7 and 8. The text must end in a comma because the goal comes after it.
        string extra = """
            {"name": "late", "tag": "coin", "position": [0, 0.6, 25], "components": [{"type": "coin", "checkpoint": 1}]},
            {"name": "lost", "tag": "coin", "position": [0, 0.6, 26], "components": [{"type": "coin", "checkpoint": 4}]},
            {"name": "last", "tag": "coin", "position": [0, 0.6, 27], "components": [{"type": "coin", "checkpoint": 2}]},
        """;
        // MaxCoin is 4 for the one generated coin and the three extra ones, which keeps the coin
        // count itself correct.
        var errors = Validate(new() { ["1"] = Level(maxCoin: 4, coins: 1, stars: 3, goal: 1, extra: extra) }, null);
        Assert.Contains(errors, e => e.Contains("objects[6]") && e.Contains("coin checkpoint 1 lies behind the coin") && e.Contains("z 25"));
        // The head has chkptpos entries 0 and 1 and the level has a single gate, so 2 is the
        // highest number a coin may name and 4 is out of reach.
        Assert.Contains(errors, e => e.Contains("objects[7]") && e.Contains("coin checkpoint 4 is not one the head can reach"));
        // Past the last checkpoint a coin names the one after it; before the gate, the gate itself.
        Assert.DoesNotContain(errors, e => e.Contains("objects[8]") || e.Contains("objects[2]"));
    }

    [Fact]
    public void WhereTheTrackTurnsBackACoinIsBehindItsCheckpointByTheTrackNotByZ()
    {
        // Up +z past the gate at z 20, then back down 8 to the right: the coin at z 10 on the way back comes after the gate.
        var tiles = Enumerable.Range(0, 7).Select(i => (0, 4 * i)).Concat(Enumerable.Range(0, 7).Select(i => (8, 24 - 4 * i)))
            .Select((t, i) => $$"""{"name": "track-{{i}}", "position": [{{t.Item1}}, 0, {{t.Item2}}]}""");
        // Tiles track-0 to track-6 climb from z 0 to 24 at x 0, and track-7 to track-13 come down
        // from 24 to 0 at x 8. The coin at z 10 lies between track-10 at z 12 and track-11 at z 8,
        // well past the gate, although 10 is less than 20. The tiles are children of one root
        // object, so the coin's index is 7.
        string extra = $$"""
            {"name": "track", "children": [{{string.Join(", ", tiles)}}]},
            {"name": "back", "tag": "coin", "position": [8, 0.6, 10], "components": [{"type": "coin", "checkpoint": 1}]},
        """;
        var errors = Validate(new() { ["1"] = Level(maxCoin: 2, coins: 1, stars: 3, goal: 1, extra: extra) }, null);
        Assert.Contains(errors, e => e.Contains("objects[7]") && e.Contains("coin checkpoint 1 lies behind the coin") && e.Contains("z 10"));
        // The generated coin at z 2 names checkpoint 1 too, but sits on the way up, before the
        // gate, and must not be reported.
        Assert.DoesNotContain(errors, e => e.Contains("objects[2]"));
    }

    [Fact]
    public void TheBodyNeedsAPoseForEveryCheckpointItCanBeSentBackTo()
    {
        // Both pose lists are empty and a second gate is added, so the body has nothing for the
        // start, which is checkpoint 0, nor for checkpoint 2.
        string extra = """
            {"name": "seg", "components": [{"type": "followp1", "chkptpos": [], "chkptrot": []}]},
            {"name": "gate2", "tag": "chkpt2", "position": [0, 0, 35]},
        """;
        var errors = Validate(new() { ["1"] = Level(maxCoin: 0, coins: 0, stars: 3, goal: 1, extra: extra) }, null);
        Assert.Contains(errors, e => e.Contains("followp1") && e.Contains("checkpoint 0 needs a body pose chkptpos[0]"));
        Assert.Contains(errors, e => e.Contains("followp1") && e.Contains("checkpoint 2 needs a body pose chkptpos[2] and chkptrot[2]"));
        // Checkpoint 1 draws no such message even with empty lists; the test pins that down along
        // with the two that do.
        Assert.DoesNotContain(errors, e => e.Contains("checkpoint 1 needs a body pose"));
    }

    [Fact]
    public void TheCatalogueMustAgreeWithTheLevelScenes()
    {
        // The scenes are levels 1, 2 and 3, but the entries below are 1, 2 and 4. Entry 1 agrees
        // fully, entry 2 differs in coins and target, and the third is both out of place and
        // without a scene.
        var scenes = new Dictionary<string, string> { ["1"] = Level(3, 3, 3, 1, target: 30), ["2"] = Level(3, 3, 3, 2, target: 40), ["3"] = Level(3, 3, 3, 3) };
        var errors = Validate(scenes, Catalogue(
            """{"level": 1, "name": "Meadow", "coins": 3, "target": 30}""",
            """{"level": 2, "name": "Desert", "coins": 5, "target": 45}""",
            """{"level": 4, "name": "Snow", "coins": 7, "target": 20}"""));
        string cat = "levelcatalogue.json";
        Assert.DoesNotContain(errors, e => e.Contains("levels[0]"));
        Assert.Contains(errors, e => e.Contains(cat) && e.Contains("level 2 lists 5 coins") && e.Contains("places 3 and its head's MaxCoin is 3"));
        Assert.Contains(errors, e => e.Contains(cat) && e.Contains("level 2 lists a target of 45 s") && e.Contains("has 40 s"));
        Assert.Contains(errors, e => e.Contains(cat) && e.Contains("level 4 is listed in place 3"));
        Assert.Contains(errors, e => e.Contains(cat) && e.Contains("no level scene scenes/4.json"));
        Assert.Contains(errors, e => e.Contains(cat) && e.Contains("3.json is a level the catalogue does not list"));

        // A planned level (no coins, no target) needs no scene yet.
        Assert.Contains(errors, e => e.Contains("3.json") && e.Contains("level 3 has no author run replays/3.txt"));
        // Validate writes author runs for levels 1 and 2 alone, which is why level 3 is reported
        // and level 1 is not.
        Assert.DoesNotContain(errors, e => e.Contains("level 1 has no author run"));

        var planned = Validate(new() { ["1"] = Level(3, 3, 3, 1) }, Catalogue(
            """{"level": 1, "name": "Meadow", "coins": 3, "target": 30}""", """{"level": 2, "name": "Desert"}"""));
        Assert.DoesNotContain(planned, e => e.Contains(cat));
    }

    [Fact]
    public void EveryLevelMustBeUnlockedByAGoalReachableFromLevelOne()
    {
        // 1 opens 2 and 3; 2's goal claims to complete level 1; 3 opens 4 and 5, 4 opens 6; 6 has no goal, so 8 stays shut.
        var scenes = new Dictionary<string, string>
        {
            ["1"] = Level(3, 3, 3, 1), ["2"] = Level(3, 3, 3, 1), ["3"] = Level(3, 3, 3, 3), ["4"] = Level(3, 3, 3, 4),
            ["6"] = Level(3, 3, 3, 6).Replace("\"ChngSin\"", "\"LevelBest\""), ["8"] = Level(3, 3, 3, 8),
        };
        // Levels 5 and 7 have no scene, so they are listed without coins and target, as planned
        // levels; otherwise each would count as a missing scene.
        var entries = Enumerable.Range(1, 8).Select(n => n is 5 or 7 ? $$"""{"level": {{n}}, "name": "L{{n}}"}"""
            : $$"""{"level": {{n}}, "name": "L{{n}}", "coins": 3, "target": 30}""").ToArray();
        var errors = Validate(scenes, Catalogue(entries));
        Assert.Contains(errors, e => e.Contains("2.json") && e.Contains("the goal of level 2 completes level 1"));
        Assert.Contains(errors, e => e.Contains("6.json") && e.Contains("level 6 has no goal"));
        Assert.Contains(errors, e => e.Contains("8.json") && e.Contains("level 8 cannot be unlocked"));
        // Level 6 is reached through level 4, so its missing goal is an error of its own but does
        // not make it locked. Level 8 depends on 6 or 7, and neither can open it.
        Assert.DoesNotContain(errors, e => e.Contains("cannot be unlocked") && !e.Contains("level 8"));

        // With levels 2 and 3 not built, nothing opens level 4.
        var gap = Validate(new() { ["1"] = Level(3, 3, 3, 1), ["4"] = Level(3, 3, 3, 4) }, Catalogue(
            """{"level": 1, "name": "a", "coins": 3, "target": 30}""", """{"level": 2, "name": "b"}""", """{"level": 3, "name": "c"}""",
            """{"level": 4, "name": "d", "coins": 3, "target": 30}"""));
        // Winning level 1 opens only 2 and 3, and neither has a scene whose goal could carry on to
        // 4.
        Assert.Contains(gap, e => e.Contains("4.json") && e.Contains("level 4 cannot be unlocked"));
        Assert.DoesNotContain(gap, e => e.Contains("level 1 cannot be unlocked"));
    }
}
