// Where the head goes: the route turned into the head's own route lists (two headings per segment, the zones
// that switch them) and the author run's taps, then the head's motion simulated frame by frame with the same
// easing as plyr (drive along local +x, turn toward the selected heading, 1/60 s frames).
#nullable enable
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Serpentine.Game.routes;

/// <summary>One simulated frame of the head: where it is, its yaw, and how far it has driven.</summary>
public readonly record struct PathSample(Vector3 Position, float Yaw, float Distance);

/// <summary>A zone that switches the head to route segment Index when it reaches Distance.</summary>
public readonly record struct SegmentSwitch(float Distance, int Index);

public sealed class HeadPath
{
    /// <summary>Frames per second of the simulation (and of the author run).</summary>
    public const int Rate = 60;
    /// <summary>The head's forward speed, turn rate and start wait, as plyr has them.</summary>
    public const float Speed = 6f, TurnRate = 4f;
    public const int WaitFrames = 50;
    /// <summary>The head rides this high above the ground.</summary>
    public const float Ride = 0.35f;
    /// <summary>Most route segments the head's lists hold (its zones "r0" … "r9").</summary>
    public const int MaxSegments = 10;
    /// <summary>Distance the head drives in one frame.</summary>
    public const float Step = Speed / Rate;

    /// <summary>The head's headings, two per segment index (snk), first for an even count of taps.</summary>
    public readonly List<float> Headings = new();
    /// <summary>Segment switches in route order (checkpoint c always switches to index c).</summary>
    public readonly List<SegmentSwitch> Switches = new();
    /// <summary>Frames of the author run's taps.</summary>
    public readonly List<int> TapFrames = new();
    /// <summary>Distances along the route of the author run's taps.</summary>
    public readonly List<float> TapDistances = new();
    /// <summary>One sample per frame once the head drives: sample i is at distance i * Step.</summary>
    public readonly List<PathSample> Samples = new();
    /// <summary>The frame on which the head passes the route's end (the goal).</summary>
    public int EndFrame;

    public int SegmentCount => Headings.Count / 2;

    /// <summary>Plans and simulates a route's head.</summary>
    /// <exception cref="RouteException">The route needs more segment slots than the head has.</exception>
    public static HeadPath Simulate(Route route)
    {
        var h = new HeadPath();
        h.Plan(route);
        h.Run(route, null);
        // The zones stand along the planned path, and the path bends where the head meets them: a few rounds agree.
        if (route.BoxZones)
            for (int round = 0; round < 3; round++)
            {
                var zones = h.ZoneBoxes(route);
                h.Samples.Clear();
                h.Run(route, zones);
            }
        return h;
    }

    /// <summary>The head's trigger box: half its length along its heading, half its width across.</summary>
    public const float HalfLength = 0.4f, HalfWidth = 0.35f;
    /// <summary>Half the depth of a route zone's box.</summary>
    public const float ZoneHalfDepth = 0.3f;

    /// <summary>A route zone on the ground: its centre, the course it faces and half its width.</summary>
    private readonly record struct ZoneBox(Vector3 Centre, Vector3 Normal, float HalfWidth);

    // Where the generator stands each switch's zone (see LevelGenerator.Zone), from the path simulated so far.
    private List<ZoneBox> ZoneBoxes(Route route)
    {
        var list = new List<ZoneBox>();
        foreach (var sw in Switches)
        {
            var c = At(sw.Distance + LevelGenerator.ZoneLead).Position;
            c.Y = 0f;
            int j = 0;
            while (j + 1 < route.Segments.Count && route.SegmentStart(j + 1) <= sw.Distance) j++;
            list.Add(new ZoneBox(c, Course(sw.Distance, 1f), 0.5f * (route.Segments[j].Width ?? route.Width) + 1f));
        }
        return list;
    }

    // Whether the head's box, turned by its yaw, overlaps the zone's.
    private static bool Meets(Vector3 pos, float yaw, ZoneBox z)
    {
        var d = new Vector3(pos.X - z.Centre.X, 0f, pos.Z - z.Centre.Z);
        var f = Forward(yaw);
        float cos = MathF.Abs(Vector3.Dot(f, z.Normal));
        float sin = MathF.Abs(Vector3.Dot(f, Right(z.Normal)));
        float along = HalfLength * cos + HalfWidth * sin, across = HalfLength * sin + HalfWidth * cos;
        return Vector3.Dot(d, z.Normal) >= -(ZoneHalfDepth + along) && MathF.Abs(Vector3.Dot(d, Right(z.Normal))) <= z.HalfWidth + across;
    }

