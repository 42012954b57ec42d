// The shipped shop scene played headless with clicks on its buttons: its wiring, not the components alone.
using Serpentine.Engine.Services.Ads;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.Shop;

public class ShopSceneTests
{
    private static LevelRun Shop()
    {
        var run = new LevelRun("shop", before: rt =>
        {
            rt.App.ReachabilityProbe = () => true;
            AdService.Configure(rt, new AdConfig { LoadSeconds = 0.2f, FailChance = 0f, VideoSeconds = 1f });
        });
        run.Step(30);
        return run;
    }

    [Fact]
    public void AFreshShopSellsAndTheResetAsksBeforeItErasesAnything()
    {
        var run = Shop();
        var s = run.Runtime.Settings;
        int bank = s.GetInt("ScoreKey");
        Assert.InRange(bank, 30000, 39999);
        Assert.Equal("300", run.Named("char1").Transform.GetChild(2).GameObject.GetComponent<Engine.UI.Text>()!.text);

        run.Click(run.Named("t1"));
        Assert.Equal((bank - 200, 1, 1), (s.GetInt("ScoreKey"), s.GetInt("t1"), s.GetInt("mytex")));
        // Its lock is gone on the next frame.
        run.Step();
        Assert.False(run.Named("t1").Transform.GetChild(1).GameObject.ActiveSelf);

        run.Click(run.Named("reset"));
        run.Step();
        Assert.True(run.Active("ui/confirm"));
        run.Click(run.Named("keep"));
        Assert.False(run.Active("ui/confirm"));
        Assert.Equal(1, s.GetInt("t1"));

        run.Click(run.Named("reset"));
        run.Step();
        run.Click(run.Named("erase"));
        // Erased, and the shop opened again from the first-run values with a new bank.
        Assert.Equal("shop", run.Runtime.Scene.Name);
        Assert.Equal(0, s.GetInt("t1"));
        Assert.Equal(15, s.GetInt("mytex"));
        Assert.InRange(s.GetInt("ScoreKey"), 30000, 39999);
    }

    [Fact]
    public void TheVideoButtonPaysForAFinishedVideoAndTheVeilStopsClicksBeneathIt()
    {
        var run = Shop();
        var s = run.Runtime.Settings;
        int bank = s.GetInt("ScoreKey");
        run.Click(run.Named("video"));
        Assert.NotNull(AdService.For(run.Runtime).Showing);
        // A click on a shop button under the advertisement buys nothing.
        run.Click(run.Named("k2"));
        Assert.Equal(0, s.GetInt("k2"));
        run.Step(70);
        Assert.Equal(bank + 499, s.GetInt("ScoreKey"));
        run.Step();
        run.Click(run.Named("close"));
        Assert.Null(AdService.For(run.Runtime).Showing);
    }

    [Fact]
    public void SpinFreezesThePreviewAndItsHissAndBackOpensTheMenuRunning()
    {
        var run = Shop();
        var hiss = run.Named("turntable").GetComponent<Engine.Audio.AudioSource>()!;
        Assert.True(hiss.Playing);
        run.Click(run.Named("spin"));
        Assert.Equal((0f, false), (run.Runtime.Clock.TimeScale, hiss.Enabled));
        run.Click(run.Named("spin"));
        // Running again: the preview snake hisses as it starts to turn.
        Assert.Equal((1f, true, true), (run.Runtime.Clock.TimeScale, hiss.Enabled, hiss.Playing));

        run.Click(run.Named("spin"));
        run.Click(run.Named("back"));
        run.Step();
        Assert.Equal(("menu", 1f), (run.Runtime.Scene.Name, run.Runtime.Clock.TimeScale));
    }
}
