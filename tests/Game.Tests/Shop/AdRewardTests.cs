/*
 * Drives the advertisement button through a TestWorld and checks what ends up in the stored bank,
 * the status label and the advertisement on screen. World sets the connection, the failure chance,
 * the durations and a known bank before AdButton adds a button, so a load started by that button
 * uses those settings. A test then steps frames until the load has ended, presses or raises a
 * contact, and reads the result through Ads, BankOf and the label. Loading and playing advance
 * with stepped frames, so the waits have to agree with the durations in World.
 */
using Serpentine.Engine.Audio;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services.Ads;
using Serpentine.Engine.UI;
using Serpentine.Game.ads;
using Serpentine.Game.collect;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Shop;

public class AdRewardTests
{
    private const int Bank = 1000;

    /// <summary>
    /// Loading takes 1 second, a video 5, and an interstitial may be closed after 2. The waits of
    /// 1.1, 5.1 and 2.1 seconds in the tests are these values plus a small margin, so change them
    /// together.
    /// </summary>
    private static TestWorld World(bool online = true, float failChance = 0f)
    {
        var w = new TestWorld();
        w.Runtime.App.ReachabilityProbe = () => online;
        AdService.Configure(w.Runtime, new AdConfig { LoadSeconds = 1f, FailChance = failChance, VideoSeconds = 5f, InterstitialCloseAfter = 2f });
        w.Runtime.Settings.SetInt("ScoreKey", Bank);
        return w;
    }

    /// <summary>
    /// True for rewardonly gives the video button that pays 499, false the poster that pays 99 for
    /// an interstitial. The label sits on its own object and is handed over in the setup callback
    /// together with the flag.
    /// </summary>
    private static plusfifty AdButton(TestWorld w, bool rewardonly)
    {
        var go = w.Create(rewardonly ? "video" : "poster");
        go.AddComponent<Button>();
        go.AddComponent<AudioSource>(a => a.clip = ShopFixture.Click);
        var status = w.Create("status").AddComponent<Text>();
        return go.AddComponent<plusfifty>(p => { p.rewardonly = rewardonly; p.status = status; });
    }

    private static void Press(plusfifty p) => p.GetComponent<Button>()!.Press();
    private static int BankOf(TestWorld w) => w.Runtime.Settings.GetInt("ScoreKey");
    private static AdService Ads(TestWorld w) => AdService.For(w.Runtime);
    /// <summary>
    /// Converts seconds to frames at 60 a second and rounds up, so 4.5 seconds become 270 frames. A
    /// test that changed the frame time would make these waits wrong.
    /// </summary>
    private static void Seconds(TestWorld w, float s) => w.Step((int)MathF.Ceiling(s * 60f));

    [Fact]
    public void AVideoWatchedToTheEndPays499AndTheNextOneAgain()
    {
        var w = World();
        var p = AdButton(w, true);
        w.Step();
        Assert.Equal("Loading a video...", p.status.text);
        Seconds(w, 1.1f);
        Assert.Equal("Watch a video: +499 coins", p.status.text);

        Press(p);
        var screen = Ads(w).Showing!;
        Assert.Equal(HouseAdKind.RewardedVideo, screen.Kind);
        // A rewarded video can be closed from its first moment, unlike an interstitial; closing it
        // early costs the reward.
        Assert.True(screen.CanClose);
        // Stops half a second before the 5 second video ends, when nothing may have been paid yet.
        // The next 0.6 seconds bring the total to 5.1 and the payment.
        Seconds(w, 4.5f);
        Assert.Equal(Bank, BankOf(w));
        Seconds(w, 0.6f);
        Assert.True(screen.Earned);
        Assert.Equal(Bank + 499, BankOf(w));
        screen.Close();
        w.Step();
        Assert.Null(Ads(w).Showing);

        // The press loaded the next one while the first played.
        Press(p);
        // No loading wait is needed before this second view, because the 1 second load fitted
        // inside the first video. Two views pay 2 x 499 = 998.
        Seconds(w, 5.1f);
        Ads(w).Showing!.Close();
        Assert.Equal(Bank + 998, BankOf(w));
    }

