// The shop's skins, made by the program: twenty body skins and twenty thorn skins (each its own pattern and
// palette, so a swatch is told apart at a glance), four colour schemes for the head, and the materials the
// levels' snake is drawn with ("material:skin/body", "material:skin/thorn", "material:skin/head").
using Serpentine.Engine.Content;
using Serpentine.Engine.Rendering;

namespace Serpentine.Assets;

public static class SkinTextures
{
    public const int Size = 64;
    /// <summary>The skins a fresh install wears (the first-run choices).</summary>
    public const int FirstBodySkin = 15, FirstThornSkin = 1;

    // Ground, figure and accent of body skin n (entry n - 1).
    private static readonly Color[][] BodyPalettes =
    {
        P(0.95f, 0.95f, 0.92f, 0.85f, 0.1f, 0.12f, 0.2f, 0.2f, 0.2f),   // 1 red bands on white
        P(0.15f, 0.3f, 0.8f, 1f, 0.85f, 0.1f, 0f, 0f, 0f),              // 2 blue and yellow checker
        P(0.5f, 0.15f, 0.6f, 1f, 0.6f, 0.85f, 0f, 0f, 0f),              // 3 pink dots on purple
        P(0.08f, 0.08f, 0.08f, 1f, 0.55f, 0.05f, 0f, 0f, 0f),           // 4 orange zigzag on black
        P(0.95f, 0.9f, 0.75f, 0.05f, 0.55f, 0.55f, 0.9f, 0.3f, 0.2f),   // 5 teal diamonds on cream
        P(0.1f, 0.35f, 0.12f, 0.35f, 0.75f, 0.3f, 0.05f, 0.2f, 0.05f),  // 6 green scales
        P(0.55f, 0.33f, 0.1f, 0.3f, 0.18f, 0.05f, 1f, 0.8f, 0.2f),      // 7 honeycomb
        P(0.55f, 0.8f, 1f, 0.1f, 0.15f, 0.5f, 0f, 0f, 0f),              // 8 navy rings on sky
        P(0.05f, 0.05f, 0.05f, 0.6f, 1f, 0.15f, 0f, 0f, 0f),            // 9 lime stripes on black
        P(1f, 1f, 1f, 1f, 0.35f, 0.6f, 0f, 0f, 0f),                     // 10 candy
        P(0.06f, 0.08f, 0.3f, 1f, 0.9f, 0.3f, 0f, 0f, 0f),              // 11 gold stars on night
        P(0.9f, 0.7f, 0.35f, 0.2f, 0.12f, 0.05f, 0.55f, 0.35f, 0.1f),   // 12 leopard
        P(0.1f, 0.35f, 0.8f, 0.35f, 0.9f, 1f, 0f, 0f, 0f),              // 13 waves
        P(0.35f, 0.37f, 0.42f, 0.95f, 0.95f, 0.95f, 0f, 0f, 0f),        // 14 white grid on slate
        P(0.2f, 0.75f, 0.25f, 0.08f, 0.3f, 0.1f, 0.8f, 0.9f, 0.4f),     // 15 the meadow snake
        P(1f, 0.55f, 0.05f, 0.05f, 0.05f, 0.05f, 0f, 0f, 0f),           // 16 tiger
        P(0.75f, 0.22f, 0.15f, 0.85f, 0.82f, 0.78f, 0f, 0f, 0f),        // 17 bricks
        P(1f, 0.2f, 0.2f, 1f, 0.9f, 0.1f, 0.2f, 0.5f, 1f),              // 18 red, yellow and blue bands
        P(0.45f, 0.5f, 0.25f, 0.25f, 0.3f, 0.12f, 0.7f, 0.65f, 0.45f),  // 19 camouflage
        P(0.85f, 0.1f, 0.15f, 1f, 1f, 1f, 0f, 0f, 0f),                  // 20 white crosses on red
    };

    // Thorn skins: bright, metallic and glowing palettes, on patterns read at the scale of a thorn.
    private static readonly Color[][] ThornPalettes =
    {
        P(0.95f, 0.95f, 0.95f, 0.8f, 0.8f, 0.85f, 0.6f, 0.6f, 0.65f),   // 1 ivory
        P(1f, 0.8f, 0.15f, 0.8f, 0.5f, 0.05f, 1f, 1f, 0.7f),            // 2 gold
        P(0.2f, 0.2f, 0.22f, 0.9f, 0.1f, 0.1f, 0f, 0f, 0f),             // 3 black and red
        P(0.4f, 0.9f, 1f, 0.1f, 0.4f, 0.9f, 1f, 1f, 1f),                // 4 ice
        P(0.7f, 0.2f, 0.9f, 0.3f, 0.05f, 0.4f, 1f, 0.6f, 1f),           // 5 amethyst
        P(1f, 0.45f, 0.1f, 1f, 0.9f, 0.2f, 0.6f, 0.1f, 0f),             // 6 fire
        P(0.1f, 0.8f, 0.3f, 0f, 0.4f, 0.1f, 0.8f, 1f, 0.6f),            // 7 emerald
        P(0.75f, 0.77f, 0.82f, 0.45f, 0.47f, 0.52f, 1f, 1f, 1f),        // 8 steel
        P(1f, 0.5f, 0.75f, 1f, 1f, 1f, 0.8f, 0.2f, 0.5f),               // 9 pink and white
        P(0.05f, 0.05f, 0.05f, 0.95f, 0.95f, 0.95f, 0f, 0f, 0f),        // 10 zebra
        P(0.2f, 0.3f, 0.95f, 1f, 0.95f, 0.3f, 0f, 0f, 0f),              // 11 blue and gold
        P(0.55f, 0.3f, 0.12f, 0.3f, 0.15f, 0.05f, 0.85f, 0.6f, 0.3f),   // 12 wood
        P(0.1f, 0.7f, 0.7f, 0.9f, 1f, 1f, 0f, 0.3f, 0.3f),              // 13 lagoon
        P(1f, 1f, 0.3f, 0.1f, 0.1f, 0.1f, 0f, 0f, 0f),                  // 14 wasp
        P(0.9f, 0.15f, 0.1f, 1f, 1f, 1f, 0.4f, 0f, 0f),                 // 15 red and white
        P(0.6f, 1f, 0.2f, 0.1f, 0.5f, 0f, 1f, 1f, 0.5f),                // 16 lime
        P(0.35f, 0.2f, 0.5f, 0.9f, 0.75f, 1f, 0.1f, 0f, 0.2f),          // 17 violet
        P(1f, 0.6f, 0.6f, 0.6f, 0.9f, 1f, 1f, 1f, 0.6f),                // 18 pastel
        P(0.3f, 0.3f, 0.3f, 0.6f, 0.6f, 0.6f, 0.9f, 0.9f, 0.9f),        // 19 stone
        P(0f, 0f, 0f, 0.3f, 1f, 0.9f, 1f, 0.2f, 0.8f),                  // 20 neon
    };

