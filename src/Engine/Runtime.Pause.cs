// The frame a paused runtime runs: the interface answers, the game holds still.
namespace Serpentine.Engine;

public sealed partial class Runtime
{
    private bool pausedLastFrame;

    // Input comes straight from the devices: nothing of a pause is written into a recorded run, whose
    // frames count only played frames, so a run paused half-way plays back the same.
    private void SimulatePaused(float unscaledDt)
    {
        Ui.Refresh();
        Input.BeginFrame();
        InputSource?.Fill(Input, Clock.FrameCount + 1);
        AfterInput?.Invoke(this);
        Clock.BeginPausedFrame(unscaledDt);
        var scene = Scenes.Current;
        scene.RunStart();
        scene.RunPausedUpdate();
        Gui.BeginFrame();
        scene.RunGui();
        scene.EndOfFrame();
        Scenes.ApplyPending();
    }
}
