// What `validate` checks on a level scene beyond loading it: the head's route and checkpoints, the display
// objects it looks up, the camera rig's and the body's pose lists, and the pickups that a win needs.
using System;
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Content;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.body;
using Serpentine.Game.cameras;
using Serpentine.Game.collect;
using Serpentine.Game.player;
using Serpentine.Game.progress;

namespace Serpentine.Game.validation;

public static class LevelChecks
{
    [SceneCheck]
    public static void Level(LoadedSceneInfo info, List<string> errors)
    {
        if (info.IsTemplate || !HasHead(info.Objects)) return;
        // The route check walks the live scene; this scene was built only to be checked, so it can go live.
        info.Scene.Activate();
        var found = new List<string>();
        RouteCheck.Check(info.Scene, found);
        // The display and the pickups a win needs belong to levels (scenes named by their number); a
        // practice scene with a head (the body arena, the keyboard chain) has neither.
        bool level = IsLevel(info.Name);
        if (level) RouteCheck.CheckTags(info.Scene, found);

        var heads = new List<plyr>();
        var rigs = new List<crot>();
        var coins = new List<coin>();
        var followers = new List<SegmentFollower>();
        var gates = new List<GameObject>();
        int coinTags = 0, starTags = 0;
        var tags = new HashSet<string>(System.StringComparer.Ordinal);
        foreach (var go in info.Objects)
        {
            if (go.IsTemplate) continue;
            tags.Add(go.Tag);
            if (go.Tag == "coin") coinTags++;
            if (go.Tag == "star") starTags++;
            go.GetComponents(heads);
            go.GetComponents(rigs);
            go.GetComponents(coins);
            go.GetComponents(followers);
            if (go.Tag == "chkpt1" || go.Tag == "chkpt2") gates.Add(go);
        }

        foreach (var h in heads)
        {
            if (coinTags < h.MaxCoin)
                found.Add($"{info.Where(h)}: MaxCoin is {h.MaxCoin} but the level has {coinTags} coins, so the coin star cannot be won");
            else if (level && coinTags > h.MaxCoin)
                found.Add($"{info.Where(h)}: MaxCoin is {h.MaxCoin} but the level has {coinTags} coins; the display and the coin star count {h.MaxCoin}");
            if (level && starTags != 3)
                found.Add($"{info.Where(h)}: the level has {starTags} stars; the star award needs exactly three");
            foreach (var c in coins)
                if (c.checkpoint == h.chkpt)
                    found.Add($"{info.Where(c)}: coin checkpoint {c.checkpoint} is the one the head starts at, so it vanishes at once");
        }

        var checkpoints = new List<int> { 0 };
        if (tags.Contains("chkpt1")) checkpoints.Add(1);
        if (tags.Contains("chkpt2")) checkpoints.Add(2);
        foreach (var rig in rigs) CheckRig(info, rig, tags, checkpoints, found);
        foreach (var f in followers) CheckFollower(info, f, checkpoints, found);
        if (heads.Count > 0) CheckCoinCheckpoints(info, coins, gates, checkpoints, found);

        foreach (var e in found) errors.Add(e.StartsWith(info.File, System.StringComparison.Ordinal) ? e : $"{info.File}: {e}");
    }

    // Every zone slot is read each frame; the rates only for zones the level marks; a pose for each checkpoint.
    private static void CheckRig(LoadedSceneInfo info, crot rig, HashSet<string> tags, List<int> checkpoints, List<string> found)
    {
        string at = info.Where(rig);
        if (rig.beginsize > 1 && (rig.rot.Count < rig.beginsize || rig.newtarget.Count < rig.beginsize))
            found.Add($"{at}: beginsize {rig.beginsize} needs that many entries in rot and newtarget (they have {rig.rot.Count} and {rig.newtarget.Count})");
        for (int i = 1; i < rig.beginsize && i <= 20; i++)
        {
            if (!tags.Contains(ZoneTag(i))) continue;
            if (i >= rig.rotspd.Count || i >= rig.ntargetspd.Count)
                found.Add($"{at}: zone \"{ZoneTag(i)}\" needs rotspd[{i}] and ntargetspd[{i}] (they have {rig.rotspd.Count} and {rig.ntargetspd.Count} entries)");
        }
        foreach (int c in checkpoints)
            if (c >= rig.chkptpos.Count || c >= rig.chkptrot.Count)
                found.Add($"{at}: checkpoint {c} needs a camera pose chkptpos[{c}] and chkptrot[{c}] (they have {rig.chkptpos.Count} and {rig.chkptrot.Count} entries)");
    }

