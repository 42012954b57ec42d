// One look a level can take in the editor: its sky, ground, track, walls, light and scenery.
using System.Numerics;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public class EditorTheme
{
    public string name = "";
    public Vector4 background = new(0.5f, 0.7f, 0.9f, 1f);
    public string ground = "material:grass";
    public string track = "material:path";
    public string wall = "material:stone";
    public Vector4 ambient = new(0.45f, 0.45f, 0.5f, 1f);
    public Vector4 sunColor = new(1f, 0.96f, 0.88f, 1f);
    /// <summary>A template scattered beside the track ("" for none).</summary>
    public string scenery = "";

    public void ApplyTo(Route r)
    {
        var t = r.Theme;
        t.Background = background;
        t.Ground = ground;
        t.Track = track;
        t.Wall = wall;
        t.Ambient = ambient;
        t.SunColor = sunColor;
        t.Scenery = scenery;
    }
}
