// The editor's keys and mouse: shortcuts for every button, clicks on the route that place or select, drags
// that move what was picked up or pull a segment's end, and typing a new name.
using System;
using System.Numerics;
using System.Text;
using Serpentine.Engine.Input;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public partial class LevelEditor
{
    private enum Drag { None, Length, Placement, Checkpoint, Camera }

    /// <summary>
    /// Anything but None means a pickup is in progress. Begin sets it, Mouse feeds it to DragTo
    /// while the button is held, and Release puts it back to None.
    /// </summary>
    private Drag drag;
    /// <summary>
    /// Which list this indexes depends on drag: Route.Segments for Length, Along for Placement,
    /// Checkpoints or Cameras for the others.
    /// </summary>
    private int dragIndex;
    /// <summary>
    /// The level as text from the moment of pickup. Release pushes it to the history as the one
    /// undo step for the whole drag.
    /// </summary>
    private string dragBefore;
    private bool dragMoved;
    private readonly StringBuilder typed = new();

    /// <summary>The name being typed (null when not renaming).</summary>
    public string Typing { get; private set; }

    /// <summary>
    /// The modes exclude each other, in this order: typing a name, answering the leave question,
    /// editing. Each of the first two returns, so a letter typed into a name never reaches the
    /// shortcuts in Keys.
    /// </summary>
    public override void Update()
    {
        if (session?.Level == null) return;
        view?.Place(generated?.Path);
        if (Typing != null) { TypeName(); return; }
        if (Asking)
        {
            if (Input.GetKeyDown(Key.Escape)) Stay();
            else if (Input.GetKeyDown(Key.Enter) && Runtime.Ui.Focus.Focused == null) Leave();
            return;
        }
        Keys();
        Mouse();
    }

    private bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
    private bool Ctrl => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);

    private void Keys()
    {
        var i = Input;
        if (i.GetKeyDown(Key.Escape)) { AskLeave(); return; }
        // Ctrl combinations end the method here, because the same letters mean other things alone:
        // Ctrl+S would otherwise also shorten the segment, and Ctrl+N would add one.
        if (Ctrl)
        {
            if (i.GetKeyDown(Key.Z)) { if (Shift) Redo(); else Undo(); }
            else if (i.GetKeyDown(Key.Y)) Redo();
            else if (i.GetKeyDown(Key.N)) NewLevel();
            else if (i.GetKeyDown(Key.O)) OpenNext();
            else if (i.GetKeyDown(Key.E)) Export();
            else if (i.GetKeyDown(Key.S)) { status = ""; Save(); }
            return;
        }
        // Keys 1 to 9 pick tools 0 to 8 and key 0 picks the tenth (k = 9). Tools after that have
        // no number key.
        for (int k = 0; k < EditorPalette.Tools.Length && k < 10; k++)
            if (i.GetKeyDown(k == 9 ? Key.Alpha0 : Key.Alpha1 + k)) SelectTool(EditorPalette.Tools[k].Id);
        if (i.GetKeyDown(Key.N)) AddSegment();
        if (i.GetKeyDown(Key.Backspace) || i.GetKeyDown(Key.X)) RemoveSelected();
        if (i.GetKeyDown(Key.W)) Longer(Shift ? 10f : 2f);
        if (i.GetKeyDown(Key.S)) Longer(Shift ? -10f : -2f);
        if (i.GetKeyDown(Key.A)) Bend(-RouteEdits.BendStep, Shift);
        if (i.GetKeyDown(Key.D)) Bend(RouteEdits.BendStep, Shift);
        if (i.GetKeyDown(Key.Q)) Nudge(Shift ? -5f : -1f);
        if (i.GetKeyDown(Key.E)) Nudge(Shift ? 5f : 1f);
        if (i.GetKeyDown(Key.C)) ToggleSide();
        if (i.GetKeyDown(Key.P)) PlaceAtCursor();
        if (i.GetKeyDown(Key.Tab)) SelectNextSegment(Shift ? -1 : 1);
        // Test saves, stores the editor's state in the session and loads another scene, so the
        // keys below are skipped for this frame.
        if (i.GetKeyDown(Key.T) || i.GetKeyDown(Key.PadStart)) { if (Shift) TestFromCheckpoint(); else Test(0); return; }
        if (i.GetKeyDown(Key.V)) ToggleView();
        if (i.GetKeyDown(Key.F)) FitView();
        if (i.GetKeyDown(Key.I)) ZoomIn();
        if (i.GetKeyDown(Key.O)) ZoomOut();
        if (i.GetKeyDown(Key.M)) NextTheme(Shift ? -1 : 1);
        if (i.GetKeyDown(Key.F2)) StartRename();
    }

    private void Mouse()
    {
        var i = Input;
        if (view == null || generated == null) return;
        var pointer = i.PointerPosition;
        // A press must start inside the view and off the UI, but a drag already begun goes on
        // wherever the pointer moves. Without an OverUiTest the pointer counts as off the UI.
        if (i.PrimaryDown && view.InView(pointer) && !(i.OverUiTest?.Invoke(pointer) ?? false)) Press(pointer);
        else if (drag != Drag.None && i.PrimaryHeld) DragTo(pointer);
        // This is a separate test, not another else, so a button that went down and up within one
        // frame still ends its drag.
        if (drag != Drag.None && !i.PrimaryHeld) Release();
    }

    // ---- the mouse on the route ----

    /// <summary>The primary button went down over the view at a screen point.</summary>
    public void Press(Vector2 screen)
    {
        if (view.PlayView) { status = "Edit in the top view (V)."; panel?.Refresh(this); return; }
        var g = view.ScreenToGround(screen);
        if (g == null) return;
        var ground = g.Value;
        var r = Route;
        var p = generated.Path;
        // The grab radius grows with the marker scale: at a scale of 2 it is 2.4 units on the
        // ground.
        float reach = 1.2f * view.MarkerScale;
        var near = EditorGeometry.Nearest(r, p, ground);
        // What is picked up: the selected segment's end, a placement, a checkpoint, a camera zone.
        if (sel.Segment >= 0 && Flat(EditorGeometry.Ground(p, r.SegmentStart(sel.Segment + 1)) - ground) < reach)
        {
            Begin(Drag.Length, sel.Segment);
            return;
        }
        int hit = -1;
        // Starting from reach makes the loop find the nearest placement within the radius, and
        // leaves hit at -1 when there is none. On a tie the earlier entry stays.
        float best = reach;
        for (int k = 0; k < r.Along.Count; k++)
        {
            var a = r.Along[k];
            // Entries with a repeat distance cannot be picked up by a click.
            if (a.Every > 0f) continue;
            float d = Flat(EditorGeometry.Where(r, p, a.At, a.Side, a.Offset) - ground);
            if (d < best) { best = d; hit = k; }
        }
        // The placing tools are listed too, so a click near an existing item grabs it instead of
        // putting another on top. The "or"s belong to the pattern, so hit >= 0 guards all of them.
        if (hit >= 0 && tool is "select" or "coin" or "star" or "spike" or "block" or "turret" or "spinner")
        {
            sel = sel.Only(placement: hit);
            Begin(Drag.Placement, hit);
            Redraw();
            return;
        }
        for (int k = 0; k < r.Checkpoints.Count; k++)
            if (Flat(EditorGeometry.Ground(p, r.Checkpoints[k]) - ground) < reach + 0.5f * r.Width && MathF.Abs(near.At - r.Checkpoints[k]) < 1.5f && tool is "select" or "checkpoint")
            {
                sel = sel.Only(checkpoint: k);
                Begin(Drag.Checkpoint, k);
                Redraw();
                return;
            }
        for (int k = 0; k < r.Cameras.Count; k++)
        {
            var c = r.Cameras[k];
            if (Flat(EditorGeometry.Ground(p, c.At) + HeadPath.Right(p.Course(c.At)) * c.Side - ground) < reach && tool is "select" or "camera")
            {
                sel = sel.Only(camera: k);
                Begin(Drag.Camera, k);
                Redraw();
                return;
            }
        }
        // Off the track: nothing is selected.
        if (near.Off > 0.5f * r.Width + 2.5f)
        {
            sel = sel.Only();
            Redraw();
            return;
        }
        // The cursor is set before the tool acts, and only by clicks that picked nothing up.
        // Redraw hands it to the view as PlayAt, and TestFromCheckpoint starts from it.
        sel.CursorAt = RouteEdits.Clamp(r, near.At);
        sel.CursorSide = near.Side;
        Apply(near.At, near.Side);
    }

    /// <summary>
    /// Distance over the ground only; a difference in height does not count.
    /// </summary>
    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    // The current tool's action at a point of the route.
    private void Apply(float at, Side side)
    {
        var t = EditorPalette.Find(tool);
        var r = Route;
        int segment = EditorGeometry.SegmentOf(r, at) ?? 0;
        switch (t.Kind)
        {
            case EditorPalette.Kind.Select:
                sel = sel.Only(segment: segment);
                Redraw();
                break;
            case EditorPalette.Kind.Checkpoint:
            {
                string problem = null;
                // When AddCheckpoint refuses, Change returns false before touching the history or
                // the file, and problem holds the reason.
                if (Change(route => RouteEdits.AddCheckpoint(route, at, out problem)))
                {
                    // The new index is looked up by exact value, so it must be the same clamped
                    // position that AddCheckpoint stored.
                    sel = sel.Only(checkpoint: Route.Checkpoints.IndexOf(RouteEdits.Clamp(Route, at)));
                    status = "Checkpoint placed.";
                }
                else status = "No checkpoint: " + problem + ".";
                Redraw();
                break;
            }
            case EditorPalette.Kind.Camera:
            {
                int k = -1;
                Change(route => { k = RouteEdits.AddCamera(route, at, side); });
                // Change has already redrawn with the old selection, so the new one is set
                // afterwards and drawn again. The status also comes after it, replacing whatever
                // Change and Save wrote.
                sel = sel.Only(camera: k);
                status = "Camera zone placed: from here the camera rises behind the head.";
                Redraw();
                break;
            }
            case EditorPalette.Kind.Edges:
                Change(route => RouteEdits.CycleEdges(route, segment));
                sel = sel.Only(segment: segment);
                status = $"Segment {segment + 1}: edges {EdgesName(Route.Segments[segment].Edges)}.";
                Redraw();
                break;
            default:
            {
                int k = -1;
                Change(route => { k = RouteEdits.Place(route, t.What, at, side); });
                sel = sel.Only(placement: k);
                status = $"{t.Label} placed.";
                Redraw();
                break;
            }
        }
    }

    private static string EdgesName(EdgeKind? e) => e switch { null => "as the level's", EdgeKind.Walls => "walls", EdgeKind.Spikes => "spikes", _ => "open" };

    private void Begin(Drag what, int index)
    {
        drag = what;
        dragIndex = index;
        // Taken before anything moves. A plain click makes this snapshot too, but Release drops it
        // unless dragMoved was set.
        dragBefore = MyLevelFile.Write(session.Level);
        dragMoved = false;
    }

    /// <summary>The held button moved to a screen point: what was picked up follows it along the route.</summary>
    public void DragTo(Vector2 screen)
    {
        var g = view.ScreenToGround(screen);
        if (g == null || generated == null) return;
        var r = Route;
        var p = generated.Path;
        var near = EditorGeometry.Nearest(r, p, g.Value);
        bool changed = false;
        switch (drag)
        {
            case Drag.Length:
            {
                // The end follows the pointer: the segment turns (in steps of 15°, after its tap) to point at it,
                // and grows or shrinks along the direction it leaves in.
                var seg = r.Segments[dragIndex];
                float from = r.SegmentStart(dragIndex);
                // A turn happens at the segment's first tap, so the angle is measured from there,
                // or from the segment's start when it has no taps.
                var pivot = EditorGeometry.Ground(p, from + (seg.Taps.Count > 0 ? seg.Taps[0] : 0f));
                var v = g.Value - pivot;
                v.Y = 0f;
                // Within 2 units of the pivot a tiny pointer move would swing the angle wildly, so
                // the turn is left alone.
                if (v.Length() > 2f)
                {
                    float want = HeadPath.YawOf(v) - seg.Headings[0];
                    // Wraps the difference to the shorter way round: 340 becomes -20, which the
                    // next line snaps to -15 with a step of 15.
                    want -= 360f * MathF.Round(want / 360f);
                    want = Math.Clamp(MathF.Round(want / RouteEdits.BendStep) * RouteEdits.BendStep, -RouteEdits.MaxBend, RouteEdits.MaxBend);
                    float turn = seg.Headings[1] - seg.Headings[0];
                    if (want != turn)
                    {
                        RouteEdits.Bend(r, dragIndex, want - turn);
                        changed = true;
                        // Built at once because the length below is measured from the segment's
                        // end on the new path. If the bent route cannot be built, the opposite
                        // bend takes it back.
                        try { generated = LevelGenerator.Build(r); p = generated.Path; }
                        catch (RouteException) { RouteEdits.Bend(r, dragIndex, turn - want); }
                    }
                }
                float end = r.SegmentStart(dragIndex + 1);
                float ahead = Vector3.Dot(g.Value - EditorGeometry.Ground(p, end), p.Course(end, 1f));
                // Lengths snap to whole units, and the dead zone of 1 stops jitter. At length 12.4
                // with the pointer 1.3 ahead, 13.7 rounds to 14; the pointer is then 0.3 behind
                // the end and nothing more changes.
                if (MathF.Abs(ahead) >= 1f)
                {
                    RouteEdits.Lengthen(r, dragIndex, MathF.Round(seg.Length + ahead) - seg.Length);
                    changed = true;
                }
                break;
            }
            case Drag.Placement:
                // A pointer that rests on the same spot causes no rebuild, but crossing to the
                // other side counts even without movement along the route.
                if (MathF.Abs(r.Along[dragIndex].At - near.At) > 0.05f || r.Along[dragIndex].Side != near.Side)
                {
                    RouteEdits.Move(r, dragIndex, near.At, near.Side);
                    changed = true;
                }
                break;
            case Drag.Checkpoint:
                if (MathF.Abs(r.Checkpoints[dragIndex] - near.At) > 0.05f && RouteEdits.MoveCheckpoint(r, dragIndex, near.At))
                {
                    // The checkpoint's place in the list may differ after the move, so the index
                    // is found again and the selection follows it.
                    dragIndex = r.Checkpoints.IndexOf(RouteEdits.Clamp(r, near.At));
                    sel = sel.Only(checkpoint: dragIndex);
                    changed = true;
                }
                break;
            case Drag.Camera:
                if (MathF.Abs(r.Cameras[dragIndex].At - near.At) > 0.05f)
                {
                    r.Cameras[dragIndex].At = RouteEdits.Clamp(r, near.At);
                    changed = true;
                }
                break;
        }
        if (!changed) return;
        dragMoved = true;
        // Dragging bypasses Change, so no frame adds an undo step or writes the file; Release does
        // both once.
        Rebuild(fit: false);
    }

    /// <summary>The button came up: a drag that moved something is one change (undone at once), saved now.</summary>
    public void Release()
    {
        var what = drag;
        drag = Drag.None;
        if (!dragMoved || dragBefore == null) return;
        var level = session.Level;
        // The proof is voided here because the drag did not go through Change, and before Save so
        // that the stored level no longer counts as verified.
        if (level.Verified) { level.Unverify(); status = "Changed: win it again from the start to verify it."; }
        else status = what == Drag.Length ? $"Segment {dragIndex + 1} is {level.Route.Segments[dragIndex].Length:0} long, turning {level.Route.Segments[dragIndex].Headings[1] - level.Route.Segments[dragIndex].Headings[0]:0}°." : "Moved.";
        session.History.Push(dragBefore);
        dragBefore = null;
        Save();
        Redraw();
    }

    // ---- typing a name ----

    public void StartRename()
    {
        // A non-null Typing is what switches Update over to TypeName.
        Typing = session.Level.Name;
        typed.Clear().Append(Typing);
        panel?.Refresh(this);
    }

    private void TypeName()
    {
        var i = Input;
        if (i.GetKeyDown(Key.Escape)) { Typing = null; panel?.Refresh(this); return; }
        // A click outside the UI also confirms the name. Update returns after TypeName, so that
        // click does not act on the route as well.
        if (i.GetKeyDown(Key.Enter) || i.GetKeyDown(Key.PadA) || (i.PrimaryDown && !(i.OverUiTest?.Invoke(i.PointerPosition) ?? false)))
        {
            var name = typed.ToString().Trim();
            Typing = null;
            var problem = MyLevels.NameProblem(name);
            if (problem != null) status = "Not renamed: " + problem + ".";
            else Rename(name);
            panel?.Refresh(this);
            return;
        }
        bool changed = false;
        // Backspace comes before the length check, so it works on a full name and makes room in
        // the same frame.
        if (i.GetKeyDown(Key.Backspace) && typed.Length > 0) { typed.Length--; changed = true; }
        if (typed.Length < MyLevels.MaxNameLength)
        {
            for (var k = Key.A; k <= Key.Z; k++)
                if (i.GetKeyDown(k)) { typed.Append((char)((Shift ? 'A' : 'a') + (k - Key.A))); changed = true; }
            for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
                if (i.GetKeyDown(k)) { typed.Append((char)('0' + (k - Key.Alpha0))); changed = true; }
            if (i.GetKeyDown(Key.Space)) { typed.Append(' '); changed = true; }
        }
        if (!changed) return;
        // Deleting the last character leaves an empty string, not null, so renaming goes on.
        Typing = typed.ToString();
        panel?.Refresh(this);
    }
}
