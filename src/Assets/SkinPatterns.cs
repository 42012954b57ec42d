// The twenty patterns the body and thorn skins are drawn from: each a tiling shape over the unit square that
// says, per point, which of a palette's three colours shows there (0 ground, 1 figure, 2 accent).
namespace Serpentine.Assets;

public static class SkinPatterns
{
    public const int Count = 20;

    /// <summary>The colour index of pattern p (1..20) at (u, v) in [0, 1), tiling at the edges.</summary>
    public static int At(int p, float u, float v) => p switch
    {
        1 => Band(v * 4f) < 0.5f ? 1 : 0,                                     // bands across the body
        2 => ((int)(u * 4) + (int)(v * 4)) % 2,                                // checker
        3 => Dist(Frac(u * 3f), Frac(v * 3f), 0.5f, 0.5f) < 0.28f ? 1 : 0,     // polka dots
        4 => MathF.Abs(Frac(v * 4f + Tri(u * 4f) * 0.5f) - 0.5f) < 0.18f ? 1 : 0, // zigzag
        5 => MathF.Abs(Frac(u * 2f) - 0.5f) + MathF.Abs(Frac(v * 2f) - 0.5f) < 0.32f ? 1
            : MathF.Abs(Frac(u * 2f) - 0.5f) + MathF.Abs(Frac(v * 2f) - 0.5f) < 0.4f ? 2 : 0, // diamonds
        6 => Scales(u, v),                                                     // overlapping scales
        7 => Honeycomb(u, v),                                                  // honeycomb
        8 => ((int)(Dist(Frac(u * 2f), Frac(v * 2f), 0.5f, 0.5f) * 10f)) % 2,  // target rings
        9 => Frac(u * 4f) < 0.35f ? 1 : 0,                                     // stripes along the body
        10 => Frac((u + v) * 4f) < 0.5f ? 1 : 0,                               // candy diagonals
        11 => Star(Frac(u * 2f), Frac(v * 2f)) ? 1 : 0,                        // stars
        12 => Leopard(u, v),                                                   // spots with rims
        13 => Frac(v * 3f + 0.12f * MathF.Sin(u * MathF.Tau * 2f)) < 0.45f ? 1 : 0, // waves
        14 => Frac(u * 4f) < 0.1f || Frac(v * 4f) < 0.1f ? 1 : 0,              // grid
        15 => Classic(u, v),                                                   // the meadow snake
        16 => Frac(u * 3f + 0.18f * MathF.Sin(v * MathF.Tau * 2f)) < 0.3f ? 1 : 0, // tiger stripes
        17 => Bricks(u, v),                                                    // bricks
        18 => (int)(v * 6f) % 3,                                               // three-colour bands
        19 => Camouflage(u, v),                                                // camouflage
        _ => Cross(Frac(u * 2f), Frac(v * 2f)) ? 1 : 0,                        // crosses
    };

    private static float Frac(float x) => x - MathF.Floor(x);
    private static float Band(float x) => Frac(x);
    private static float Tri(float x) => MathF.Abs(Frac(x) - 0.5f) * 2f;
    private static float Dist(float u, float v, float cu, float cv) => MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));

    private static int Scales(float u, float v)
    {
        float row = v * 4f;
        int r = (int)MathF.Floor(row);
        float cu = Frac(u * 4f + (r % 2) * 0.5f), cv = Frac(row);
        float d = Dist(cu, cv, 0.5f, 0f);
        return d < 0.5f ? (d > 0.4f ? 2 : 1) : 0;
    }

    private static int Honeycomb(float u, float v)
    {
        // Distance to the nearest of a hexagonal lattice of centres: a line where two are equally near.
        float best = 9f, second = 9f;
        for (int k = 0; k < 2; k++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    float cx = MathF.Floor(u * 3f) + dx + 0.5f * k, cy = (MathF.Floor(v * 3f / 0.866f) + dy + 0.5f * k) * 0.866f;
                    float d = Dist(u * 3f, v * 3f, cx + 0.25f, cy + 0.25f);
                    if (d < best) { second = best; best = d; } else if (d < second) second = d;
                }
        return second - best < 0.08f ? 1 : best < 0.18f ? 2 : 0;
    }

    private static bool Star(float u, float v)
    {
        float x = u - 0.5f, y = v - 0.5f;
        float a = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
        float edge = 0.18f + 0.16f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 3f);
        return r < edge;
    }

    private static int Leopard(float u, float v)
    {
        float cu = Frac(u * 3f + (((int)(v * 3f)) % 2) * 0.5f), cv = Frac(v * 3f);
        float d = Dist(cu, cv, 0.5f, 0.5f) * (1f + 0.25f * MathF.Sin(MathF.Atan2(cv - 0.5f, cu - 0.5f) * 3f));
        return d < 0.18f ? 1 : d < 0.3f ? 2 : 0;
    }

    private static int Classic(float u, float v)
    {
        // A dark diamond chain down the back with light edges, on green.
        float x = MathF.Abs(Frac(u * 2f) - 0.5f) * 2f, y = MathF.Abs(Frac(v * 3f) - 0.5f) * 2f;
        float d = x + y;
        return d < 0.55f ? 1 : d < 0.75f ? 2 : 0;
    }

    private static int Bricks(float u, float v)
    {
        float row = v * 4f;
        float x = Frac(u * 2f + ((int)row % 2) * 0.5f);
        return Frac(row) < 0.14f || x < 0.07f ? 1 : 0;
    }

    private static int Camouflage(float u, float v)
    {
        float n = MathF.Sin(u * MathF.Tau * 2f + MathF.Sin(v * MathF.Tau * 3f) * 1.3f)
                + MathF.Sin(v * MathF.Tau * 2f + MathF.Sin(u * MathF.Tau) * 1.7f);
        return n > 0.6f ? 1 : n < -0.7f ? 2 : 0;
    }

    private static bool Cross(float u, float v) =>
        (MathF.Abs(u - 0.5f) < 0.09f && MathF.Abs(v - 0.5f) < 0.3f) || (MathF.Abs(v - 0.5f) < 0.09f && MathF.Abs(u - 0.5f) < 0.3f);
}
