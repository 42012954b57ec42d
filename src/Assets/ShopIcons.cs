// The shop's switch icons: a music note ("texture:icon/music") and a loudspeaker ("texture:icon/sound"), white
// on clear so the image colour tints them.
using Serpentine.Engine.Content;
using Serpentine.Engine.Rendering;

namespace Serpentine.Assets;

/// <summary>
/// Builds two white icon textures from shape tests and puts them in the asset registry. Register
/// hands each test to Draw, which asks it about points in the unit square and turns the answers
/// into alpha. A smaller v is higher in the picture.
/// </summary>
public static class ShopIcons
{
    public const int Size = 64;

    public static void Register(AssetRegistry assets)
    {
        assets.Register("texture:icon/music", Draw("icon/music", Note));
        assets.Register("texture:icon/sound", Draw("icon/sound", Speaker));
    }

    private static bool Note(float u, float v)
    {
        // The second head and stem sit 0.1 higher than the first. The beam's slope matches: its
        // top goes from 0.22 at u = 0.38 to 0.12 at u = 0.78, meeting both stem tops.
        bool head1 = Ellipse(u, v, 0.3f, 0.76f, 0.13f, 0.1f), head2 = Ellipse(u, v, 0.7f, 0.66f, 0.13f, 0.1f);
        bool stem1 = u > 0.38f && u < 0.44f && v > 0.22f && v < 0.76f, stem2 = u > 0.78f && u < 0.84f && v > 0.12f && v < 0.66f;
        // The beam joining the stems, sloping up to the right.
        float beamTop = 0.22f - (u - 0.38f) * 0.25f;
        bool beam = u > 0.38f && u < 0.84f && v > beamTop && v < beamTop + 0.1f;
        return head1 || head2 || stem1 || stem2 || beam;
    }

    private static bool Speaker(float u, float v)
    {
        bool box = u > 0.12f && u < 0.3f && v > 0.38f && v < 0.62f;
        // Starts at the box's half-height, 0.12, and widens to about 0.38.
        bool cone = u >= 0.3f && u < 0.52f && MathF.Abs(v - 0.5f) < 0.12f + (u - 0.3f) * 1.2f;
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        // Two rings around (0.5, 0.5), cut to a wedge that opens to the right.
        bool waves = u > 0.58f && MathF.Abs(v - 0.5f) < (u - 0.5f) * 1.1f && ((d > 0.17f && d < 0.23f) || (d > 0.3f && d < 0.36f));
        return box || cone || waves;
    }

    private static bool Ellipse(float u, float v, float cu, float cv, float ru, float rv) =>
        (u - cu) * (u - cu) / (ru * ru) + (v - cv) * (v - cv) / (rv * rv) <= 1f;

    private static Texture2D Draw(string name, Func<float, float, bool> inside)
    {
        var t = new Texture2D(Size, Size) { Name = name };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                // Four samples a pixel smooth the edges: three hits give alpha 0.75.
                for (int s = 0; s < 4; s++)
                    if (inside((x + 0.25f + 0.5f * (s & 1)) / Size, (y + 0.25f + 0.5f * (s >> 1)) / Size)) hits++;
                t.SetPixel(x, y, new Color(1, 1, 1, hits / 4f));
            }
        t.Apply();
        return t;
    }
}
