/*
 * Checks the UI runtime through a small scene that each test builds: layout to screen rects,
 * pointer hits, button presses and tints, scroll dragging and allocation per frame. A test makes a
 * UiWorld, adds elements to its canvas and steps the world, since rects and hits are read as the
 * last step left them. Down, MoveTo, Up and Click then drive the pointer, and the results are read
 * off components or press counters. Elements take anchor and pivot, offset and size, with y
 * growing downwards. The screen starts at 1280x720, where one reference pixel equals one screen
 * pixel.
 */
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.UI;

public class UiLayoutTests
{
    [Theory]
    // screen w, h, then the expected screen rect of a 200x50 text pinned 10 px from the top-right corner
    [InlineData(1280, 720, 1070, 10, 200, 50)]
    [InlineData(1920, 1080, 1605, 15, 300, 75)]   // uniform scale 1.5
    [InlineData(1920, 720, 1710, 10, 200, 50)]    // wider window: height decides, the text follows the right edge
    [InlineData(640, 720, 535, 5, 100, 25)]       // narrower window: width decides
    public void TextAnchoredTopRightStaysThereAtAnySize(float sw, float sh, float x, float y, float w, float h)
    {
        var ui = new UiWorld();
        // Anchor and pivot share the top-right corner, so the offset separates the two right
        // edges: x = 1280 - 10 - 200 = 1070.
        var text = ui.Element("score", new(1, 0), new(1, 0), new(-10, 10), new(200, 50));
        text.AddComponent<Text>();
        ui.World.Step();
        Assert.Equal(new RectF(1070, 10, 200, 50), text.GetComponent<UIRect>()!.ScreenRect);

        // The scale is the smaller of width / 1280 and height / 720. For 1920x720 that is min(1.5,
        // 1) = 1, so x = 1920 - 10 - 200 = 1710; for 640x720 it is 0.5, so x = 640 - 5 - 100 =
        // 535.
        ui.Resize(sw, sh);
        ui.World.Step();
        Assert.Equal(new RectF(x, y, w, h), text.GetComponent<UIRect>()!.ScreenRect);
    }

    [Fact]
    public void StretchedAndNestedElementsFollowTheirParent()
    {
        var ui = new UiWorld();
        var panel = ui.World.Create("panel", default, ui.Canvas.Transform);
        // Anchors at opposite corners tie the size to the parent, and sizeDelta is added to it:
        // 1280 - 20 by 720 - 20 gives 1260x700. The missing 20 px are split between both sides,
        // which puts the corner at (10, 10).
        panel.AddComponent<UIRect>(r => { r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.sizeDelta = new(-20, -20); });
        // Pinned to the panel's bottom-left corner: x = 10 + 5 = 15, and the bottom edge at 710 -
        // 5 = 705 less the height of 40 gives y = 665.
        var child = ui.Element("child", new(0, 1), new(0, 1), new(5, -5), new(100, 40), panel);
        ui.World.Step();
        Assert.Equal(new RectF(10, 10, 1260, 700), panel.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(new RectF(15, 665, 100, 40), child.GetComponent<UIRect>()!.ScreenRect);
    }

    [Fact]
    public void MovingAlongLocalMinusXMovesLeftInReferencePixels()
    {
        var ui = new UiWorld();
        var text = ui.Element("hint", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 20));
        ui.Resize(1920, 1080);
        ui.World.Step();
        var before = text.GetComponent<UIRect>()!.ScreenRect;
        // Transform units are reference pixels, so at the scale of 1.5 a shift of 3 moves the rect
        // by 4.5 screen pixels.
        text.Transform.Translate(-3, 0, 0);
        ui.World.Step();
        var after = text.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(before.X - 4.5f, after.X, 3);
        Assert.Equal(before.Y, after.Y);
        // and back to the remembered world position
        text.Transform.Position = Vector3.Zero;
        ui.World.Step();
        Assert.Equal(before, text.GetComponent<UIRect>()!.ScreenRect);
    }

