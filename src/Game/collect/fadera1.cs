// A hint that slides left while fading out, jumps back to its start, fades in there, and slides again.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.collect;

public class fadera1 : Component
{
    /// <summary>Back at the start and fading in.</summary>
    public bool fad;
    /// <summary>Where the text started.</summary>
    public Vector3 v1;

    private const string WinPanelTag = "cwinpanel";
    private Text label;

    public override void Start()
    {
        label = GetComponent<Text>();
        v1 = Transform.Position;
    }

    public override void Update()
    {
        // Over the win panel the level is over: the hint has nothing left to say.
        if (FindWithTag(WinPanelTag) != null)
        {
            label.color.a = 0f;
            return;
        }
        float a = label.color.a;
        if (a <= 0f) fad = true;
        if (a >= 1f) fad = false;
        else if (fad)
        {
            Transform.Position = v1;
            label.color.a = a + 0.03f;
            return;
        }
        // Slide: 3 units toward its own left while fading out.
        Transform.Translate(-3f, 0f, 0f, Space.Self);
        label.color.a = a - 0.03f;
    }
}
