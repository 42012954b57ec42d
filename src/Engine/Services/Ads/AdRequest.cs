// An advertisement request. The game sends empty ones: no targeting, keywords or test devices.
namespace Serpentine.Engine.Services.Ads;

public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>A new empty request.</summary>
    public static AdRequest Build() => new();
}
