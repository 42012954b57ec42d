// Headless: how much work the drawing thread bins before handing it to the rasterizer, by screen size.
using Serpentine.Desktop.Rendering;

namespace Serpentine.Desktop.Tests;

public sealed class RasterHandoffTests
{
    [Theory]
    [InlineData(1280, 720, 4000)]
    [InlineData(1920, 1080, 8000)]
    // A small window keeps the smallest part; a very large one the largest, with no overflow on the way.
    [InlineData(320, 200, 4000)]
    [InlineData(7680, 4320, 8000)]
    [InlineData(0, 0, 4000)]
    public void Larger_pictures_hand_off_larger_parts_within_bounds(int w, int h, int expected)
    {
        Assert.Equal(expected, RasterHandoff.TrianglesFor(w * h));
    }
}
