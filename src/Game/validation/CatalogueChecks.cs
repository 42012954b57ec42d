// What `validate` proves across the levels: the level catalogue agrees with every level scene (coins placed,
// target time), and the goals' unlocks lead from level 1 to every shipped level.
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.player;
using Serpentine.Game.menus;
using Serpentine.Game.levelselect;
using Serpentine.Game.progress;

namespace Serpentine.Game.validation;

public static class CatalogueChecks
{
    /// <summary>The template that holds the catalogue.</summary>
    public const string TemplateName = "levelcatalogue";

    /// <summary>What a level scene says about itself.</summary>
    public sealed class LevelFacts
    {
        public int Level;
        public string File = "";
        public int MaxCoin = -1;
        public int CoinsPlaced;
        public float Target;
        /// <summary>The level numbers its goals complete (each unlocks the next two).</summary>
        public List<int> Goals = new();
    }

    [SceneCheck]
    public static void Catalogue(LoadedSceneInfo info, List<string> errors)
    {
        if (!info.IsTemplate || info.Name != TemplateName) return;
        LevelCatalogue cat = null;
        foreach (var go in info.Objects) cat ??= go.GetComponent<LevelCatalogue>();
        if (cat == null)
        {
            errors.Add($"{info.File}: holds no LevelCatalogue component");
            return;
        }
        // The file sits in templates/ of the content folder; the level scenes are in scenes/ beside it.
        string contentDir = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(info.File)));
        var levels = ReadLevels(contentDir, info.Scene.Runtime.Assets);
        Compare(info.Where(cat), cat, levels, errors);
        // Every level ships the run that proves it can be won (the tests and the timing report play it).
        foreach (var (n, f) in levels)
        {
            string replay = Path.Combine(contentDir, "replays", n.ToString(CultureInfo.InvariantCulture) + ".txt");
            if (!File.Exists(replay)) errors.Add($"{f.File}: level {n} has no author run replays/{n}.txt that wins it");
        }
    }

    /// <summary>Every level scene of the content folder (scenes named by a number, with a head) that loads.</summary>
    public static SortedDictionary<int, LevelFacts> ReadLevels(string contentDir, AssetRegistry assets)
    {
        var registry = ComponentRegistry.ForAssemblies(ComponentRegistry.EngineAssembly, typeof(plyr).Assembly);
        var source = new ContentSceneSource(contentDir, registry, assets);
        var found = new SortedDictionary<int, LevelFacts>();
        if (!Directory.Exists(source.ScenesDir)) return found;
        foreach (var file in Directory.GetFiles(source.ScenesDir, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (!LevelChecks.IsLevel(name) || !int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
            var scene = new Serpentine.Engine.Scene.Scene(new Runtime { Assets = assets }, name);
            // A scene that does not load is reported by its own check.
            var loaded = source.Load(name, scene, new List<string>());
            if (!loaded.Ok) continue;
            var facts = new LevelFacts { Level = n, File = loaded.File };
            foreach (var go in loaded.Objects)
            {
                if (go.IsTemplate) continue;
                if (go.Tag == "coin") facts.CoinsPlaced++;
                var head = go.GetComponent<plyr>();
                if (head != null && facts.MaxCoin < 0)
                {
                    facts.MaxCoin = head.MaxCoin;
                    facts.Target = (head.tminutes > 0f ? head.tminutes * 60f : 0f) + head.tseconds;
                }
                // A goal is a ChngSin the head can run into; one without a volume is a scene-change helper.
                var goal = go.GetComponent<ChngSin>();
                if (goal != null && go.GetComponent<Collider>() != null) facts.Goals.Add(goal.level);
            }
            if (facts.MaxCoin >= 0) found[n] = facts;
        }
        return found;
    }

    /// <summary>The catalogue against the level scenes, and the unlock graph from level 1.</summary>
    public static void Compare(string where, LevelCatalogue cat, SortedDictionary<int, LevelFacts> levels, List<string> errors)
    {
        var listed = new HashSet<int>();
        for (int i = 0; i < cat.levels.Count; i++)
        {
            var e = cat.levels[i];
            string at = $"{where}.levels[{i}]";
            if (e.level != i + 1) errors.Add($"{at}: level {e.level} is listed in place {i + 1}; the levels are listed 1, 2, 3, ... in order");
            if (!listed.Add(e.level)) continue;
            if (string.IsNullOrWhiteSpace(e.name)) errors.Add($"{at}: level {e.level} has no name");
            if (!levels.TryGetValue(e.level, out var f))
            {
                if (e.Built) errors.Add($"{at}: level {e.level} is listed with {e.coins} coins and a target of {e.target} s, but there is no level scene scenes/{e.level}.json");
                continue;
            }
            if (e.coins != f.CoinsPlaced || e.coins != f.MaxCoin)
                errors.Add($"{at}: level {e.level} lists {e.coins} coins, but {f.File} places {f.CoinsPlaced} and its head's MaxCoin is {f.MaxCoin}");
            if (e.target != f.Target)
                errors.Add($"{at}: level {e.level} lists a target of {e.target} s, but the head of {f.File} has {f.Target.ToString(CultureInfo.InvariantCulture)} s");
        }
        foreach (var n in levels.Keys)
            if (!listed.Contains(n)) errors.Add($"{where}: {levels[n].File} is a level the catalogue does not list, so the level select has no button for it");

        // Reaching the goal of level k unlocks k + 1 and k + 2; level 1 is always open.
        if (levels.Count == 0) return;
        if (!levels.ContainsKey(1)) errors.Add($"{where}: there is no level 1, where the game starts");
        var reached = new HashSet<int> { 1 };
        var queue = new Queue<int>();
        queue.Enqueue(1);
        while (queue.Count > 0)
        {
            if (!levels.TryGetValue(queue.Dequeue(), out var f)) continue;
            foreach (int k in f.Goals)
                for (int next = k + 1; next <= k + 2; next++)
                    if (reached.Add(next)) queue.Enqueue(next);
        }
        foreach (var (n, f) in levels)
        {
            if (f.Goals.Count == 0) errors.Add($"{f.File}: level {n} has no goal (a ChngSin with a trigger volume), so winning it unlocks nothing");
            foreach (int k in f.Goals)
                if (k != n) errors.Add($"{f.File}: the goal of level {n} completes level {k}, so it unlocks levels {k + 1} and {k + 2} instead of {n + 1} and {n + 2}");
            if (!reached.Contains(n)) errors.Add($"{f.File}: level {n} cannot be unlocked: no goal reachable from level 1 unlocks it");
        }
    }
}