    [Fact]
    public void ColourChannelsAreStoredAsSet()
    {
        var ui = new UiWorld();
        var img = ui.Element("lock", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 50)).AddComponent<Image>();
        // An alpha of 255 lies far above the range of 0 to 1. The field has to keep it unchanged
        // through several steps, and the limit of 255 applies only to the converted bytes.
        img.color = new Color(0.2f, 0.4f, 0.6f, 255f);
        ui.World.Step(3);
        Assert.Equal(255f, img.color.a);
        Assert.Equal(0.4f, img.color.g);
        Assert.Equal(255, img.color.ToBytes().a);
    }

    [Fact]
    public void InactiveCanvasesAndObjectsAreLeftOut()
    {
        var ui = new UiWorld();
        var hidden = ui.Element("hidden", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 50));
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var other = ui.AddCanvas("other", 1);
        other.SetActive(false);
        ui.World.Step();
        // Neither the hidden element nor the second canvas yields a node, so the one left belongs
        // to the canvas that is still active.
        Assert.Equal(1, ui.Runtime.Ui.Nodes.Length);
        // This is the screen centre, where the hidden image would lie if it took part.
        Assert.False(ui.Runtime.Ui.IsOverUi(new(640, 360)));
    }
}

public class UiHitTests
{
    [Fact]
    public void PointsOverRaycastTargetsAndButtonsCountAsOverTheUi()
    {
        var ui = new UiWorld();
        // The four squares stand along the top edge at x = 0, 200, 400 and 600. Each is 100 px
        // wide, which leaves gaps of 100 px between them.
        var img = ui.Element("img", new(0, 0), new(0, 0), new(0, 0), new(100, 100)).AddComponent<Image>();
        var deco = ui.Element("deco", new(0, 0), new(0, 0), new(200, 0), new(100, 100)).AddComponent<Image>();
        deco.raycastTarget = false;
        ui.Element("label", new(0, 0), new(0, 0), new(400, 0), new(100, 100)).AddComponent<Text>();
        ui.Element("bare", new(0, 0), new(0, 0), new(600, 0), new(100, 100)).AddComponent<Button>();
        ui.World.Step();
        var rt = ui.Runtime.Ui;
        Assert.True(rt.IsOverUi(new(50, 50)));
        Assert.False(rt.IsOverUi(new(150, 50)));   // between elements
        Assert.False(rt.IsOverUi(new(250, 50)));   // image that does not catch the pointer
        Assert.False(rt.IsOverUi(new(450, 50)));   // texts do not by default
        Assert.True(rt.IsOverUi(new(650, 50)));    // a button with no graphic still does
        // A disabled image stops catching the pointer. The step comes before the question so that
        // it is asked of a fresh layout.
        img.Enabled = false;
        ui.World.Step();
        Assert.False(rt.IsOverUi(new(50, 50)));
    }

