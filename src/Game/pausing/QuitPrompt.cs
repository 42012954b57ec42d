// Asks before the game closes: Escape opens "Quit Serpentine?" with Quit and Stay; Escape again (or Stay)
// closes the question, Quit (or Enter on it) closes the game. Its children are the question; they start hidden.
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.pausing;

public class QuitPrompt : Component
{
    /// <summary>The tag the prompt carries, so other components know Escape is taken in this scene.</summary>
    public const string Tag = "cquit";

    /// <summary>The button focused when the question opens (Stay: an Enter pressed by habit keeps the game).</summary>
    public GameObject first;

    public bool Open { get; private set; }

    public override void Start() => Show(false);

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Show(!Open);
    }

    /// <summary>Closes the game (the Quit button).</summary>
    public void Quit()
    {
        Log.Write("quit: asked and confirmed");
        App.Quit();
    }

    /// <summary>Closes the question (the Stay button).</summary>
    public void Stay() => Show(false);

    private void Show(bool on)
    {
        if (on && !Open) Log.Write("quit: asked");
        Open = on;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(on);
        if (on && first != null) Runtime.Ui.Focus.Set(first);
    }

    /// <summary>True when a pause button or a quit question answers Escape in this scene (nothing else quits on it).</summary>
    public static bool EscapeTaken(Scene scene) => scene.FindWithTag("cpause") != null || scene.FindWithTag(Tag) != null;
}
