// Decides where a frame's input comes from: the devices, or a recorded run played back in their place.
namespace Serpentine.Engine.Input;

/// <summary>
/// Set as <see cref="Runtime.InputRouter"/>: fills each frame's input instead of the runtime filling it from its
/// source directly (a game records its runs here, or plays one back while the devices only watch for a way out).
/// </summary>
public interface IInputRouter
{
    /// <summary>
    /// Fills this frame's input from <paramref name="devices"/> or in their place. Returns the key that acts as a
    /// tap off the interface this frame: <paramref name="tapKey"/> (the player's), or the one a played-back run used.
    /// </summary>
    Key Fill(InputState input, int frame, IInputSource? devices, Key tapKey);
}