    private void Plan(Route route)
    {
        // Taps in route order; a segment's slots follow the parity of the taps before it.
        var entryParity = new int[route.Segments.Count];
        int taps = 0;
        for (int j = 0; j < route.Segments.Count; j++)
        {
            entryParity[j] = taps & 1;
            float start = route.SegmentStart(j);
            foreach (float t in route.Segments[j].AllTaps())
            {
                TapDistances.Add(start + t);
                taps++;
            }
        }
        (float, float) Slots(int j)
        {
            var hd = route.Segments[j].Headings;
            return entryParity[j] == 0 ? (hd[0], hd[1]) : (hd[1], hd[0]);
        }
        int SegmentAt(float s)
        {
            int j = 0;
            while (j + 1 < route.Segments.Count && route.SegmentStart(j + 1) <= s) j++;
            return j;
        }

        int checkpoints = route.Checkpoints.Count;
        var pairs = new List<(float, float)?>();
        for (int i = 0; i < MaxSegments; i++) pairs.Add(null);
        pairs[0] = Slots(0);
        for (int c = 1; c <= checkpoints; c++) pairs[c] = Slots(SegmentAt(route.Checkpoints[c - 1]));
        int next = checkpoints + 1;
        var events = new List<SegmentSwitch>();
        for (int j = 1; j < route.Segments.Count; j++)
        {
            var want = Slots(j);
            int index = pairs.FindIndex(p => p == want);
            if (index < 0)
            {
                if (next >= MaxSegments)
                    throw new RouteException($"segments[{j}]", $"the head holds at most {MaxSegments} different heading pairs (with the checkpoints' own); merge segments with equal headings");
                index = next++;
                pairs[index] = want;
            }
            events.Add(new SegmentSwitch(route.SegmentStart(j), index));
        }
        for (int c = 1; c <= checkpoints; c++) events.Add(new SegmentSwitch(route.Checkpoints[c - 1], c));
        // A checkpoint on a segment's first metre takes that switch's place.
        events.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : b.Index.CompareTo(a.Index));
        foreach (var e in events)
            if (Switches.Count == 0 || MathF.Abs(Switches[^1].Distance - e.Distance) > 1e-4f) Switches.Add(e);
            else if (e.Index <= checkpoints) Switches[^1] = e;
        int used = next;
        for (int i = 0; i < used; i++)
        {
            var p = pairs[i] ?? pairs[0]!.Value;
            Headings.Add(p.Item1);
            Headings.Add(p.Item2);
        }
        foreach (float s in TapDistances) TapFrames.Add(FrameAt(s));
    }

    /// <summary>The frame at whose start the head has driven distance s (the drive starts after the wait).</summary>
    public static int FrameAt(float s) => WaitFrames + 1 + (int)MathF.Round(s / Step);

    private void Run(Route route, List<ZoneBox>? zones)
    {
        float dt = 1f / Rate;
        var pos = new Vector3(route.Start.X, route.Start.Y + Ride, route.Start.Z);
        float yaw = route.Yaw;
        bool tapped = false;
        int segment = 0, nextSwitch = 0, nextTap = 0;
        float driven = 0f, end = route.Length;
        int frame = 0;
        // The wait: the head turns toward its first heading but does not drive.
        for (frame = 1; frame <= WaitFrames; frame++) yaw = Turn(yaw, Headings[0], TurnRate * dt);
        EndFrame = FrameAt(end);
        Samples.Add(new PathSample(pos, yaw, 0f));
        for (; frame <= EndFrame + Rate * 2; frame++)
        {
            while (nextTap < TapFrames.Count && TapFrames[nextTap] <= frame) { tapped = !tapped; nextTap++; }
            while (nextSwitch < Switches.Count && (zones == null
                       ? Switches[nextSwitch].Distance <= driven + 1e-4f
                       : driven > Switches[nextSwitch].Distance - 3f && Meets(pos, yaw, zones[nextSwitch])))
                segment = Switches[nextSwitch++].Index;
            float target = Headings[2 * segment + (tapped ? 1 : 0)];
            pos += Forward(yaw) * (Speed * dt);
            yaw = Turn(yaw, target, TurnRate * dt);
            driven = (frame - WaitFrames) * Step;
            Samples.Add(new PathSample(pos, yaw, driven));
        }
    }

    /// <summary>The sample nearest to distance s (clamped to the simulated stretch).</summary>
    public PathSample At(float s)
    {
        int i = (int)MathF.Round(s / Step);
        return Samples[Math.Clamp(i, 0, Samples.Count - 1)];
    }

    /// <summary>The head's direction of travel smoothed over a stretch (a weave's mean course) around s.</summary>
    public Vector3 Course(float s, float span = 4f)
    {
        var d = At(s + span).Position - At(s - span).Position;
        d.Y = 0f;
        return d.LengthSquared() < 1e-8f ? Forward(At(s).Yaw) : Vector3.Normalize(d);
    }

    /// <summary>The direction the head drives along at a yaw: its local +x.</summary>
    public static Vector3 Forward(float yawDegrees)
    {
        float a = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
    }

    /// <summary>The yaw that drives along a direction (inverse of Forward).</summary>
    public static float YawOf(Vector3 d) => MathF.Atan2(-d.Z, d.X) * 180f / MathF.PI;

    /// <summary>Right of a direction of travel, on the ground.</summary>
    public static Vector3 Right(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    /// <summary>The shortest turn from yaw toward target by the fraction t, as a rotation's slerp turns it.</summary>
    public static float Turn(float yaw, float target, float t)
    {
        float d = target - yaw;
        d -= 360f * MathF.Round(d / 360f);
        return yaw + d * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Smallest distance on the ground from p to the head's path.</summary>
    public float DistanceToPath(Vector3 p)
    {
        float best = float.MaxValue;
        // Every third frame is close enough for where edges and scenery may stand.
        for (int i = 0; i < Samples.Count; i += 3)
        {
            var q = Samples[i].Position;
            float dx = q.X - p.X, dz = q.Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < best) best = d;
        }
        return MathF.Sqrt(best);
    }
}
