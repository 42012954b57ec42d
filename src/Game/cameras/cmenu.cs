// The menu camera: trails the object tagged "Player" from behind, above and to its left, and keeps it in view.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.cameras;

public class cmenu : Component
{
    /// <summary>The object tagged "Player", looked up every frame.</summary>
    public Transform tgt;
    public Vector3 targetPoint;
    public Quaternion targetRotation = Quaternion.Identity;

    public override void Update()
    {
        tgt = FindWithTag("Player")?.Transform;
        if (tgt == null) return;
        // Real-time rates, so slow motion does not slow the menu; paused, nothing moves.
        float r = Frame.Real(Clock);
        if (r <= 0f) return;
        var t = Transform;
        var p = tgt.Position;
        var desired = new Vector3(p.X - 5f, p.Y + 5f, p.Z - 15f);
        targetPoint = p - t.Position;
        if (targetPoint.LengthSquared() > 1e-12f)
        {
            targetRotation = Frame.LookRotation(targetPoint);
            t.Rotation = Frame.Slerp(t.Rotation, targetRotation, 2f * r);
        }
        t.Position = Frame.Lerp(t.Position, desired, 2.2f * r);
    }
}
