// The state of one advertisement load: requested at a moment, ready a while later unless it found nothing.
namespace Serpentine.Engine.Services.Ads;

/// <summary>
/// One load in progress or done. Whether the network has an advertisement is drawn when it is requested;
/// the outcome is settled the first time it is asked for after its time has come, and then kept.
/// </summary>
internal struct AdLoad
{
    private float readyAt;
    private bool willFail;
    private bool requested;
    private AdLoadState settled;

    public void Start(AdService ads)
    {
        requested = true;
        readyAt = ads.Now + ads.Config.LoadSeconds;
        willFail = !ads.CanServe || ads.DrawFailure();
        settled = AdLoadState.Loading;
    }

    public void Clear() => requested = false;

    public AdLoadState State(AdService ads)
    {
        if (!requested) return AdLoadState.None;
        if (settled != AdLoadState.Loading) return settled;
        if (ads.Now < readyAt) return AdLoadState.Loading;
        // Offline (or advertisements switched off) when it finishes spoils it too.
        settled = willFail || !ads.CanServe ? AdLoadState.Failed : AdLoadState.Loaded;
        return settled;
    }
}
