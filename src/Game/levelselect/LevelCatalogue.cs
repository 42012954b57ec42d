// The list of levels the level select shows, kept in one content file (templates/levelcatalogue.json);
// validate compares it with the level scenes.
using System.Collections.Generic;
using Serpentine.Engine.Scene;


namespace Serpentine.Game.levelselect;

public class LevelCatalogue : Component
{
    /// <summary>Every level in play order, numbered 1, 2, 3, ...</summary>
    public List<LevelInfo> levels = new();
    /// <summary>What the level select says once the last level has been won.</summary>
    public string closing = "";

    /// <summary>The entry of level n, or null.</summary>
    public LevelInfo Find(int n)
    {
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].level == n) return levels[i];
        return null;
    }

    /// <summary>The highest level number listed (0 when empty): its goal is the end of the game.</summary>
    public int Last
    {
        get
        {
            int last = 0;
            for (int i = 0; i < levels.Count; i++) if (levels[i].level > last) last = levels[i].level;
            return last;
        }
    }
}
