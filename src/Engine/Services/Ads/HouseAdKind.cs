// The two kinds of full-window advertisement.
namespace Serpentine.Engine.Services.Ads;

public enum HouseAdKind { RewardedVideo, Interstitial }
