// What validate says about a level whose route, checkpoints, camera poses and pickups fall short.
using Serpentine.Engine.Content;

namespace Serpentine.Game.Tests.Levels;

/// <summary>
/// Writes one deliberately incomplete scene into a temporary content folder, runs SceneValidator
/// over it and looks for each expected complaint by its wording. The assertions depend on the exact
/// lists, tags and numbers in Broken, so scene and assertions have to change together. No frame is
/// simulated; the Runtime is created for its asset table, which the validator takes.
/// </summary>
public class LevelCheckTests
{
    /// <summary>
    /// The lists stop one step early. Headings come in pairs per segment, so segment 2 wants snk[4]
    /// and snk[5] where the list ends at index 1; chngpos and both chkptpos lists hold index 0
    /// alone. The coin names no checkpoint, which is reported as checkpoint 0.
    /// </summary>
    private const string Broken = """
    {
      "objects": [
        {"name": "head", "tag": "Player", "components": [{"type": "plyr", "MaxCoin": 5,
          "snk": [[0, -45, 0], [0, -135, 0]], "chngpos": [[0, 0.35, 0]], "chkptpos": [[0, 0.35, 0]]}]},
        {"name": "switch", "tag": "r2"},
        {"name": "gate", "tag": "chkpt1"},
        {"name": "coin", "tag": "coin", "components": [{"type": "coin"}]},
        {"name": "star", "tag": "star"},
        {"name": "zone", "tag": "two"},
        {"name": "camera", "components": [{"type": "crot", "beginsize": 3, "rot": [[0, 0, 0]], "newtarget": [[0, 0, 0]],
          "chkptpos": [[0, 9, -9]], "chkptrot": [[45, 0, 0]]}]}
      ]
    }
    """;

    [Fact]
    public void ALevelThatFallsShortIsReportedLineByLine()
    {
        // The process id keeps test processes that run at the same time out of each other's
        // folder.
        var dir = Path.Combine(Path.GetTempPath(), "serpentine-levelcheck-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "scenes", "9.json"), Broken);
            var probe = new Serpentine.Engine.Runtime();
            GameSetup.RegisterAssets(probe.Assets);
            var errors = new SceneValidator(new ContentSceneSource(dir, GameSetup.CreateRegistry()), probe.Assets).ValidateAll();
            string all = string.Join("\n", errors);

            // Both sides are turned to forward slashes so that the comparison does not depend on
            // the platform's separator.
            Assert.All(errors, e => Assert.StartsWith(Path.Combine(dir, "scenes", "9.json").Replace('\\', '/'), e.Replace('\\', '/')));
            // The route: the switch to segment 2 and the return to checkpoint 1 both lack headings and a target.
            Assert.Contains(errors, e => e.Contains("segment 2 (reached through \"r2\")") && e.Contains("snk[4] and snk[5]"));
            Assert.Contains(errors, e => e.Contains("segment 1 (reached through a return to checkpoint 1)") && e.Contains("chngpos[1]"));
            Assert.Contains(errors, e => e.Contains("checkpoint 1 needs a return position chkptpos[1]"));
            // The display objects the head looks up.
            Assert.Contains(errors, e => e.Contains("\"ctimr\""));
            Assert.Contains(errors, e => e.Contains("\"cwinpanel\""));
            // Pickups and the camera rig.
            Assert.Contains(errors, e => e.Contains("MaxCoin is 5 but the level has 1 coins"));
            Assert.Contains(errors, e => e.Contains("the level has 1 stars"));
            Assert.Contains(errors, e => e.Contains("coin checkpoint 0 is the one the head starts at"));
            Assert.Contains(errors, e => e.Contains("beginsize 3 needs that many entries in rot and newtarget"));
            Assert.Contains(errors, e => e.Contains("zone \"two\" needs rotspd[2] and ntargetspd[2]"));
            Assert.Contains(errors, e => e.Contains("checkpoint 1 needs a camera pose"));
            // The camera's single chkptpos and chkptrot entry covers checkpoint 0, so a complaint
            // about it would mean the index is off by one.
            Assert.DoesNotContain(errors, e => e.Contains("checkpoint 0 needs a camera pose"));
            // The joined report doubles as the failure message, so a failing run prints what was
            // found.
            Assert.False(all.Contains("check Level failed"), all);
        }
        finally
        {
            // Runs when an assertion throws as well, so a failed test leaves no folder behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
