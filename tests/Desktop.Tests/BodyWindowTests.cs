// The snake's body in the real window, tried as a new player meets it in the levels: it unfolds from the
// head when the drive starts, bends through the zig-zag without gaps, vanishes after an enemy hit and
// reappears at its checkpoint poses, and a taken coin flies off with its trail. The screenshots stay in
// BodyShots.ShotsDir; each check looks at the pixels where the same frames, played headless, put the body.
using System.Numerics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public sealed class BodyWindowTests(WindowSession session, ITestOutputHelper output) : IClassFixture<WindowSession>
{
    // Level 1 shots come from the one shared run of level 1; other scenes from a run of their own with
    // every frame the test asks for.
    private PngImage Shot(string name, string scene, int frame, string script, params int[] alsoFrames)
    {
        var display = session.Need();
        var run = scene == "1" && script == BodyShots.Script("1")
            ? BodyShots.LevelOne(display)
            : BodyShots.SharedRun(display, name, scene, script, alsoFrames.Append(frame).ToArray());
        var (png, path, log) = run.At(frame);
        output.WriteLine($"{name}: {path}");
        Assert.True(png != null, log);
        return png!;
    }

    // The fraction of the points, seen by the camera of that frame, that show the snake's green.
    private double SkinShare(PngImage png, BodyShots.Twin at, IEnumerable<Vector3> points, out int seen)
    {
        int skin = 0;
        seen = 0;
        var where = new System.Text.StringBuilder();
        foreach (var p in points)
        {
            if (at.Project(p) is not { } px) continue;
            seen++;
            bool green = BodyShots.Mostly(png, px, BodyShots.Skin);
            if (green) skin++;
            where.Append($" ({px.X:F0},{px.Y:F0}){png.At((int)px.X, (int)px.Y)}{(green ? "*" : "")}");
        }
        output.WriteLine("  points:" + where);
        return seen == 0 ? 0 : skin / (double)seen;
    }

    // The pieces and the skin between every two of them, at quarter steps.
    private static List<Vector3> Along(List<Vector3> segs)
    {
        var points = new List<Vector3>();
        for (int i = 0; i + 1 < segs.Count; i++)
            for (int q = 0; q < 4; q++) points.Add(Vector3.Lerp(segs[i], segs[i + 1], q / 4f));
        if (segs.Count > 0) points.Add(segs[^1]);
        return points;
    }

    [WindowFact]
    public void TheBodyUnfoldsFromTheHeadWhenTheDriveStarts()
    {
        var script = BodyShots.Script("1");
        var before = Shot("1-waiting", "1", 40, script);
        var after = Shot("1-unfolded", "1", 230, script);
        // Where the body lies once unfolded (away from the waiting head): empty track while the head waits, green skin after.
        var early = new BodyShots.Twin("1", script);
        early.StepTo(40);
        var start = early.Runtime.Scene.FindWithTag("Player")!.Transform.Position;
        var late = new BodyShots.Twin("1", script);
        late.StepTo(230);
        var body = Along(late.Segments()).Where(p => Vector3.Distance(p, start) > 2f).ToList();
        double then = SkinShare(before, early, body, out int seenThen);
        double now = SkinShare(after, late, body, out int seenNow);
        output.WriteLine($"skin where the body will be: {then:P0} of {seenThen} at frame 40, {now:P0} of {seenNow} at frame 230");
        Assert.True(seenThen >= 6 && seenNow >= 6);
        Assert.True(then < 0.2, "the body shows before the drive starts");
        Assert.True(now > 0.85, "the body is not there once it unfolded");
    }

    [WindowFact]
    public void TheBodyBendsThroughTheZigZagWithoutGaps()
    {
        var script = BodyShots.Script("1");
        var png = Shot("1-zigzag", "1", 300, script);
        var twin = new BodyShots.Twin("1", script);
        twin.StepTo(300);
        var segs = twin.Segments();
        double share = SkinShare(png, twin, Along(segs), out int seen);
        output.WriteLine($"skin along the bent body: {share:P0} of {seen} points");
        Assert.True(seen >= 12);
        Assert.True(share > 0.9, "gaps in the body through the zig-zag");
        // It really bends: the pieces do not lie on one line.
        float turn = 0;
        for (int i = 1; i + 1 < segs.Count; i++)
        {
            var a = Vector3.Normalize(segs[i] - segs[i - 1]);
            var b = Vector3.Normalize(segs[i + 1] - segs[i]);
            turn += MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
        }
        Assert.True(turn > 45f, $"the body turns only {turn} degrees");
    }

    [WindowFact]
    public void AfterAnEnemyHitTheBodyVanishesAndReappearsAtItsCheckpoint()
    {
        var script = BodyShots.LevelTwoHitScript;
        var twin = new BodyShots.Twin("2", script);
        var head = twin.Runtime.Scene.FindWithTag("Player")!.GetComponent<Serpentine.Game.player.plyr>()!;
        while (head.pt != 100 && twin.Frame < 1500) twin.StepTo(twin.Frame + 1);
        Assert.Equal(2, head.chkpt);
        int hit = twin.Frame;
        twin.StepTo(hit + 6);
        var poses = twin.Segments();
        var hiddenTwin = new BodyShots.Twin("2", script);
        hiddenTwin.StepTo(hit + 6);
        while (!head.oncemore) twin.StepTo(twin.Frame + 1);
        int back = twin.Frame + 4;
        twin.StepTo(back);

        Assert.Equal(BodyShots.LevelTwoHitFrames(), (hit + 6, back));
        var hidden = Shot("2-hit", "2", hit + 6, script, back);
        var shown = Shot("2-hit", "2", back, script, hit + 6);
        double gone = SkinShare(hidden, hiddenTwin, Along(poses), out int seenGone);
        double again = SkinShare(shown, twin, Along(twin.Segments()), out int seenAgain);
        output.WriteLine($"hit in frame {hit}: skin at the checkpoint poses {gone:P0} of {seenGone} while waiting, {again:P0} of {seenAgain} in frame {back}");
        Assert.True(seenGone >= 6 && seenAgain >= 6);
        Assert.True(gone < 0.15, "the body still shows while the head waits");
        Assert.True(again > 0.85, "the body does not reappear at its checkpoint poses");
    }

    [WindowFact]
    public void ACoinTheHeadTakesFliesOffWithItsTrail()
    {
        var script = BodyShots.Script("1");
        var twin = new BodyShots.Twin("1", script);
        // The first coin the head takes, a fifth of a second into its flight.
        Serpentine.Game.collect.coin? taken = null;
        while (taken == null && twin.Frame < 400)
        {
            twin.StepTo(twin.Frame + 1);
            foreach (var go in twin.Runtime.Scene.Objects)
                if (go.GetComponent<Serpentine.Game.collect.coin>() is { uprja: true } c && go.Tag == "coin") { taken = c; break; }
        }
        Assert.NotNull(taken);
        int frame = twin.Frame + 12;
        twin.StepTo(frame);
        var png = Shot("1-coin-trail", "1", frame, script);
        var at = taken!.Transform.Position;
        Assert.True(at.Y > taken.spawn.Y + 2f);
        // Gold along the way it rose: the trail behind the coin, from near the coin down toward where it was.
        int gold = 0, seen = 0;
        for (float k = 0.15f; k <= 0.75f; k += 0.1f)
        {
            if (twin.Project(Vector3.Lerp(at, taken.spawn, k)) is not { } px) continue;
            seen++;
            if (BodyShots.Mostly(png, px, BodyShots.Gold)) gold++;
        }
        output.WriteLine($"coin rose from {taken.spawn} to {at}; trail gold at {gold} of {seen} points");
        Assert.True(seen >= 5);
        Assert.True(gold >= seen - 1, "no trail behind the flying coin");
        // Its sparkle is on.
        Assert.True(taken.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
