// Flies off along its own forward axis once the level is won, speeding up from 1 to 25 units a second, then goes.
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.hazards;

public class magicgo : Component
{
    /// <summary>Speed, units per second of real time.</summary>
    public float i;
    /// <summary>The head, found at start.</summary>
    public GameObject pl;

    private Head head;

    public override void Start()
    {
        i = 1f;
        pl = Heads.Find(this, out head);
    }

    public override void Update()
    {
        if (head == null || !head.rote) return;
        Transform.Translate(0f, 0f, i * Frame.Real(Clock));
        if (i < 25f) i += 0.1f;
        else Destroy(GameObject);
    }
}