    // The pattern of thorn skin n: every pattern once, in another order than the body skins'.
    private static int ThornPattern(int n) => (n * 7 - 1) % SkinPatterns.Count + 1;

    private static readonly Color[][] Schemes =
    {
        P(0.2f, 0.72f, 0.26f, 0.17f, 0.64f, 0.23f, 0f, 0f, 0f),         // 0 normal green, faint diamonds
        P(0.95f, 0.95f, 0.95f, 0.08f, 0.08f, 0.08f, 0f, 0f, 0f),        // 1 black and white
        P(0.85f, 0.1f, 0.1f, 0.08f, 0.05f, 0.05f, 0f, 0f, 0f),          // 2 red and black
        P(0.5f, 0.95f, 0.2f, 0.05f, 0.4f, 0.1f, 0f, 0f, 0f),            // 3 bright green
    };
    private static readonly int[] SchemePattern = { 15, 10, 16, 3 };

    public static int SchemeCount => Schemes.Length;

    private static Color[] P(float r0, float g0, float b0, float r1, float g1, float b1, float r2, float g2, float b2) =>
        new[] { new Color(r0, g0, b0), new Color(r1, g1, b1), new Color(r2, g2, b2) };

    public static Texture2D Body(int n) => Draw("skin/body/" + n, n, BodyPalettes[n - 1]);
    public static Texture2D Thorn(int n) => Draw("skin/thorn/" + n, ThornPattern(n), ThornPalettes[n - 1]);
    public static Texture2D Scheme(int n) => Draw("scheme/" + n, SchemePattern[n], Schemes[n]);

    // Drawing all of them takes most of 0.1 s, and every runtime registers its own copies (tests make many):
    // the pixels are drawn once per process and copied into each new texture.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> drawn = new();

    /// <summary>Pattern p in a palette, 2 x 2 samples a texel so edges are smooth.</summary>
    public static Texture2D Draw(string name, int pattern, Color[] palette)
    {
        var pixels = drawn.GetOrAdd(name, _ => Paint(name, pattern, palette).Pixels);
        var copy = new Texture2D(Size, Size) { Name = name };
        pixels.AsSpan().CopyTo(copy.Pixels);
        copy.Apply();
        return copy;
    }

    private static Texture2D Paint(string name, int pattern, Color[] palette)
    {
        var t = new Texture2D(Size, Size) { Name = name };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0;
                for (int s = 0; s < 4; s++)
                {
                    float u = (x + 0.25f + 0.5f * (s & 1)) / Size, v = (y + 0.25f + 0.5f * (s >> 1)) / Size;
                    var c = palette[SkinPatterns.At(pattern, u, v)];
                    r += c.r; g += c.g; b += c.b;
                }
                t.SetPixel(x, y, new Color(r / 4f, g / 4f, b / 4f));
            }
        t.Apply();
        return t;
    }

    public static void Register(AssetRegistry assets)
    {
        Texture2D body = null!, thorn = null!, head = null!;
        for (int n = 1; n <= SkinPatterns.Count; n++)
        {
            var bt = Body(n);
            var tt = Thorn(n);
            assets.Register("texture:skin/body/" + n, bt);
            assets.Register("texture:skin/thorn/" + n, tt);
            if (n == FirstBodySkin) body = bt;
            if (n == FirstThornSkin) thorn = tt;
        }
        for (int n = 0; n < Schemes.Length; n++)
        {
            var st = Scheme(n);
            assets.Register("texture:scheme/" + n, st);
            if (n == 0) head = st;
        }
        // White, so the texture shows in its own colours; the appliers change the texture of these shared materials.
        assets.Register("material:skin/body", new Material { Name = "skin/body", Shader = "lit", MainTexture = body });
        assets.Register("material:skin/thorn", new Material { Name = "skin/thorn", Shader = "lit", MainTexture = thorn });
        assets.Register("material:skin/head", new Material { Name = "skin/head", Shader = "lit", MainTexture = head });
        CharacterIcons.Register(assets);
        ShopIcons.Register(assets);
    }
}
