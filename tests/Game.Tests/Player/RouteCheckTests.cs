/*
 * Checks the validation that compares a level's trigger tags with the lists on its head. Level
 * builds a scene whose head has a chosen number of segments and return positions, and Check
 * collects the messages from RouteCheck. No frame is ever stepped, so the checks work on the scene
 * as it was built. The tests also cover scenes without a head and the tags of the display objects.
 */
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.player;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Player;

public class RouteCheckTests
{
    /// <summary>
    /// Fills the lists so that segments 0 to segments − 1 are complete: two headings in snk and one
    /// position in chngpos for each. Every trigger gets its tag as its name too, and the head is
    /// returned so that a test can unbalance the lists.
    /// </summary>
    private static (TestWorld w, plyr head) Level(int segments, int checkpoints, params string[] triggers)
    {
        var w = new TestWorld();
        var go = w.Create("head");
        go.Tag = "Player";
        var h = go.AddComponent<plyr>(p =>
        {
            for (int k = 0; k < segments; k++)
            {
                p.snk.Add(new Vector3(0, -45, 0));
                p.snk.Add(new Vector3(0, -135, 0));
                p.chngpos.Add(Vector3.Zero);
            }
            for (int c = 0; c < checkpoints; c++) p.chkptpos.Add(Vector3.Zero);
        });
        foreach (var t in triggers) w.Create(t).Tag = t;
        return (w, h);
    }

    private static List<string> Check(TestWorld w)
    {
        var errors = new List<string>();
        RouteCheck.Check(w.Scene, errors);
        return errors;
    }

    [Fact]
    public void CompleteRoutePasses()
    {
        // Four segments cover r1 to r3 plus the starting segment 0, and three return positions
        // cover checkpoints 0 to 2.
        var (w, _) = Level(4, 3, "r1", "r2", "r3", "chkpt1", "chkpt2", "enemy");
        Assert.Empty(Check(w));
    }

    [Fact]
    public void SwitchBeyondTheListsIsReported()
    {
        var (w, _) = Level(3, 1, "r1", "r4");
        var errors = Check(w);
        // Segment 4 needs snk[8] and snk[9] but three segments give only 6 entries, and chngpos
        // ends at index 2. Each list gets one message, and r1 gets none.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("segment 4") && e.Contains("\"r4\"") && e.Contains("snk[8] and snk[9]") && e.Contains("snk has 6 entries"));
        Assert.Contains(errors, e => e.Contains("segment 4") && e.Contains("chngpos[4]"));
    }

    [Fact]
    public void CheckpointReturnsReachTheirSegmentAndNeedAReturnPosition()
    {
        // Checkpoint 2 exists but the route and the return positions stop at 1.
        var (w, h) = Level(2, 2, "r1", "chkpt1", "chkpt2");
        // Adds half a pair: with 5 entries snk[4] exists but snk[5] does not, and segment 2 must
        // still be reported as incomplete.
        h.snk.Add(new Vector3(0, -45, 0));
        var errors = Check(w);
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("chkptpos[2]") && e.Contains("chkptpos has 2 entries"));
        Assert.Contains(errors, e => e.Contains("segment 2 (reached through a return to checkpoint 2)") && e.Contains("snk has 5 entries"));
        Assert.Contains(errors, e => e.Contains("segment 2") && e.Contains("chngpos[2]"));
    }

    [Fact]
    public void StartingSegmentAndTemplatesCount()
    {
        var (w, h) = Level(1, 1);
        // The start segment is read from the head's field, so segment 3 is reported although no
        // trigger leads to it.
        h.ssnkrot = 3;
        var tpl = w.Scene.CreateInert("switch", null, template: true);
        tpl.Tag = "r5";
        // Templates are not live objects in the scene, but they can bring a tag into play later,
        // so the check must look through them as well.
        w.Scene.Templates["switch"] = tpl;
        var errors = Check(w);
        Assert.Contains(errors, e => e.Contains("segment 3 (reached through the start)"));
        Assert.Contains(errors, e => e.Contains("segment 5"));
        Assert.DoesNotContain(errors, e => e.Contains("segment 0"));
    }

    [Fact]
    public void MenusWithoutAHeadPass()
    {
        var w = new TestWorld();
        w.Create("r3").Tag = "r3";
        Assert.Empty(Check(w));
        var errors = new List<string>();
        // Without a head there is nothing to compare with, so both checks stay silent even though
        // an r3 trigger exists.
        RouteCheck.CheckTags(w.Scene, errors);
        Assert.Empty(errors);
    }

    [Fact]
    public void HeadDisplayTagsAreChecked()
    {
        var lv = new HeadLevel();
        var errors = new List<string>();
        RouteCheck.CheckTags(lv.W.Scene, errors);
        Assert.Empty(errors);

        var (w, _) = Level(1, 1);
        // Reuses the list, which the assertion above has shown to be empty, so the 10 messages
        // come from this bare scene alone.
        RouteCheck.CheckTags(w.Scene, errors);
        Assert.Equal(10, errors.Count);
        Assert.Contains(errors, e => e.Contains("\"cwinpanel\""));
    }
}
