// The editor's picture of the level: the route seen from above (or from the play camera's place behind the
// head), drawn from what the generator laid out, with the selection, the handles and the cursor; and the
// conversions between screen points and the ground that the mouse needs.
using System;
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

/// <summary>
/// Turns a route and its generated layout into marker objects, aims the camera at them, and
/// translates between screen pixels and the ground at height zero. Draw refills one pool per sort
/// of marker between Begin and End, and rebuilds the themed pools when the theme's materials
/// change. Place sets the camera from LookAt and Height, or from PlayAt in the play view. The
/// conversions read the camera's transform as Place last left it, and share Viewport and FovRadians
/// with Fit, so a change to either shifts framing and picking together.
/// </summary>
public class EditorView : Component
{
    public Camera cam;
    /// <summary>Reference pixels (of 1280x720) the panels take at the left, right, top and bottom: the view fills the rest.</summary>
    public Vector4 margins = new(176, 270, 56, 96);

    /// <summary>The top view looks straight down at this point from this height; the play view stands behind the head.</summary>
    public Vector3 LookAt;
    public float Height = 60f;
    public bool PlayView;
    /// <summary>Where along the route the play view stands.</summary>
    public float PlayAt;

    /// <summary>
    /// All are null until the first Draw calls Pools. A pool added here must also be yielded by
    /// All, or Begin and End pass it by.
    /// </summary>
    private MarkerPool ground, track, walls, spikes, coins, stars, hazards, enemies, movers, checkpoints, cameras, ends, start, selection, handles, taps, cursor;
    /// <summary>
    /// The screen size the camera's rect was last computed for; Place recomputes the rect only when
    /// the size differs from this.
    /// </summary>
    private Vector2 viewportFor;

    public override void Awake()
    {
        // A camera assigned beforehand is kept. With none found cam stays null, which the methods
        // here tolerate: drawing goes on, Place does nothing and the conversions return null.
        cam ??= FindWithTag("MainCamera")?.GetComponent<Camera>();
    }

    private void Pools(Theme theme)
    {
        var t = Transform;
        // A null ground marks the first call, so the pools with fixed materials are made once.
        // Ground must therefore be assigned after this test.
        if (ground == null)
        {
            spikes = new MarkerPool(Scene, t, "spike", "mesh:cone", "material:spike");
            coins = new MarkerPool(Scene, t, "coin", "mesh:cylinder", "material:gold");
            stars = new MarkerPool(Scene, t, "star", "mesh:star", "material:starlight");
            hazards = new MarkerPool(Scene, t, "hazard", "mesh:cube", "material:pusher");
            enemies = new MarkerPool(Scene, t, "enemy", "mesh:sphere", "material:purple");
            movers = new MarkerPool(Scene, t, "mover", "mesh:cube", "material:teal");
            checkpoints = new MarkerPool(Scene, t, "checkpoint", "mesh:cube", "material:cyan");
            cameras = new MarkerPool(Scene, t, "camera-zone", "mesh:cone", "material:navy");
            ends = new MarkerPool(Scene, t, "end", "mesh:cube", "material:goalglow");
            start = new MarkerPool(Scene, t, "start", "mesh:cube", "material:lime");
            selection = new MarkerPool(Scene, t, "selected", "mesh:cube", "material:glow");
            handles = new MarkerPool(Scene, t, "handle", "mesh:sphere", "material:white");
            taps = new MarkerPool(Scene, t, "tap", "mesh:sphere", "material:orange");
            cursor = new MarkerPool(Scene, t, "cursor", "mesh:cylinder", "material:white");
        }
        // The theme's own materials: made again when the theme changes.
        ground = new MarkerPool(Scene, t, "ground", "mesh:plane", theme.Ground).Replacing(ground);
        track = new MarkerPool(Scene, t, "track", "mesh:disc", theme.Track).Replacing(track);
        walls = new MarkerPool(Scene, t, "wall", "mesh:cube", theme.Wall).Replacing(walls);
    }

    /// <summary>
    /// A real key holds two "|" signs, so it never equals this empty start value and the first Draw
    /// builds the pools.
    /// </summary>
    private string themeKey = "";

