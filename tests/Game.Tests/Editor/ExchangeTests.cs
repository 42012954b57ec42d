// Levels passed between players: an exported level imported in another game (its own data folder) is proved
// by its author run, which reaches the same state hash there; a damaged file, one without a proof, and one
// whose run no longer wins are refused, each with why.
using System.Text.RegularExpressions;
using Serpentine.Game.editor;

namespace Serpentine.Game.Tests.Editor;

public class ExchangeTests
{
    // One verified level, made and won once for all the cases.
    private static readonly Lazy<(string Text, string Hash, string Name)> made = new(() =>
    {
        using var w = new EditorWorld();
        EditorFixture.MakeTwoSegmentLevel(w.Editor);
        EditorFixture.TestAndWin(w);
        var level = w.Editor.Level;
        Assert.True(level.Verified, EditorSession.Of(w.Runtime).LastResult);
        var path = MyLevelImport.Export(w.Runtime, level, out var problem);
        Assert.NotNull(path);
        Assert.Equal(Path.Combine(w.DataDir, "export", level.Name + ".json"), path);
        return (File.ReadAllText(path!), level.AuthorHash, level.Name);
    });

    [Fact]
    public void AnExportedLevelImportedElsewherePlaysItsRunToTheSameStateHash()
    {
        var (text, hash, name) = made.Value;
        using var friend = new EditorWorld(scene: "levels");
        var import = Path.Combine(friend.DataDir, MyLevelImport.ImportFolder);
        Directory.CreateDirectory(import);
        File.WriteAllText(Path.Combine(import, name + ".json"), text);

        var report = MyLevelImport.ImportWaiting(friend.Runtime);
        Assert.Contains($"imported as \"{name}\"", report);
        var kept = MyLevels.Load(friend.Runtime, name, out _)!;
        Assert.True(kept.Verified);
        var source = (MyLevelSource)friend.Runtime.Scenes.Source!;
        var replay = AuthorCheck.Run(kept, source.Content, friend.Runtime.Assets);
        Assert.True(replay.Proves, replay.Problem);
        Assert.Equal(hash, replay.Hash);
        Assert.Equal(5, replay.Coins);
        Assert.Equal(3, replay.Stars);
        // The file moved out of the way; importing again brings nothing new.
        Assert.False(File.Exists(Path.Combine(import, name + ".json")));
        Assert.StartsWith("Put level files", MyLevelImport.ImportWaiting(friend.Runtime));
        // A second copy under the same name is kept beside the first.
        File.WriteAllText(Path.Combine(import, name + ".json"), text);
        Assert.Contains($"imported as \"{name} 2\"", MyLevelImport.ImportWaiting(friend.Runtime));

        // Changed after it was won (a segment made longer) the run still wins, so the level comes in; it says
        // that the run ends in another state than where it was made.
        var changed = Path.Combine(friend.DataDir, "changed.json");
        File.WriteAllText(changed, text.Replace("\"length\": 16", "\"length\": 18"));
        Assert.NotNull(MyLevelImport.ImportFile(friend.Runtime, changed, out var problem, out var note));
        Assert.Null(problem);
        Assert.Contains("not to the state it reached where it was made", note);
    }

    public static TheoryData<string, string> Refusals() => new()
    {
        // A file cut short in the middle.
        { "cut", "it is damaged: not JSON" },
        // A value of the wrong kind, named by its path.
        { "\"length\": 24", "it is damaged: segments[0].length: expected a number" },
        // No proof at all.
        { "no-author", "it has no author run" },
        // A coin moved off the head's path after the level was won: the run no longer takes it.
        { "\"at\": 5}", "its author run takes 4 of 5 coins" },
        // The target made tighter than the run.
        { "\"target\": ", "over the target" },
        // The run itself edited.
        { "# seed ", "its author run is damaged: its checksum does not match" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ADamagedOrUnwinnableImportIsRefusedWithTheReason(string damage, string reason)
    {
        var (text, _, name) = made.Value;
        string bad = damage switch
        {
            "cut" => text[..(text.Length / 2)],
            "no-author" => Regex.Replace(text, "\"author\": \\{.*\\}\\s*\\}\\s*$", "\"author\": {\"margin\": 5}}", RegexOptions.Singleline),
            "\"length\": 24" => text.Replace("\"length\": 24", "\"length\": \"24\""),
            "\"at\": 5}" => text.Replace("\"at\": 5}", "\"at\": 5, \"side\": \"left\", \"offset\": 5}"),
            "\"target\": " => Regex.Replace(text, "\"target\": [0-9.]+", "\"target\": 3"),
            "# seed " => text.Replace("# seed ", "# seed 1"),
            _ => throw new ArgumentException(damage),
        };
        Assert.NotEqual(text, bad);
        using var friend = new EditorWorld(scene: "levels");
        var file = Path.Combine(friend.DataDir, "from a friend.json");
        File.WriteAllText(file, bad);
        var level = MyLevelImport.ImportFile(friend.Runtime, file, out var problem);
        Assert.Null(level);
        Assert.Contains(reason, problem);
        Assert.Empty(MyLevels.Names(friend.Runtime));
        _ = name;
    }
}
