// The colours of the snake's body, its pickups and the test scenes, registered as "material:body/NAME".
using Serpentine.Engine.Content;
using Serpentine.Engine.Rendering;

namespace Serpentine.Game.body;

public static class BodyMaterials
{
    /// <summary>Lit colours: the skin in two shades for the stripes, the head, the pickups, the test arenas.</summary>
    public static readonly (string Name, Color Color)[] Lit =
    {
        ("skin", new Color(0.2f, 0.75f, 0.25f)),
        ("skin-dark", new Color(0.12f, 0.5f, 0.18f)),
        ("head", new Color(0.16f, 0.56f, 0.24f)),
        ("eye", new Color(0.05f, 0.05f, 0.06f)),
        ("coin", new Color(1f, 0.78f, 0.12f)),
        ("star", new Color(1f, 0.93f, 0.3f)),
        ("enemy", new Color(0.85f, 0.14f, 0.12f)),
        ("grass", new Color(0.42f, 0.66f, 0.33f)),
        ("track", new Color(0.74f, 0.66f, 0.5f)),
        ("post", new Color(0.55f, 0.42f, 0.3f)),
    };

    /// <summary>See-through colours: the sparkle of a taken coin, checkpoint gates and sound areas.</summary>
    public static readonly (string Name, Color Color)[] SeeThrough =
    {
        ("sparkle", new Color(1f, 0.97f, 0.6f, 0.55f)),
        ("gate", new Color(0.3f, 0.8f, 1f, 0.3f)),
        ("area", new Color(0.7f, 0.4f, 0.95f, 0.22f)),
    };

    public static void Register(AssetRegistry assets)
    {
        var white = assets.Get<Texture2D>("texture:white") ?? Solid();
        foreach (var (name, colour) in Lit)
            assets.Register("material:body/" + name, new Material { Name = "body/" + name, Shader = "lit", MainTexture = white, Color = colour });
        foreach (var (name, colour) in SeeThrough)
            assets.Register("material:body/" + name, new Material { Name = "body/" + name, Shader = "transparent", MainTexture = white, Color = colour });
        // The coin's trail: drawn with the trail's own colours over white.
        assets.Register("material:body/trail", new Material { Name = "body/trail", Shader = "trail", MainTexture = white });
    }

    private static Texture2D Solid()
    {
        var t = new Texture2D(1, 1) { Name = "body/white" };
        t.SetPixel(0, 0, Color.White);
        t.Apply();
        return t;
    }
}
