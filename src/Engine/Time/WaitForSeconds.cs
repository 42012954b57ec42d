// What a routine yields to wait for game time.
namespace Serpentine.Engine.Time;

/// <summary>Yield this to resume after <see cref="Seconds"/> of game time. Reusable: keep one per routine to avoid allocating.</summary>
public sealed class WaitForSeconds
{
    public float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
