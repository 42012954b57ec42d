// Banner sizes.
namespace Serpentine.Engine.Services.Ads;

public enum AdSize
{
    /// <summary>The full width of the window; the service picks the height.</summary>
    SmartBanner,
}
