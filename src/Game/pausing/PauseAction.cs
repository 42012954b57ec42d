// A button of the pause panel: Resume, Restart (the level from its start), Levels (the level select) or Menu.
// Leaving a paused level takes the pause with it: the next scene runs at once.
using Serpentine.Engine.Scene;
using Serpentine.Game.menus;

namespace Serpentine.Game.pausing;

public class PauseAction : Component
{
    public const string ResumeAction = "resume", RestartAction = "restart", LevelsAction = "levels", MenuAction = "menu";

    /// <summary>"resume", "restart", "levels" or "menu".</summary>
    public string action = ResumeAction;

    private OwnButton button;

    public override void OnEnable() => button.Register(this, Pressed);
    public override void Start() => button.Register(this, Pressed);

    public void Pressed()
    {
        GetComponent<Engine.Audio.AudioSource>()?.Play();
        switch (action)
        {
            case ResumeAction: FindWithTag("cpause")?.GetComponent<pause>()?.Resume(); break;
            case RestartAction: Leave(Scene.Name); break;
            case LevelsAction: Leave("levels"); break;
            case MenuAction: Leave("menu"); break;
            default: Log.Write("pause panel: no action \"" + action + "\""); break;
        }
    }

    private void Leave(string sceneName)
    {
        Log.Write("pause panel: " + action + " (scene \"" + sceneName + "\")");
        Runtime.Pace.Paused = false;
        Clock.TimeScale = 1f;
        App.LoadScene(sceneName);
    }
}