    /// <summary>Draws the level as generated, the selection and the cursor.</summary>
    public void Draw(MyLevel level, GeneratedLevel g, EditorSelection sel)
    {
        var r = level.Route;
        var key = r.Theme.Ground + "|" + r.Theme.Track + "|" + r.Theme.Wall;
        if (key != themeKey || ground == null) { Pools(r.Theme); themeKey = key; }
        if (cam != null) cam.backgroundColor = new Color(r.Theme.Background.X, r.Theme.Background.Y, r.Theme.Background.Z, 1f);
        var lay = g.Layout;
        var p = g.Path;
        float k = MarkerScale;
        var flat = Quaternion.Identity;

        // Every Add below must fall between Begin and End, and Pools must have run first, because
        // All hands out the pool fields as they are.
        Begin();
        var (min, max) = Bounds(p);
        var centre = (min + max) * 0.5f;
        // Centred under the route and widened by 600, which leaves 300 beyond the bounds on either
        // side: a route 40 by 90 gives a scale of 64 by 69. It lies slightly below zero so that
        // the flat markers stay above it.
        ground.Add(new Vector3(centre.X, -0.05f, centre.Z), flat, new Vector3((max.X - min.X + 600f) / 10f, 1f, (max.Z - min.Z + 600f) / 10f));
        foreach (var (c, radius) in lay.Track) track.Add(c, flat, new Vector3(2 * radius, 0.02f, 2 * radius));
        foreach (var (from, to) in lay.Walls)
        {
            // The cube's Z axis is turned along the wall and stretched to its length, with 0.3
            // extra so that it reaches 0.15 past both ends. Raising the centre by 0.45, half the
            // height, stands it on the wall's line.
            var d = to - from;
            walls.Add((from + to) * 0.5f + new Vector3(0, 0.45f, 0), Yaw(MathF.Atan2(d.X, d.Z)), new Vector3(0.3f * k, 0.9f, d.Length() + 0.3f));
        }
        foreach (var s in lay.Spikes) spikes.Add(s + new Vector3(0, 0.35f, 0), flat, new Vector3(0.45f, 0.7f, 0.45f) * k);
        for (int i = 0; i < r.Along.Count; i++)
        {
            var a = r.Along[i];
            // One placement can yield several positions; they share the index i, so selecting it
            // puts a highlight under every copy.
            foreach (var at in EditorGeometry.Copies(r, a))
            {
                var q = EditorGeometry.Where(r, p, at, a.Side, a.Offset);
                var pool = PoolFor(a.What);
                float up = a.What == "coin" ? 0.6f : a.What == "star" ? 0.75f : 0.5f;
                var size = a.What == "coin" ? new Vector3(0.9f, 0.12f, 0.9f) : a.What == "star" ? new Vector3(1.6f) : new Vector3(1f);
                // A star stands upright in the level; from above it is laid flat so that its shape shows.
                var turn = a.What == "star" && !PlayView ? Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f) : flat;
                pool.Add(q + new Vector3(0, up, 0), turn, size * k);
                if (i == sel.Placement) selection.Add(q + new Vector3(0, 0.02f, 0), flat, new Vector3(1.8f * k, 0.04f, 1.8f * k));
            }
        }
        for (int i = 0; i < r.Checkpoints.Count; i++)
        {
            float s = r.Checkpoints[i];
            var q = EditorGeometry.Ground(p, s);
            // Turned to the route's course, so that the bar's long X side lies across the track
            // and its thin Z side along it.
            var yaw = Yaw(MathF.Atan2(p.Course(s).X, p.Course(s).Z));
            checkpoints.Add(q + new Vector3(0, 0.3f, 0), yaw, new Vector3(r.Width + 1.4f, 0.3f, 0.5f * k));
            if (i == sel.Checkpoint) selection.Add(q + new Vector3(0, 0.05f, 0), yaw, new Vector3(r.Width + 2.4f, 0.05f, 1.4f * k));
        }
        for (int i = 0; i < r.Cameras.Count; i++)
        {
            var c = r.Cameras[i];
            // Side is a signed distance from the route's centre line, measured along the course's
            // right.
            var q = EditorGeometry.Ground(p, c.At) + HeadPath.Right(p.Course(c.At)) * c.Side;
            cameras.Add(q + new Vector3(0, 0.6f, 0), flat, new Vector3(0.9f, 1.2f, 0.9f) * k);
            if (i == sel.Camera) selection.Add(q + new Vector3(0, 0.02f, 0), flat, new Vector3(1.8f * k, 0.04f, 1.8f * k));
        }
        start.Add(EditorGeometry.Ground(p, 0f) + new Vector3(0, 0.05f, 0), Yaw(MathF.Atan2(p.Course(0f).X, p.Course(0f).Z)), new Vector3(r.Width, 0.1f, 0.6f));
        ends.Add(lay.Goal + new Vector3(0, 0.3f, 0), Yaw(MathF.Atan2(p.Course(r.Length).X, p.Course(r.Length).Z)), new Vector3(r.Width + 2f, 0.6f, 0.8f * k));

