// What can stand along a route in the editor: the tools of its palette, their labels and keys, and which
// template each places.
namespace Serpentine.Game.editor;

public static class EditorPalette
{
    public enum Kind { Select, Pickup, Checkpoint, Hazard, Enemy, Mover, Camera, Edges }

    public readonly record struct Tool(string Id, string Label, string What, Kind Kind);

    /// <summary>In key order: 1 selects, 2 to 9 and 0 the rest.</summary>
    public static readonly Tool[] Tools =
    {
        new("select", "Select / move", "", Kind.Select),
        new("coin", "Coin", "coin", Kind.Pickup),
        new("star", "Star", "star", Kind.Pickup),
        new("checkpoint", "Checkpoint", "", Kind.Checkpoint),
        new("spike", "Spike", "spike", Kind.Hazard),
        new("block", "Block", "canyon-block", Kind.Hazard),
        new("turret", "Turret (enemy)", "canyon-turret", Kind.Enemy),
        new("spinner", "Spinner (mover)", "snow-spinner", Kind.Mover),
        new("camera", "Camera zone", "", Kind.Camera),
        new("edges", "Edges of a segment", "", Kind.Edges),
    };

    public static Tool Find(string id)
    {
        foreach (var t in Tools) if (t.Id == id) return t;
        return Tools[0];
    }

    /// <summary>The kind of thing a placement's template is.</summary>
    public static Kind KindOf(string what)
    {
        foreach (var t in Tools) if (t.What == what && what.Length > 0) return t.Kind;
        return Kind.Hazard;
    }

    public static string LabelOf(string what)
    {
        foreach (var t in Tools) if (t.What == what && what.Length > 0) return t.Label;
        return what;
    }
}
