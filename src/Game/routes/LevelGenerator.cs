// Turns a route into a level: the scene (track, edges, pickups, hazards, zones, checkpoints, cameras, head and
// body with their checkpoint poses, the win panel) and the author run that wins it, both laid along the head's
// simulated path so coins sit where the head passes and edges beside it.
#nullable enable
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Serpentine.Engine.Content;

namespace Serpentine.Game.routes;

/// <summary>What a route generates; Layout holds the positions a top view draws.</summary>
public sealed class GeneratedLevel
{
    public string Scene = "";
    public string Replay = "";
    /// <summary>
    /// The simulated run that both the scene and the replay were laid out from, so a check that
    /// measures distances on it sees the same positions the generator used.
    /// </summary>
    public HeadPath Path = null!;
    public RouteLayout Layout = new();
}

/// <summary>Ground positions of what was placed, by kind, for drawings and checks.</summary>
public sealed class RouteLayout
{
    public readonly List<(Vector3 Centre, float Radius)> Track = new();
    /// <summary>
    /// End points of each wall box at ground level, before the box is lengthened by 0.3 to cover
    /// its corners.
    /// </summary>
    public readonly List<(Vector3 From, Vector3 To)> Walls = new();
    public readonly List<Vector3> Spikes = new();
    public readonly List<Vector3> Coins = new();
    public readonly List<Vector3> Stars = new();
    /// <summary>
    /// Receives what the route places along the path that is neither a coin nor a star, whatever
    /// its template.
    /// </summary>
    public readonly List<Vector3> Hazards = new();
    public readonly List<Vector3> Scenery = new();
    public readonly List<(Vector3 At, Vector3 Course)> Checkpoints = new();
    /// <summary>
    /// Poses in zone order, including the trailing pose added for a zone with "until"; the starting
    /// pose is left out.
    /// </summary>
    public readonly List<Vector3> Cameras = new();
    public Vector3 Goal;
}

