// The editor's controls around its view: the palette, the segment and level buttons (each labelled with its
// key), the level's name, theme, margin and state, the checks' messages (each also shown beside what it is
// about), and the question asked before leaving. Built once in code; Refresh redraws the words after a change.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.editor;

/// <summary>
/// Lays out a fixed 1280 by 720 canvas around the level view and hands every button press straight
/// to a LevelEditor method, so the level itself is not changed from here. Build has to run first:
/// it creates the object tree and keeps the texts, tool images and note boxes that are rewritten
/// later. Refresh then reads the editor's state into those kept controls, returning early while
/// there is no tree or no level. It ends by calling PlaceNotes, which projects messages that have a
/// world position into the view, and by matching the leave dialog to the editor's Asking flag.
/// </summary>
public class EditorPanel : Component
{
    /// <summary>
    /// The colours and font size are read while Build creates the controls, so a later change
    /// leaves existing ones as they are. The exceptions are toolColour and chosenColour, which
    /// Refresh reads again whenever it recolours the palette.
    /// </summary>
    public Color panelColour = new(0.06f, 0.08f, 0.12f, 0.88f);
    public Color buttonColour = new(0.2f, 0.3f, 0.5f, 1f);
    public Color toolColour = new(0.22f, 0.4f, 0.3f, 1f);
    public Color chosenColour = new(0.95f, 0.6f, 0.1f, 1f);
    public Color testColour = new(0.75f, 0.3f, 0.15f, 1f);
    public int fontSize = 15;

    private LevelEditor editor;
    private GameObject root;
    private Text nameLabel, themeLabel, status, info, messageList, marginLabel, dialogText;
    private GameObject dialog;
    /// <summary>
    /// Pairs a tool's id with its button image so that Refresh can highlight the current tool
    /// without searching the scene.
    /// </summary>
    private readonly List<(string Id, Image Image)> toolButtons = new();
    /// <summary>
    /// A fixed pool of note boxes, created inactive in Build and reused by PlaceNotes from the
    /// front on every refresh.
    /// </summary>
    private readonly List<(GameObject Box, Text Text)> floating = new();
    /// <summary>
    /// Upper limit on notes shown in the view at once; messages beyond it still appear in the
    /// checks list.
    /// </summary>
    public const int FloatingLabels = 6;

    /// <summary>Finds a control by its name (tests and the window demo press them by name).</summary>
    public GameObject Control(string name) => root == null ? null : Scene.Find("editor-ui/" + name);

