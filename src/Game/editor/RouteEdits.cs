// The editor's changes to a route: segments added, removed, lengthened and bent, and what stands along it placed,
// moved and removed. Each keeps the rest of the level where the player would expect it: what lies after a
// changed segment moves with the route's end, and bending a segment turns everything after it.
using System;
using System.Collections.Generic;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public static class RouteEdits
{
    public const float MinLength = 4f;
    public const float MaxLength = 200f;
    public const float NewLength = 16f;
    /// <summary>How far one step of a bend turns (degrees).</summary>
    public const float BendStep = 15f;
    /// <summary>A bend turns at most this far from the heading the segment enters with.</summary>
    public const float MaxBend = 90f;
    /// <summary>The head's checkpoint zones are "chkpt1" and "chkpt2".</summary>
    public const int MaxCheckpoints = 2;
    /// <summary>Nothing stands closer than this to the start or the goal.</summary>
    public const float EndClearance = 1f;

    /// <summary>A new level: one straight segment heading away from the start.</summary>
    public static Route NewRoute(string name)
    {
        var r = new Route { Level = 1, Name = name, Target = 60f, Next = "levels", Edges = EdgeKind.Walls };
        r.Segments.Add(new Segment { Headings = new[] { r.Yaw, r.Yaw }, Length = 24f });
        return r;
    }

    /// <summary>The heading a segment leaves with: its second heading after an odd number of taps.</summary>
    public static float ExitHeading(Segment s) => s.Headings[s.AllTaps().Count % 2];

    /// <summary>Adds a straight segment after segment k (or at the end when k is out of range); returns its index.</summary>
    public static int AddSegment(Route r, int after)
    {
        int k = after < 0 || after >= r.Segments.Count ? r.Segments.Count - 1 : after;
        float heading = ExitHeading(r.Segments[k]);
        float at = r.SegmentStart(k + 1);
        var seg = new Segment { Headings = new[] { heading, heading }, Length = NewLength };
        r.Segments.Insert(k + 1, seg);
        ShiftAfter(r, at - 1e-4f, NewLength);
        return k + 1;
    }

    /// <summary>Removes segment k with what stands on it; false for the last one left (a route needs one).</summary>
    public static bool RemoveSegment(Route r, int k)
    {
        if (r.Segments.Count <= 1 || k < 0 || k >= r.Segments.Count) return false;
        float from = r.SegmentStart(k), length = r.Segments[k].Length;
        r.Along.RemoveAll(p => p.Segment == null && p.At >= from && p.At < from + length);
        r.Checkpoints.RemoveAll(c => c >= from && c < from + length);
        r.Cameras.RemoveAll(c => c.At >= from && c.At < from + length);
        r.Segments.RemoveAt(k);
        ShiftAfter(r, from + length - 1e-4f, -length);
        ClampToRoute(r);
        return true;
    }

    /// <summary>Makes segment k longer (or shorter, delta below 0), within 4 to 200; returns the length it got.</summary>
    public static float Lengthen(Route r, int k, float delta)
    {
        var s = r.Segments[k];
        float old = s.Length;
        float length = Math.Clamp(old + delta, MinLength, MaxLength);
        if (length == old) return old;
        float from = r.SegmentStart(k);
        s.Length = length;
        if (length < old)
        {
            // What stood on the cut-off end goes with it; taps there too.
            s.Taps.RemoveAll(t => t >= length - 0.5f);
            r.Along.RemoveAll(p => p.Segment == null && p.At >= from + length && p.At < from + old);
            r.Checkpoints.RemoveAll(c => c >= from + length && c < from + old);
            r.Cameras.RemoveAll(c => c.At >= from + length && c.At < from + old);
        }
        ShiftAfter(r, from + old - 1e-4f, length - old);
        ClampToRoute(r);
        return length;
    }

    /// <summary>
    /// Bends segment k by <paramref name="degrees"/> (below 0 to the left). The turn comes after a tap (the
    /// player's), placed in the segment's middle when it has none; bent back straight, the tap goes. With
    /// <paramref name="entry"/> the segment's first heading turns instead: a bend the head takes on its own.
    /// The segments after it turn along, so the rest of the route keeps its shape.
    /// </summary>
    public static void Bend(Route r, int k, float degrees, bool entry = false)
    {
        var s = r.Segments[k];
        float before = ExitHeading(s);
        float into = k == 0 ? r.Yaw : ExitHeading(r.Segments[k - 1]);
        if (entry)
        {
            float h0 = Math.Clamp(s.Headings[0] + degrees, into - MaxBend, into + MaxBend);
            float turned = h0 - s.Headings[0];
            s.Headings[0] = h0;
            if (s.AllTaps().Count == 0) s.Headings[1] = h0;
            else s.Headings[1] += turned;
        }
        else
        {
            float h1 = Math.Clamp(s.Headings[1] + degrees, s.Headings[0] - MaxBend, s.Headings[0] + MaxBend);
            s.Headings[1] = h1;
            bool straight = MathF.Abs(h1 - s.Headings[0]) < 0.01f;
            if (straight) { s.Taps.Clear(); s.TapEvery = 0f; s.Headings[1] = s.Headings[0]; }
            else if (s.AllTaps().Count == 0) s.Taps.Add(MathF.Round(s.Length * 0.4f));
        }
        float turn = ExitHeading(s) - before;
        if (turn == 0f) return;
        for (int j = k + 1; j < r.Segments.Count; j++)
        {
            var h = r.Segments[j].Headings;
            h[0] += turn;
            h[1] += turn;
        }
    }

    /// <summary>Moves segment k's tap (the one that turns it) by delta, inside the segment.</summary>
    public static void MoveTap(Route r, int k, float delta)
    {
        var s = r.Segments[k];
        if (s.Taps.Count == 0) return;
        s.Taps[0] = Math.Clamp(s.Taps[0] + delta, 0.5f, s.Length - 1f);
    }

    /// <summary>Cycles segment k's edges: the route's own, walls, spikes, open.</summary>
    public static void CycleEdges(Route r, int k)
    {
        var s = r.Segments[k];
        s.Edges = s.Edges switch
        {
            null => EdgeKind.Walls,
            EdgeKind.Walls => EdgeKind.Spikes,
            EdgeKind.Spikes => EdgeKind.Open,
            _ => null,
        };
    }

    /// <summary>Places a coin, a star or a template at distance <paramref name="at"/> on a side; returns its index in Along.</summary>
    public static int Place(Route r, string what, float at, Side side)
    {
        var p = new Placement { What = what, At = Clamp(r, at), Side = side };
        r.Along.Add(p);
        return r.Along.Count - 1;
    }

    public static void Move(Route r, int i, float at, Side side)
    {
        var p = r.Along[i];
        p.At = Clamp(r, at);
        p.Side = side;
        p.Segment = null;
    }

    public static void RemovePlacement(Route r, int i) => r.Along.RemoveAt(i);

    /// <summary>Adds a checkpoint at a distance; false with the reason when the level has its two or one stands there.</summary>
    public static bool AddCheckpoint(Route r, float at, out string problem)
    {
        problem = null;
        at = Clamp(r, at);
        if (r.Checkpoints.Count >= MaxCheckpoints) { problem = $"a level has at most {MaxCheckpoints} checkpoints"; return false; }
        foreach (var c in r.Checkpoints)
            if (MathF.Abs(c - at) < 2f) { problem = "a checkpoint stands there already"; return false; }
        r.Checkpoints.Add(at);
        r.Checkpoints.Sort();
        return true;
    }

    /// <summary>Moves checkpoint i, keeping them in order and apart.</summary>
    public static bool MoveCheckpoint(Route r, int i, float at)
    {
        at = Clamp(r, at);
        for (int j = 0; j < r.Checkpoints.Count; j++)
            if (j != i && MathF.Abs(r.Checkpoints[j] - at) < 2f) return false;
        r.Checkpoints[i] = at;
        r.Checkpoints.Sort();
        return true;
    }

    /// <summary>A camera zone from a distance on: the camera rises above and behind the head, swung toward a side.</summary>
    public static int AddCamera(Route r, float at, Side side)
    {
        var zone = new CameraZone { At = Clamp(r, at), Side = side == Side.Left ? -4f : side == Side.Right ? 4f : 0f };
        r.Cameras.Add(zone);
        r.Cameras.Sort((a, b) => a.At.CompareTo(b.At));
        return r.Cameras.IndexOf(zone);
    }

    /// <summary>Inside the route, clear of its start and its goal, to a tenth (so the file reads 12.6, not 12.599998).</summary>
    public static float Clamp(Route r, float at) => MathF.Round(Math.Clamp(at, EndClearance, Math.Max(EndClearance, r.Length - EndClearance)) * 10f) / 10f;

    // Everything standing beyond distance `from` moves by delta (the route grew or shrank there).
    private static void ShiftAfter(Route r, float from, float delta)
    {
        foreach (var p in r.Along)
            if (p.Segment == null && p.At > from)
            {
                p.At += delta;
                if (p.To is float to) p.To = to + delta;
            }
        for (int i = 0; i < r.Checkpoints.Count; i++) if (r.Checkpoints[i] > from) r.Checkpoints[i] += delta;
        foreach (var c in r.Cameras)
            if (c.At > from)
            {
                c.At += delta;
                if (c.Until is float u) c.Until = u + delta;
            }
    }

    private static void ClampToRoute(Route r)
    {
        float end = r.Length - EndClearance;
        r.Along.RemoveAll(p => p.Segment == null && p.At > end);
        r.Checkpoints.RemoveAll(c => c > end);
        r.Cameras.RemoveAll(c => c.At > end);
    }
}
