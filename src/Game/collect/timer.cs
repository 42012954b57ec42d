// Notes the game time at start; nothing else.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.collect;

public class timer : Component
{
    /// <summary>Game time at start; nothing reads it.</summary>
    public float startTime;

    public override void Start() => startTime = Clock.Time;
}
