// What a rewarded video raises when the viewer has earned the reward.
namespace Serpentine.Engine.Services.Ads;

public sealed class Reward
{
    public string Type { get; init; } = "coins";
    public double Amount { get; init; }
    /// <summary>Which view earned it; a network may deliver the same view's reward more than once.</summary>
    public int View { get; init; }
}
