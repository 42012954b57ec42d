// What the editor's buttons and keys do to the selection: segments added, removed, lengthened and bent, the
// selected thing nudged along the route or removed, the cursor moved and used, and the view changed.
using System;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public partial class LevelEditor
{
    public void SelectTool(string id)
    {
        tool = EditorPalette.Find(id).Id;
        var t = EditorPalette.Find(tool);
        status = t.Kind == EditorPalette.Kind.Select ? "Click the route to select, drag to move; drag a segment's white end to lengthen it."
            : t.Kind == EditorPalette.Kind.Edges ? "Click a segment to change its edges: walls, spikes, open."
            : $"Click the route to place: {t.Label.ToLowerInvariant()} (or P at the cursor).";
        panel?.Refresh(this);
    }

    // The segment buttons work on the selected segment, else the one under the cursor.
    private int CurrentSegment => sel.Segment >= 0 ? sel.Segment : EditorGeometry.SegmentOf(Route, sel.CursorAt) ?? 0;

    public void AddSegment()
    {
        int k = -1;
        Change(r => { k = RouteEdits.AddSegment(r, sel.Segment >= 0 ? sel.Segment : r.Segments.Count - 1); });
        sel = sel.Only(segment: k);
        status = $"Segment {k + 1} added: bend it with A and D, lengthen it with W.";
        view?.Fit(generated.Path);
        Redraw();
    }

    public void RemoveSelected()
    {
        if (sel.Placement >= 0) { Change(r => RouteEdits.RemovePlacement(r, sel.Placement)); sel = sel.Only(); status = "Removed."; }
        else if (sel.Checkpoint >= 0) { Change(r => r.Checkpoints.RemoveAt(sel.Checkpoint)); sel = sel.Only(); status = "Checkpoint removed."; }
        else if (sel.Camera >= 0) { Change(r => r.Cameras.RemoveAt(sel.Camera)); sel = sel.Only(); status = "Camera zone removed."; }
        else
        {
            int k = CurrentSegment;
            if (Change(r => RouteEdits.RemoveSegment(r, k))) { sel = sel.Only(segment: Math.Min(k, Route.Segments.Count - 1)); status = $"Segment {k + 1} removed."; }
            else status = "A level keeps at least one segment.";
        }
        Redraw();
    }

    public void Longer(float delta)
    {
        int k = CurrentSegment;
        float before = Route.Segments[k].Length;
        Change(r => RouteEdits.Lengthen(r, k, delta) != before);
        sel = sel.Only(segment: k);
        status = $"Segment {k + 1} is {Route.Segments[k].Length:0} long.";
        Redraw();
    }

    public void Bend(float degrees, bool entry = false)
    {
        int k = CurrentSegment;
        var before = (Route.Segments[k].Headings[0], Route.Segments[k].Headings[1]);
        Change(r =>
        {
            RouteEdits.Bend(r, k, degrees, entry);
            return (r.Segments[k].Headings[0], r.Segments[k].Headings[1]) != before;
        });
        sel = sel.Only(segment: k);
        var s = Route.Segments[k];
        float turn = s.Headings[1] - s.Headings[0];
        status = turn == 0f ? $"Segment {k + 1} runs straight." : $"Segment {k + 1} turns {MathF.Abs(turn):0}° {(turn < 0 ? "left" : "right")} after a tap (the orange mark).";
        view?.Fit(generated.Path);
        Redraw();
    }

    /// <summary>
    /// Q and E: with the select tool, the selected thing (or the selected segment's tap) along the route; with a
    /// placing tool, the cursor where P places.
    /// </summary>
    public void Nudge(float delta)
    {
        var r = Route;
        if (EditorPalette.Find(tool).Kind != EditorPalette.Kind.Select) sel.CursorAt = RouteEdits.Clamp(r, sel.CursorAt + delta);
        else if (sel.Placement >= 0) { var a = r.Along[sel.Placement]; Change(x => RouteEdits.Move(x, sel.Placement, a.At + delta, a.Side)); }
        else if (sel.Checkpoint >= 0) { int k = sel.Checkpoint; float at = r.Checkpoints[k] + delta; Change(x => RouteEdits.MoveCheckpoint(x, k, at)); sel = sel.Only(checkpoint: Route.Checkpoints.IndexOf(RouteEdits.Clamp(Route, at))); }
        else if (sel.Camera >= 0) Change(x => { x.Cameras[sel.Camera].At = RouteEdits.Clamp(x, x.Cameras[sel.Camera].At + delta); });
        else if (sel.Segment >= 0 && r.Segments[sel.Segment].Taps.Count > 0) Change(x => RouteEdits.MoveTap(x, sel.Segment, delta));
        else sel.CursorAt = RouteEdits.Clamp(r, sel.CursorAt + delta);
        Redraw();
    }

    /// <summary>C: the selected placement, or the cursor, to the path, the left or the right.</summary>
    public void ToggleSide()
    {
        static Side Next(Side s) => s == Side.Path ? Side.Left : s == Side.Left ? Side.Right : Side.Path;
        if (sel.Placement >= 0) { var a = Route.Along[sel.Placement]; Change(r => RouteEdits.Move(r, sel.Placement, a.At, Next(a.Side))); }
        else sel.CursorSide = Next(sel.CursorSide);
        Redraw();
    }

    /// <summary>P: the current tool's action at the cursor (a keyboard's or a gamepad's click on the route).</summary>
    public void PlaceAtCursor()
    {
        if (EditorPalette.Find(tool).Kind == EditorPalette.Kind.Select) { status = "Choose what to place first (2 to 0)."; panel?.Refresh(this); return; }
        Apply(sel.CursorAt, sel.CursorSide);
        // Ready for the next one a little further on.
        sel = sel.Only();
        sel.CursorAt = RouteEdits.Clamp(Route, sel.CursorAt + 2f);
        Redraw();
    }

    public void SelectNextSegment(int step)
    {
        int n = Route.Segments.Count;
        int k = sel.Segment < 0 ? (step > 0 ? 0 : n - 1) : (sel.Segment + step + n) % n;
        sel = sel.Only(segment: k);
        sel.CursorAt = RouteEdits.Clamp(Route, Route.SegmentStart(k) + 1f);
        status = $"Segment {k + 1} of {n}.";
        Redraw();
    }

    public void ToggleView()
    {
        if (view == null) return;
        view.PlayView = !view.PlayView;
        view.PlayAt = sel.CursorAt;
        status = view.PlayView ? "The play camera at the cursor (Q and E move it); V for the top view." : "Top view.";
        Redraw();
    }

    public void FitView() { if (generated != null) view?.Fit(generated.Path); Redraw(); }
    public void ZoomIn() { view?.Zoom(1f / 1.25f); Redraw(); }
    public void ZoomOut() { view?.Zoom(1.25f); Redraw(); }

    // Button forms of the commands that take an argument.
    public void LongerStep() => Longer(2f);
    public void ShorterStep() => Longer(-2f);
    public void BendLeft() => Bend(-RouteEdits.BendStep);
    public void BendRight() => Bend(RouteEdits.BendStep);
    public void Back() => Nudge(-1f);
    public void Forward() => Nudge(1f);
    public void TestFromStart() => Test(0);
    public void MarginUp() => ChangeMargin(1);
    public void MarginDown() => ChangeMargin(-1);
    public void ThemeNext() => NextTheme(1);
}
