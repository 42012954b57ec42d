// The game's house advertisements: its own screens and banner strip, drawn with the engine's user interface.
using System.Runtime.CompilerServices;
using Serpentine.Engine.Services.Ads;

namespace Serpentine.Game.ads;

public sealed class HouseAds : IAdPresenter
{
    public IAdScreen Open(AdService ads, HouseAdKind kind, RewardBasedVideoAd? video, int view) =>
        HouseAdScreen.Open(ads, kind, video, view);

    public void PlaceBanner(AdService ads, BannerView banner) => HouseBanner.Place(ads, banner);
}

internal static class HouseAdsSetup
{
    // Whatever loads the game's code gets its advertisements: the game's scenes, its tests and its tools alike.
    [ModuleInitializer]
    internal static void Install() => AdService.DefaultPresenter ??= new HouseAds();
}