        // The segment index is used to look things up, so it is checked against the count. The
        // other selected indexes are only compared inside their loops, where -1 or a stale value
        // simply matches nothing.
        if (sel.Segment >= 0 && sel.Segment < r.Segments.Count)
        {
            float from = r.SegmentStart(sel.Segment), to = from + r.Segments[sel.Segment].Length;
            // A dot every 1.5 units, both ends included when the length divides evenly: a segment
            // from 10 to 16 gets dots at 10, 11.5, 13, 14.5 and 16.
            for (float s = from; s <= to; s += 1.5f)
                selection.Add(EditorGeometry.Ground(p, s) + new Vector3(0, 0.04f, 0), flat, new Vector3(0.35f * k, 0.04f, 0.35f * k));
            handles.Add(EditorGeometry.Ground(p, to) + new Vector3(0, 0.4f, 0), flat, new Vector3(1.1f * k));
            var seg = r.Segments[sel.Segment];
            // Taps are measured from the segment's own start, so from is added to get the distance
            // along the route.
            foreach (float t in seg.AllTaps())
                taps.Add(EditorGeometry.Ground(p, from + t) + new Vector3(0, 0.4f, 0), flat, new Vector3(0.8f * k));
        }
        cursor.Add(EditorGeometry.Where(r, p, sel.CursorAt, sel.CursorSide, null) + new Vector3(0, 0.02f, 0), flat, new Vector3(1.2f * k, 0.03f, 1.2f * k));
        End();
    }

    /// <summary>Markers grow with the view's height, so that they stay visible from far above.</summary>
    public float MarkerScale => PlayView ? 1f : Math.Clamp(Height / 45f, 1f, 4f);

    /// <summary>
    /// Whatever is not a coin, star, spike, enemy or mover is drawn as a hazard, so a new kind
    /// still shows without a case here.
    /// </summary>
    private MarkerPool PoolFor(string what) => what switch
    {
        "coin" => coins,
        "star" => stars,
        "spike" => spikes,
        _ => EditorPalette.KindOf(what) switch { EditorPalette.Kind.Enemy => enemies, EditorPalette.Kind.Mover => movers, _ => hazards },
    };

    private void Begin()
    {
        foreach (var pool in All()) pool.Begin();
    }

    private void End()
    {
        foreach (var pool in All()) pool.End();
    }

    private IEnumerable<MarkerPool> All()
    {
        yield return ground; yield return track; yield return walls; yield return spikes; yield return coins; yield return stars;
        yield return hazards; yield return enemies; yield return movers; yield return checkpoints; yield return cameras; yield return ends; yield return start;
        yield return selection; yield return handles; yield return taps; yield return cursor;
    }

    private static Quaternion Yaw(float radians) => Quaternion.CreateFromYawPitchRoll(radians, 0f, 0f);

    /// <summary>
    /// Needs at least one sample: with none, min stays above max and the box is meaningless.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(HeadPath p)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in p.Samples) { min = Vector3.Min(min, s.Position); max = Vector3.Max(max, s.Position); }
        return (min, max);
    }

    /// <summary>Frames the whole route in the view.</summary>
    public void Fit(HeadPath p)
    {
        var (min, max) = Bounds(p);
        LookAt = new Vector3((min.X + max.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f);
        var vp = Viewport();
        float aspect = vp.W / Math.Max(1f, vp.H);
        // The field of view is vertical, so the X extent is divided by the aspect to compare with
        // the Z extent, which runs up the screen. A route 200 by 100 at aspect 1.47 needs max(50,
        // 68) + 6 = 74, and at 50 degrees a height of about 159.
        float half = Math.Max((max.Z - min.Z) * 0.5f, (max.X - min.X) * 0.5f / aspect) + 6f;
        Height = Math.Clamp(half / MathF.Tan(FovRadians * 0.5f), 12f, 600f);
    }

    public void Zoom(float factor) => Height = Math.Clamp(Height * factor, 12f, 600f);

    /// <summary>Puts the camera where the view says (each frame: cheap, and the window may have been resized).</summary>
    public void Place(HeadPath p)
    {
        if (cam == null) return;
        var screen = Runtime.ScreenSize;
        if (screen != viewportFor)
        {
            viewportFor = screen;
            var v = Viewport();
            // The rect is in fractions of the screen with its origin at the bottom, while Viewport
            // counts from the top, hence the flip. At 1280x720 the bottom edge is 1 - 624/720 =
            // 0.133, the 96 pixels of the lower margin.
            cam.rect = new Vector4(v.X / screen.X, 1f - (v.Y + v.H) / screen.Y, v.W / screen.X, v.H / screen.Y);
        }
        var t = cam.Transform;
        // Without a path the play view can't be placed, so the top view is used instead.
        if (PlayView && p != null)
        {
            // Where the play camera trails the head: behind it and above, looking a little ahead.
            var course = p.Course(PlayAt);
            var target = EditorGeometry.Ground(p, PlayAt + 6f) + new Vector3(0, HeadPath.Ride, 0);
            var from = target - course * LevelGenerator.TrailBack + new Vector3(0, LevelGenerator.TrailHeight, 0);
            t.Position = from;
            var d = Vector3.Normalize(target - from);
            // Positive pitch looks down, so the downward part of the direction is negated; the top
            // view's quarter turn is the same rule at its limit.
            t.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), MathF.Asin(-d.Y), 0f);
        }
        else
        {
            t.Position = LookAt + new Vector3(0, Height, 0);
            t.Rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
        }
    }

    private float FovRadians => (cam?.fieldOfView ?? 50f) * MathF.PI / 180f;

    /// <summary>The view's rectangle on the screen, in pixels (origin top left).</summary>
    public (float X, float Y, float W, float H) Viewport()
    {
        var screen = Runtime.ScreenSize;
        // The smaller ratio keeps the margins in proportion on any screen shape. At 1920x1080 it
        // is 1.5, giving a view 1251 by 852 at (264, 84). The floor of 1 pixel below keeps the
        // divisions by width and height valid in tiny windows.
        float s = MathF.Min(screen.X / 1280f, screen.Y / 720f);
        float x = margins.X * s, y = margins.Z * s;
        return (x, y, Math.Max(1f, screen.X - x - margins.Y * s), Math.Max(1f, screen.Y - y - margins.W * s));
    }

    public bool InView(Vector2 screen)
    {
        var v = Viewport();
        // Left and top edges count as inside, right and bottom as outside.
        return screen.X >= v.X && screen.X < v.X + v.W && screen.Y >= v.Y && screen.Y < v.Y + v.H;
    }

    /// <summary>The ground point under a screen point, or null when it looks past the ground.</summary>
    public Vector3? ScreenToGround(Vector2 screen)
    {
        if (cam == null) return null;
        var v = Viewport();
        float tan = MathF.Tan(FovRadians * 0.5f);
        // X is divided by half the height too, not half the width, because the field of view is
        // vertical and pixels are square.
        float nx = (screen.X - (v.X + v.W * 0.5f)) / (v.H * 0.5f) * tan;
        float ny = ((v.Y + v.H * 0.5f) - screen.Y) / (v.H * 0.5f) * tan;
        var q = cam.Transform.Rotation;
        var dir = Vector3.Transform(Vector3.UnitZ, q) + Vector3.Transform(Vector3.UnitX, q) * nx + Vector3.Transform(Vector3.UnitY, q) * ny;
        var o = cam.Transform.Position;
        // A level or rising ray never meets the ground ahead, and a nearly level one would meet it
        // absurdly far away.
        if (dir.Y > -1e-4f) return null;
        // Solves o.Y + t * dir.Y = 0. From height 60 looking straight down, the centre has dir.Y =
        // -1, so t is 60 and the result is LookAt's X and Z.
        float t = -o.Y / dir.Y;
        return o + dir * t;
    }

    /// <summary>The screen point of a world point, or null when it is behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world)
    {
        if (cam == null) return null;
        var v = Viewport();
        var q = cam.Transform.Rotation;
        var d = world - cam.Transform.Position;
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, q));
        // The cut-off also keeps the divisions by z below away from zero.
        if (z < 0.1f) return null;
        float tan = MathF.Tan(FovRadians * 0.5f);
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, q)) / z / tan;
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, q)) / z / tan;
        // Undoes ScreenToGround's scaling, with Y flipped because pixels count downward. The point
        // may lie outside the viewport; InView tells.
        return new Vector2(v.X + v.W * 0.5f + x * v.H * 0.5f, v.Y + v.H * 0.5f - y * v.H * 0.5f);
    }
}
