// The level select's grid: one button per catalogue level, copied from a button template and laid out in
// pages of rows, each opening its level once unlocked; the player's own verified levels ("My levels") in
// pages of their own; and the closing message once the last level has been won.
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.editor;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.levelselect;

public class LevelGrid : Component
{
    public LevelCatalogue catalogue;
    /// <summary>The button copied for each level: a levelcard with a ChngSin, and a mazalpha on its first child.</summary>
    public GameObject button;
    public int columns = 4;
    /// <summary>Rows of one page: a thirteenth level goes on a second page rather than over the title.</summary>
    public int rows = 3;
    /// <summary>Size of one button and the gaps between them, in reference pixels.</summary>
    public Vector2 cell = new(290, 150);
    public Vector2 spacing = new(16, 14);
    /// <summary>Shown, with the catalogue's closing words, once the last level has been won.</summary>
    public Text closing;
    /// <summary>"Page 1 of 2", and the buttons that turn the pages (hidden while there is one page).</summary>
    public Text pageLabel;
    public GameObject previous;
    public GameObject next;
    /// <summary>The title over the grid: it says which list is shown.</summary>
    public Text heading;
    /// <summary>What My levels says when it is empty, and what an import did.</summary>
    public Text note;
    /// <summary>Shown with My levels only.</summary>
    public GameObject importButton;

    private readonly List<GameObject> shipped = new();
    private readonly List<GameObject> mine = new();
    private bool showingMine;
    private int page;

    /// <summary>Which list is shown, and its page (0 first).</summary>
    public bool ShowingMine => showingMine;
    public int Page => page;
    public int PageCount => Pages(showingMine ? mine.Count : shipped.Count);
    public int PerPage => System.Math.Max(1, columns) * System.Math.Max(1, rows);

    // Built as the scene loads, so the buttons start, and show their locks, with everything else in the first frame.
    public override void Awake()
    {
        if (catalogue == null || button == null) return;
        var levels = catalogue.levels;
        for (int i = 0; i < levels.Count; i++)
        {
            var info = levels[i];
            var copy = Card("level" + info.level.ToString(CultureInfo.InvariantCulture));
            var nav = copy.GetComponent<ChngSin>();
            if (nav != null) nav.level = info.level;
            var lockOverlay = copy.GetComponentInChildren<mazalpha>();
            if (lockOverlay != null) lockOverlay.level = info.level;
            // Level 1 is always open, even before the first button has written so.
            bool open = info.level == 1 || Progress.IsLevelUnlocked(Settings, info.level);
            copy.GetComponent<LevelCard>()?.Show(info, open, Records.Read(Settings, info.level));
            shipped.Add(copy);
        }
        BuildMine();
        if (closing != null)
        {
            bool done = catalogue.Last > 0 && Records.Read(Settings, catalogue.Last).Won;
            if (done) closing.text = catalogue.closing;
            closing.GameObject.SetActive(done);
        }
        // Back from one of the player's own levels, the select opens on My levels.
        Show(MyLevels.NameOfScene(EditorSession.Of(Runtime).CameFrom) != null, 0);
    }

