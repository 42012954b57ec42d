/*
 * Loads the shop scene at several window sizes and checks that the turning preview overlaps no
 * active button or non-empty label. It finds the preview's camera through the layer of the
 * turntable's renderers, turns that camera's viewport into screen pixels and compares the box with
 * each interface rectangle.
 */
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.UI;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.Shop;

/// <summary>The shop's turning preview stays in its own box, clear of every label and button, at any window size.</summary>
public class ShopPreviewTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void ThePreviewIsDrawnOnlyInsideItsBox(int width, int height)
    {
        var run = new LevelRun("shop");
        // Set before the first step, so the layout is computed for this window size.
        run.Runtime.ScreenSize = new Vector2(width, height);
        run.Step(3);
        var cams = run.Scene.Objects.Select(o => o.GetComponent<Camera>()).Where(c => c != null).ToList();
        var turntable = run.Named("turntable");
        var renderers = new List<Renderer>();
        turntable.GetComponentsInChildren(renderers, includeInactive: true);
        var shown = renderers.Select(r => r.GameObject.Layer).Distinct().ToList();
        // Only one camera sees the preview's layer, and it draws into a viewport.
        var layer = Assert.Single(shown);
        var preview = Assert.Single(cams, c => (c!.cullingMask & (1 << layer)) != 0)!;
        var v = preview.rect;
        // The viewport is given in fractions from the bottom left, while screen rectangles count
        // from the top, so Y is flipped. At 800x600 a viewport of (0.5, 0, 0.5, 0.5) becomes X
        // 400, Y 300, 400 wide and 300 high.
        var box = new RectF(v.X * width, (1f - v.Y - v.W) * height, v.Z * width, v.W * height);
        Assert.True(box.Width > 100 && box.Height > 60, $"a box of {box}");
        foreach (var go in run.Scene.Objects.Where(o => o.ActiveInHierarchy && (o.GetComponent<Button>() != null || o.GetComponent<Text>() is { text.Length: > 0 })))
        {
            var r = go.GetComponent<UIRect>()!.ScreenRect;
            // Two rectangles are apart when one lies wholly to one side of the other. Half a pixel
            // of overlap is allowed, so rounded edges that touch do not fail.
            bool apart = r.X >= box.X + box.Width - 0.5f || box.X >= r.X + r.Width - 0.5f || r.Y >= box.Y + box.Height - 0.5f || box.Y >= r.Y + r.Height - 0.5f;
            Assert.True(apart, $"at {width}x{height} the preview {box} covers {go.Name} {r}");
        }
    }
}
