// An enemy that turns to face the head no faster than speed radians per second of real time.
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.hazards;

public class enrot : Component
{
    /// <summary>The head, found at start.</summary>
    public GameObject target;
    /// <summary>Largest turn, radians per real second.</summary>
    public float speed = 1f;

    public override void Start() => target = Heads.Find(this, out _);

    public override void Update()
    {
        if (target == null) return;
        var d = target.Transform.Position - Transform.Position;
        var f = Towards.Direction(Transform.Forward, d, speed * Frame.Real(Clock));
        Transform.Rotation = Frame.LookRotation(f);
    }
}