    private GameObject Card(string name)
    {
        var copy = Scene.Instantiate(button, Vector3.Zero, Quaternion.Identity, Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Name = name;
        var rect = copy.GetComponent<UIRect>();
        if (rect != null) rect.sizeDelta = cell;
        return copy;
    }

    // The verified levels of the player's, each a card that opens the level's scene.
    private void BuildMine()
    {
        foreach (var go in mine) Scene.Destroy(go);
        mine.Clear();
        var names = MyLevels.Names(Runtime);
        int shown = 0;
        foreach (var name in names)
        {
            var level = MyLevels.Load(Runtime, name, out _);
            if (level == null || !level.Verified) continue;
            shown++;
            var copy = Card(MyLevels.SceneName(name));
            var scene = MyLevels.SceneName(name);
            var info = new LevelInfo { level = shown, name = name, colour = MyLevelInfo.Colour(level), coins = MyLevelInfo.Coins(level.Route), target = (int)level.Route.Target };
            // The card's own level number and lock belong to shipped levels: this one is always open.
            var nav = copy.GetComponent<ChngSin>();
            if (nav != null) nav.Enabled = false;
            var lockOverlay = copy.GetComponentInChildren<mazalpha>();
            if (lockOverlay != null)
            {
                // What the overlay does for an unlocked shipped level: the face opaque, the lock (the card's second child) gone.
                lockOverlay.Enabled = false;
                var face = lockOverlay.GetComponent<Image>();
                if (face != null) { var c = face.color; c.a = 1f; face.color = c; }
                if (copy.Transform.ChildCount > 1) copy.Transform.GetChild(1).GameObject.SetActive(false);
            }
            var card = copy.GetComponent<LevelCard>();
            card?.Show(info, true, Records.Read(Settings, scene));
            MyLevelButton.Attach(copy, card, scene);
            mine.Add(copy);
        }
        if (note != null) note.text = mine.Count > 0 ? ""
            : names.Count > 0 ? "Your levels show here once you have won them in the editor with every coin and three stars."
            : "No levels of your own yet: \"Make a level\" in the main menu starts one.";
    }

    private int Pages(int cards) => System.Math.Max(1, (cards + PerPage - 1) / PerPage);

    private void Show(bool mineShown, int pageShown)
    {
        showingMine = mineShown;
        page = System.Math.Clamp(pageShown, 0, PageCount - 1);
        Place(shipped, !mineShown);
        Place(mine, mineShown);
        int pages = PageCount;
        if (pageLabel != null)
        {
            pageLabel.text = pages > 1 ? "Page " + (page + 1).ToString(CultureInfo.InvariantCulture) + " of " + pages.ToString(CultureInfo.InvariantCulture) : "";
        }
        previous?.SetActive(pages > 1);
        next?.SetActive(pages > 1);
        if (heading != null) heading.text = mineShown ? "My levels" : "Choose a level";
        note?.GameObject.SetActive(mineShown);
        importButton?.SetActive(mineShown);
        closing?.GameObject.SetActive(!mineShown && closing.text.Length > 0);
    }

    // The cards of the page shown, laid out row by row from the top, centred on this object's rectangle; the rest hidden.
    private void Place(List<GameObject> cards, bool visible)
    {
        int cols = System.Math.Max(1, columns);
        int first = page * PerPage;
        float width = cols * cell.X + (cols - 1) * spacing.X;
        float height = System.Math.Max(1, rows) * cell.Y + (System.Math.Max(1, rows) - 1) * spacing.Y;
        for (int i = 0; i < cards.Count; i++)
        {
            bool here = visible && i >= first && i < first + PerPage;
            cards[i].SetActive(here);
            if (!here) continue;
            int slot = i - first;
            var rect = cards[i].GetComponent<UIRect>();
            if (rect != null)
                rect.anchoredPosition = new Vector2(
                    -width / 2 + cell.X / 2 + (slot % cols) * (cell.X + spacing.X),
                    -height / 2 + cell.Y / 2 + (slot / cols) * (cell.Y + spacing.Y));
        }
    }

    // ---- buttons ----

    public void ShowLevels() => Show(false, 0);
    public void ShowMine() => Show(true, 0);
    public void NextPage() => Show(showingMine, (page + 1) % PageCount);
    public void PreviousPage() => Show(showingMine, (page + PageCount - 1) % PageCount);

    /// <summary>Imports every level file waiting in the data folder's import folder; the note says what came in and what was refused, with why.</summary>
    public void ImportLevels()
    {
        var report = MyLevelImport.ImportWaiting(Runtime);
        BuildMine();
        Show(true, 0);
        if (note != null) note.text = report;
    }
}
