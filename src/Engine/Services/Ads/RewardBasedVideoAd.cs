// The rewarded video: load, ask whether loaded, show, and the reward event raised when a view ran to the end.
namespace Serpentine.Engine.Services.Ads;

public sealed class RewardBasedVideoAd
{
    private readonly AdService ads;
    private AdLoad load;

    internal RewardBasedVideoAd(AdService ads) { this.ads = ads; }

    /// <summary>Raised with this object and the reward when a view was watched to the end (once per view by this service).</summary>
    public event Action<object, Reward>? OnAdRewarded;
    /// <summary>Raised when a view closes, whether or not it earned its reward.</summary>
    public event Action<object>? OnAdClosed;

    public string UnitId { get; private set; } = "";
    /// <summary>The reward a finished view earns.</summary>
    public double RewardAmount { get; set; } = 499;

    public AdLoadState State => load.State(ads);

    /// <summary>Starts loading an advertisement (a load in progress or a loaded one is replaced).</summary>
    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        load.Start(ads);
    }

    public bool IsLoaded() => State == AdLoadState.Loaded;

    /// <summary>Shows the loaded video over everything; does nothing when none is loaded or another is on screen.</summary>
    public void Show()
    {
        if (!IsLoaded() || !ads.CanOpen) return;
        load.Clear();
        ads.Open(HouseAdKind.RewardedVideo, this);
    }

    /// <summary>Delivers a view's reward to the subscribers (the service does it once at the end of a view).</summary>
    public void RaiseReward(Reward reward) => OnAdRewarded?.Invoke(this, reward);

    /// <summary>Tells the subscribers that a view closed (the presenter does it once per view).</summary>
    public void RaiseClosed() => OnAdClosed?.Invoke(this);
}
