// Slides toward loc1 while the head is near: fast inside dist1, gently inside dist2, twice inside both.
using System.Numerics;

namespace Serpentine.Game.hazards;

public class mov : ReturningMover
{
    public Vector3 loc1;
    /// <summary>Radius of the fast slide; 0 turns it off.</summary>
    public float dist1 = 10f;
    /// <summary>Radius of the gentle slide; 0 turns it off.</summary>
    public float dist2;

    public override void Update()
    {
        ResetOnReturn();
        if (p == null) return;
        var h = p.Transform.Position;
        if (dist1 != 0f && Vector3.Distance(Transform.Position, h) < dist1) EaseTo(loc1, 5f);
        if (dist2 != 0f && Vector3.Distance(Transform.Position, h) < dist2) EaseTo(loc1, 2f);
    }
}
