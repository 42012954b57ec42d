// A level select card of one of the player's own levels: its press opens the level's scene, and its
// "Watch best run" button plays that level's best run (hidden while there is none).
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.progress;
using Serpentine.Game.replays;

namespace Serpentine.Game.levelselect;

public class MyLevelButton : Component
{
    /// <summary>The level's scene ("my-NAME").</summary>
    public string scene = "";

    /// <summary>Makes a copied level card open <paramref name="sceneName"/> instead of a shipped level.</summary>
    public static void Attach(GameObject card, LevelCard levelCard, string sceneName)
    {
        var me = card.AddComponent<MyLevelButton>(b => b.scene = sceneName);
        card.GetComponent<Button>()?.AddListener(me.Play);
        var watch = levelCard?.watch;
        if (watch == null) return;
        watch.Enabled = false;
        bool hasBest = card.Scene.Runtime.Replays.Best(sceneName) != null;
        watch.GameObject.SetActive(hasBest);
        if (hasBest) watch.GetComponent<Button>()?.AddListener(me.Watch);
    }

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        GetComponent<Engine.Audio.AudioSource>()?.Play();
        if (Clock.TimeScale == 0f) Clock.TimeScale = 1f;
        App.LoadScene(scene);
    }

    public void Watch()
    {
        if (!IsActiveAndEnabled || !Runtime.Replays.RequestPlayback(scene)) return;
        // The level's head sets the run's own game speed as it starts; nothing carries a slow motion in.
        Clock.TimeScale = 1f;
        App.LoadScene(scene);
    }
}