    [Fact]
    public void FingerDownReportsWhetherItLandedOnTheUi()
    {
        var ui = new UiWorld();
        // Centred on (640, 360), the button spans x 540 to 740 and y 320 to 400, so the first
        // click lands on it and the second does not.
        ui.Button("play", Vector2.Zero, new(200, 80));
        var seen = new List<bool>();
        // The flag is read inside the event, so it must already be right when FingerDown is
        // raised.
        ui.Runtime.Input.FingerDown += f => seen.Add(f.IsOverGui);
        ui.Click(new(640, 360));
        ui.Click(new(100, 100));
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void HigherSortingOrderIsOnTop()
    {
        var ui = new UiWorld();
        var (low, lowPresses) = ui.Button("low", Vector2.Zero, new(200, 80));
        var top = ui.AddCanvas("top", 5);
        // Both buttons cover the same rect, so the order of their canvases alone decides which one
        // gets the click.
        var (high, highPresses) = ui.Button("high", Vector2.Zero, new(200, 80), top);
        ui.Click(new(640, 360));
        Assert.Equal(0, lowPresses());
        Assert.Equal(1, highPresses());
    }

    [Fact]
    public void ChildrenOfAScrollViewAreHitOnlyInsideItsViewport()
    {
        var ui = new UiWorld();
        var view = ui.Element("view", new(0, 0), new(0, 0), Vector2.Zero, new(300, 200));
        view.AddComponent<ScrollView>();
        // The row spans y 150 to 250 while the viewport ends at 200: y = 180 lies in both, y = 220
        // in the row alone.
        ui.Element("row", new(0, 0), new(0, 0), new(0, 150), new(300, 100), view).AddComponent<Image>();
        ui.World.Step();
        Assert.True(ui.Runtime.Ui.IsOverUi(new(100, 180)));
        Assert.False(ui.Runtime.Ui.IsOverUi(new(100, 220)));   // the row's part below the viewport
    }
}

public class UiButtonTests
{
    [Theory]
    [InlineData(640, 360, 640, 360, 1)]   // down and up inside
    [InlineData(640, 360, 660, 370, 1)]   // up elsewhere inside
    [InlineData(640, 360, 900, 360, 0)]   // dragged off before release
    [InlineData(900, 360, 640, 360, 0)]   // went down outside
    public void AReleaseInsideTheButtonItWentDownOnPressesIt(float dx, float dy, float ux, float uy, int expected)
    {
        var ui = new UiWorld();
        var (_, presses) = ui.Button("play", Vector2.Zero, new(200, 80));
        ui.Down(new(dx, dy));
        // Going down only arms the button; the press is counted on release.
        Assert.Equal(0, presses());
        ui.Up(new(ux, uy));
        Assert.Equal(expected, presses());
        // Further steps with the pointer up show that one release is not counted again.
        ui.World.Step(3);
        Assert.Equal(expected, presses());
    }

    [Fact]
    public void DownAndUpInOneFramePressesOnce()
    {
        var ui = new UiWorld();
        var (_, presses) = ui.Button("play", Vector2.Zero, new(200, 80));
        // Replaces the source that feeds the input, so the click comes from Fill and not from the
        // pointer helpers. Its frame 1 has to fall within the two steps.
        ui.World.Runtime.InputSource = new OneFrameClick(new(640, 360));
        ui.World.Step(2);
        Assert.Equal(1, presses());
    }

    /// <summary>
    /// Puts the primary button down and up within a single Fill, so no frame ends with it held. The
    /// click can be noticed only through the two changes, not by comparing the held state of one
    /// frame with the next.
    /// </summary>
    private sealed class OneFrameClick(Vector2 at) : IInputSource
    {
        public void Fill(InputState input, int frame)
        {
            input.PointerPosition = at;
            if (frame != 1) return;
            input.SetPrimary(true);
            input.SetPrimary(false);
        }
    }

    [Fact]
    public void ScriptedClickCallsHandlersBoundInSceneData()
    {
        var ui = new UiWorld();
        var (b, _) = ui.Button("level4", Vector2.Zero, new(200, 80));
        var target = b.GameObject.AddComponent<Counter>();
        // The binding gives both method and argument as text, so the click has to find Add on the
        // target by name and turn "4" into the int it takes.
        b.onClick.Add(new ButtonBinding { target = target, method = nameof(Counter.Add), argument = "4" });
        ui.Click(new(640, 360));
        Assert.Equal(4, target.total);
    }

    public sealed class Counter : Component
    {
        public int total;
        public void Add(int n) => total += n;
    }

    [Fact]
    public void NonInteractableOrDisabledButtonsIgnoreClicksButStillCoverTheUi()
    {
        var ui = new UiWorld();
        var (b, presses) = ui.Button("locked", Vector2.Zero, new(200, 80));
        // Clearing interactable stops the press but not the hit test, so the button still covers
        // what lies behind it. Its tint is disabledColor even with the pointer on it.
        b.interactable = false;
        ui.Click(new(640, 360));
        Assert.Equal(0, presses());
        Assert.True(ui.Runtime.Ui.IsOverUi(new(640, 360)));
        Assert.Equal(b.disabledColor, b.CurrentTint);
    }

