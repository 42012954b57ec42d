// Turning a direction toward another by a bounded angle, for things that may only turn so fast.
using System.Numerics;

namespace Serpentine.Game.core;

public static class Towards
{
    /// <summary>
    /// <paramref name="current"/> turned toward <paramref name="target"/> by at most <paramref name="maxRadians"/>,
    /// keeping the length of <paramref name="current"/>. A zero vector, a zero or undefined turn leaves it as it is.
    /// </summary>
    public static Vector3 Direction(Vector3 current, Vector3 target, float maxRadians)
    {
        float lc = current.Length(), lt = target.Length();
        if (lc < 1e-6f || lt < 1e-6f || !(maxRadians > 0f)) return current;
        var a = current / lc;
        var b = target / lt;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        if (angle <= maxRadians) return b * lc;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Straight away from the target: any turn off the line will do; prefer one about world up.
            axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        return Vector3.Normalize(Vector3.Transform(a, turn)) * lc;
    }
}
