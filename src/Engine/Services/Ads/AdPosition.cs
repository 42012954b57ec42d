// Where a banner sits on the screen.
namespace Serpentine.Engine.Services.Ads;

public enum AdPosition
{
    Bottom,
    Top,
}
