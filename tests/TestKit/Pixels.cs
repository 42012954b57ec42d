// Checks on screenshots shared by the window tests: a spot near a colour, and how many pixels of an area match.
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
