// What puts advertisements on screen. The service decides when one may load and show; the game that owns
// the copy and the art draws it. Without a presenter nothing is ever shown.
namespace Serpentine.Engine.Services.Ads;

public interface IAdPresenter
{
    /// <summary>
    /// Opens a full-window advertisement over the current scene, for <paramref name="video"/>'s reward when
    /// it is a rewarded video; <paramref name="view"/> numbers the views of this service.
    /// </summary>
    IAdScreen Open(AdService ads, HouseAdKind kind, RewardBasedVideoAd? video, int view);

    /// <summary>Puts the current scene's banner strip up for <paramref name="banner"/>; it shows once the banner has loaded.</summary>
    void PlaceBanner(AdService ads, BannerView banner);
}
