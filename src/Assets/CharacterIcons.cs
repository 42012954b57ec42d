// Shop icons of the twenty characters ("texture:icon/char/N"): the snake's head seen from the front, wearing
// the character's piece (crest, horns, crown, hat, ...) in the colours its model uses.
using Serpentine.Engine.Content;
using Serpentine.Engine.Rendering;

namespace Serpentine.Assets;

/// <summary>
/// Paints small head-on portraits in code and registers one for each character number. Register
/// asks Icon for each number; Icon takes the pixels from a shared cache, which Paint fills on first
/// use, and returns them in a new texture. Paint samples each texel at four points, asking Piece
/// for the headgear first and Face for the head behind it. Both work on a unit square with v
/// growing downward and return null where they cover nothing.
/// </summary>
public static class CharacterIcons
{
    public const int Size = 64;

    /// <summary>
    /// Apart from Head, these repeat colour values from LevelAssets by hand, so a change there has
    /// to be made here too.
    /// </summary>
    private static readonly Color Head = new(0.2f, 0.72f, 0.26f), Belly = new(0.85f, 0.9f, 0.45f);
    private static readonly Color Red = new(0.9f, 0.15f, 0.15f), Blue = new(0.2f, 0.4f, 0.95f), Gold = new(1f, 0.78f, 0.1f);
    private static readonly Color Black = new(0.05f, 0.05f, 0.06f), Purple = new(0.6f, 0.25f, 0.85f), Pink = new(1f, 0.5f, 0.75f);
    private static readonly Color Lime = new(0.6f, 0.95f, 0.2f), Orange = new(1f, 0.55f, 0.1f), Glow = new(1f, 1f, 0.7f);
    private static readonly Color Star = new(1f, 0.95f, 0.35f), Teal = new(0.1f, 0.65f, 0.6f), Silver = new(0.8f, 0.82f, 0.86f);
    private static readonly Color Brown = new(0.5f, 0.32f, 0.17f), Navy = new(0.1f, 0.15f, 0.45f), Yellow = new(1f, 0.9f, 0.2f);
    private static readonly Color Leaves = new(0.15f, 0.45f, 0.2f), White = new(0.97f, 0.97f, 0.97f);

    public static void Register(AssetRegistry assets)
    {
        for (int n = 1; n <= 20; n++) assets.Register("texture:icon/char/" + n, Icon(n));
    }

    // Drawn once per process; each runtime gets its own copy.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, byte[]> drawn = new();

    /// <summary>
    /// A number outside 1 to 20 is not refused: it gets the drawing of Piece's last arm and its own
    /// cache entry.
    /// </summary>
    public static Texture2D Icon(int n)
    {
        // Threads racing on a new number may each run Paint, but they all get the one array that
        // was stored. That array is shared, so it must only be read.
        var pixels = drawn.GetOrAdd(n, static k => Paint(k).Pixels);
        var copy = new Texture2D(Size, Size) { Name = "icon/char/" + n };
        // Both textures are Size by Size, so the lengths match; CopyTo throws if the target is
        // shorter.
        pixels.AsSpan().CopyTo(copy.Pixels);
        copy.Apply();
        return copy;
    }

