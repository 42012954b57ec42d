// The critically damped spring the side cameras ride on, and the cheap rotation blend the wall walker aligns with.
using System.Numerics;

namespace Serpentine.Game.core;

public static class Smoothing
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="goal"/> on a critically damped spring with no
    /// speed limit; <paramref name="velocity"/> is the spring's state, kept by the caller between frames. A step
    /// that would carry past the goal lands on it and stops the spring. dt 0 leaves everything as it is.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (!(dt > 0f)) return current;
        float s = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / s;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var c = current - goal;
        var tmp = (velocity + omega * c) * dt;
        velocity = (velocity - omega * tmp) * e;
        var result = goal + (c + tmp) * e;
        // Past the goal (it lies between where we were and where we would be): stop on it.
        if (Vector3.Dot(goal - current, result - goal) > 0f)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>Normalised linear blend of rotations along the shorter way, the factor clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Frame.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var q = new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        float len = q.Length();
        return len > 1e-12f ? Quaternion.Multiply(q, 1f / len) : a;
    }
}
