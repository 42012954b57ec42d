// The coin total box, drawn in the immediate-mode pass near the top right corner.
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.collect;

public class coinAnim : Component
{
    /// <summary>Shared by every instance; nothing in the game changes it.</summary>
    public static int coincount;

    private string label;
    private int labelled;

    public override void OnGUI()
    {
        if (label == null || labelled != coincount)
        {
            labelled = coincount;
            label = "Total" + coincount;
        }
        Runtime.Gui.Box(new RectF(Runtime.ScreenSize.X - 150f, 40f, 130f, 40f), label);
    }
}
