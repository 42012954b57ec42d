// The look of the levels and menus: the snake's head, spikes, stars and cones, a palette of lit colours,
// and the display's icons (coin, star, clock, lock).
using System.Numerics;
using Serpentine.Engine.Content;
using Serpentine.Engine.Rendering;

namespace Serpentine.Assets;

public static class LevelAssets
{
    /// <summary>The lit colours the scenes name as "material:NAME".</summary>
    public static readonly (string Name, Color Color)[] Palette =
    {
        ("grass", new Color(0.36f, 0.62f, 0.3f)),
        ("meadow", new Color(0.45f, 0.7f, 0.34f)),
        ("path", new Color(0.93f, 0.84f, 0.62f)),
        ("plaza", new Color(0.86f, 0.86f, 0.8f)),
        ("spike", new Color(0.78f, 0.12f, 0.12f)),
        ("spikebase", new Color(0.25f, 0.2f, 0.22f)),
        ("pusher", new Color(0.95f, 0.45f, 0.05f)),
        ("gold", new Color(1f, 0.78f, 0.1f)),
        ("starlight", new Color(1f, 0.95f, 0.35f)),
        ("snake", new Color(0.2f, 0.75f, 0.25f)),
        ("snakebelly", new Color(0.85f, 0.9f, 0.45f)),
        ("white", new Color(0.97f, 0.97f, 0.97f)),
        ("black", new Color(0.05f, 0.05f, 0.06f)),
        ("red", new Color(0.9f, 0.15f, 0.15f)),
        ("orange", new Color(1f, 0.55f, 0.1f)),
        ("yellow", new Color(1f, 0.9f, 0.2f)),
        ("lime", new Color(0.6f, 0.95f, 0.2f)),
        ("teal", new Color(0.1f, 0.65f, 0.6f)),
        ("cyan", new Color(0.3f, 0.85f, 0.95f)),
        ("blue", new Color(0.2f, 0.4f, 0.95f)),
        ("navy", new Color(0.1f, 0.15f, 0.45f)),
        ("purple", new Color(0.6f, 0.25f, 0.85f)),
        ("pink", new Color(1f, 0.5f, 0.75f)),
        ("brown", new Color(0.5f, 0.32f, 0.17f)),
        ("leaves", new Color(0.15f, 0.45f, 0.2f)),
        ("rock", new Color(0.55f, 0.55f, 0.58f)),
        ("silver", new Color(0.8f, 0.82f, 0.86f)),
        ("stream", new Color(0.25f, 0.55f, 0.85f)),
        ("sand", new Color(0.9f, 0.72f, 0.45f)),
        ("dune", new Color(0.85f, 0.58f, 0.35f)),
        ("stone", new Color(0.78f, 0.74f, 0.7f)),
        ("cactus", new Color(0.25f, 0.55f, 0.3f)),
    };

    public static void Register(AssetRegistry assets)
    {
        assets.Register("mesh:snakehead", SnakeHead());
        assets.Register("mesh:spike", Spike());
        assets.Register("mesh:star", Star());
        assets.Register("mesh:cone", Cone());

        var white = assets.Get<Texture2D>("texture:white") ?? BuiltinTextures.Solid("white", Color.White);
        foreach (var (name, colour) in Palette)
            assets.Register("material:" + name, new Material { Name = name, Shader = "lit", MainTexture = white, Color = colour });
        // Glowing things (the goal, the sparkle of a taken coin) ignore the light.
        assets.Register("material:glow", new Material { Name = "glow", Shader = "unlit", MainTexture = white, Color = new Color(1f, 1f, 0.7f) });
        assets.Register("material:goalglow", new Material { Name = "goalglow", Shader = "unlit", MainTexture = white, Color = new Color(0.55f, 0.95f, 1f) });

        assets.Register("texture:icon/coin", CoinIcon());
        assets.Register("texture:icon/star", StarIcon());
        assets.Register("texture:icon/clock", ClockIcon());
        assets.Register("texture:icon/lock", LockIcon());
        assets.Register("texture:icon/round", RoundIcon());
    }

    // ---- meshes ----

