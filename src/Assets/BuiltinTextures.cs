// Procedural textures: plain colours, a checker, a flat normal map and the water maps.
using Serpentine.Engine.Rendering;

namespace Serpentine.Assets;

public static class BuiltinTextures
{
    public static Texture2D Solid(string name, Color c, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = name };
        t.Fill(c);
        return t;
    }

    /// <summary>Light and dark squares, <paramref name="cell"/> texels wide.</summary>
    public static Texture2D Checker(int size = 64, int cell = 8)
    {
        var t = new Texture2D(size, size) { Name = "checker" };
        var light = new Color(0.9f, 0.9f, 0.9f);
        var dark = new Color(0.45f, 0.45f, 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? light : dark);
        t.Apply();
        return t;
    }

    /// <summary>A normal map pointing straight out of the surface.</summary>
    public static Texture2D FlatNormal() => Solid("normal", new Color(0.5f, 0.5f, 1f));

    /// <summary>A tiling normal map of crossing ripples, for water.</summary>
    public static Texture2D Ripples(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "ripples" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = 2f * MathF.PI * x / size, v = 2f * MathF.PI * y / size;
                // Sums of whole periods so the map tiles without seams.
                float dx = 0.35f * MathF.Cos(u * 2 + v) + 0.2f * MathF.Cos(u * 3 - v * 2);
                float dy = 0.35f * MathF.Cos(v * 2 - u) + 0.2f * MathF.Cos(v * 3 + u * 2);
                t.SetPixel(x, y, new Color(0.5f + dx * 0.5f, 0.5f + dy * 0.5f, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A sky gradient for water reflections.</summary>
    public static Texture2D Sky(int size = 32)
    {
        var t = new Texture2D(size, size) { Name = "sky" };
        var top = new Color(0.55f, 0.75f, 0.95f);
        var bottom = new Color(0.9f, 0.95f, 1f);
        for (int y = 0; y < size; y++)
        {
            var c = Color.Lerp(top, bottom, (float)y / (size - 1));
            for (int x = 0; x < size; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>Soft tiling noise (sums of sines) for wave distortion.</summary>
    public static Texture2D Waves(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "waves" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = 2f * MathF.PI * x / size, v = 2f * MathF.PI * y / size;
                float a = 0.5f + 0.25f * MathF.Sin(u + 2 * v) + 0.25f * MathF.Sin(3 * u - v);
                float b = 0.5f + 0.25f * MathF.Sin(2 * u - v) + 0.25f * MathF.Sin(u + 3 * v);
                t.SetPixel(x, y, new Color(a, b, 0.5f));
            }
        t.Apply();
        return t;
    }
}
