// The user interface in the real window: runs the scenario runner's "ui-" scenes on the test display
// and checks the pixels of the last frame.
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public class UiWindowTests(WindowSession session, ITestOutputHelper output) : IClassFixture<WindowSession>
{
    [WindowFact]
    public void AScriptedClickPressesTheButtonAndATapBesideItIsOffTheUi()
    {
        var png = Shot("ui-click", 14);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        AssertLooksLike(png, Reference("ui-click"));
        // Pressed exactly once; the button's finger counted over the UI once; the tap beside it once off it.
        AssertNear(png, 40, 40, 0, 255, 0);
        AssertNear(png, 1240, 680, 255, 0, 0);
        AssertNear(png, 40, 680, 0, 0, 255);
        // The button and its label are drawn: grey around the black text.
        AssertNear(png, 500, 320, 128, 128, 128);
        Assert.True(Count(png, 560, 330, 720, 390, (r, g, b) => r < 40 && g < 40 && b < 40) > 100, "no label on the button");
        // The title text draws white pixels.
        Assert.True(Count(png, 440, 40, 840, 130, (r, g, b) => r > 200 && g > 200 && b > 200) > 200, "no title");
    }

    [WindowFact]
    public void ATextAnchoredTopRightStaysThereAfterTheWindowShrinks()
    {
        var png = Shot("ui-resize", 8);
        Assert.Equal((960, 540), (png.Width, png.Height));
        AssertLooksLike(png, Reference("ui-resize"));
        // 120x40 at 10 px from the corner at 1280x720 becomes 90x30 at 7.5 px at 0.75 scale.
        AssertNear(png, 866, 12, 255, 0, 0);
        AssertNear(png, 949, 35, 255, 0, 0);
        AssertNear(png, 855, 20, 26, 26, 26);
        AssertNear(png, 955, 20, 26, 26, 26);
        AssertNear(png, 900, 42, 26, 26, 26);
        // The white digits sit in the right part of the box.
        Assert.True(Count(png, 900, 10, 952, 37, (r, g, b) => r > 200 && g > 200 && b > 200) > 30, "no text at the top right");
        Assert.Equal(0, Count(png, 0, 0, 850, 540, (r, g, b) => r > 200 && g > 200 && b > 200));
    }

    [WindowFact]
    public void A_window_that_keeps_its_picture_shows_a_late_change_and_a_moving_object_where_they_are_now()
    {
        var r = session.Run("ui-late-change", 60);
        output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0 && r.Image != null, r.ToString());
        var png = r.Image!;
        // The button turned red at frame 30, after many frames drawn from the kept picture.
        AssertNear(png, 520, 90, 255, 0, 0);
        // "Go" is shorter than "Wait": the label's black pixels no longer reach the button's left part.
        Assert.Equal(0, Count(png, 500, 50, 600, 130, (r, g, b) => r < 40 && g < 40 && b < 40));
        Assert.True(Count(png, 600, 60, 680, 120, (r, g, b) => r < 40 && g < 40 && b < 40) > 50, "no new label");
        // The cube slid 3 units in a third of a second (-3 to 0 at depth 8): white at the middle of the lower
        // half, and nothing left of it where it started.
        Assert.True(Count(png, 600, 440, 680, 520, (r, g, b) => r > 200 && g > 200 && b > 200) > 1000, "the cube is not where it went");
        Assert.Equal(0, Count(png, 300, 400, 460, 560, (r, g, b) => r > 200 && g > 200 && b > 200));
        // Frames drawn in parts and frames copied out allocate nothing either.
        Assert.Contains("allocated 0 bytes per frame", r.Output);
    }

    // The whole picture as it should look, kept beside the tests (a run's screenshot, checked by eye).
    private static string Reference(string name) => Path.Combine(SourceTree.Root, "tests", "Desktop.Tests", "References", name + ".png");

    private PngImage Shot(string scenario, int frames)
    {
        var r = session.Run(scenario, frames);
        output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(r.Image != null, "no screenshot\n" + r);
        return r.Image!;
    }
}