    [Fact]
    public void HoverAndPressStatesDriveTheTint()
    {
        var ui = new UiWorld();
        var (b, _) = ui.Button("play", Vector2.Zero, new(200, 80));
        ui.MoveTo(new(100, 100));
        Assert.Equal(b.normalColor, b.CurrentTint);
        ui.MoveTo(new(640, 360));
        Assert.Equal(b.highlightedColor, b.CurrentTint);
        ui.Down(new(640, 360));
        Assert.Equal(b.pressedColor, b.CurrentTint);
        // Leaving with the pointer still down drops the pressed state at once, without waiting for
        // the release.
        ui.MoveTo(new(100, 100));
        Assert.False(b.IsPressed);
        Assert.Equal(b.normalColor, b.CurrentTint);
        ui.Up(new(100, 100));
    }

    [Fact]
    public void APressOnAChildImageGoesToTheButtonBelowIt()
    {
        var ui = new UiWorld();
        var (b, presses) = ui.Button("level2", Vector2.Zero, new(200, 80));
        // The image covers the middle of the button and catches the pointer but has no Button of
        // its own, so the press must pass up to its parent.
        ui.Element("lock", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 40), b.GameObject).AddComponent<Image>();
        ui.Click(new(640, 360));
        Assert.Equal(1, presses());
    }

    [Fact]
    public void RegisteringTheSameHandlerOnEveryEnableStillPressesOnce()
    {
        var ui = new UiWorld();
        var go = ui.Element("shop", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 80));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        // The Button goes on first because OnEnable looks it up.
        var reg = go.AddComponent<Registers>();
        // Turning the object off and on runs OnEnable again, which hands the button the same
        // handler once more.
        go.SetActive(false);
        go.SetActive(true);
        ui.Click(new(640, 360));
        Assert.Equal(1, reg.presses);
    }

    public sealed class Registers : Component
    {
        public int presses;
        /// <summary>
        /// Each call makes a new delegate from Pressed. Delegates with the same target and method
        /// are equal, so a repeat is recognised by equality, not by reference.
        /// </summary>
        public override void OnEnable() => GetComponent<Button>()!.AddListener(Pressed);
        private void Pressed() => presses++;
    }

    [Fact]
    public void AThrowingHandlerIsLoggedWhenNotRethrowing()
    {
        var ui = new UiWorld();
        // With rethrowing off, the exception goes to the world's log and does not leave Click,
        // where it would end the test.
        ui.Runtime.RethrowComponentErrors = false;
        var (b, _) = ui.Button("bad", Vector2.Zero, new(200, 80));
        b.AddListener(() => throw new InvalidOperationException("boom"));
        ui.Click(new(640, 360));
        Assert.Contains(ui.World.Log, l => l.Contains("boom"));
    }
}

public class UiScrollTests
{
    /// <summary>
    /// Builds a 400x300 viewport over content 1000 tall, with a 300x100 button in the middle of the
    /// content. The button starts at y 450 to 550, below the viewport, so it must be scrolled into
    /// view before a click can reach it.
    /// </summary>
    private static (UiWorld ui, ScrollView view, UIRect content, Button button, Func<int> presses) List()
    {
        var ui = new UiWorld();
        var viewGo = ui.Element("view", new(0, 0), new(0, 0), Vector2.Zero, new(400, 300));
        viewGo.AddComponent<Image>();
        var content = ui.Element("content", new(0, 0), new(0, 0), Vector2.Zero, new(400, 1000), viewGo);
        // The content is made before the ScrollView, since this callback reads its UIRect.
        var view = viewGo.AddComponent<ScrollView>(s => s.content = content.GetComponent<UIRect>());
        var (button, presses) = ui.Button("item", Vector2.Zero, new(300, 100), content);
        return (ui, view, content.GetComponent<UIRect>()!, button, presses);
    }

