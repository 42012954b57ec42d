// Gives a fresh install its starting bank, owned items and choices; the first scene carries one.
using Serpentine.Engine.Scene;


namespace Serpentine.Game.progress;

public class FirstRun : Component
{
    // Before any component of the scene starts, so the bank text and the level buttons see the values.
    public override void Awake() => Progress.FirstRun(Settings, Random);
}