    /// <summary>
    /// The snake's head, about 1 long, 0.7 wide and 0.45 high, pointing along +x: a blunt back, a
    /// snout that narrows and flattens toward the front. Flat-shaded faces so the shape reads from above.
    /// </summary>
    public static Mesh SnakeHead()
    {
        // Cross-sections along x: (x, half width, bottom, top).
        var rings = new (float X, float W, float B, float T)[]
        {
            (-0.45f, 0.3f, -0.2f, 0.16f),
            (-0.15f, 0.36f, -0.22f, 0.24f),
            (0.2f, 0.3f, -0.2f, 0.18f),
            (0.5f, 0.14f, -0.14f, 0.06f),
        };
        var b = new AssetMeshBuilder();
        Vector3 Corner(int ring, int k)
        {
            var r = rings[ring];
            // Corners in order: bottom-left, top-left, top-right, bottom-right (left is +z).
            return k switch
            {
                0 => new Vector3(r.X, r.B, r.W),
                1 => new Vector3(r.X, r.T, r.W * 0.8f),
                2 => new Vector3(r.X, r.T, -r.W * 0.8f),
                _ => new Vector3(r.X, r.B, -r.W),
            };
        }
        for (int i = 0; i + 1 < rings.Length; i++)
            for (int k = 0; k < 4; k++)
                FlatQuad(b, Corner(i, k), Corner(i, (k + 1) % 4), Corner(i + 1, (k + 1) % 4), Corner(i + 1, k));
        FlatQuad(b, Corner(0, 0), Corner(0, 1), Corner(0, 2), Corner(0, 3));
        int last = rings.Length - 1;
        FlatQuad(b, Corner(last, 0), Corner(last, 1), Corner(last, 2), Corner(last, 3));
        return b.Build("snakehead");
    }

