// "Watch best run": plays a level's best winning run back (from the win panel, or a level card). The button
// is only shown when that level has a best run.
using System.Globalization;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.replays;

public class WatchBest : Component
{
    /// <summary>The level whose best run to watch; 0 means the level this scene is.</summary>
    public int level;

    private OwnButton button;

    public override void OnEnable() => button.Register(this, Pressed);

    public override void Start()
    {
        button.Register(this, Pressed);
        // A run won just now counts: the win panel's button shows for the first win too.
        var best = Runtime.Replays.Best(Level);
        if (best == null && level != 0) { GameObject.SetActive(false); return; }
        // A best run won below full speed says so on its button.
        var label = GameObject.GetComponentInChildren<Text>();
        if (best != null && !best.FullSpeed && label != null)
            label.text = "Watch best run (" + best.Speed.ToString(CultureInfo.InvariantCulture) + " %)";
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
