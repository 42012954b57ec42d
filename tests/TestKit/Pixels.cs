// Checks on screenshots shared by the window tests: a picture against its reference, a spot near a colour,
// and how many pixels of an area match.
using Xunit;

namespace Serpentine.TestKit;

public static class Pixels
{
    /// <summary>
    /// Fails unless most (three quarters) of the pixels within <paramref name="radius"/> of (x, y) are within
    /// <paramref name="tolerance"/> of (r, g, b) in every channel: a layout that moves by a pixel or two, or
    /// smoothing along an edge, does not fail it, a missing or misplaced element does.
    /// </summary>
    public static void AssertNear(PngImage png, int x, int y, int r, int g, int b, int tolerance = 8, int radius = 2)
    {
        int near = 0, all = 0;
        for (int py = y - radius; py <= y + radius; py++)
            for (int px = x - radius; px <= x + radius; px++)
            {
                if (px < 0 || py < 0 || px >= png.Width || py >= png.Height) continue;
                all++;
                var (pr, pg, pb, _) = png.At(px, py);
                if (Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance) near++;
            }
        var (cr, cg, cb, _) = png.At(Math.Clamp(x, 0, png.Width - 1), Math.Clamp(y, 0, png.Height - 1));
        Assert.True(all > 0 && near * 4 >= all * 3,
            $"around ({x}, {y}) {near} of {all} pixels are about ({r}, {g}, {b}); the centre is ({cr}, {cg}, {cb})");
    }

    /// <summary>
    /// Fails unless the picture is the reference picture but for small differences: at most
    /// <paramref name="share"/> of its pixels may differ from it by more than <paramref name="tolerance"/> in a
    /// channel (anti-aliased edges, a glyph drawn a shade apart). The message says how many differ, and where.
    /// </summary>
    public static void AssertLooksLike(PngImage png, string referencePath, int tolerance = 24, double share = 0.002)
    {
        var reference = PngImage.Load(referencePath);
        Assert.True((png.Width, png.Height) == (reference.Width, reference.Height),
            $"the picture is {png.Width}x{png.Height}, the reference {referencePath} {reference.Width}x{reference.Height}");
        int differ = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png.At(x, y);
                var (rr, rg, rb, _) = reference.At(x, y);
                if (Math.Abs(r - rr) <= tolerance && Math.Abs(g - rg) <= tolerance && Math.Abs(b - rb) <= tolerance) continue;
                differ++;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        Assert.True(differ <= share * png.Width * png.Height,
            $"{differ} pixels differ from {referencePath}, within ({x0}, {y0})-({x1}, {y1})");
    }

    /// <summary>Pixels in [x0, x1) x [y0, y1), clipped to the image, that match.</summary>
    public static int Count(PngImage png, int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
            {
                var (r, g, b, _) = png.At(x, y);
                if (match(r, g, b)) n++;
            }
        return n;
    }
}
