// Level data only: finds the head at start and does nothing more.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public class disablescript : Component
{
    /// <summary>The head, found at start.</summary>
    public GameObject p;
    public int i;

    public override void Start() => p = Heads.Find(this, out _);
}
