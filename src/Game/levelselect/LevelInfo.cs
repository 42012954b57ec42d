// One level as the level select shows it: its number, name, scenery colour, coins placed and target time.
using Serpentine.Engine.Rendering;


namespace Serpentine.Game.levelselect;

public class LevelInfo
{
    public int level;
    public string name = "";
    /// <summary>The scenery colour the level's button wears.</summary>
    public Color colour = Color.Gray;
    /// <summary>Coins placed in the level (its head's MaxCoin); 0 while the level is not built yet.</summary>
    public int coins;
    /// <summary>The target time in seconds (the head's tminutes x 60 + tseconds); 0 while the level is not built yet.</summary>
    public int target;

    /// <summary>Whether the level's scene exists yet: a planned level has no coins and no target.</summary>
    public bool Built => coins > 0 || target > 0;
}
