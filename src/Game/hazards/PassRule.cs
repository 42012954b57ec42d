// The pass rule: a target runs until the head has passed the object along one axis (z, y or x by the selector),
// judged afresh every frame, so a head sent back behind the line starts it again.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.hazards;

public abstract class PassRule : Component
{
    /// <summary>The head, found at start.</summary>
    public GameObject p;
    /// <summary>Axis: 0 z, 1 y, 2 x; any other value leaves the target as it is.</summary>
    public int i;

    private Component target;

    /// <summary>The component on this object that the rule switches.</summary>
    protected abstract Component FindTarget();

    /// <summary>How far short of the object's coordinate the head already counts as past, per axis (0 z, 1 y, 2 x).</summary>
    protected abstract float Margin(int axis);

    public override void Start()
    {
        p = Heads.Find(this, out _);
        target = FindTarget();
    }

    public override void Update()
    {
        if (p == null || !Passed(p.Transform.Position, Transform.Position, i, Margin(i), out bool passed)) return;
        Switches.Set(target, !passed);
    }

    /// <summary>
    /// False for an unknown axis. Otherwise <paramref name="passed"/> is whether the head's coordinate on the axis
    /// is strictly greater than the object's less the margin.
    /// </summary>
    public static bool Passed(Vector3 head, Vector3 own, int axis, float margin, out bool passed)
    {
        passed = false;
        switch (axis)
        {
            case 0: passed = head.Z > own.Z - margin; return true;
            case 1: passed = head.Y > own.Y - margin; return true;
            case 2: passed = head.X > own.X - margin; return true;
            default: return false;
        }
    }
}
