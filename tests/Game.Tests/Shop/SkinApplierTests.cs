/*
 * Checks the components that put the chosen texture on a material, and the size buttons. The body
 * and thorn appliers follow mytex and mykata in the settings, while mytexture and myscale keep
 * their choice in static fields that outlive a TestWorld. Tests that change those statics put them
 * back in a finally block, since a leftover value would reach later tests.
 */
using Serpentine.Engine.Input;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Game.body;
using Serpentine.Game.skins;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Shop;

// The scheme number and the size flag are process-wide, so the tests that change them do not run in parallel.
[Collection("snake size")]
public class SkinApplierTests
{
    private static Texture2D Tex(string name) => new(1, 1) { Name = name };

    /// <summary>
    /// Gives the applier's object and a second object the very same material, so a texture set
    /// through one is seen on the other. Call it before adding the applier, which then finds its
    /// renderer in place.
    /// </summary>
    private static (Material shared, MeshRenderer other) Shared(TestWorld w, GameObject withApplier)
    {
        var m = new Material { MainTexture = Tex("start") };
        withApplier.AddComponent<MeshRenderer>(r => r.sharedMaterial = m);
        var other = w.Create("other").AddComponent<MeshRenderer>(r => r.sharedMaterial = m);
        return (m, other);
    }

    [Fact]
    public void TheBodySkinFollowsTheChoiceOnTheNextFrameForEveryObjectSharingTheMaterial()
    {
        var w = new TestWorld();
        var go = w.Create("piece");
        var (m, other) = Shared(w, go);
        var a = go.AddComponent<maztexture>(t => { t.t3 = Tex("t3"); t.t15 = Tex("t15"); });
        w.Runtime.Settings.SetInt("mytex", 15);
        w.Step();
        Assert.Same(a.t15, other.sharedMaterial!.MainTexture);
        // The setting is changed while the applier is running, and a single step is enough for the
        // new texture to appear.
        w.Runtime.Settings.SetInt("mytex", 3);
        w.Step();
        Assert.Same(a.t3, m.MainTexture);
    }

    /// <summary>
    /// 0 and 21 lie just outside the valid range of 1 to 20, and -1 covers negative numbers. The
    /// starting texture must survive.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-1)]
    public void AThornChoiceOutsideOneToTwentyKeepsTheTexture(int choice)
    {
        var w = new TestWorld();
        var go = w.Create("thorn");
        var (m, _) = Shared(w, go);
        go.AddComponent<mazakata>(t => t.k1 = Tex("k1"));
        w.Runtime.Settings.SetInt("mykata", choice);
        w.Step(2);
        Assert.Equal("start", m.MainTexture!.Name);
    }

    [Fact]
    public void EscapeQuitsWhereABodySkinApplierRuns()
    {
        var w = new TestWorld();
        // The object has no renderer, so quitting on Escape must not depend on there being a
        // material to dress.
        w.Create("piece").AddComponent<maztexture>();
        w.Step();
        Assert.False(w.Runtime.App.QuitRequested);
        w.Press(Key.Escape);
        w.Step();
        Assert.True(w.Runtime.App.QuitRequested);
    }

    [Fact]
    public void ASchemeChosenNowDressesObjectsThatStartLater()
    {
        try
        {
            var w = new TestWorld();
            var running = w.Create("running");
            var (m1, _) = Shared(w, running);
            var s = running.AddComponent<mytexture>(t => { t.t0 = Tex("t0"); t.t3 = Tex("t3"); });
            w.Step();
            Assert.Equal("t0", m1.MainTexture!.Name);
            // Changes the static scheme number. The running object took its texture when it
            // started, so it keeps t0 through the next step.
            s.green();
            w.Step();
            Assert.Equal("t0", m1.MainTexture!.Name);

            // A separate world shares nothing with the first but the static scheme number, and
            // that alone makes the new object start with t3.
            var next = new TestWorld();
            var later = next.Create("later");
            var (m2, _) = Shared(next, later);
            later.AddComponent<mytexture>(t => { t.t0 = Tex("t0"); t.t3 = Tex("t3"); });
            next.Step();
            Assert.Equal("t3", m2.MainTexture!.Name);
            s.rednblack();
            Assert.Equal(2, mytexture.i);
            s.blacknwhite();
            Assert.Equal(1, mytexture.i);
        }
        finally { mytexture.i = 0; }
    }

    [Fact]
    public void SizeButtonsSetTheFlagAndSayWhich()
    {
        try
        {
            var w = new TestWorld();
            var size = w.Create("size").AddComponent<myscale>();
            size.mimotha();
            Assert.True(myscale.mazisize);
            size.michota();
            Assert.False(myscale.mazisize);
            // Turns the flag on again, so that the next call is seen to clear it and does not
            // merely find it already false.
            size.mimotha();
            size.faktmimotha();
            Assert.False(myscale.mazisize);
            Assert.Equal(new[] { "mimotha", "michota", "mimotha", "faktmimotha" }, w.Log);
        }
        finally { myscale.mazisize = false; }
    }
}
