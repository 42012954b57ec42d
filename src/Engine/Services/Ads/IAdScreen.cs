// A full-window advertisement on screen, as the service and the game's buttons see it.
namespace Serpentine.Engine.Services.Ads;

public interface IAdScreen
{
    HouseAdKind Kind { get; }
    /// <summary>Which view this is (the reward names it).</summary>
    int View { get; }
    /// <summary>The video ran to the end and its reward was delivered.</summary>
    bool Earned { get; }
    bool Closed { get; }
    /// <summary>The close button is there to press.</summary>
    bool CanClose { get; }
    /// <summary>Seconds of real time since it opened.</summary>
    float Elapsed { get; }

    /// <summary>Closes it (the close button); a video closed before its end earns nothing.</summary>
    void Close();
}
