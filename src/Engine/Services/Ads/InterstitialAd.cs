// A full-window advertisement for one ad unit: load, ask whether loaded, show.
namespace Serpentine.Engine.Services.Ads;

public sealed class InterstitialAd
{
    private readonly AdService ads;
    private AdLoad load;

    internal InterstitialAd(AdService ads, string unitId) { this.ads = ads; UnitId = unitId; }

    public string UnitId { get; }
    public AdLoadState State => load.State(ads);

    public void LoadAd(AdRequest request) => load.Start(ads);

    public bool IsLoaded() => State == AdLoadState.Loaded;

    /// <summary>Shows it over everything; it can be closed after a moment. Nothing when not loaded or another is on screen.</summary>
    public void Show()
    {
        if (!IsLoaded() || !ads.CanOpen) return;
        load.Clear();
        ads.Open(HouseAdKind.Interstitial, null);
    }
}
