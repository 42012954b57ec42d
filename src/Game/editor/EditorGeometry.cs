// Where things stand on the ground for the editor's drawing and its mouse: points along the head's path,
// across it to a side, and the other way, a ground point to a distance along the route and a side.
using System;
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public static class EditorGeometry
{
    /// <summary>The ground under the head's path at distance s.</summary>
    public static Vector3 Ground(HeadPath p, float s)
    {
        var q = p.At(s).Position;
        q.Y = 0f;
        return q;
    }

    /// <summary>Where a placement at distance s on a side stands (as the generator puts it).</summary>
    public static Vector3 Where(Route r, HeadPath p, float s, Side side, float? offset)
    {
        float hw = 0.5f * (SegmentOf(r, s) is int k && r.Segments[k].Width is float w ? w : r.Width);
        float across = side switch { Side.Left => -(offset ?? hw), Side.Right => offset ?? hw, _ => offset ?? 0f };
        return Ground(p, s) + HeadPath.Right(p.Course(s, 1f)) * across;
    }

    /// <summary>The distances of every copy a placement puts down (one, or one every Every from At to To).</summary>
    public static IEnumerable<float> Copies(Route r, Placement a)
    {
        float origin = a.Segment is int k ? r.SegmentStart(k) : 0f;
        float to = a.To ?? a.At;
        for (float d = a.At; d <= to + 1e-3f; d += a.Every > 0f ? a.Every : float.MaxValue) yield return origin + d;
    }

    public static int? SegmentOf(Route r, float s)
    {
        if (r.Segments.Count == 0) return null;
        int j = 0;
        while (j + 1 < r.Segments.Count && r.SegmentStart(j + 1) <= s) j++;
        return j;
    }

    /// <summary>
    /// The nearest point of the route to a ground point: its distance along the route, the side it lies on, and
    /// how far from the path it is. The side is the path's own when within a quarter of the track's width.
    /// </summary>
    public static (float At, Side Side, float Off) Nearest(Route r, HeadPath p, Vector3 ground)
    {
        float best = float.MaxValue, at = 0f, length = r.Length;
        var samples = p.Samples;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (s.Distance > length) break;
            float dx = s.Position.X - ground.X, dz = s.Position.Z - ground.Z;
            float d = dx * dx + dz * dz;
            if (d < best) { best = d; at = s.Distance; }
        }
        float across = Vector3.Dot(ground - Ground(p, at), HeadPath.Right(p.Course(at, 1f)));
        float hw = 0.5f * r.Width;
        var side = MathF.Abs(across) < hw * 0.5f ? Side.Path : across < 0f ? Side.Left : Side.Right;
        return (at, side, MathF.Sqrt(best));
    }
}
