// A banner for one ad unit: a strip across the window that appears once its load has finished.
namespace Serpentine.Engine.Services.Ads;

public sealed class BannerView
{
    private readonly AdService ads;
    private AdLoad load;

    internal BannerView(AdService ads, string unitId, AdSize size, AdPosition position)
    {
        this.ads = ads;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public AdLoadState State => load.State(ads);

    /// <summary>Starts the load; the strip shows in the current scene when it has loaded (never with advertisements off).</summary>
    public void LoadAd(AdRequest request)
    {
        load.Start(ads);
        ads.Presenter?.PlaceBanner(ads, this);
    }

    public bool IsLoaded() => State == AdLoadState.Loaded;
}
