// Easing into facing the head: each frame the rotation slerps toward looking at it at a rate of 2 in game time.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.hazards;

public abstract class FaceHead : Component
{
    /// <summary>The head, found at start.</summary>
    public GameObject target;
    /// <summary>The last direction to the head.</summary>
    public Vector3 targetPoint;
    /// <summary>The last rotation that looks at the head.</summary>
    public Quaternion targetRotation = Quaternion.Identity;

    public override void Start() => target = Heads.Find(this, out _);

    public override void Update()
    {
        if (target == null) return;
        targetPoint = target.Transform.Position - Transform.Position;
        targetRotation = Frame.LookRotation(targetPoint);
        Transform.Rotation = Frame.Slerp(Transform.Rotation, targetRotation, 2f * Clock.Dt);
    }
}
