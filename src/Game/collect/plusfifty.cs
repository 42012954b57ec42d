// The advertisement button (or level trigger) that pays coins: a finished rewarded video adds 499 to the
// bank, an interstitial shown from a press adds 99 at once. Every instance also puts a banner at the bottom.
using System.Runtime.CompilerServices;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services.Ads;
using Serpentine.Engine.Storage;
using Serpentine.Engine.UI;
using Serpentine.Game.menus;
using Serpentine.Game.progress;

namespace Serpentine.Game.collect;

public class plusfifty : Component
{
    public const int VideoReward = 499;
    public const int InterstitialReward = 99;

    /// <summary>The interstitial created last.</summary>
    public InterstitialAd ii;
    /// <summary>The service's single rewarded-video object.</summary>
    public RewardBasedVideoAd rewardVideo;
    /// <summary>A press shows a rewarded video (set) or an interstitial (clear).</summary>
    public bool rewardonly;
    /// <summary>Trigger contacts show nothing.</summary>
    public bool onlybanner;
    /// <summary>Optional: a text that tells the player what the button can do now (loading, offline, ...).</summary>
    public Text status;

    // The reward subscription lives as long as the video object (the whole run), and pays each view once.
    private sealed class Subscription
    {
        public int lastPaidView;
    }

    private static readonly ConditionalWeakTable<RewardBasedVideoAd, Subscription> subscriptions = new();

    private AdService ads;
    private StoredSettings bank;
    private Subscription paid;
    private OwnButton button;
    private AdStatus shown = (AdStatus)(-1);

    public override void OnEnable() => button.Register(this, Pressed);

    public override void Start()
    {
        button.Register(this, Pressed);
        ads = AdService.For(Runtime);
        bank = Settings;
        rewardVideo = ads.RewardedVideo;
        RequestRewardedVideo();
        showBannerAd();
        showInterstitial();
    }

    public void RequestRewardedVideo() => rewardVideo.LoadAd(AdRequest.Build(), ads.Config.RewardedVideoUnitId);

    /// <summary>Creates and loads the next interstitial (it is shown elsewhere).</summary>
    public void showInterstitial()
    {
        ii = ads.CreateInterstitial(ads.Config.InterstitialUnitId);
        ii.LoadAd(AdRequest.Build());
    }

    public void showBannerAd() =>
        ads.CreateBanner(ads.Config.BannerUnitId, AdSize.SmartBanner, AdPosition.Bottom).LoadAd(AdRequest.Build());

    public void Pressed()
    {
        GetComponent<AudioSource>()?.Play();
        if (ads == null || !App.InternetReachable || ads.AdsOff) return;
        if (rewardonly)
        {
            if (!rewardVideo.IsLoaded()) return;
            rewardVideo.Show();
            SubscribeOnce();
            RequestRewardedVideo();
        }
        else
        {
            if (ii == null || !ii.IsLoaded()) return;
            ii.Show();
            Progress.AddToBank(Settings, InterstitialReward);
            showInterstitial();
        }
    }

    // Once for the run: the video object outlives this button and its scene.
    private void SubscribeOnce()
    {
        if (subscriptions.TryGetValue(rewardVideo, out paid)) return;
        paid = new Subscription();
        subscriptions.Add(rewardVideo, paid);
        rewardVideo.OnAdRewarded += HandleVideoRewarded;
    }

    /// <summary>The reward event: 499 into the bank, once per view however often the event comes for it.</summary>
    public void HandleVideoRewarded(object sender, Reward reward)
    {
        if (reward != null && reward.View <= paid.lastPaidView) return;
        if (reward != null) paid.lastPaidView = reward.View;
        Progress.AddToBank(bank, VideoReward);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (onlybanner || ads == null) return;
        int pick = Random.Range(1, 4);
        if (pick == 2) { if (rewardVideo.IsLoaded()) rewardVideo.Show(); }
        else if (ii != null && ii.IsLoaded()) ii.Show();
    }

    // ---- the status line ----

    private enum AdStatus { Ready, Loading, NoAd, Offline, Off, Showing }

    private static readonly string[] videoTexts =
        { "Watch a video: +499 coins", "Loading a video...", "No video right now - try again later", "Offline: no videos", "Advertisements are off", "" };
    private static readonly string[] posterTexts =
        { "See an advertisement: +99 coins", "Loading an advertisement...", "No advertisement right now - try again later", "Offline: no advertisements", "Advertisements are off", "" };

    public override void Update()
    {
        if (status == null || ads == null) return;
        var now = Status();
        if (now == shown) return;
        shown = now;
        status.text = (rewardonly ? videoTexts : posterTexts)[(int)now];
    }

    private AdStatus Status()
    {
        // Asked first, so a load that finishes while the device is offline is seen to fail.
        var state = rewardonly ? rewardVideo.State : ii?.State ?? AdLoadState.None;
        if (ads.AdsOff) return AdStatus.Off;
        if (!App.InternetReachable) return AdStatus.Offline;
        if (ads.Showing != null) return AdStatus.Showing;
        return state switch
        {
            AdLoadState.Loaded => AdStatus.Ready,
            AdLoadState.Loading => AdStatus.Loading,
            _ => AdStatus.NoAd,
        };
    }
}
