// The game's house advertisements: its own screens and banner strip, drawn with the engine's user interface.
namespace Serpentine.Engine.Services.Ads;

public sealed class HouseAds : IAdPresenter
{
    public IAdScreen Open(AdService ads, HouseAdKind kind, RewardBasedVideoAd? video, int view) =>
        HouseAdScreen.Open(ads, kind, video, view);

    public void PlaceBanner(AdService ads, BannerView banner) => HouseBanner.Place(ads, banner);
}
