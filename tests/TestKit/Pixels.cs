// Checks on screenshots shared by the window tests: a pixel near a colour, and how many pixels of an area match.
using Xunit;

namespace Serpentine.TestKit;

public static class Pixels
{
    /// <summary>Fails unless the pixel at (x, y) is within <paramref name="tolerance"/> of (r, g, b) in every channel.</summary>
    public static void AssertNear(PngImage png, int x, int y, int r, int g, int b, int tolerance = 8)
    {
        var (pr, pg, pb, _) = png.At(x, y);
        Assert.True(Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance,
            $"pixel ({x}, {y}) is ({pr}, {pg}, {pb}), expected about ({r}, {g}, {b})");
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