    private static Texture2D Paint(int n)
    {
        var t = new Texture2D(Size, Size) { Name = "icon/char/" + n };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    // Bit 0 of s picks the column and bit 1 the row, which puts samples at 0.25
                    // and 0.75 of the texel each way.
                    float u = (x + 0.25f + 0.5f * (s & 1)) / Size, v = (y + 0.25f + 0.5f * (s >> 1)) / Size;
                    var c = Piece(n, u, v) ?? Face(u, v);
                    if (c is { } k) { r += k.r; g += k.g; b += k.b; a += 1f; }
                }
                // The colour is averaged over the covered samples only, so edges fade without
                // darkening: three red hits of four give full red at alpha 0.75. Testing a first
                // avoids dividing by zero.
                t.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / 4f) : Color.Clear);
            }
        t.Apply();
        return t;
    }

    private static float D(float u, float v, float cu, float cv) => MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));
    /// <summary>
    /// Edges count as inside. Here v0 is the upper edge, while in Spike it is the base at the
    /// bottom.
    /// </summary>
    private static bool Box(float u, float v, float u0, float v0, float u1, float v1) => u >= u0 && u <= u1 && v >= v0 && v <= v1;

    // A triangle pointing up from a base (u0..u1 at v0) to a tip.
    private static bool Spike(float u, float v, float u0, float u1, float v0, float tu, float tv)
    {
        if (v > v0 || v < tv) return false;
        // f runs from 0 at the base to 1 at the tip, and both sides close in on tu by that share.
        // With base 0.45 to 0.55 at 0.36 and tip (0.5, 0.05), v = 0.205 gives f = 0.5 and a span
        // of 0.475 to 0.525. A tu outside the base makes the spike lean.
        float f = (v0 - v) / (v0 - tv);
        float l = u0 + (tu - u0) * f, r = u1 + (tu - u1) * f;
        return u >= l && u <= r;
    }

    private static Color? Face(float u, float v)
    {
        float d = D(u, v, 0.5f, 0.64f);
        if (d > 0.31f) return null;
        // The pupil sits slightly inward and below the eye's centre, and is small enough to stay
        // wholly within the white.
        if (D(u, v, 0.39f, 0.58f) < 0.075f) return D(u, v, 0.4f, 0.6f) < 0.035f ? Black : White;
        if (D(u, v, 0.61f, 0.58f) < 0.075f) return D(u, v, 0.6f, 0.6f) < 0.035f ? Black : White;
        if (v > 0.74f && MathF.Abs(u - 0.5f) < 0.16f) return Belly;
        return Head;
    }

    /// <summary>
    /// Within an arm the first matching shape wins, so a detail must be tested before what it lies
    /// on, as the ball of 15 is before its hat. In 3, &amp;&amp; binds before ||, so Crown cuts
    /// only the triangle and leaves the band whole. In 9, stretching v by 3.2 flattens the ring to
    /// an ellipse. The last arm draws 20.
    /// </summary>
    private static Color? Piece(int n, float u, float v) => n switch
    {
        1 => D(u, v, 0.5f, 0.3f) < 0.12f ? Red : null,
        2 => Spike(u, v, 0.26f, 0.38f, 0.42f, 0.22f, 0.12f) || Spike(u, v, 0.62f, 0.74f, 0.42f, 0.78f, 0.12f) ? Blue : null,
        3 => Box(u, v, 0.28f, 0.3f, 0.72f, 0.38f) || Spike(u, v, 0.28f, 0.72f, 0.31f, 0.5f, 0.12f) && Crown(u) ? Gold : null,
        4 => Box(u, v, 0.22f, 0.32f, 0.78f, 0.37f) || Box(u, v, 0.32f, 0.06f, 0.68f, 0.32f) ? (Box(u, v, 0.32f, 0.25f, 0.68f, 0.3f) ? Red : Black) : null,
        5 => Spike(u, v, 0.45f, 0.55f, 0.36f, 0.5f, 0.05f) || Spike(u, v, 0.34f, 0.44f, 0.38f, 0.39f, 0.12f)
            || Spike(u, v, 0.56f, 0.66f, 0.38f, 0.61f, 0.12f) ? Purple : null,
        6 => D(u, v, 0.36f, 0.26f) < 0.1f || D(u, v, 0.64f, 0.26f) < 0.1f ? Pink : D(u, v, 0.5f, 0.27f) < 0.06f ? Red : null,
        7 => D(u, v, 0.34f, 0.1f) < 0.07f || D(u, v, 0.66f, 0.1f) < 0.07f
            || (MathF.Abs(u - 0.38f + (v - 0.35f) * 0.2f) < 0.02f && v > 0.12f && v < 0.38f)
            || (MathF.Abs(u - 0.62f - (v - 0.35f) * 0.2f) < 0.02f && v > 0.12f && v < 0.38f) ? Lime : null,
        8 => (D(u, v, 0.5f, 0.38f) < 0.22f && v < 0.36f) || Box(u, v, 0.5f, 0.3f, 0.86f, 0.36f) ? Orange : null,
        9 => MathF.Abs(D((u - 0.5f) * 1f, (v - 0.16f) * 3.2f, 0f, 0f) - 0.2f) < 0.04f ? Glow : null,
        10 => Box(u, v, 0.26f, 0.52f, 0.46f, 0.64f) || Box(u, v, 0.54f, 0.52f, 0.74f, 0.64f) || Box(u, v, 0.44f, 0.55f, 0.56f, 0.58f) ? Black : null,
        11 => StarShape(u - 0.5f, v - 0.22f) ? Star : null,
        12 => Spike(u, v, 0.4f, 0.62f, 0.36f, 0.44f, 0.06f) ? Teal : null,
        13 => (D(u, v, 0.5f, 0.52f) < 0.33f && v < 0.44f) ? Silver : Spike(u, v, 0.46f, 0.54f, 0.2f, 0.5f, 0.02f) ? Silver : null,
        14 => Box(u, v, 0.14f, 0.33f, 0.86f, 0.39f) || (D(u, v, 0.5f, 0.36f) < 0.18f && v < 0.36f) ? Brown : null,
        15 => D(u, v, 0.56f, 0.18f) < 0.05f ? Yellow : Spike(u, v, 0.26f, 0.74f, 0.4f, 0.5f, 0.02f) ? Navy : null,
        16 => D(u, v, 0.38f, 0.12f) < 0.08f || D(u, v, 0.62f, 0.12f) < 0.08f ? Lime : Box(u, v, 0.48f, 0.12f, 0.52f, 0.36f) ? Leaves : null,
        17 => Spike(u, v, 0.26f, 0.36f, 0.42f, 0.3f, 0.16f) || Spike(u, v, 0.64f, 0.74f, 0.42f, 0.7f, 0.16f) ? Red : null,
        18 => Spike(u, v, 0.44f, 0.56f, 0.36f, 0.5f, 0.02f) ? White : D(u, v, 0.7f, 0.36f) < 0.1f ? Pink : null,
        19 => v > 0.12f && v < 0.38f && MathF.Abs(u - 0.5f) < 0.22f ? (v < 0.185f ? Red : v < 0.25f ? Yellow : v < 0.315f ? Lime : Blue) : null,
        _ => D(u, v, 0.5f, 0.24f) < 0.06f ? Blue : D(u, v, 0.36f, 0.3f) < 0.04f || D(u, v, 0.64f, 0.3f) < 0.04f ? Pink
            : Box(u, v, 0.28f, 0.31f, 0.72f, 0.36f) ? Gold : null,
    };

    /// <summary>
    /// Splits 0.28 to 0.72 into four cells 0.11 wide and keeps the middle 70 percent of each: u =
    /// 0.335 is mid-cell and stays, u = 0.39 is a border and is cut.
    /// </summary>
    private static bool Crown(float u) => MathF.Abs((u - 0.28f) / 0.44f * 4f % 1f - 0.5f) < 0.35f;

    private static bool StarShape(float x, float y)
    {
        float a = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
        // The radius swings between 0.08 and 0.18. The squared cosine repeats every 72 degrees,
        // giving five points; at a = -90 degrees, which is up, it is 1, so one point stands
        // upright.
        return r < 0.08f + 0.1f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f + MathF.PI / 4f)), 2f);
    }
}