    [Fact]
    public void DraggingReportsBeginOnceMovesTheContentAndPressesNothing()
    {
        var (ui, view, content, _, presses) = List();
        int begins = 0;
        view.BeginDrag += () => begins++;
        ui.World.Step();
        ui.Down(new(200, 150));
        ui.MoveTo(new(200, 145));
        Assert.Equal(0, begins);                 // within the drag threshold
        ui.MoveTo(new(200, 100));
        ui.MoveTo(new(200, 50));
        Assert.Equal(1, begins);
        Assert.True(view.IsDragging);
        // The whole way from the press point counts, including the first 5 px that did not yet
        // start the drag: 50 - 150 = -100.
        Assert.Equal(-100, content.anchoredPosition.Y);
        ui.Up(new(200, 50));
        Assert.False(view.IsDragging);
        Assert.Equal(0, presses());
        ui.World.Step();
        Assert.Equal(-100, content.ScreenRect.Y);
    }

    [Fact]
    public void ContentStopsAtTheViewportEdges()
    {
        var (ui, _, content, _, _) = List();
        ui.Down(new(200, 100));
        ui.MoveTo(new(200, 250));               // pulling down past the top
        Assert.Equal(0, content.anchoredPosition.Y);
        ui.Up(new(200, 250));
        // Each drag covers 280 px, so four of them would give -1120; the content must stop at 300
        // - 1000 = -700.
        for (int i = 0; i < 4; i++) { ui.Down(new(200, 290)); ui.MoveTo(new(200, 10)); ui.Up(new(200, 10)); }
        Assert.Equal(-700, content.anchoredPosition.Y);   // 1000 tall content in a 300 tall viewport
    }

    [Fact]
    public void AClickWithoutMovingStillPressesAButtonInsideTheList()
    {
        var (ui, view, _, _, presses) = List();
        int begins = 0;
        view.BeginDrag += () => begins++;
        ui.World.Step();
        // scroll the item into view first
        ui.Down(new(200, 290)); ui.MoveTo(new(200, 40)); ui.Up(new(200, 40));
        ui.World.Step();
        // The drag moved the content by 40 - 290 = -250, which brings the button to y 200 to 300
        // with its centre under this point.
        ui.Click(new(200, 250));
        // The one begin comes from the scrolling drag; the click adds none.
        Assert.Equal(1, begins);
        Assert.Equal(1, presses());
    }
}

public class UiSteadyStateTests
{
    [Fact]
    public void LayoutHitTestingAndPointerAllocateNothingPerFrame()
    {
        var ui = new UiWorld();
        for (int i = 0; i < 40; i++)
        {
            // The centres run from x = 40 to 1210 in steps of 30, which leaves 5 px between
            // buttons 25 px wide, so the sweep below crosses both buttons and gaps.
            var (b, _) = ui.Button("b" + i, new(-600 + i * 30, 0), new(25, 25));
            ui.Element("t" + i, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20, 10), b.GameObject).AddComponent<Text>();
        }
        ui.Runtime.Input.FingerDown += static _ => { };
        ui.World.Step(5);
        // The steps and one full click come before the meter starts, so first-use allocations on
        // these paths are not counted.
        ui.Click(new(60, 360));
        var meter = new AllocationMeter();
        meter.Start();
        for (int i = 0; i < 100; i++)
        {
            // The pointer moves 12 px a frame and is held for five frames in ten, so a press and
            // its release lie 60 px apart, two buttons along.
            ui.Pointer.Position = new(i * 12, 360);
            ui.Pointer.Held = i % 10 < 5;
            ui.World.Step();
        }
        Assert.Equal(0, meter.Stop());
    }
}
