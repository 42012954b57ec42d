// "Watch best run": plays a level's best winning run back (from the win panel, or the small Watch button in a
// level card's corner). The card's button is only shown when that level has a best run. On the win panel of a
// watched run it hands the controls back to the player: the panel's buttons answer clicks, Escape goes to the
// level select, and its hint says so. Leaving a watched run by any way puts the player's own records back.
using System.Globalization;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.replays;

public class WatchBest : Component
{
    /// <summary>The level whose best run to watch; 0 means the level this scene is (the win panel's button).</summary>
    public int level;
    /// <summary>On the win panel: the line shown after a watched run, saying how to leave.</summary>
    public Text hint;

    public const string LeaveHint = "That was the best run. Esc or Levels leaves; Retry plays the level.";

    private OwnButton button;
    private bool watched;
    private int shownFrames;

    public override void OnEnable() => button.Register(this, Pressed);

    public override void Start()
    {
        button.Register(this, Pressed);
        if (hint != null && !watched) hint.GameObject.SetActive(false);
        // A run won just now counts: the win panel's button shows for the first win too.
        var best = Runtime.Replays.Best(Level);
        if (best == null && level != 0) { GameObject.SetActive(false); return; }
        // A best run won below full speed says so on the win panel's button (a card's time line says it there).
        var label = GameObject.GetComponentInChildren<Text>();
        if (level == 0 && best != null && !best.FullSpeed && label != null)
            label.text = "Watch best run (" + best.Speed.ToString(CultureInfo.InvariantCulture) + " %)";
    }

    // Only the win panel's button is active during a won run, so this runs once the watched run has won.
    public override void Update()
    {
        var replays = Runtime.Replays;
        if (level == 0 && replays.PlayingBack && !watched)
        {
            // The run's recorder takes its goal check in the frame of the win or the one after; the panel shows
            // from the win, so the playback is handed back one frame later than that.
            if (++shownFrames < 2) return;
            watched = true;
            // The recording is over: the devices drive the panel again, and the player's settings come back.
            replays.EndRun();
            if (hint != null) { hint.text = LeaveHint; hint.GameObject.SetActive(true); }
            return;
        }
        if (watched && Input.GetKeyDown(Key.Escape)) App.LoadScene(ReplayStore.AfterPlaybackScene);
    }

    // A watched run left half-way (Escape) must not leave its recorded settings behind for the next scene.
    public override void OnDestroy()
    {
        if (level == 0 && Runtime.Replays.PlayingBack) Runtime.Replays.EndRun();
    }

    private string Level => level > 0 ? level.ToString(CultureInfo.InvariantCulture) : Scene.Name;

    public void Pressed()
    {
        var name = Level;
        if (!Runtime.Replays.RequestPlayback(name)) return;
        // The level's head sets the run's own game speed as it starts; nothing carries a slow motion in.
        Clock.TimeScale = 1f;
        App.LoadScene(name);
    }
}
