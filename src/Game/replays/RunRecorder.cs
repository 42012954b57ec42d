// Records the level's run for the replay store: starts it when the level is built, keeps the head's poses
// for a ghost, writes the state hash at each checkpoint and the goal, and hands a win in as a best-run candidate.
using System.Globalization;
using Serpentine.Engine.Scene;
using Serpentine.Game.player;
using Serpentine.Game.progress;

namespace Serpentine.Game.replays;

public class RunRecorder : Component
{
    private plyr head;
    private int lastChkpt;
    private bool finished;

    /// <summary>The run just won became the level's best (the win panel can say so).</summary>
    public bool NewBest { get; private set; }

    public override void Awake()
    {
        // Only level scenes (named by their number, or a player's own "my-NAME") are runs.
        if (!int.TryParse(Scene.Name, NumberStyles.None, CultureInfo.InvariantCulture, out _) && editor.MyLevels.NameOfScene(Scene.Name) == null) return;
        Runtime.Replays.BeginRun(Scene, Scene.Name, PlayerOptions.Speed(Settings));
    }

    public override void Update()
    {
        var replays = Runtime.Replays;
        if (!replays.InRun || finished) return;
        head ??= FindWithTag("Player")?.GetComponent<plyr>();
        if (head == null) return;
        replays.Pose(head.Transform.Position, head.Transform.Rotation);
        if (head.chkpt > lastChkpt)
        {
            lastChkpt = head.chkpt;
            replays.Check("checkpoint" + lastChkpt.ToString(CultureInfo.InvariantCulture));
        }
        if (!head.rote) return;
        finished = true;
        replays.Check("goal");
        if (replays.PlayingBack) return;
        NewBest = replays.FinishRun(head.CoinTotal, Clock.Time - head.startTime);
        if (NewBest) Log.Write("replay: a new best run of level " + Scene.Name);
    }
}
