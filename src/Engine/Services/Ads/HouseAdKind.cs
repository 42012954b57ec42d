// The two kinds of full-window house advertisement.
namespace Serpentine.Engine.Services.Ads;

public enum HouseAdKind { RewardedVideo, Interstitial }
