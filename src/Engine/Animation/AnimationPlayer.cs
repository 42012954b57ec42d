// Plays keyframed local position, rotation and scale on its object while enabled, looping or not.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Animation;

/// <summary>
/// Keyframes: <see cref="times"/> in seconds (rising), with a value per time in each channel that is
/// used: <see cref="positions"/> (local), <see cref="rotations"/> (local Euler degrees, each angle
/// interpolated on its own so keys 0 and 360 make a full turn) and <see cref="scales"/>. An empty
/// channel is left alone; a channel shorter than the times uses the first times only. Between keys
/// the values are interpolated linearly. Runs on game time times <see cref="speed"/> while enabled;
/// disabling it stops the object where it is, enabling it again carries on from there.
/// </summary>
public sealed class AnimationPlayer : Component
{
    public List<float> times = new();
    public List<Vector3> positions = new();
    public List<Vector3> rotations = new();
    public List<Vector3> scales = new();
    public float speed = 1f;
    public bool loop = true;
    /// <summary>Where the animation is, in seconds from its start.</summary>
    public float time;

    /// <summary>Length of the animation: the last key's time.</summary>
    public float Duration => times.Count == 0 ? 0f : times[^1];

    public override void Update()
    {
        if (times.Count == 0) return;
        float d = Duration;
        float t = time + Clock.Dt * speed;
        if (!float.IsFinite(t)) t = 0f;
        if (loop && d > 0f)
        {
            t %= d;
            if (t < 0f) t += d;
        }
        else t = Math.Clamp(t, 0f, MathF.Max(d, 0f));
        time = t;
        Sample(t);
    }

    /// <summary>Puts the object in its pose at time <paramref name="t"/> without moving the clock.</summary>
    public void Sample(float t)
    {
        var tr = Transform;
        if (positions.Count > 0) tr.LocalPosition = Channel(positions, t);
        if (rotations.Count > 0) tr.LocalRotation = Euler.ToQuaternion(Channel(rotations, t));
        if (scales.Count > 0) tr.LocalScale = Channel(scales, t);
    }

    private Vector3 Channel(List<Vector3> values, float t)
    {
        int n = Math.Min(values.Count, times.Count);
        if (n == 0) return values[0];
        if (n == 1 || t <= times[0]) return values[0];
        for (int i = 0; i < n - 1; i++)
        {
            float t1 = times[i + 1];
            if (t > t1) continue;
            float t0 = times[i];
            float span = t1 - t0;
            // Two keys at one time: jump to the later one.
            float u = span > 1e-9f ? (t - t0) / span : 1f;
            return Vector3.Lerp(values[i], values[i + 1], Math.Clamp(u, 0f, 1f));
        }
        return values[n - 1];
    }
}
