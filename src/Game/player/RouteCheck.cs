// Level checks the head cannot make for itself: route lists that cover every segment the level can reach,
// a return position for every checkpoint, and the display objects it looks up by tag.
using System.Collections.Generic;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.player;

public static class RouteCheck
{
    private static readonly string[] HeadTags =
    {
        "ccoinstrtim", "cwinpanel", "sphere4", "ctimr", "ctotsco", "cpause", "cstar1", "cstar2", "cstar3", "wingame",
    };

    /// <summary>
    /// For every head in the scene: each segment index it can reach (its starting segment, the "r0".."r9"
    /// switches present, and the checkpoints it can return to) needs headings snk[2k], snk[2k+1] and target
    /// chngpos[k]; each checkpoint it can return to needs chkptpos[c]. The scene must be live (loaded and
    /// activated): objects still being built are not yet listed by the scene.
    /// </summary>
    public static void Check(Scene scene, List<string> errors)
    {
        var heads = new List<plyr>();
        var tags = CollectTags(scene, heads);
        foreach (var h in heads)
        {
            string who = $"{scene.Name}: plyr on \"{h.GameObject.Path}\"";
            var reasons = new string[10];
            if (HeadState.IsSegment(h.ssnkrot)) reasons[h.ssnkrot] = "the start";
            for (int k = 0; k <= HeadState.LastSegment; k++)
                if (reasons[k] == null && tags.Contains("r" + k)) reasons[k] = $"\"r{k}\"";

            // An enemy can meet the head at any checkpoint it holds: the one it starts with and those the level marks.
            var checkpoints = new List<int>();
            if (HeadState.IsCheckpoint(h.chkpt)) checkpoints.Add(h.chkpt);
            if (tags.Contains("chkpt1") && !checkpoints.Contains(1)) checkpoints.Add(1);
            if (tags.Contains("chkpt2") && !checkpoints.Contains(2)) checkpoints.Add(2);
            foreach (int c in checkpoints)
            {
                reasons[c] ??= $"a return to checkpoint {c}";
                if (c >= h.chkptpos.Count)
                    errors.Add($"{who}: checkpoint {c} needs a return position chkptpos[{c}], but chkptpos has {h.chkptpos.Count} entries");
            }

            for (int k = 0; k <= HeadState.LastSegment; k++)
            {
                if (reasons[k] == null) continue;
                if (2 * k + 1 >= h.snk.Count)
                    errors.Add($"{who}: segment {k} (reached through {reasons[k]}) needs headings snk[{2 * k}] and snk[{2 * k + 1}], but snk has {h.snk.Count} entries");
                if (k >= h.chngpos.Count)
                    errors.Add($"{who}: segment {k} (reached through {reasons[k]}) needs a target chngpos[{k}], but chngpos has {h.chngpos.Count} entries");
            }
        }
    }

    /// <summary>For a scene with a head: every object the head looks up by tag is present.</summary>
    public static void CheckTags(Scene scene, List<string> errors)
    {
        var heads = new List<plyr>();
        var tags = CollectTags(scene, heads);
        if (heads.Count == 0) return;
        foreach (var t in HeadTags)
            if (!tags.Contains(t)) errors.Add($"{scene.Name}: the head looks up an object tagged \"{t}\", but the scene has none");
    }

    // Tags of the scene's objects and of its templates (copies of which can appear while it runs), and its heads.
    private static HashSet<string> CollectTags(Scene scene, List<plyr> heads)
    {
        var tags = new HashSet<string>(System.StringComparer.Ordinal);
        foreach (var go in scene.Objects)
        {
            if (go.IsDestroyed) continue;
            tags.Add(go.Tag);
            go.GetComponents(heads);
        }
        foreach (var tpl in scene.Templates.Values) AddTree(tpl.Transform, tags);
        return tags;
    }

    private static void AddTree(Transform t, HashSet<string> tags)
    {
        tags.Add(t.GameObject.Tag);
        for (int i = 0; i < t.ChildCount; i++) AddTree(t.GetChild(i), tags);
    }
}
