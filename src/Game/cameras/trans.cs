// Puts its object back where it started whenever the head is being sent back to a checkpoint.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;
using Serpentine.Game.player;

namespace Serpentine.Game.cameras;

public class trans : Component
{
    /// <summary>The head; its zone code is read.</summary>
    public GameObject player;
    public Vector3 spawn;

    private plyr head;

    public override void Start()
    {
        spawn = Transform.Position;
        head = player?.GetComponent<plyr>();
    }

    public override void Update()
    {
        if (head != null && head.pt == HeadState.Returned) Transform.Position = spawn;
    }
}
