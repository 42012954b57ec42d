// The lock overlay of a level button: turns opaque and drops the locked marker once its level is unlocked.
using Serpentine.Engine.UI;
using Serpentine.Game.progress;

namespace Serpentine.Game.levelselect;

public class mazalpha : Serpentine.Engine.Scene.Component
{
    public int level;
    /// <summary>The last key built.</summary>
    public string temp = "";

    private Image image;

    public override void Update()
    {
        temp = Progress.LevelKey(level);
        if (Settings.GetInt(temp) != level) return;
        image ??= GetComponent<Image>();
        if (image != null)
        {
            var c = image.color;
            c.a = 255f;
            image.color = c;
        }
        // The second child of the button is its locked marker.
        var parent = Transform.Parent;
        if (parent != null && parent.ChildCount > 1) parent.GetChild(1).GameObject.SetActive(false);
    }
}
