// The state of one advertisement load: requested at a moment, ready a while later unless it found nothing.
namespace Serpentine.Engine.Services.Ads;

public enum AdLoadState
{
    /// <summary>Never requested, or the loaded advertisement was shown.</summary>
    None,
    Loading,
    Loaded,
    /// <summary>No advertisement: offline, advertisements off, or the network had none to give.</summary>
    Failed,
}

/// <summary>One load in progress or done. Its outcome is drawn when it is requested and seen when its time comes.</summary>
internal struct AdLoad
{
    private float readyAt;
    private bool willFail;
    private bool requested;

    public void Start(AdService ads)
    {
        requested = true;
        readyAt = ads.Now + ads.Config.LoadSeconds;
        willFail = !ads.CanServe || ads.DrawFailure();
    }

    public void Clear() => requested = false;

    public readonly AdLoadState State(AdService ads)
    {
        if (!requested) return AdLoadState.None;
        if (ads.Now < readyAt) return AdLoadState.Loading;
        // Going offline (or switching advertisements off) while it loaded spoils it too.
        return willFail || !ads.CanServe ? AdLoadState.Failed : AdLoadState.Loaded;
    }
}