    [Fact]
    public void AVideoClosedEarlyOrCutOffByASceneChangePaysNothing()
    {
        var w = World();
        var p = AdButton(w, true);
        Seconds(w, 1.1f);
        Press(p);
        Seconds(w, 2f);
        Ads(w).Showing!.Close();
        // Runs well past the point where the closed video would have ended, so a payment that
        // merely came late would be caught too. It also leaves time for the next video to load.
        Seconds(w, 6f);
        Assert.Equal(Bank, BankOf(w));

        Press(p);
        Seconds(w, 1f);
        // Replacing the scene one second into the video must take the advertisement away and
        // cancel its reward.
        w.Runtime.Scenes.Replace(new Scene(w.Runtime, "next"));
        Seconds(w, 6f);
        Assert.Null(Ads(w).Showing);
        Assert.Equal(Bank, BankOf(w));
    }

    [Fact]
    public void ARewardEventRaisedAgainForTheSameViewPaysOnce()
    {
        var w = World();
        var p = AdButton(w, true);
        Seconds(w, 1.1f);
        Press(p);
        var screen = Ads(w).Showing!;
        Seconds(w, 5.1f);
        // Watching to the end has already paid 499 for this View. Raising the event twice more
        // with the same View must add nothing, so three rewards leave a single payment.
        p.rewardVideo.RaiseReward(new Reward { Amount = 499, View = screen.View });
        p.rewardVideo.RaiseReward(new Reward { Amount = 499, View = screen.View });
        Assert.Equal(Bank + 499, BankOf(w));
    }

    [Fact]
    public void TheRewardHandlerIsSubscribedOnceHoweverOftenTheShopIsEntered()
    {
        var w = World();
        for (int visit = 0; visit < 3; visit++)
        {
            w.Runtime.Scenes.Replace(new Scene(w.Runtime, "shop"));
            var p = AdButton(w, true);
            // Entering twice more re-enables the button; the press handler is still registered once.
            p.GameObject.SetActive(false);
            p.GameObject.SetActive(true);
            Seconds(w, 1.1f);
            // Read afresh on each visit, so a handler left over from an earlier visit would show
            // as 998 instead of 499 in that very visit.
            int before = BankOf(w);
            Press(p);
            Seconds(w, 5.1f);
            Ads(w).Showing!.Close();
            Assert.Equal(before + 499, BankOf(w));
        }
        Assert.Equal(Bank + 3 * 499, BankOf(w));
    }

    [Fact]
    public void AnInterstitialPays99AtOnceAndClosesOnlyAfterAMoment()
    {
        var w = World();
        var p = AdButton(w, false);
        Seconds(w, 1.1f);
        Assert.Equal("See an advertisement: +99 coins", p.status.text);
        // The 99 coins arrive with the press itself, not when the interstitial is closed, and
        // closing it later adds nothing.
        Press(p);
        Assert.Equal(Bank + 99, BankOf(w));
        var screen = Ads(w).Showing!;
        Assert.Equal(HouseAdKind.Interstitial, screen.Kind);
        Assert.False(screen.CanClose);
        // Before the 2 seconds are over Close is ignored and the same screen stays up.
        screen.Close();
        Assert.Same(screen, Ads(w).Showing);
        Seconds(w, 2.1f);
        Assert.True(screen.CanClose);
        screen.Close();
        Assert.Null(Ads(w).Showing);
        Assert.Equal(Bank + 99, BankOf(w));
    }

    [Fact]
    public void OfflineAPressOnlyClicksAndNothingLoads()
    {
        var w = World(online: false);
        var video = AdButton(w, true);
        var poster = AdButton(w, false);
        Seconds(w, 2f);
        Press(video);
        Press(poster);
        // The click still sounds offline, which shows that the press reached the button and was
        // turned down there.
        Assert.Equal(1, video.GetComponent<AudioSource>()!.PlayVersion);
        Assert.Null(Ads(w).Showing);
        Assert.Equal(Bank, BankOf(w));
        Assert.Equal(AdLoadState.Failed, video.rewardVideo.State);
        Assert.Equal("Offline: no videos", video.status.text);
        Assert.Equal("Offline: no advertisements", poster.status.text);
        Assert.False(Banner(w).Showing);
    }

