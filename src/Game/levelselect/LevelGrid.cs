// The level select's grid: one button per catalogue level, copied from a button template and laid out in
// rows, each opening its level once unlocked; and the closing message once the last level has been won.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.levelselect;

public class LevelGrid : Component
{
    public LevelCatalogue catalogue;
    /// <summary>The button copied for each level: a levelcard with a ChngSin, and a mazalpha on its first child.</summary>
    public GameObject button;
    public int columns = 4;
    /// <summary>Size of one button and the gaps between them, in reference pixels.</summary>
    public Vector2 cell = new(290, 150);
    public Vector2 spacing = new(16, 14);
    /// <summary>Shown, with the catalogue's closing words, once the last level has been won.</summary>
    public Text closing;

    // Built as the scene loads, so the buttons start, and show their locks, with everything else in the first frame.
    public override void Awake()
    {
        if (catalogue == null || button == null) return;
        var levels = catalogue.levels;
        int cols = columns > 0 ? columns : 1;
        int rows = (levels.Count + cols - 1) / cols;
        // The grid is centred on this object's rectangle, row by row from the top.
        float width = cols * cell.X + (cols - 1) * spacing.X, height = rows * cell.Y + (rows - 1) * spacing.Y;
        for (int i = 0; i < levels.Count; i++)
        {
            var info = levels[i];
            var copy = Scene.Instantiate(button, Vector3.Zero, Quaternion.Identity, Transform);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Name = "level" + info.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var rect = copy.GetComponent<UIRect>();
            if (rect != null)
            {
                rect.sizeDelta = cell;
                rect.anchoredPosition = new Vector2(
                    -width / 2 + cell.X / 2 + (i % cols) * (cell.X + spacing.X),
                    -height / 2 + cell.Y / 2 + (i / cols) * (cell.Y + spacing.Y));
            }
            var nav = copy.GetComponent<ChngSin>();
            if (nav != null) nav.level = info.level;
            var lockOverlay = copy.GetComponentInChildren<mazalpha>();
            if (lockOverlay != null) lockOverlay.level = info.level;
            // Level 1 is always open, even before the first button has written so.
            bool open = info.level == 1 || Progress.IsLevelUnlocked(Settings, info.level);
            copy.GetComponent<LevelCard>()?.Show(info, open, Records.Read(Settings, info.level));
        }
        if (closing != null)
        {
            bool done = catalogue.Last > 0 && Records.Read(Settings, catalogue.Last).Won;
            if (done) closing.text = catalogue.closing;
            closing.GameObject.SetActive(done);
        }
    }
}
