// Wakes a spinning enemy while the head is less than 30 units before it along z and less than 2 past it:
// the spin on the object and the facing of its first two children run only then. Sent back, it takes its start pose.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.movers;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.hazards;

public class enbnrotate : Component
{
    /// <summary>The head, found at start.</summary>
    public GameObject p;
    /// <summary>Start position and rotation.</summary>
    public Vector3 spawn;
    public Quaternion qq = Quaternion.Identity;

    private const float Before = 30f, Past = 2f;
    private Head head;
    private rotate spin;
    private Enrotate1 face0, face1;

    public override void Start()
    {
        spawn = Transform.Position;
        qq = Transform.Rotation;
        p = Heads.Find(this, out head);
        spin = Switches.Spinner(GameObject);
        face0 = Switches.Child(GameObject, 0)?.GetComponent<Enrotate1>();
        face1 = Switches.Child(GameObject, 1)?.GetComponent<Enrotate1>();
    }

    public override void Update()
    {
        if (Returns.Any(head)) Transform.SetPositionAndRotation(spawn, qq);
        if (p == null) return;
        float ahead = Transform.Position.Z - p.Transform.Position.Z;
        bool near = ahead < Before && ahead > -Past;
        Switches.Set(spin, near);
        Switches.Set(face0, near);
        Switches.Set(face1, near);
    }
}