    [Fact]
    public void GoingOfflineWhileAVideoLoadsSpoilsIt()
    {
        // The probe reads this local variable, so the test can cut and restore the connection
        // while the load is running.
        bool online = true;
        var w = World();
        w.Runtime.App.ReachabilityProbe = () => online;
        var p = AdButton(w, true);
        Seconds(w, 0.5f);
        online = false;
        // The 1 second load started online and reaches its end in this offline stretch, so it
        // fails.
        Seconds(w, 1f);
        // Back online before the label is read; otherwise it would be expected to report being
        // offline, not that no video was found.
        online = true;
        Assert.False(p.rewardVideo.IsLoaded());
        Assert.Equal("No video right now - try again later", Status(w, p));
    }

    [Fact]
    public void ALoadThatFindsNoAdvertisementSaysSo()
    {
        var w = World(failChance: 1f);
        var p = AdButton(w, true);
        Seconds(w, 1.1f);
        Press(p);
        Assert.Null(Ads(w).Showing);
        Assert.Equal("No video right now - try again later", p.status.text);
    }

    [Fact]
    public void WithAdvertisementsOffNothingShowsAnywhere()
    {
        var w = World();
        // Switched off before the buttons exist, so they start without advertisements and no
        // banner object is created at all, not even a hidden one.
        AdService.SetAdsOff(w.Runtime.Settings, true);
        var video = AdButton(w, true);
        var poster = AdButton(w, false);
        Seconds(w, 2f);
        Press(video);
        Press(poster);
        video.OnTriggerEnter(null);
        Assert.Null(Ads(w).Showing);
        Assert.Equal(Bank, BankOf(w));
        Assert.Equal("Advertisements are off", video.status.text);
        var banners = new List<HouseBanner>();
        w.Scene.FindComponents(banners);
        Assert.Empty(banners);
    }

    [Fact]
    public void TheBannerShowsAtTheBottomOnceLoadedAndAContactWithOnlyBannerShowsNothing()
    {
        var w = World();
        var p = AdButton(w, false);
        // A second button in the same scene, so that the single banner found below proves the two
        // share one.
        AdButton(w, true);
        w.Step();
        Assert.False(Banner(w).Showing);
        Seconds(w, 1.1f);
        var banners = new List<HouseBanner>();
        w.Scene.FindComponents(banners);
        Assert.Single(banners);
        Assert.True(banners[0].Showing);

        p.onlybanner = true;
        for (int k = 0; k < 10; k++) p.OnTriggerEnter(null);
        Assert.Null(Ads(w).Showing);
        p.onlybanner = false;
        // Allows up to ten contacts for one to bring up an advertisement and stops at the first
        // that does. An advertisement shown by contact pays nothing, unlike one shown by a press.
        for (int k = 0; k < 10 && Ads(w).Showing == null; k++) p.OnTriggerEnter(null);
        Assert.NotNull(Ads(w).Showing);
        Assert.Equal(Bank, BankOf(w));
    }

    /// <summary>
    /// Returns the first banner in the scene, or a new unattached one when there is none, so a
    /// caller can read Showing without a null check. A missing banner and a hidden one therefore
    /// look alike here.
    /// </summary>
    private static HouseBanner Banner(TestWorld w)
    {
        var list = new List<HouseBanner>();
        w.Scene.FindComponents(list);
        return list.Count > 0 ? list[0] : new HouseBanner();
    }

    /// <summary>
    /// Steps one frame before reading, because the label text is brought up to date by the running
    /// frame and not by the change of connection.
    /// </summary>
    private static string Status(TestWorld w, plusfifty p)
    {
        w.Step();
        return p.status.text;
    }
}
