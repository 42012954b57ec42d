// What every shipped scene with a playable snake must hold that the components cannot check for themselves.
using System.Numerics;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.audio;
using Serpentine.Game.body;
using Serpentine.Game.player;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.BodyContent;

public class ShippedSnakeTests
{
    /// <summary>Scenes whose objects include a full body segment.</summary>
    public static TheoryData<string> SnakeScenes()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(LevelRun.ContentDir, "scenes"), "*.json").OrderBy(x => x, StringComparer.Ordinal))
        {
            var text = File.ReadAllText(f);
            if (text.Contains("\"followp1\"") || text.Contains("\"followp2\"") || text.Contains("\"followpx\""))
                d.Add(Path.GetFileNameWithoutExtension(f));
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(SnakeScenes))]
    public void TheSnakeIsWholeAndHasAPoseForEveryCheckpoint(string scene)
    {
        var w = new LevelRun(scene);
        var s = new Snake(w);
        var problems = new List<string>();
        Assert.True(s.Segments.Count >= 12, $"{scene}: {s.Segments.Count} full segments");

        // The checkpoints an enemy can send the head back to: where it starts, and those the level marks.
        var tags = new HashSet<string>();
        foreach (var go in w.Scene.Objects) tags.Add(go.Tag);
        var checkpoints = new List<int> { s.Head.chkpt };
        if (tags.Contains("chkpt1")) checkpoints.Add(1);
        if (tags.Contains("chkpt2")) checkpoints.Add(2);
        foreach (var seg in s.Segments)
        {
            string name = seg.Transform.GameObject.Path;
            if (!ReferenceEquals(GbOf(seg.Follower), s.Head.GameObject)) problems.Add($"{name}: gb is not the head");
            foreach (int c in checkpoints)
            {
                // Checkpoint 1 puts the segment on the head; 0 takes a position only; 2 to 9 a position and a rotation.
                if (c == 1) continue;
                if (c >= seg.Poses.Count) problems.Add($"{name}: no chkptpos[{c}]");
                if (c >= 2 && c >= seg.Turns.Count) problems.Add($"{name}: no chkptrot[{c}]");
            }
        }
        foreach (var c in s.Connectors)
        {
            var t = c.Transform;
            // Only a connector at the identity meets its pieces: its transform is applied twice.
            if (t.Position != Vector3.Zero || t.Rotation != Quaternion.Identity || t.LossyScale != Vector3.One)
                problems.Add($"{t.GameObject.Path}: a connector must sit at the origin, unrotated, at unit scale");
            var (ahead, behind, children) = Neighbours(c);
            // The marker stitchers read children of their pieces, the others the pieces' published vertices.
            bool ok = children > 0
                ? ahead?.Transform.ChildCount >= children && behind?.Transform.ChildCount >= children
                : ahead?.GetComponent<pcube>() != null && behind?.GetComponent<pcube>() != null;
            if (!ok) problems.Add($"{t.GameObject.Path}: aage and piche must be pieces the stitcher can read");
        }
        foreach (var coin in s.Coins)
        {
            var go = coin.GameObject;
            // A star may fly off like a coin; anything else the head would not count.
            if (go.Tag != "coin" && go.Tag != "star") problems.Add($"{go.Path}: a coin is tagged \"coin\" (or \"star\")");
            if (coin.checkpoint == s.Head.chkpt) problems.Add($"{go.Path}: checkpoint {coin.checkpoint} removes the coin in its first frame");
            if (go.GetComponent<TrailRenderer>() == null || go.Transform.ChildCount == 0) problems.Add($"{go.Path}: a coin needs its trail and a sparkle as first child");
            if (go.GetComponent<Collider>() is not { isTrigger: true }) problems.Add($"{go.Path}: a coin needs a trigger volume");
        }
        var snd = s.Head.GetComponent<playsnd>();
        if (snd == null || s.Head.GetComponent<AudioSource>() == null) problems.Add("the head needs playsnd and a sound source");
        else if (snd.coin == null || snd.star == null || snd.checkpoint == null || snd.wingame == null || snd.en == null || snd.snke == null)
            problems.Add("playsnd needs all six clips");
        if (!tags.Contains("snkesnd")) problems.Add("no \"snkesnd\" sound area");
        bool music = false;
        foreach (var go in w.Scene.Objects)
            if (go.GetComponent<AudioSource>() is { loop: true, playOnAwake: true, clip: not null }) music = true;
        if (!music) problems.Add("no looping music source");
        Assert.True(problems.Count == 0, scene + ":\n" + string.Join("\n", problems));
    }

    private static GameObject? GbOf(Component f) => f switch
    {
        followp1 a => a.gb,
        followp2 b => b.gb,
        followpx c => c.gb,
        _ => null,
    };

    private static (GameObject? ahead, GameObject? behind, int children) Neighbours(Component c) => c switch
    {
        andar a => (a.aage, a.piche, 0),
        andar1 a => (a.aage, a.piche, 0),
        bichme a => (a.aage, a.piche, 8),
        bichme1 a => (a.aage, a.piche, 20),
        obichme a => (a.aage, a.piche, 0),
        _ => (null, null, 0),
    };
}