    /// <summary>A four-sided spike: base 1 x 1 at y = -0.5, tip at y = 0.5.</summary>
    public static Mesh Spike()
    {
        var b = new AssetMeshBuilder();
        var tip = new Vector3(0, 0.5f, 0);
        var c = new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f) };
        for (int i = 0; i < 4; i++) FlatTriangle(b, c[i], c[(i + 1) % 4], tip);
        FlatQuad(b, c[0], c[1], c[2], c[3]);
        return b.Build("spike");
    }

    /// <summary>A five-pointed star, 1 across, 0.25 thick, lying in the XY plane (facing -z and +z).</summary>
    public static Mesh Star()
    {
        var b = new AssetMeshBuilder();
        var outline = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.5f : 0.2f;
            outline[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        var front = new Vector3(0, 0, -0.125f);
        var back = new Vector3(0, 0, 0.125f);
        for (int i = 0; i < 10; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % 10];
            FlatTriangle(b, p, q, front);
            FlatTriangle(b, p, q, back);
        }
        return b.Build("star");
    }

    /// <summary>A cone: base of radius 0.5 at y = -0.5, tip at y = 0.5.</summary>
    public static Mesh Cone(int slices = 20)
    {
        var b = new AssetMeshBuilder();
        var tip = new Vector3(0, 0.5f, 0);
        var centre = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < slices; i++)
        {
            float a0 = 2f * MathF.PI * i / slices, a1 = 2f * MathF.PI * (i + 1) / slices;
            var p = new Vector3(MathF.Sin(a0) * 0.5f, -0.5f, MathF.Cos(a0) * 0.5f);
            var q = new Vector3(MathF.Sin(a1) * 0.5f, -0.5f, MathF.Cos(a1) * 0.5f);
            // Smooth sides: each rim vertex leans its normal outward and up along the slope.
            var np = Vector3.Normalize(new Vector3(p.X, 0.25f, p.Z));
            var nq = Vector3.Normalize(new Vector3(q.X, 0.25f, q.Z));
            var nt = Vector3.Normalize(np + nq);
            b.Triangle(b.Vertex(p, np, new Vector2(0, 0)), b.Vertex(q, nq, new Vector2(1, 0)), b.Vertex(tip, nt, new Vector2(0.5f, 1)));
            FlatTriangle(b, p, q, centre);
        }
        return b.Build("cone");
    }

    // The triangle's front faces away from the mesh's centre line, whichever way its corners were listed.
    private static void FlatTriangle(AssetMeshBuilder b, Vector3 p, Vector3 q, Vector3 r)
    {
        var n = Vector3.Normalize(Vector3.Cross(q - p, r - p));
        var mid = (p + q + r) / 3f;
        if (Vector3.Dot(n, mid) < 0f) n = -n;
        b.Triangle(b.Vertex(p, n, new Vector2(0, 0)), b.Vertex(q, n, new Vector2(1, 0)), b.Vertex(r, n, new Vector2(0, 1)));
    }

    private static void FlatQuad(AssetMeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 s)
    {
        FlatTriangle(b, p, q, r);
        FlatTriangle(b, p, r, s);
    }

    // ---- icons ----

    private const int IconSize = 64;

    // Each icon is drawn by a coverage function over the unit square (0, 0 top left), 4 x 4 samples a texel.
    private static Texture2D Icon(string name, Func<float, float, Color> shade)
    {
        var t = new Texture2D(IconSize, IconSize) { Name = name };
        for (int y = 0; y < IconSize; y++)
            for (int x = 0; x < IconSize; x++)
            {
                float r = 0, g = 0, bl = 0, a = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        var c = shade((x + (sx + 0.5f) / 4f) / IconSize, (y + (sy + 0.5f) / 4f) / IconSize);
                        r += c.r * c.a; g += c.g * c.a; bl += c.b * c.a; a += c.a;
                    }
                var px = a > 0 ? new Color(r / a, g / a, bl / a, a / 16f) : Color.Clear;
                t.SetPixel(x, y, px);
            }
        t.Apply();
        return t;
    }

    private static float Dist(float u, float v, float cu, float cv) => MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));

    public static Texture2D CoinIcon() => Icon("icon/coin", (u, v) =>
    {
        float d = Dist(u, v, 0.5f, 0.5f);
        if (d > 0.47f) return Color.Clear;
        if (d > 0.4f) return new Color(0.8f, 0.55f, 0.05f);
        // A raised inner ring and a small shine.
        if (d > 0.3f && d < 0.34f) return new Color(0.85f, 0.62f, 0.08f);
        if (Dist(u, v, 0.38f, 0.34f) < 0.07f) return new Color(1f, 0.97f, 0.75f);
        return new Color(1f, 0.8f, 0.15f);
    });

    public static Texture2D StarIcon()
    {
        var outer = StarOutline(0.5f, 0.54f, 0.48f, 0.2f);
        var inner = StarOutline(0.5f, 0.54f, 0.38f, 0.16f);
        return Icon("icon/star", (u, v) =>
            !Inside(outer, u, v) ? Color.Clear : Inside(inner, u, v) ? new Color(1f, 0.88f, 0.2f) : new Color(0.85f, 0.58f, 0.05f));
    }

    // Ten corners of a five-pointed star, first point straight up (v grows downward).
    private static Vector2[] StarOutline(float cu, float cv, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cu + MathF.Cos(a) * r, cv + MathF.Sin(a) * r);
        }
        return pts;
    }

    // Even-odd test against a closed outline.
    private static bool Inside(Vector2[] poly, float u, float v)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var c = poly[j];
            if ((a.Y > v) != (c.Y > v) && u < (c.X - a.X) * (v - a.Y) / (c.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static Texture2D ClockIcon() => Icon("icon/clock", (u, v) =>
    {
        float d = Dist(u, v, 0.5f, 0.5f);
        if (d > 0.47f) return Color.Clear;
        if (d > 0.4f) return new Color(0.2f, 0.35f, 0.75f);
        // Hands at three o'clock and twelve.
        bool hourHand = MathF.Abs(v - 0.5f) < 0.035f && u > 0.47f && u < 0.72f;
        bool minuteHand = MathF.Abs(u - 0.5f) < 0.035f && v > 0.18f && v < 0.53f;
        if (hourHand || minuteHand || d < 0.05f) return new Color(0.1f, 0.1f, 0.15f);
        return new Color(0.96f, 0.96f, 1f);
    });

    public static Texture2D LockIcon() => Icon("icon/lock", (u, v) =>
    {
        // The shackle: a half ring above the body.
        float d = Dist(u, v, 0.5f, 0.42f);
        if (v < 0.46f && d > 0.17f && d < 0.26f) return new Color(0.75f, 0.77f, 0.8f);
        if (u > 0.18f && u < 0.82f && v > 0.44f && v < 0.92f)
        {
            bool keyhole = Dist(u, v, 0.5f, 0.62f) < 0.07f || (MathF.Abs(u - 0.5f) < 0.03f && v > 0.62f && v < 0.8f);
            return keyhole ? new Color(0.15f, 0.12f, 0.05f) : new Color(0.95f, 0.72f, 0.15f);
        }
        return Color.Clear;
    });

    /// <summary>A white disc, for round markers tinted by their image colour.</summary>
    public static Texture2D RoundIcon() => Icon("icon/round", (u, v) => Dist(u, v, 0.5f, 0.5f) <= 0.48f ? Color.White : Color.Clear);
}