    // A segment sent back to checkpoint 0 takes chkptpos[0]; to checkpoint 2 or later chkptpos[c] and chkptrot[c]
    // (at checkpoint 1 it takes the head's pose).
    private static void CheckFollower(LoadedSceneInfo info, SegmentFollower f, List<int> checkpoints, List<string> found)
    {
        foreach (int c in checkpoints)
        {
            if (c == 1) continue;
            bool rot = c >= 2;
            if (c >= f.chkptpos.Count || (rot && c >= f.chkptrot.Count))
                found.Add($"{info.Where(f)}: {f.GetType().Name}: checkpoint {c} needs a body pose chkptpos[{c}]{(rot ? $" and chkptrot[{c}]" : "")} (they have {f.chkptpos.Count} and {f.chkptrot.Count} entries)");
        }
    }

    /// <summary>
    /// A coin goes for good when the head reaches its checkpoint, so that checkpoint must lie ahead of it: further
    /// along the track where the track's tiles are numbered in driving order ("track-0", "track-1", ... under
    /// "track"), along +z otherwise; past the level's last checkpoint a coin names the one after it, which never comes.
    /// </summary>
    private static void CheckCoinCheckpoints(LoadedSceneInfo info, List<coin> coins, List<GameObject> gates,
        List<int> checkpoints, List<string> found)
    {
        var tiles = TrackTiles(info.Objects);
        int last = 0;
        foreach (int c in checkpoints) if (c > last) last = c;
        foreach (var c in coins)
        {
            if (c.GameObject.IsTemplate) continue;
            if (c.checkpoint < 1 || c.checkpoint > last + 1)
            {
                found.Add($"{info.Where(c)}: coin checkpoint {c.checkpoint} is not one the head can reach (the level marks checkpoints up to {last}; past the last one a coin names {last + 1})");
                continue;
            }
            if (c.checkpoint > last) continue;
            string gateTag = "chkpt" + c.checkpoint;
            float z = c.Transform.Position.Z;
            foreach (var g in gates)
            {
                if (g.Tag != gateTag) continue;
                float front = g.Transform.Position.Z - HalfDepth(g);
                bool behind = tiles.Count > 1
                    ? Along(tiles, c.Transform.Position) > Along(tiles, g.Transform.Position)
                    : z >= front;
                if (behind)
                    found.Add($"{info.Where(c)}: coin checkpoint {c.checkpoint} lies behind the coin (\"{gateTag}\" at z {g.Transform.Position.Z:0.##}, the coin at z {z:0.##}), so the coin goes before the head can take it");
            }
        }
    }

    /// <summary>The track's numbered tiles in driving order; empty where the track has none.</summary>
    private static List<Vector3> TrackTiles(IReadOnlyList<GameObject> objects)
    {
        var numbered = new SortedDictionary<int, Vector3>();
        foreach (var go in objects)
        {
            if (go.IsTemplate || go.Transform.Parent?.GameObject.Name != "track" || !go.Name.StartsWith("track-", System.StringComparison.Ordinal)) continue;
            if (int.TryParse(go.Name.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                numbered[n] = go.Transform.Position;
        }
        return new List<Vector3>(numbered.Values);
    }

    /// <summary>How far along the track a point lies: the number of the tile nearest it (on the ground plane).</summary>
    private static int Along(List<Vector3> tiles, Vector3 p)
    {
        int best = 0;
        float nearest = float.MaxValue;
        for (int i = 0; i < tiles.Count; i++)
        {
            float dx = tiles[i].X - p.X, dz = tiles[i].Z - p.Z, d = dx * dx + dz * dz;
            if (d < nearest) (nearest, best) = (d, i);
        }
        return best;
    }

    private static float HalfDepth(GameObject gate)
    {
        var box = gate.GetComponent<BoxCollider>();
        return box != null ? box.size.Z * gate.Transform.LossyScale.Z * 0.5f : 0f;
    }

    private static readonly string[] Zones =
    {
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "tweleve",
        "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "ninteen", "twenty",
    };

    private static string ZoneTag(int i) => Zones[i];

    /// <summary>Level scenes are named by the decimal digits of their number.</summary>
    public static bool IsLevel(string sceneName)
    {
        if (sceneName.Length == 0) return false;
        foreach (char ch in sceneName)
            if (ch < '0' || ch > '9') return false;
        return true;
    }

    private static bool HasHead(IReadOnlyList<GameObject> objects)
    {
        foreach (var go in objects)
            if (!go.IsTemplate && go.GetComponent<plyr>() != null) return true;
        return false;
    }
}
