// A level's source: the head's route and what stands along it. The generator (LevelGenerator) turns it into a
// scene and an author run; RouteJson reads and writes it. The level editor edits this model directly.
#nullable enable
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Serpentine.Game.routes;

/// <summary>What lines a stretch of track: nothing, a low wall, or a row of spikes (both send the head back).</summary>
public enum EdgeKind { Open, Walls, Spikes }

/// <summary>Where a placed thing stands across the track: on the head's path, or beside it on one side.</summary>
public enum Side { Path, Left, Right }

public sealed class Route
{
    /// <summary>Level number: the scene's name, the win panel's title and its Retry/Next targets.</summary>
    public int Level;
    /// <summary>Shown by the level select (kept in step with the level catalogue).</summary>
    public string Name = "";
    /// <summary>Target time in seconds for the third star.</summary>
    public float Target = 40f;
    /// <summary>The "next" button's scene: the next level's number, or "levels" for the level select.</summary>
    public string Next = "";
    public Theme Theme = new();
    /// <summary>Where the head starts (on the ground; the head rides 0.35 above it).</summary>
    public Vector3 Start;
    /// <summary>The head's yaw at the start; straight ahead (+z) is -90.</summary>
    public float Yaw = -90f;
    /// <summary>Track width; the edges stand just outside it, measured from the head's path.</summary>
    public float Width = 3.4f;
    public EdgeKind Edges = EdgeKind.Walls;
    /// <summary>Whether the level has the snake's body behind the head (it is optional).</summary>
    public bool Body = true;
    /// <summary>
    /// Whether the plan meets each route zone as the head's box does: a head weaving at an angle to a zone touches
    /// it a frame or two before its centre reaches it, which adds up over many sharp bends. Off, the plan switches
    /// when the head's centre reaches the zone's distance (the levels built before this keep that plan).
    /// </summary>
    public bool BoxZones;
    public List<Segment> Segments = new();
    /// <summary>Most checkpoints a level has: the head's triggers are "chkpt1" and "chkpt2".</summary>
    public const int MaxCheckpoints = 2;
    /// <summary>Distances along the route of checkpoints 1 and 2.</summary>
    public List<float> Checkpoints = new();
    public List<Placement> Along = new();
    public List<CameraZone> Cameras = new();
    /// <summary>Hand-placed scene objects, copied into the scene as written (set pieces).</summary>
    public List<JsonObject> Objects = new();
    /// <summary>Component entries for the camera rig: fields merged into its entry of the same type, other types added.</summary>
    public List<JsonObject> Camera = new();

    /// <summary>Length of the whole route: the goal stands at its end.</summary>
    public float Length
    {
        get
        {
            float s = 0f;
            foreach (var seg in Segments) s += seg.Length;
            return s;
        }
    }

    /// <summary>Distance along the route at which segment k starts.</summary>
    public float SegmentStart(int k)
    {
        float s = 0f;
        for (int i = 0; i < k && i < Segments.Count; i++) s += Segments[i].Length;
        return s;
    }
}

/// <summary>
/// A stretch of route with the two headings a tap swaps between: the first is the one the head turns to on entering
/// it, the second the one after the next tap. Equal headings make a bend the head takes on its own.
/// </summary>
public sealed class Segment
{
    public float[] Headings = { -90f, -90f };
    /// <summary>Distance the head drives through this segment.</summary>
    public float Length = 10f;
    /// <summary>Overrides the route's width here (narrow bridges).</summary>
    public float? Width;
    /// <summary>Overrides the route's edges here.</summary>
    public EdgeKind? Edges;
    /// <summary>Overrides the theme's track material here (a bridge's planks).</summary>
    public string? Track;
    /// <summary>Distances from the segment's start at which the author run taps.</summary>
    public List<float> Taps = new();
    /// <summary>A steady weave: a tap every this much (0: none) from TapFrom to the segment's end.</summary>
    public float TapEvery;
    public float TapFrom;

    /// <summary>This segment's author taps, as distances from its start, in order.</summary>
    public List<float> AllTaps()
    {
        var list = new List<float>(Taps);
        if (TapEvery > 0f)
            for (float s = TapFrom; s < Length - 1e-3f; s += TapEvery) list.Add(s);
        list.Sort();
        return list;
    }
}

/// <summary>
/// Something placed along the route: a coin, a star, or a copy of a template (hazards, scenery). With Every it is
/// repeated from At to To. Distances count from the route's start, or from segment Segment's start when set.
/// </summary>
public sealed class Placement
{
    /// <summary>"coin", "star", or a template name such as "canyon-block".</summary>
    public string What = "coin";
    public float At;
    public float? To;
    public float Every;
    public int? Segment;
    public Side Side = Side.Path;
    /// <summary>Distance across the track from the head's path (beside it: the default is just inside the edge).</summary>
    public float? Offset;
    /// <summary>Height above the ground (coins default 0.6, stars 0.75, templates 0).</summary>
    public float? Height;
    /// <summary>Yaw added to the track's direction there.</summary>
    public float Yaw;
    public string? Name;
    public string? Tag;
    /// <summary>Component entries given to the copy as written (a hazard's timings).</summary>
    public JsonArray? Components;
}

/// <summary>
/// A camera zone: from At (until Until, then the camera trails the head again) the camera glides to a pose,
/// either given (Position, Rotation) or derived from where the head is then: Back behind, Height above, Side across.
/// </summary>
public sealed class CameraZone
{
    public float At;
    public float? Until;
    public Vector3? Position;
    public Vector3? Rotation;
    public float Height = 9f;
    public float Back = 6f;
    /// <summary>Positive to the head's right.</summary>
    public float Side;
    /// <summary>How far along the route from At the derived pose looks.</summary>
    public float Look = 6f;
    public float Speed = 1.4f;
}

/// <summary>The look of a level: colours and materials of what the head drives through, and its scenery.</summary>
public sealed class Theme
{
    public Vector4 Background = new(0.5f, 0.7f, 0.9f, 1f);
    public string Ground = "material:grass";
    public string Track = "material:path";
    public string Wall = "material:stone";
    public Vector3 SunRotation = new(50f, -30f, 0f);
    public Vector4 SunColor = new(1f, 0.96f, 0.88f, 1f);
    public Vector4 Ambient = new(0.45f, 0.45f, 0.5f, 1f);
    /// <summary>A template scattered beside the track (empty: none).</summary>
    public string Scenery = "";
    /// <summary>Route distance between two pieces of scenery.</summary>
    public float SceneryEvery = 7f;
}