    public void Build(LevelEditor ed)
    {
        editor = ed;
        // The root doubles as the "already built" mark: a second call would otherwise create a
        // duplicate tree and add its buttons to the lists again.
        if (root != null) return;
        root = Scene.CreateObject("editor-ui");
        root.AddComponent<Canvas>(c => c.referenceResolution = new Vector2(1280, 720));
        // Margins around the view in canvas units: X left, Y right, Z top, W bottom. The bars fill
        // exactly these strips, so with the fallback values the side bars are 720 - 56 - 96 = 568
        // high.
        var v = ed.view != null ? ed.view.margins : new Vector4(176, 270, 56, 96);

        Panel("top-bar", new Vector2(0, 0), new Vector2(0, 0), new Vector2(1280, v.Z), stretchX: true);
        Panel("left-bar", new Vector2(0, 0), new Vector2(0, v.Z), new Vector2(v.X, 720 - v.Z - v.W), stretchY: true);
        Panel("right-bar", new Vector2(1, 0), new Vector2(0, v.Z), new Vector2(v.Y, 720 - v.Z - v.W), stretchY: true);
        Panel("bottom-bar", new Vector2(0, 1), new Vector2(0, 0), new Vector2(1280, v.W), stretchX: true);

        Button("menu", "Menu (Esc)", new Vector2(0, 0), new Vector2(8, 8), new Vector2(110, 40), ed.AskLeave);
        nameLabel = Button("name", "", new Vector2(0, 0), new Vector2(126, 8), new Vector2(330, 40), ed.StartRename).Label;
        themeLabel = Button("theme", "", new Vector2(0, 0), new Vector2(464, 8), new Vector2(230, 40), ed.ThemeNext).Label;
        status = Label("status", "", new Vector2(0, 0), new Vector2(704, 8), new Vector2(568, 40), TextAnchor.MiddleLeft);

        Label("palette-title", "Place (keys 1-0)", new Vector2(0, 0), new Vector2(8, v.Z + 4), new Vector2(160, 26), TextAnchor.MiddleLeft);
        var tools = EditorPalette.Tools;
        for (int i = 0; i < tools.Length; i++)
        {
            // Declared inside the loop so that each button's press handler captures its own tool;
            // a variable shared by all passes would make every button select the last one.
            var t = tools[i];
            // Follows the number row: indexes 0 to 8 give "1" to "9" and index 9 gives "0". An
            // eleventh tool would be labelled "11", which is no single key, and would push the two
            // buttons below the palette further down.
            string key = i == 9 ? "0" : (i + 1).ToString(CultureInfo.InvariantCulture);
            var b = Button("tool-" + t.Id, key + "  " + t.Label, new Vector2(0, 0), new Vector2(8, v.Z + 34 + i * 42), new Vector2(160, 38), () => ed.SelectTool(t.Id), toolColour);
            b.Label.alignment = TextAnchor.MiddleLeft;
            toolButtons.Add((t.Id, b.Image));
        }
        // Both y positions depend on the number of tools. With ten tools and a top margin of 56
        // this button starts at 516 and the next at 554, ending at 588, above the bottom bar's
        // edge at 624.
        Button("side", "Side (C)", new Vector2(0, 0), new Vector2(8, v.Z + 34 + tools.Length * 42 + 6), new Vector2(160, 34), ed.ToggleSide);
        Button("place", "Place at cursor (P)", new Vector2(0, 0), new Vector2(8, v.Z + 34 + tools.Length * 42 + 44), new Vector2(160, 34), ed.PlaceAtCursor);

        // Anchored and pivoted at the top right, so x counts back from the right edge: -8 leaves a
        // gap of 8 units, and more negative values lie further left.
        info = Label("info", "", new Vector2(1, 0), new Vector2(-8, v.Z + 6), new Vector2(v.Y - 16, 128), TextAnchor.UpperLeft);
        // Two halves of the bar with a gap of 8. For a right margin of 270 each is 123 wide; this
        // one spans -262 to -139 and the next -131 to -8.
        Button("margin-down", "Margin -1 s", new Vector2(1, 0), new Vector2(-8 - (v.Y - 16) / 2 - 4, v.Z + 182), new Vector2((v.Y - 16) / 2 - 4, 34), ed.MarginDown);
        Button("margin-up", "Margin +1 s", new Vector2(1, 0), new Vector2(-8, v.Z + 182), new Vector2((v.Y - 16) / 2 - 4, 34), ed.MarginUp);
        // Three buttons and two gaps of 4 share the bar's inner width: (270 - 16 - 8) / 3 = 82.
        float third = (v.Y - 16 - 8) / 3;
        Button("zoom-in", "Zoom in (I)", new Vector2(1, 0), new Vector2(-8 - 2 * (third + 4), v.Z + 140), new Vector2(third, 34), ed.ZoomIn);
        Button("zoom-out", "Zoom out (O)", new Vector2(1, 0), new Vector2(-8 - (third + 4), v.Z + 140), new Vector2(third, 34), ed.ZoomOut);
        Button("fit", "Fit (F)", new Vector2(1, 0), new Vector2(-8, v.Z + 140), new Vector2(third, 34), ed.FitView);
        marginLabel = Label("margin", "", new Vector2(1, 0), new Vector2(-8, v.Z + 220), new Vector2(v.Y - 16, 24), TextAnchor.MiddleLeft);
        Label("checks-title", "Checks", new Vector2(1, 0), new Vector2(-8, v.Z + 250), new Vector2(v.Y - 16, 24), TextAnchor.MiddleLeft);
        // The height takes what is left, ending 6 units above the bottom bar whatever the margins
        // are: it starts at v.Z + 276 and 282 is subtracted.
        messageList = Label("checks", "", new Vector2(1, 0), new Vector2(-8, v.Z + 276), new Vector2(v.Y - 16, 720 - v.Z - v.W - 282), TextAnchor.UpperLeft);
        messageList.fontSize = fontSize - 1;

        Row("row1", 1, new (string, string, Action)[]
        {
            ("add-segment", "Add segment (N)", ed.AddSegment), ("remove", "Remove (Backspace)", ed.RemoveSelected),
            ("longer", "Longer (W)", ed.LongerStep), ("shorter", "Shorter (S)", ed.ShorterStep),
            ("bend-left", "Bend left (A)", ed.BendLeft), ("bend-right", "Bend right (D)", ed.BendRight),
            ("back", "Back (Q)", ed.Back), ("forward", "Forward (E)", ed.Forward), ("next-segment", "Next segment (Tab)", () => ed.SelectNextSegment(1)),
        }, v.W);
        Row("row2", 2, new (string, string, Action)[]
        {
            ("undo", "Undo (Ctrl+Z)", ed.Undo), ("redo", "Redo (Ctrl+Y)", ed.Redo),
            ("test", "Test (T)", ed.TestFromStart), ("test-checkpoint", "From checkpoint (Shift+T)", ed.TestFromCheckpoint),
            ("view", "Top / play view (V)", ed.ToggleView), ("new", "New (Ctrl+N)", ed.NewLevel), ("open", "Open next (Ctrl+O)", ed.OpenNext), ("export", "Export (Ctrl+E)", ed.Export),
        }, v.W);

        for (int i = 0; i < FloatingLabels; i++)
        {
            var box = Scene.CreateObject("note" + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            Rect(box, new Vector2(0, 0), Vector2.Zero, new Vector2(240, 56));
            // Not a raycast target, so a note lying over the view does not catch the pointer
            // there.
            box.AddComponent<Image>(im => { im.color = new Color(0.35f, 0.05f, 0.05f, 0.8f); im.raycastTarget = false; });
            var t = Child(box, "text");
            var text = t.AddComponent<Text>(x => { x.fontSize = fontSize - 2; x.color = new Color(1f, 0.93f, 0.6f, 1f); x.alignment = TextAnchor.MiddleCenter; });
            box.SetActive(false);
            floating.Add((box, text));
        }

        dialog = Scene.CreateObject("leave-dialog", root.Transform);
        Rect(dialog, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 190));
        dialog.AddComponent<Image>(im => { im.color = new Color(0.05f, 0.07f, 0.1f, 0.97f); im.raycastTarget = true; });
        var dt = Child(dialog, "question");
        // Replaces the stretch that Child set: the question becomes 540 by 110 in the 560 by 190
        // box, and moving it up by 30 makes it end 25 below the centre, clear of the buttons that
        // start at 32.
        dt.GetComponent<UIRect>().sizeDelta = new Vector2(-20, -80);
        dt.GetComponent<UIRect>().anchoredPosition = new Vector2(0, -30);
        dialogText = dt.AddComponent<Text>(x => { x.fontSize = fontSize + 5; x.color = Color.White; x.text = "Leave the editor for the menu?\nYour level is saved: nothing is lost."; });
        Button("leave", "Leave (Enter)", new Vector2(0.5f, 0.5f), new Vector2(-130, 55), new Vector2(220, 46), ed.Leave, testColour, dialog);
        Button("stay", "Stay (Esc)", new Vector2(0.5f, 0.5f), new Vector2(130, 55), new Vector2(220, 46), ed.Stay, buttonColour, dialog);
        dialog.SetActive(false);
    }

