// Where an advertisement load stands.
namespace Serpentine.Engine.Services.Ads;

public enum AdLoadState
{
    /// <summary>Never requested, or the loaded advertisement was shown.</summary>
    None,
    Loading,
    Loaded,
    /// <summary>No advertisement: offline, advertisements off, or the network had none to give.</summary>
    Failed,
}
