// A level button, a level goal, or a plain scene-change button: opens unlocked levels, unlocks the next two
// when the head reaches the goal, and loads named scenes for the buttons bound to it.
using System.Globalization;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.progress;

namespace Serpentine.Game.menus;

public class ChngSin : Component
{
    /// <summary>The level this button opens or this goal completes.</summary>
    public int level = 1;
    /// <summary>The last key built.</summary>
    public string temp = "";

    private OwnButton button;

    // The button on this object is this component's own; scene data should not bind Pressed to it again.
    public override void OnEnable() => button.Register(this, Pressed);

    public override void Start()
    {
        // A button added after this component (built in code) is picked up here.
        button.Register(this, Pressed);
        Progress.UnlockFirstLevel(Settings);
        Log.Write("gufa" + (level + 1).ToString(CultureInfo.InvariantCulture));
        Log.Write(Settings.GetInt(Progress.LevelKey(4)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The level button: plays its sound and opens the level when it is unlocked.</summary>
    public void Pressed()
    {
        GetComponent<AudioSource>()?.Play();
        temp = Progress.LevelKey(level);
        Log.Write("hi" + temp);
        if (Settings.GetInt(temp) == level) App.LoadScene(level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Loads the named scene (bound to menu buttons in scene data). The time scale is global: a menu left
    /// while frozen at 0 (the shop's Spin button) would open the next scene frozen, so that one comes back
    /// to 1; a pause (0.99) or a slow motion is left as it is.
    /// </summary>
    public void ChangeScene(string sceneName)
    {
        if (Clock.TimeScale == 0f) Clock.TimeScale = 1f;
        App.LoadScene(sceneName);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Player") Progress.UnlockAfter(Settings, level);
    }
}
