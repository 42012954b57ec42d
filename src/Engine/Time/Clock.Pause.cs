// A paused frame on the clock: real time passes, game time and the frame count stand still.
namespace Serpentine.Engine.Time;

public sealed partial class Clock
{
    internal void BeginPausedFrame(float unscaled)
    {
        if (float.IsNaN(unscaled) || unscaled < 0f) unscaled = 0f;
        if (unscaled > MaxFrameTime) unscaled = MaxFrameTime;
        UnscaledDt = unscaled;
        unscaledTime += unscaled;
        dt = 0f;
    }
}