/// <summary>
/// Build simulates the route once, lets a Builder turn that path into scene objects, and writes the
/// replay from the same path. A new kind of object needs a Builder method and a call in BuildAll.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Distance between two track tiles along the path.</summary>
    public const float TileStep = 1.2f;
    /// <summary>Distance between two edge posts (spikes) or the points a wall is merged from.</summary>
    public const float EdgeStep = 1.0f;
    /// <summary>How far ahead of a switch's distance its zone stands: the head's half length and the zone's half depth.</summary>
    public const float ZoneLead = 0.7f;
    /// <summary>Number of body segments behind the head, and their spacing along the path.</summary>
    public const int BodySegments = 13;
    /// <summary>
    /// Distances along the path from the head to segment 1, between neighbouring segments, and from
    /// the last segment to the tail. Segment i starts 0.85 + (i - 1) * 1.45 behind the head, so
    /// segment 13 is 18.25 back and the tail 19.02.
    /// </summary>
    private const float FirstGap = 0.85f, BodyGap = 1.45f, TailGap = 0.77f;
    /// <summary>The camera's trailing pose: this far behind the head and this high.</summary>
    public const float TrailBack = 7f, TrailHeight = 6.5f;

    /// <exception cref="RouteException">The route cannot be built (too many heading pairs).</exception>
    public static GeneratedLevel Build(Route route)
    {
        // The path comes first because nearly all placements, and the tap frames too, are read
        // from it. Simulating separately for scene and replay would let zones and taps drift apart
        // if one call changed.
        var path = HeadPath.Simulate(route);
        var g = new Builder(route, path);
        g.BuildAll();
        // BuildAll must have run by now: Objects and Layout are filled only there. Objects gains a
        // parent here, and a JsonNode can have just one, so a Builder serves a single build.
        return new GeneratedLevel
        {
            Scene = JsonLayout.Format(new JsonObject { ["objects"] = g.Objects }.ToJsonString()),
            Replay = Replay(route, path),
            Path = path,
            Layout = g.Layout,
        };
    }

    /// <summary>The author run as an input script: a comment, then one tap per line.</summary>
    public static string Replay(Route route, HeadPath path)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"# Level {route.Level}: the author run, generated from content/routes/{route.Level}.json; it wins with every coin,\n");
        sb.Append("# the three stars and time to spare. Frames are 1/60 s: headless runs step so, the window needs --fixed-dt.\n");
        // A tap at frame 90 becomes "90 tap offui", which is 1.5 s into the run. The invariant
        // culture keeps the numbers the same whatever the machine's locale.
        foreach (int f in path.TapFrames) sb.Append(CultureInfo.InvariantCulture, $"{f} tap offui\n");
        return sb.ToString();
    }

    /// <summary>
    /// Holds the state of one build. The methods append to Objects and Layout as they go, so the
    /// order of calls in BuildAll is the order of objects in the scene.
    /// </summary>
    private sealed class Builder
    {
        private readonly Route r;
        private readonly HeadPath p;
        public readonly JsonArray Objects = new();
        public readonly RouteLayout Layout = new();
        private readonly float length;
        private int zoneCount;

        public Builder(Route route, HeadPath path)
        {
            r = route;
            p = path;
            length = route.Length;
        }

        public void BuildAll()
        {
            Camera();
            Objects.Add(Obj(null, "sun", null, null, Comp("Light", ("intensity", 1.05), ("color", V4(r.Theme.SunColor)), ("ambient", V4(r.Theme.Ambient)))).Set("rotation", V3(r.Theme.SunRotation)));
            Objects.Add(new JsonObject { ["id"] = "nav", ["name"] = "nav", ["components"] = new JsonArray(Comp("ChngSin", ("level", r.Level))) });
            Ground();
            Track();
            Edges();
            Scenery();
            Zones();
            Checkpoints();
            Along();
            Goal();
            Head();
            if (r.Body) Body();
            Hud();
            Objects.Add(new JsonObject { ["template"] = "music" });
            SoundArea();
            // Cloned because a JsonNode that already has a parent cannot be added to a second one;
            // the route keeps its own nodes and can be built again.
            foreach (var o in r.Objects) Objects.Add(o.DeepClone());
        }

        /// <summary>
        /// A segment's own width wins over the route's. The result is half of it, since edges and
        /// offsets are measured from the centre line: a width of 3 gives 1.5.
        /// </summary>
        private float HalfWidth(float s) => 0.5f * (r.Segments[SegmentAt(s)].Width ?? r.Width);
        private EdgeKind EdgesAt(float s) => r.Segments[SegmentAt(s)].Edges ?? r.Edges;

        /// <summary>
        /// Finds the last segment whose start is at or before s, so a boundary belongs to the
        /// segment that begins there. A negative s gives the first segment and one past the end
        /// gives the last. It needs at least one segment, with starts in ascending order.
        /// </summary>
        private int SegmentAt(float s)
        {
            int j = 0;
            while (j + 1 < r.Segments.Count && r.SegmentStart(j + 1) <= s) j++;
            return j;
        }

        /// <summary>Which checkpoint closes the stretch at s: 1 before the first, one more after each.</summary>
        private int ClosingCheckpoint(float s)
        {
            int c = 1;
            // A distance exactly on a checkpoint counts as past it. With checkpoints at 40 and 80,
            // s = 39 gives 1, s = 40 gives 2 and s = 95 gives 3, one more than the number of
            // checkpoints.
            foreach (float cp in r.Checkpoints) if (s >= cp) c++;
            return c;
        }

        /// <summary>
        /// Drops the path's height so that things stand on the floor. Callers pass distances below
        /// 0 and past the route's length, so HeadPath.At has to answer there too.
        /// </summary>
        private Vector3 Ground(float s) { var q = p.At(s).Position; q.Y = 0f; return q; }

        // The trailing pose behind the head at distance s along its mean course.
        private (Vector3 Pos, Vector3 Rot) TrailPose(float s, float back, float height, float side, float look)
        {
            // The camera aims at the head's height at s + look and stands back from that point,
            // not from s. With the usual 7 back and 6.5 up it looks down by atan(6.5 / 7), about
            // 43 degrees. A positive side moves it to the right of the course.
            var target = Ground(s + look) + new Vector3(0f, HeadPath.Ride, 0f);
            var course = p.Course(s + look);
            var pos = target - course * back + new Vector3(0f, height, 0f) + HeadPath.Right(course) * side;
            return (pos, LookAt(pos, target));
        }

        private static Vector3 LookAt(Vector3 from, Vector3 to)
        {
            var d = to - from;
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            // Angles are in degrees: pitch is positive when the target lies below, yaw is 0
            // towards +Z and 90 towards +X, and there is no roll.
            return new Vector3(MathF.Atan2(-d.Y, flat) * 180f / MathF.PI, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f);
        }

        private void Camera()
        {
            // The four lists that follow run in parallel. Entry 0 is the starting pose and entry i
            // + 1 is shot i, the same number whose tag Zones gives to that shot's trigger, so
            // lists and tags must change together.
            var start = TrailPose(0f, TrailBack, TrailHeight, 0f, 0f);
            var targets = new JsonArray(V3(start.Pos));
            var rots = new JsonArray(V3(start.Rot));
            var rotspd = new JsonArray(1.6);
            var posspd = new JsonArray(1.4);
            foreach (var shot in CameraShots())
            {
                targets.Add(V3(shot.Pos));
                rots.Add(V3(shot.Rot));
                // The turn runs 15 percent faster than the move: a shot speed of 2 gives 2.3 for
                // rotation and 2 for position.
                rotspd.Add(R(shot.Speed * 1.15f));
                posspd.Add(R(shot.Speed));
                Layout.Cameras.Add(shot.Pos);
            }
            // A second pair of parallel lists, indexed by checkpoint: entry 0 is the start and
            // entry c the pose after a return to checkpoint c. They use the same return distance
            // as the head and the body, so the camera lands behind the restored snake.
            var cpos = new JsonArray(V3(start.Pos));
            var crot = new JsonArray(V3(start.Rot));
            foreach (float cp in r.Checkpoints)
            {
                var pose = TrailPose(ReturnDistance(cp), TrailBack, TrailHeight, 0f, 0f);
                cpos.Add(V3(pose.Pos));
                crot.Add(V3(pose.Rot));
            }
            var bg = r.Theme.Background;
            var components = new JsonArray(
                Comp("Camera", ("backgroundColor", V4(bg))),
                Comp("crot", ("beginsize", CameraShots().Count + 1), ("newtarget", targets), ("rot", rots), ("rotspd", rotspd), ("ntargetspd", posspd), ("chkptpos", cpos), ("chkptrot", crot)));
            // The route's own camera components are merged by type. One whose type is already
            // present overwrites whole fields there and keeps the rest; another type is appended.
            // An overridden list replaces the generated one entirely, so it must keep the same
            // order and length as its parallel lists.
            foreach (var extra in r.Camera)
            {
                var same = FindType(components, (string)extra["type"]!);
                if (same == null) components.Add(extra.DeepClone());
                else
                    foreach (var kv in extra)
                        if (kv.Key != "type") same[kv.Key] = kv.Value?.DeepClone();
            }
            Objects.Add(new JsonObject
            {
                ["template"] = "camera-rig", ["id"] = "camera", ["position"] = V3(start.Pos), ["rotation"] = V3(start.Rot), ["components"] = components,
            });
        }

        private static JsonObject? FindType(JsonArray components, string type)
        {
            foreach (var c in components)
                if (c is JsonObject o && (string?)o["type"] == type) return o;
            return null;
        }

        private void Ground()
        {
            // Starting from the extreme values makes the first sample set both corners. The plane
            // covers the path's bounding box plus 40 on each side, and the scale is that size over
            // 10: a path 120 wide gives (120 + 80) / 10 = 20. It lies at -0.03, lower than the
            // track tiles, so the two surfaces don't coincide.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in p.Samples) { min = Vector3.Min(min, s.Position); max = Vector3.Max(max, s.Position); }
            const float margin = 40f;
            var centre = (min + max) * 0.5f;
            Objects.Add(new JsonObject
            {
                ["name"] = "ground", ["position"] = V3(new Vector3(centre.X, -0.03f, centre.Z)),
                ["scale"] = V3(new Vector3((max.X - min.X + 2 * margin) / 10f, 1f, (max.Z - min.Z + 2 * margin) / 10f)),
                ["components"] = new JsonArray(Comp("MeshFilter", ("sharedMesh", "mesh:plane")), Comp("MeshRenderer", ("sharedMaterial", r.Theme.Ground))),
            });
        }

        private void Track()
        {
            var tiles = new JsonArray();
            int n = 0;
            // Tiles begin 2 before the start, so the head doesn't stand on the track's edge, and
            // go on 6 past the goal to reach the centre of the plaza. Width and material are
            // looked up at the clamped distance, so these ends look like the first and last
            // segments.
            for (float s = -2f; s <= length + 6f; s += TileStep)
            {
                float w = 2f * HalfWidth(Math.Clamp(s, 0f, length));
                string material = r.Segments[SegmentAt(Math.Clamp(s, 0f, length))].Track ?? r.Theme.Track;
                var at = Ground(s) + new Vector3(0f, -0.005f, 0f);
                var tile = new JsonObject
                {
                    ["template"] = "path-tile", ["name"] = $"track-{n++}", ["position"] = V3(at), ["scale"] = V3(new Vector3(w, 0.02f, w)),
                };
                // A tile without this override keeps the material its template gives it, so the
                // override is written only where the wanted material is a different one.
                if (material != "material:path") tile["components"] = new JsonArray(Comp("MeshRenderer", ("sharedMaterial", material)));
                tiles.Add(tile);
                Layout.Track.Add((at, w * 0.5f));
            }
            Objects.Add(new JsonObject { ["name"] = "track", ["components"] = new JsonArray(Comp("TileMerge")), ["children"] = tiles });
        }

        private void Edges()
        {
            int walls = 0, spikes = 0;
            // The sides are walked one after the other, so the points collected for a wall follow
            // one another along a single edge.
            foreach (int sideSign in new[] { -1, 1 })
            {
                var run = new List<Vector3>();
                EdgeKind runKind = EdgeKind.Open;
                // Ends the wall collected so far and empties the list. It reads runKind, so it has
                // to be called before runKind takes the new kind. A run of one point yields no
                // box, as a box needs two ends.
                void Flush()
                {
                    if (runKind == EdgeKind.Walls) walls = WallRun(run, walls);
                    run.Clear();
                }
                // The small tolerance keeps the last post when the route's length falls a hair
                // below a whole step.
                for (float s = 0f; s <= length + 1e-3f; s += EdgeStep)
                {
                    var kind = EdgesAt(s);
                    float hw = HalfWidth(s);
                    var q = Ground(s) + HeadPath.Right(p.Course(s, 1.5f)) * (sideSign * (hw + 0.15f));
                    // A post is dropped when some part of the path comes too near it, as on the
                    // inside of a tight bend or where the route turns back; it would stand in the
                    // head's way. For a track 3 wide, posts stand 1.65 out and go when closer than
                    // 1.45 to the path. The first 1.5 of the route stays open.
                    bool keep = kind != EdgeKind.Open && p.DistanceToPath(q) >= hw - 0.05f && s > 1.5f;
                    if (!keep || kind != runKind) Flush();
                    runKind = kind;
                    if (!keep) continue;
                    if (kind == EdgeKind.Spikes)
                    {
                        Objects.Add(new JsonObject { ["template"] = "spike", ["name"] = $"spike-{spikes++}", ["position"] = V3(q) });
                        Layout.Spikes.Add(q);
                    }
                    else run.Add(q);
                }
                // A wall that reaches the end of the route has met no gap to close it, so it is
                // written here.
                Flush();
            }
        }

        // A wall of boxes along the points, one box per straight stretch.
        private int WallRun(List<Vector3> pts, int n)
        {
            int a = 0;
            while (a < pts.Count - 1)
            {
                // Greedy: the box grows for as long as the points stay straight, and the next one
                // starts at the point where this one ended, so no gap opens. Points at z = 0, 1, …
                // 19 give a box from 0 to 12 and one from 12 to 19, because Straight stops at 12.
                int b = a + 1;
                while (b + 1 < pts.Count && Straight(pts, a, b + 1)) b++;
                var from = pts[a];
                var to = pts[b];
                var d = to - from;
                float len = d.Length();
                var mid = (from + to) * 0.5f + new Vector3(0f, 0.45f, 0f);
                // The extra 0.3 in length reaches 0.15 past both ends and closes the corner
                // between two boxes that meet at an angle. The number n goes back to the caller,
                // so names stay distinct across runs and sides.
                Objects.Add(new JsonObject
                {
                    ["name"] = $"wall-{n++}", ["tag"] = "enemy", ["position"] = V3(mid),
                    ["rotation"] = V3(new Vector3(0f, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f)), ["scale"] = V3(new Vector3(0.3f, 0.9f, len + 0.3f)),
                    ["components"] = new JsonArray(Comp("BoxCollider", ("isTrigger", true)), Comp("MeshFilter", ("sharedMesh", "mesh:cube")), Comp("MeshRenderer", ("sharedMaterial", r.Theme.Wall))),
                });
                Layout.Walls.Add((from, to));
                a = b;
            }
            return n;
        }

        private static bool Straight(List<Vector3> pts, int a, int b)
        {
            var d = pts[b] - pts[a];
            float len = d.Length();
            // Ends that coincide count as straight, which also avoids dividing by zero below. A
            // stretch longer than 12 is refused, which caps the length of a box.
            if (len < 1e-4f || len > 12f) return len < 1e-4f;
            d /= len;
            for (int i = a + 1; i < b; i++)
            {
                var v = pts[i] - pts[a];
                // The cross product with the unit direction gives the point's distance from the
                // line in the ground plane. Between (0, 0) and (0, 2), a point at (0.1, 1) is 0.1
                // off and passes, while one at (0.2, 1) ends the stretch.
                float off = MathF.Abs(v.X * d.Z - v.Z * d.X);
                if (off > 0.12f) return false;
            }
            return true;
        }

        private void Scenery()
        {
            if (r.Theme.Scenery.Length == 0) return;
            int n = 0;
            // The seed depends only on the level number and wraps to 32 bits, so a level gets the
            // same scenery each time it is generated. Next01 keeps the top 24 bits and divides by
            // 2^24, giving a value from 0 up to but not including 1.
            uint seed = (uint)(r.Level * 2654435761u + 12345u);
            float Next01() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
            // SceneryEvery must be above zero, since the loop advances by it. The first object
            // stands half a step in, and sides alternate starting on the left.
            for (float s = r.Theme.SceneryEvery * 0.5f; s < length + 8f; s += r.Theme.SceneryEvery)
            {
                int side = (n & 1) == 0 ? -1 : 1;
                float hw = HalfWidth(Math.Clamp(s, 0f, length));
                float off = hw + 3f + 5f * Next01();
                var q = Ground(s) + HeadPath.Right(p.Course(s)) * (side * off);
                float scale = 0.8f + 0.5f * Next01();
                float yaw = 360f * Next01();
                n++;
                // Checked only after the three random draws and the count, so a dropped object
                // doesn't shift the side, name or random values of later ones. Although offsets
                // start at 3 beyond the edge, a bend can bring another part of the path close.
                if (p.DistanceToPath(q) < hw + 2f) continue;
                Objects.Add(new JsonObject
                {
                    ["template"] = r.Theme.Scenery, ["name"] = $"scenery-{n}", ["position"] = V3(q),
                    ["rotation"] = V3(new Vector3(0f, Rf(yaw), 0f)), ["scale"] = V3(new Vector3(scale, scale, scale)),
                });
                Layout.Scenery.Add(q);
            }
        }

        // A zone across the track at distance s that the head's front touches when it has driven s.
        private JsonObject Zone(string name, string tag, float s)
        {
            // Only builds the object; the caller adds it. The box reaches 1 past the track on
            // either side and is 6 tall, so a head off the centre line still meets it. The quarter
            // turn sets its long side across the course and its 0.6 depth along it.
            var course = p.Course(s, 1f);
            var at = Ground(s + ZoneLead) + new Vector3(0f, 1f, 0f);
            float width = 2f * HalfWidth(Math.Clamp(s, 0f, length)) + 2f;
            zoneCount++;
            return new JsonObject
            {
                ["template"] = "zone", ["name"] = name, ["tag"] = tag, ["position"] = V3(at),
                ["rotation"] = V3(new Vector3(0f, Rf(HeadPath.YawOf(course) + 90f), 0f)),
                ["components"] = new JsonArray(Comp("BoxCollider", ("size", V3(new Vector3(width, 6f, 0.6f))))),
            };
        }

        /// <summary>
        /// The index is the camera pose's number in the lists Camera writes, with 0 for the
        /// starting pose, which gets no zone. The strings go into the scene as tags exactly as
        /// spelled, so respelling one changes the tag.
        /// </summary>
        private static readonly string[] ZoneTags =
        {
            "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "tweleve",
            "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "ninteen", "twenty",
        };

        private void Zones()
        {
            Objects.Add(Zone("follow-start", "follow", 0.5f));
            Objects.Add(Zone("normal-speed-0", "normalSnkSpd", 1.1f));
            // The zones come from the simulated switches, so they stand where the simulated head
            // had driven when it switched. The distance in the name tells apart zones that share
            // an index.
            foreach (var sw in p.Switches)
                Objects.Add(Zone($"route-{sw.Index}-at-{R(sw.Distance)}", $"r{sw.Index}", sw.Distance));
            var shots = CameraShots();
            for (int i = 0; i < shots.Count; i++)
            {
                // With 21 tags and index 0 kept for the start, 20 poses fit; the next one raises
                // an error that names the route's camera entry, not the pose.
                if (i + 1 >= ZoneTags.Length) throw new RouteException($"cameras[{shots[i].Zone}]", $"the camera takes at most {ZoneTags.Length - 1} poses (a zone with \"until\" takes two)");
                Objects.Add(Zone(shots[i].Name, ZoneTags[i + 1], shots[i].At));
                if (shots[i].FollowAt is float f) Objects.Add(Zone($"{shots[i].Name}-follow", "follow", f));
            }
        }

        /// <summary>How far the camera glides back behind the head after a zone before it trails it again.</summary>
        public const float ReturnGlide = 8f;

        /// <summary>
        /// Zone is the index of the route's camera entry, kept for error messages. FollowAt is set
        /// only on the added return pose and is the distance at which trailing resumes.
        /// </summary>
        private readonly record struct CameraShot(string Name, int Zone, float At, Vector3 Pos, Vector3 Rot, float Speed, float? FollowAt);

        /// <summary>
        /// Built on first use and then shared, so Camera and Zones number the poses from one and
        /// the same list.
        /// </summary>
        private List<CameraShot>? shots;

        // Every pose the camera glides to, in zone-code order: each zone's own, and for a zone with "until" the
        // trailing pose behind the head there, after which the camera follows the head again.
        private List<CameraShot> CameraShots()
        {
            if (shots != null) return shots;
            shots = new List<CameraShot>();
            // If the first of two cameras has "until", the order is camera-1, camera-1-back,
            // camera-2, tagged one, two and three. The numbering thus depends on earlier entries,
            // not just on the camera's own position in the route.
            for (int i = 0; i < r.Cameras.Count; i++)
            {
                var c = r.Cameras[i];
                // A fixed pose is used only when both position and rotation are given; with just
                // one of them the pose is computed from the trailing fields.
                var pose = c.Position is Vector3 gp && c.Rotation is Vector3 gr ? (gp, gr) : TrailPose(c.At, c.Back, c.Height, c.Side, c.Look);
                shots.Add(new CameraShot($"camera-{i + 1}", i, c.At, pose.Item1, pose.Item2, c.Speed, null));
                if (c.Until is float u)
                {
                    // The head drives on while the camera glides, so the pose is taken further
                    // ahead. With "until" at 30 the glide starts at 30, aims for the pose behind
                    // the head at 38, and the follow zone takes over at 38.
                    var back = TrailPose(u + ReturnGlide, TrailBack, TrailHeight, 0f, 0f);
                    shots.Add(new CameraShot($"camera-{i + 1}-back", i, u, back.Pos, back.Rot, c.Speed, u + ReturnGlide));
                }
            }
            return shots;
        }

        /// <summary>Where a return to the checkpoint at s puts the head: just before its gate.</summary>
        private static float ReturnDistance(float s) => MathF.Max(0f, s - 0.7f);

        private void Checkpoints()
        {
            for (int c = 1; c <= r.Checkpoints.Count; c++)
            {
                // Checkpoints count from 1 because index 0 of the return lists is the start;
                // chkpt{c} therefore matches entry c in the camera's, head's and body's lists.
                float s = r.Checkpoints[c - 1];
                var course = p.Course(s, 1f);
                var at = Ground(s);
                float width = 2f * HalfWidth(s) + 2f;
                Objects.Add(new JsonObject
                {
                    ["template"] = "checkpoint", ["name"] = $"chkpt{c}", ["tag"] = $"chkpt{c}", ["position"] = V3(at),
                    ["rotation"] = V3(new Vector3(0f, Rf(HeadPath.YawOf(course) + 90f), 0f)),
                    ["components"] = new JsonArray(Comp("BoxCollider", ("size", V3(new Vector3(width, 6f, 0.6f))))),
                });
                Layout.Checkpoints.Add((at, course));
                // Both zones lie past the gate, while a return puts the head just before it, so
                // they are driven through again after a return and bring back normal speed and the
                // trailing camera.
                Objects.Add(Zone($"normal-speed-{c}", "normalSnkSpd", s + 1.6f));
                Objects.Add(Zone($"follow-after-{c}", "follow", AfterCameraZones(s + 2.4f)));
            }
        }

        // A checkpoint's follow zone (the camera trails the head again after a return) must not cut a camera zone
        // short as the head drives through: inside one it moves to where the camera trails the head again anyway.
        private float AfterCameraZones(float s)
        {
            // For a camera at 40 with "until" at 50, a follow zone wanted at 45 moves to 50 + 8 +
            // 0.5 = 58.5. One pass is enough when cameras are listed by distance, as a moved zone
            // is then tested against the later ones. A camera without "until" moves nothing.
            foreach (var c in r.Cameras)
                if (c.Until is float u && s > c.At && s < u + ReturnGlide + 0.5f) s = u + ReturnGlide + 0.5f;
            return s;
        }

        private void Along()
        {
            int coins = 0, stars = 0, things = 0;
            foreach (var a in r.Along)
            {
                // Distances count from the start of the named segment, or from the start of the
                // route when none is named.
                float origin = a.Segment is int k ? r.SegmentStart(k) : 0f;
                float to = a.To ?? a.At;
                // At 10, to 20, every 5 places things at 10, 15 and 20; the tolerance keeps the
                // last one despite rounding. Without a positive step the huge increment ends the
                // loop after one thing.
                for (float d = a.At; d <= to + 1e-3f; d += a.Every > 0f ? a.Every : float.MaxValue)
                {
                    float s = origin + d;
                    var course = p.Course(s, 1f);
                    var onPath = p.At(s).Position;
                    float hw = HalfWidth(Math.Clamp(s, 0f, length));
                    // Negative is left of the course. Left and Right default to the track's edge,
                    // so on a track 3 wide Side.Left without an offset gives -1.5. For other sides
                    // the offset is signed and defaults to the centre line.
                    float across = a.Side switch
                    {
                        Side.Left => -(a.Offset ?? hw),
                        Side.Right => a.Offset ?? hw,
                        _ => a.Offset ?? 0f,
                    };
                    var q = new Vector3(onPath.X, 0f, onPath.Z) + HeadPath.Right(course) * across;
                    int closing = ClosingCheckpoint(s);
                    JsonObject o;
                    if (a.What == "coin")
                    {
                        q.Y = a.Height ?? 0.6f;
                        o = new JsonObject { ["template"] = "coin", ["name"] = a.Name ?? $"coin-{coins}", ["position"] = V3(q) };
                        o["components"] = new JsonArray(Comp("coin", ("checkpoint", closing)));
                        coins++;
                        Layout.Coins.Add(q);
                    }
                    else if (a.What == "star")
                    {
                        q.Y = a.Height ?? 0.75f;
                        o = new JsonObject { ["template"] = "star", ["name"] = a.Name ?? $"star-{stars}", ["position"] = V3(q) };
                        // Stars carry the same component type as coins, with the checkpoint that
                        // closes their stretch, but Head leaves them out of MaxCoin.
                        o["components"] = new JsonArray(Comp("coin", ("checkpoint", closing)));
                        stars++;
                        Layout.Stars.Add(q);
                    }
                    else
                    {
                        q.Y = a.Height ?? 0f;
                        // A given name gets a number only when the placement repeats. The counter
                        // is shared by all kinds of things here, so numbers within one kind can
                        // have gaps.
                        o = new JsonObject
                        {
                            ["template"] = a.What, ["name"] = a.Name is string nm ? (a.Every > 0f ? $"{nm}-{things}" : nm) : $"{a.What}-{things}", ["position"] = V3(q),
                            ["rotation"] = V3(new Vector3(0f, Rf(HeadPath.YawOf(course) + 90f + a.Yaw), 0f)),
                        };
                        if (a.Tag != null) o["tag"] = a.Tag;
                        if (a.Components != null) o["components"] = Placed(a.Components, q, course);
                        things++;
                        Layout.Hazards.Add(q);
                    }
                    Objects.Add(o);
                }
            }
        }

        // A component field written {"across": a, "ahead": f, "up": u} is a point given from where the thing stands:
        // a across the track (positive to the right), f along it, u up; it becomes the world position [x, y, z].
        // A list of such points (a spline's) is turned point by point.
        private static JsonArray Placed(JsonArray components, Vector3 here, Vector3 course)
        {
            // The placement's components are reused for each repeat, so the points are resolved in
            // a copy; changing the route's own nodes would fix them at the first thing's position.
            var copy = (JsonArray)components.DeepClone();
            JsonArray World(JsonObject rel)
            {
                float a = Get(rel, "across"), f = Get(rel, "ahead"), u = Get(rel, "up");
                // The thing's own height is left out, so "up" counts from the ground. For a thing
                // at (10, 0, 20) on a course towards +Z, {"ahead": 3, "up": 1} becomes [10, 1,
                // 23].
                return V3(new Vector3(here.X, 0f, here.Z) + HeadPath.Right(course) * a + course * f + new Vector3(0f, u, 0f));
            }
            // Keys are copied to a list first, because assigning to an object while enumerating it
            // would break the enumeration. Only a component's direct fields and the items of
            // direct lists are turned; points nested deeper stay as written.
            foreach (var c in copy)
                if (c is JsonObject co)
                    foreach (var key in new List<string>(KeysOf(co)))
                        if (co[key] is JsonObject rel && IsRelative(rel)) co[key] = World(rel);
                        else if (co[key] is JsonArray list)
                            for (int i = 0; i < list.Count; i++)
                                if (list[i] is JsonObject item && IsRelative(item)) list[i] = World(item);
            return copy;
        }

        private static bool IsRelative(JsonObject o)
        {
            // An empty object is no point, or {} would turn into the thing's own position. One
            // foreign key, such as "ref", is enough to leave an object untouched.
            if (o.Count == 0) return false;
            foreach (var kv in o)
                if (kv.Key is not ("across" or "ahead" or "up")) return false;
            return true;
        }

        /// <summary>
        /// A missing key or a value that isn't a number counts as 0, so a point needs to name only
        /// the directions in which it is offset.
        /// </summary>
        private static float Get(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out double d) ? (float)d : 0f;

        private static IEnumerable<string> KeysOf(JsonObject o)
        {
            foreach (var kv in o) yield return kv.Key;
        }

        private void Goal()
        {
            var course = p.Course(length, 1f);
            var at = Ground(length);
            float width = 2f * HalfWidth(length) + 2f;
            float yaw = Rf(HeadPath.YawOf(course) + 90f);
            var size = V3(new Vector3(width, 6f, 1.2f));
            Objects.Add(new JsonObject
            {
                ["template"] = "goal", ["name"] = "goal", ["position"] = V3(at), ["rotation"] = V3(new Vector3(0f, yaw, 0f)),
                ["components"] = new JsonArray(Comp("BoxCollider", ("size", size)), Comp("ChngSin", ("level", r.Level))),
                ["children"] = new JsonArray(new JsonObject { ["child"] = "wingame", ["components"] = new JsonArray(Comp("BoxCollider", ("size", V3(new Vector3(width, 6f, 0.6f))))) }),
            });
            // The plaza's centre lies 6 past the goal, straight along the final course, where the
            // last tiles end; the trophy stands on that centre.
            var plaza = at + course * 6f;
            Objects.Add(new JsonObject
            {
                ["name"] = "goal-plaza", ["position"] = V3(plaza), ["scale"] = V3(new Vector3(12f, 0.02f, 12f)),
                ["components"] = new JsonArray(Comp("MeshFilter", ("sharedMesh", "mesh:cylinder")), Comp("MeshRenderer", ("sharedMaterial", r.Theme.Track))),
            });
            Objects.Add(new JsonObject { ["template"] = "trophy", ["id"] = "sphere4", ["position"] = V3(plaza + new Vector3(0f, 0.7f, 0f)) });
            Layout.Goal = at;
            // The flag stands 2.4 to the left of the start and 1 behind it, clear of the head's
            // first metres on a track of ordinary width.
            var start = r.Start;
            var fwd = HeadPath.Forward(r.Yaw);
            Objects.Add(new JsonObject
            {
                ["template"] = "start-flag", ["id"] = "flag", ["position"] = V3(start - HeadPath.Right(fwd) * 2.4f - fwd * 1f),
                ["rotation"] = V3(new Vector3(0f, Rf(r.Yaw), 0f)),
            });
        }

        private void Head()
        {
            var snk = new JsonArray();
            foreach (float h in p.Headings) snk.Add(V3(new Vector3(0f, h, 0f)));
            var chng = new JsonArray();
            for (int i = 0; i < p.SegmentCount; i++) chng.Add(V3(new Vector3(0f, HeadPath.Ride, 0f)));
            // Entry 0 is the start and entry c the point just before checkpoint c. The body
            // computes its poses from the same distances, so head and segments line up after a
            // return.
            var cps = new JsonArray(V3(r.Start + new Vector3(0f, HeadPath.Ride, 0f)));
            foreach (float cp in r.Checkpoints) cps.Add(V3(p.At(ReturnDistance(cp)).Position));
            int coins = 0;
            foreach (var a in r.Along) if (a.What == "coin") coins += Count(a);
            // The target is rounded to whole seconds before it is split: 94.6 becomes 95, so 1
            // minute and 35 seconds. Splitting first could yield 60 seconds.
            int total = (int)MathF.Round(r.Target);
            Objects.Add(new JsonObject
            {
                ["template"] = "snake", ["id"] = "head", ["position"] = V3(r.Start + new Vector3(0f, HeadPath.Ride, 0f)), ["rotation"] = V3(new Vector3(0f, r.Yaw, 0f)),
                ["components"] = new JsonArray(Comp("plyr", ("snk", snk), ("chngpos", chng), ("chkptpos", cps), ("MaxCoin", coins),
                    ("tminutes", total / 60), ("tseconds", total % 60), ("enemy2zpos", 2.5))),
            });
        }

        /// <summary>How many things a placement puts down.</summary>
        public static int Count(Placement a)
        {
            // Has to step exactly like the loop in Along, because the sum over the coin placements
            // becomes MaxCoin; a different tolerance or step here would make that number disagree
            // with the coins in the scene.
            if (a.To is not float to || a.Every <= 0f) return 1;
            int n = 0;
            for (float d = a.At; d <= to + 1e-3f; d += a.Every) n++;
            return n;
        }

        // The body's pose at a distance behind the head's point at s along the path (straight back before the start).
        private (Vector3 Pos, float Yaw) BodyPose(float s, float behind)
        {
            // A negative result means the point lies before the start, and adding fwd times it
            // moves backwards. After a return to a checkpoint at 10 the head is at 9.3, so segment
            // 13 belongs at 9.3 - 18.25 = -8.95, on the straight line behind the start.
            float at = s - behind;
            if (at >= 0f)
            {
                var smp = p.At(at);
                return (smp.Position, Rf(smp.Yaw));
            }
            var fwd = HeadPath.Forward(r.Yaw);
            return (r.Start + new Vector3(0f, HeadPath.Ride, 0f) + fwd * at, r.Yaw);
        }

        private void Body()
        {
            // Picks the component type by position: 1 alone, then 2 to 5, 6 to 9, and 10 onwards.
            // Raising BodySegments adds more of the last type.
            string Follower(int i) => i == 1 ? "followp" : i <= 5 ? "followp1" : i <= 9 ? "followp2" : "followpx";
            float behind = FirstGap;
            for (int i = 1; i <= BodySegments; i++, behind += BodyGap)
            {
                var start = BodyPose(0f, behind);
                var o = new JsonObject
                {
                    ["template"] = "snake-segment", ["id"] = $"seg{i}", ["name"] = $"seg{i}", ["position"] = V3(start.Pos),
                    ["rotation"] = V3(new Vector3(0f, start.Yaw, 0f)),
                };
                if (i == 1) o["scale"] = V3(new Vector3(0.6f, 0.85f, 0.85f));
                var material = Comp("MeshRenderer", ("sharedMaterial", (i & 1) == 1 ? "material:body/skin-dark" : "material:body/skin"));
                // The first segment's component gets no fields, whereas the later ones carry
                // references and checkpoint poses.
                if (i == 1) o["components"] = new JsonArray(material, Comp("followp"));
                else
                {
                    var cpos = new JsonArray(V3(start.Pos));
                    var crot = new JsonArray(V3(new Vector3(0f, start.Yaw, 0f)));
                    foreach (float cp in r.Checkpoints)
                    {
                        var pose = BodyPose(ReturnDistance(cp), behind);
                        cpos.Add(V3(pose.Pos));
                        crot.Add(V3(new Vector3(0f, pose.Yaw, 0f)));
                    }
                    // A segment refers to the one in front by id and to the head, so the ids must
                    // run without gaps from seg1. The pose lists are indexed by checkpoint, with 0
                    // for the start.
                    var f = Comp(Follower(i), ("plyr", new JsonObject { ["ref"] = $"seg{i - 1}" }), ("gb", new JsonObject { ["ref"] = "head" }), ("chkptpos", cpos), ("chkptrot", crot));
                    if (i >= 10) f["mindistance"] = 0.35;
                    o["components"] = new JsonArray(material, f);
                }
                // The tail refers to this anchor by id, so it has to hang on the last segment,
                // which the tail also names.
                if (i == BodySegments) o["children"] = new JsonArray(new JsonObject { ["id"] = "tail-anchor", ["name"] = "tail-anchor", ["position"] = V3(new Vector3(-1.09f, 0f, 0f)) });
                Objects.Add(o);
            }
            // The loop leaves behind one BodyGap past the last segment, at 19.70. Taking that back
            // and adding TailGap gives 19.02.
            var tail = BodyPose(0f, behind - BodyGap + TailGap);
            Objects.Add(new JsonObject
            {
                ["template"] = "snake-tail", ["id"] = "tail", ["name"] = "tail", ["position"] = V3(tail.Pos), ["rotation"] = V3(new Vector3(0f, tail.Yaw, 0f)),
                ["components"] = new JsonArray(Comp("followpsupport", ("gb", new JsonObject { ["ref"] = "head" })),
                    Comp("falo", ("plyr", new JsonObject { ["ref"] = $"seg{BodySegments}" }), ("targetpoint", new JsonObject { ["ref"] = "tail-anchor" }))),
            });
            Objects.Add(new JsonObject { ["template"] = "snake-skin" });
        }

        // The stretch where the snake hisses (the body's sound looks for one): the middle of the route.
        private void SoundArea()
        {
            float s = length * 0.5f;
            var course = p.Course(s);
            Objects.Add(new JsonObject
            {
                ["template"] = "snake-sound-area", ["name"] = "hiss", ["position"] = V3(Ground(s) + new Vector3(0f, 1f, 0f)),
                ["rotation"] = V3(new Vector3(0f, Rf(HeadPath.YawOf(course) + 90f), 0f)), ["scale"] = V3(new Vector3(2f * HalfWidth(s) + 2f, 2f, 10f)),
            });
        }

        private void Hud()
        {
            // A route without a Next leads to the following number, so level 7 goes to "8"; the
            // retry button loads the level's own number.
            string next = r.Next.Length > 0 ? r.Next : (r.Level + 1).ToString(CultureInfo.InvariantCulture);
            // Refers to the "nav" object that BuildAll adds, so the id and the ChngSin component
            // there must stay in step with this. It returns a new node per call, as two buttons
            // cannot share one.
            JsonObject Button(string scene) => Comp("Button", ("onClick", new JsonArray(new JsonObject
            {
                ["target"] = new JsonObject { ["ref"] = "nav", ["component"] = "ChngSin" }, ["method"] = "ChangeScene", ["argument"] = scene,
            })));
            Objects.Add(new JsonObject
            {
                ["template"] = "hud", ["name"] = "display",
                ["children"] = new JsonArray(
                    new JsonObject { ["child"] = "winpanel/title", ["components"] = new JsonArray(Comp("Text", ("text", $"Level {r.Level} complete!"))) },
                    new JsonObject { ["child"] = "winpanel/next", ["components"] = new JsonArray(Button(next)) },
                    new JsonObject { ["child"] = "winpanel/retry", ["components"] = new JsonArray(Button(r.Level.ToString(CultureInfo.InvariantCulture))) }),
            });
        }
    }

    /// <summary>
    /// Returns the same object, so a field can be added within an expression.
    /// </summary>
    private static JsonObject Set(this JsonObject o, string key, JsonNode value) { o[key] = value; return o; }

    private static JsonObject Obj(string? template, string? name, Vector3? position, Vector3? rotation, params JsonObject[] components)
    {
        var o = new JsonObject();
        if (template != null) o["template"] = template;
        if (name != null) o["name"] = name;
        if (position is Vector3 pos) o["position"] = V3(pos);
        if (rotation is Vector3 rot) o["rotation"] = V3(rot);
        if (components.Length > 0) o["components"] = new JsonArray(components);
        return o;
    }

    /// <summary>
    /// Floats are rounded, but doubles are written as given. Nodes are attached, not copied, so one
    /// that already has a parent fails. A null or a type not listed throws, which shows up at
    /// generation instead of as a broken scene.
    /// </summary>
    private static JsonObject Comp(string type, params (string Key, object Value)[] fields)
    {
        var o = new JsonObject { ["type"] = type };
        foreach (var (k, v) in fields)
            o[k] = v switch
            {
                JsonNode n => n,
                string s => s,
                int i => i,
                bool b => b,
                double d => d,
                float f => R(f),
                _ => throw new ArgumentException($"unexpected field value {v}"),
            };
        return o;
    }

    /// <summary>Rounded to the millimetre, so a generated scene reads well and is the same on every machine.</summary>
    private static double R(float f)
    {
        double d = Math.Round((double)f, 3, MidpointRounding.AwayFromZero);
        // Small negatives round to -0, which compares equal to 0; returning a plain 0 keeps "-0"
        // out of the scene. For example, -0.0004 is written as 0.
        return d == 0 ? 0 : d;
    }

    private static float Rf(float f) => (float)R(f);
    private static JsonArray V3(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));
    private static JsonArray V4(Vector4 v) => new(R(v.X), R(v.Y), R(v.Z), R(v.W));
}
