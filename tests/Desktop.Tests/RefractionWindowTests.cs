// The river in the window: with refraction on, the pebbles on the bed show through the water; switched off by
// the gallery's button, the same water shows its plain fallback instead. Both pictures are kept and printed.
using Serpentine.TestKit;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public class RefractionWindowTests(WindowSession session, ITestOutputHelper output) : IClassFixture<WindowSession>
{
    // The water band of the river exhibit, in window pixels from the top left.
    private const int X0 = 40, X1 = 1240, Y0 = 150, Y1 = 280;

    private PngImage River(string name, string script)
    {
        var (image, path, log) = BodyShots.Window(session.Need(), name, "extras-river", new[] { 90 }, script).At(90);
        output.WriteLine($"{name}: {path}");
        Assert.True(image != null, log);
        return image!;
    }

    // Pebble colours: anything in the band that is not a shade of the water's blue.
    private static bool NotBlue(int r, int g, int b) => g > b || r > b;

    [WindowFact]
    public void TheWaterShowsTheRiverBedOnlyWhileRefractionIsOn()
    {
        var on = River("river-refraction-on", "");
        // The toggle button sits at the bottom right, above the instructions.
        var off = River("river-refraction-off", "30 click 1112 578\n");

        int total = (X1 - X0) * (Y1 - Y0);
        int pebblesOn = Pixels.Count(on, X0, Y0, X1, Y1, NotBlue);
        int pebblesOff = Pixels.Count(off, X0, Y0, X1, Y1, NotBlue);
        long diff = 0;
        for (int y = Y0; y < Y1; y += 2)
            for (int x = X0; x < X1; x += 2)
            {
                var a = on.At(x, y);
                var b = off.At(x, y);
                diff += Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
            }
        double meanDiff = diff / (3.0 * (total / 4));
        output.WriteLine($"pebble pixels: {pebblesOn} on, {pebblesOff} off, of {total}; mean difference {meanDiff:F1} per channel");

        Assert.True(pebblesOn > total / 40, $"only {pebblesOn} pebble pixels show with refraction on");
        Assert.True(pebblesOff < total / 200, $"{pebblesOff} pebble pixels show with refraction off");
        Assert.True(meanDiff > 20, $"the water looks alike either way (mean difference {meanDiff:F1})");
        // Off, it is still water: the band stays blue.
        Assert.True(Pixels.Count(off, X0, Y0, X1, Y1, (r, g, b) => b > r + 30 && b >= g) > total * 9 / 10, "the water lost its blue");
    }
}
