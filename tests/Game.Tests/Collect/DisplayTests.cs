/*
 * Checks small display components by stepping frames and reading the text, colour, position or
 * time scale they leave behind. On puts the component under test and its graphic on one inert
 * object and brings it live, so the graphic is there when the component starts. The fades and the
 * slow motion change by a fixed amount per frame, so the tests count frames, and ranges or
 * rounding absorb the float error of repeated addition.
 */
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.collect;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Collect;

public class DisplayTests
{
    private static T On<T, TElement>(TestWorld w, float alpha, out TElement element, Vector3 at = default)
        where T : Component, new() where TElement : Graphic, new()
    {
        var go = w.Scene.CreateInert(typeof(T).Name);
        go.Transform.Position = at;
        // Red, green and blue differ from one another, so a test can tell that a fade changed the
        // alpha alone.
        var e = go.AddComponent<TElement>(g => g.color = new Color(0.2f, 0.4f, 0.6f, alpha));
        var c = go.AddComponent<T>();
        w.Scene.BringLive(go);
        element = e;
        return c;
    }

    [Fact]
    public void BankTextShowsZeroFirstAndFollowsTheBankNextFrame()
    {
        var w = new TestWorld();
        On<scoretext, Text>(w, 1, out var text);
        w.Step();
        Assert.Equal("0", text.text);
        w.Runtime.Settings.SetInt("ScoreKey", 35498);
        w.Step();
        Assert.Equal("35498", text.text);
    }

    [Fact]
    public void TotalBoxSitsNearTheTopRightCorner()
    {
        var w = new TestWorld();
        w.Create("total").AddComponent<coinAnim>();
        w.Step();
        var box = Assert.Single(w.Runtime.Gui.Boxes);
        // The left edge is 150 from the right side of the screen and the box is 130 wide, which
        // leaves a margin of 20.
        Assert.Equal(new RectF(w.Runtime.ScreenSize.X - 150, 40, 130, 40), box.Rect);
        Assert.Equal("Total0", box.Label);
    }

    [Fact]
    public void SlowMotionReachesExactlyZeroAndBackExactlyOneAndReversesHalfWay()
    {
        var w = new TestWorld();
        var s = w.Create("slow").AddComponent<timera>();
        // Each call reverses the direction: the first slows time down, the next brings it back.
        s.timehihi();
        w.Step(100);
        // A hundred steps of 0.01 do not add up exactly in floats, so exact equality holds only if
        // the value is clamped at the end.
        Assert.Equal(0f, w.TimeScale);
        w.Step(5);
        Assert.Equal(0f, w.TimeScale);
        s.timehihi();
        w.Step(100);
        Assert.Equal(1f, w.TimeScale);
        w.Step(5);
        Assert.Equal(1f, w.TimeScale);

        s.timehihi();
        w.Step(50);
        Assert.Equal(0.5f, w.TimeScale, 3);
        s.timehihi();
        // From 0.5, twenty frames of 0.01 upward give 0.7; the reversal starts from the current
        // value, not from 0.
        w.Step(20);
        Assert.Equal(0.7f, w.TimeScale, 3);
        // Any other time scale (a pause mark) is pulled back to 1 while recovering.
        w.TimeScale = 0.99f;
        w.Step();
        Assert.Equal(1f, w.TimeScale);
    }

    [Fact]
    public void OfflineDimsTheHintAtOnce()
    {
        var w = new TestWorld();
        On<plusfiftytextalpha, Text>(w, 1, out var text);
        w.Runtime.App.Offline = true;
        w.Step();
        Assert.Equal(0.1f, text.color.a);
        Assert.Equal(0.2f, text.color.r);
        w.Runtime.App.Offline = false;
        w.Step();
        // Reachability comes from the app, so the expected alpha is chosen by it and the test
        // holds either way.
        Assert.Equal(w.Runtime.App.InternetReachable ? 1f : 0.1f, text.color.a);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void FadeOutRemovesItsObjectAfterTheSameNumberOfFrames(float startAlpha)
    {
        var w = new TestWorld();
        var f = On<myfade, Image>(w, startAlpha, out var image);
        int frames = w.StepUntil(() => f.GameObject.IsDestroyed, 100);
        // The end depends on the amount faded, not on reaching transparency: a start of 0.5 takes
        // just as long as 1 and ends at -0.48 or below.
        Assert.InRange(frames, 50, 52);
        Assert.True(image.color.a <= startAlpha - 0.98f);
        Assert.Equal(0.4f, image.color.g);
    }

    [Fact]
    public void PulseRunsBetweenTransparentAndOpaque()
    {
        var w = new TestWorld();
        var p = On<fadera, Image>(w, 1f, out var image);
        w.Step();
        Assert.Equal(0.99f, image.color.a, 4);
        int down = w.StepUntil(() => image.color.a <= 0f, 200);
        Assert.InRange(down, 98, 100);
        // The turn is noticed only after the limit is reached, so extra frames are needed before
        // fad is true and the alpha rises.
        w.Step(2);
        Assert.True(p.fad);
        Assert.True(image.color.a > 0f);
        int up = w.StepUntil(() => image.color.a >= 1f, 200);
        Assert.InRange(up, 97, 101);
        w.Step();
        Assert.False(p.fad);
        Assert.True(image.color.a < 1f);
    }

    [Fact]
    public void SlidingHintReturnsToItsStartBeforeFadingIn()
    {
        var w = new TestWorld();
        var start = new Vector3(200, 100, 0);
        var h = On<fadera1, Text>(w, 0f, out var text, start);
        // Moved after going live but before the first step, which shows that v1 is noted in that
        // step: (150, 100, 0).
        h.Transform.Position = start + new Vector3(-50, 0, 0);
        w.Step();
        // Start noted where it stood when it started; transparent, it first goes back there and fades in.
        Assert.Equal(start + new Vector3(-50, 0, 0), h.v1);
        h.Transform.Position = new Vector3(0, 0, 0);
        text.color.a = 0f;
        w.Step();
        Assert.Equal(h.v1, h.Transform.Position);
        Assert.Equal(0.03f, text.color.a, 4);
        Assert.True(h.fad);

        // Once opaque it slides 3 units to its left per frame while fading out.
        text.color.a = 1f;
        w.Step();
        Assert.Equal(h.v1 + new Vector3(-3, 0, 0), h.Transform.Position);
        Assert.Equal(0.97f, text.color.a, 4);
        w.Step();
        Assert.Equal(h.v1 + new Vector3(-6, 0, 0), h.Transform.Position);
        Assert.False(h.fad);
    }

    [Fact]
    public void SlidingHintStaysHiddenWhileTheWinPanelShows()
    {
        var w = new TestWorld();
        var h = On<fadera1, Text>(w, 1f, out var text);
        var panel = w.Create("win panel");
        panel.Tag = "cwinpanel";
        panel.SetActive(false);
        // At 0.03 a frame an opaque hint is used up after about 34 frames, so by now it is fading
        // in again; a panel that exists but is inactive does not hide it.
        w.Step(40);
        Assert.True(text.color.a > 0f);
        var moved = h.Transform.Position;

        panel.SetActive(true);
        // Long enough for several fades, so an alpha of 0 and an unchanged position mean that both
        // the fade and the slide are suspended.
        w.Step(100);
        Assert.Equal(0f, text.color.a);
        Assert.Equal(moved, h.Transform.Position);
    }
}