    private void Row(string name, int row, (string Id, string Label, Action Press)[] buttons, float height)
    {
        // Shares the canvas width between the buttons, with 8 units free at each end and 6 between
        // neighbours; nine buttons come out about 135 wide. Adding a button narrows the whole row,
        // so long labels need checking.
        float gap = 6, width = (1280 - 16 - gap * (buttons.Length - 1)) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (id, label, press) = buttons[i];
            // The colour follows from the id: "test" and "test-checkpoint" stand out, and a new id
            // beginning with "test" would too.
            var colour = id.StartsWith("test", StringComparison.Ordinal) ? testColour : buttonColour;
            // Anchored at the bottom left, with y growing downward. Row 1 has its lower edge 52
            // above the bottom of the canvas and row 2 has it 8 above, so two rows of 38 reach up
            // to 90 and fit a bottom margin of 96.
            Button(id, label, new Vector2(0, 1), new Vector2(8 + i * (width + gap), -52 + (row - 1) * 44), new Vector2(width, 38), press, colour);
        }
        _ = name;
        _ = height;
    }

    // ---- building blocks ----

    private static void Rect(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        go.AddComponent<UIRect>(r =>
        {
            // With both anchors and the pivot on one point, the position is the offset from that
            // point of the parent to the same point of the element, and sizeDelta is the plain
            // size.
            r.anchorMin = r.anchorMax = r.pivot = anchor;
            r.anchoredPosition = position;
            r.sizeDelta = size;
        });
    }

    private GameObject Child(GameObject parent, string name)
    {
        var go = Scene.CreateObject(name, parent.Transform);
        // Stretches over the whole parent, so sizeDelta is a difference from the parent's size: 8
        // units narrower, equally high.
        go.AddComponent<UIRect>(r => { r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.sizeDelta = new Vector2(-8, 0); });
        return go;
    }

    private void Panel(string name, Vector2 anchor, Vector2 position, Vector2 size, bool stretchX = false, bool stretchY = false)
    {
        var go = Scene.CreateObject(name, root.Transform);
        go.AddComponent<UIRect>(r =>
        {
            r.anchorMin = new Vector2(stretchX ? 0 : anchor.X, stretchY ? 0 : anchor.Y);
            r.anchorMax = new Vector2(stretchX ? 1 : anchor.X, stretchY ? 1 : anchor.Y);
            r.pivot = anchor;
            r.anchoredPosition = stretchY ? new Vector2(0, 0) : position;
            // On a stretched axis this is a difference from the parent's size. The vertical
            // expression reduces to size.Y - 720: a bar 568 high gets -152, the top and bottom
            // margins together, and so keeps clear of both bars at other canvas heights.
            r.sizeDelta = new Vector2(stretchX ? 0 : size.X, stretchY ? -position.Y - (720 - position.Y - size.Y) : size.Y);
            if (stretchY) r.anchoredPosition = new Vector2(0, position.Y);
        });
        go.AddComponent<Image>(im => { im.color = panelColour; im.raycastTarget = true; });
    }

    /// <summary>
    /// Returns the image and the label because some callers recolour or rewrite them later; without
    /// a parent the button goes directly under the root.
    /// </summary>
    private (Image Image, Text Label) Button(string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action press, Color? colour = null, GameObject parent = null)
    {
        var go = Scene.CreateObject(name, (parent ?? root).Transform);
        Rect(go, anchor, position, size);
        var image = go.AddComponent<Image>(im => { im.color = colour ?? buttonColour; im.raycastTarget = true; });
        go.AddComponent<Button>().AddListener(press);
        var l = Child(go, "label");
        var text = l.AddComponent<Text>(x => { x.text = label; x.fontSize = fontSize; x.color = Color.White; x.alignment = TextAnchor.MiddleCenter; });
        return (image, text);
    }

    private Text Label(string name, string text, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor align)
    {
        var go = Scene.CreateObject(name, root.Transform);
        Rect(go, anchor, position, size);
        return go.AddComponent<Text>(x => { x.text = text; x.fontSize = fontSize; x.color = new Color(0.92f, 0.95f, 1f, 1f); x.alignment = align; });
    }

    // ---- words ----

    /// <summary>Writes what changed: called after every change, never per frame.</summary>
    public void Refresh(LevelEditor ed)
    {
        if (root == null || ed.Level == null) return;
        var level = ed.Level;
        var r = level.Route;
        // A non-null Typing means a rename is in progress, so the unfinished text is shown with a
        // cursor mark in place of the stored name.
        nameLabel.text = ed.Typing != null ? "Name: " + ed.Typing + "_  (Enter keeps it)" : "Name: " + level.Name + "  (F2)";
        themeLabel.text = "Theme: " + ed.ThemeName + " (M)";
        // Compares with the text still on screen, so it must come before the assignment below;
        // repeated refreshes with the same status then log it once.
        if (status.text != ed.Status && ed.Status.Length > 0) Log.Write("editor: " + ed.Status);
        status.text = ed.Status;
        foreach (var (id, image) in toolButtons) image.color = id == ed.Tool ? chosenColour : toolColour;

        var sb = new StringBuilder();
        sb.Append(level.Verified ? "Verified: " + AuthorCheck.Clock(level.AuthorSeconds) + ", target " + AuthorCheck.Clock(r.Target) : "Not verified yet").Append('\n');
        sb.Append("Segments ").Append(r.Segments.Count).Append(", length ").Append(r.Length.ToString("0", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Coins ").Append(MyLevelInfo.Coins(r)).Append(", stars ").Append(MyLevelInfo.Stars(r)).Append(" of 3\n");
        sb.Append("Checkpoints ").Append(r.Checkpoints.Count).Append(", camera zones ").Append(r.Cameras.Count).Append('\n');
        var sel = ed.Selection;
        sb.Append("Selected: ").Append(Describe(ed, sel)).Append('\n');
        sb.Append("Cursor at ").Append(sel.CursorAt.ToString("0.0", CultureInfo.InvariantCulture)).Append(", ").Append(sel.CursorSide.ToString().ToLowerInvariant());
        info.text = sb.ToString();
        marginLabel.text = "Target = your time + " + level.Margin.ToString(CultureInfo.InvariantCulture) + " s";

        sb.Clear();
        var msgs = ed.Messages;
        if (msgs.Count == 0) sb.Append("All checks pass.");
        // The "- " is written before Wrap starts counting, so a first line can reach 36
        // characters, while the indent of later lines counts towards the 34.
        for (int i = 0; i < msgs.Count; i++) Wrap(sb.Append("- "), msgs[i].Text, 34, "  ").Append('\n');
        messageList.text = sb.ToString();
        PlaceNotes(ed);
        dialog.SetActive(ed.Asking);
        // Focus goes to the leave button on each refresh while the question is open, after the
        // dialog has been activated.
        if (ed.Asking) Runtime.Ui.Focus.Set(Scene.Find("editor-ui/leave-dialog/leave"));
    }

    /// <summary>Breaks text into lines of at most <paramref name="width"/> letters at spaces (labels do not wrap by themselves).</summary>
    public static StringBuilder Wrap(StringBuilder sb, string text, int width, string indent)
    {
        int line = 0;
        foreach (var word in text.Split(' '))
        {
            // Counts the joining space: at width 34 a line of 30 still takes a word of 3 letters,
            // but one of 4 starts a new line. The test for line > 0 avoids a break before the
            // first word, and a word longer than the width is left whole on its line.
            if (line > 0 && line + 1 + word.Length > width) { sb.Append('\n').Append(indent); line = indent.Length; }
            else if (line > 0) { sb.Append(' '); line++; }
            sb.Append(word);
            line += word.Length;
        }
        return sb;
    }

    private static string Describe(LevelEditor ed, EditorSelection s)
    {
        var r = ed.Route;
        // The first index that is in range decides, in the order placement, checkpoint, camera
        // zone, segment. The range checks also cover a negative index and one left past the end of
        // a shortened list.
        if (s.Placement >= 0 && s.Placement < r.Along.Count)
        {
            var a = r.Along[s.Placement];
            return EditorPalette.LabelOf(a.What).ToLowerInvariant() + " at " + a.At.ToString("0.0", CultureInfo.InvariantCulture) + " (" + a.Side.ToString().ToLowerInvariant() + ")";
        }
        if (s.Checkpoint >= 0 && s.Checkpoint < r.Checkpoints.Count) return "checkpoint " + (s.Checkpoint + 1).ToString(CultureInfo.InvariantCulture);
        if (s.Camera >= 0 && s.Camera < r.Cameras.Count) return "camera zone " + (s.Camera + 1).ToString(CultureInfo.InvariantCulture);
        if (s.Segment >= 0 && s.Segment < r.Segments.Count)
        {
            var g = r.Segments[s.Segment];
            // The sign gives the direction: headings from 90 to 60 make -30, shown as "turns 30
            // left". A straight segment gets no turn text.
            float turn = g.Headings[1] - g.Headings[0];
            return "segment " + (s.Segment + 1).ToString(CultureInfo.InvariantCulture) + ", " + g.Length.ToString("0", CultureInfo.InvariantCulture) + " long" + (turn != 0f ? ", turns " + MathF.Abs(turn).ToString("0", CultureInfo.InvariantCulture) + (turn < 0 ? " left" : " right") : "");
        }
        return "nothing";
    }

    // The messages that are about a place of the level, shown beside it.
    private void PlaceNotes(LevelEditor ed)
    {
        var view = ed.view;
        // Comes before the projections below, so that they are made after the view has received
        // the current path.
        if (view != null && ed.Generated != null) view.Place(ed.Generated.Path);
        var canvas = root.GetComponent<Canvas>();
        // Screen pixels per canvas unit; projected points are divided by it because the boxes are
        // positioned in canvas units.
        float k = canvas.ScaleFor(Runtime.ScreenSize);
        int used = 0;
        var msgs = ed.Messages;
        for (int i = 0; i < msgs.Count && used < floating.Count; i++)
        {
            // Messages skipped here or by the view test below take no box, since the pool index
            // advances only once a note is certain to be shown.
            if (msgs[i].Where is not Vector3 w || view == null || view.PlayView) continue;
            var at = view.WorldToScreen(w);
            if (at is not Vector2 px || !view.InView(px)) continue;
            var (box, text) = floating[used++];
            text.text = Wrap(new StringBuilder(), msgs[i].Text, 32, "").ToString();
            var rect = box.GetComponent<UIRect>();
            // Beside the point, not over it: what the message is about stays visible.
            rect.anchoredPosition = new Vector2(px.X / k + 18, px.Y / k - 28);
            box.SetActive(true);
        }
        // Hides the boxes not used this time, so notes from an earlier refresh do not linger after
        // their message is gone or out of view.
        for (int i = used; i < floating.Count; i++) floating[i].Box.SetActive(false);
    }
}
