// Beside the level goal: once the head has won, keeps the run as the level's best where it beats the record.
using Serpentine.Engine.Scene;
using Head = Serpentine.Game.player.plyr;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.replays;

public class LevelBest : Component
{
    /// <summary>The level this goal completes; 0 takes the number of the goal's own ChngSin.</summary>
    public int level;
    /// <summary>Set once this run's result has been offered to the record.</summary>
    public bool kept;

    private Head head;

    public override void Start()
    {
        if (level == 0) level = GetComponent<ChngSin>()?.level ?? 0;
        head = FindWithTag("Player")?.GetComponent<Head>();
    }

    public override void Update()
    {
        // The head settles its result (clock stopped, stars awarded) when it reaches the goal; the next frame keeps it.
        if (kept || head == null || !head.rote || (level <= 0 && editor.MyLevels.NameOfScene(Scene.Name) == null)) return;
        kept = true;
        float seconds = head.tminUpdate * 60f + head.tsecUpdate;
        float target = (head.tminutes > 0f ? head.tminutes * 60f : 0f) + head.tseconds;
        int coins = head.CoinTotal;
        int stars = Records.StarsEarned(coins, head.MaxCoin, head.StarTotal, seconds, target);
        // A player's own level keeps its record under its scene name; its goal names no shipped level.
        if (editor.MyLevels.NameOfScene(Scene.Name) != null) Records.Submit(Settings, Scene.Name, stars, coins, (int)seconds, PlayerOptions.Speed(Settings));
        else Records.Submit(Settings, level, stars, coins, (int)seconds, PlayerOptions.Speed(Settings));
    }
}
