// Frame-time and interpolation helpers every component uses, so none of them writes NaN at time scale 0.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Time;

namespace Serpentine.Game.core;

public static class Frame
{
    /// <summary>Real seconds of this frame: dt divided by the time scale; 0 while the time scale is 0.</summary>
    public static float Real(Clock clock)
    {
        float s = clock.TimeScale;
        return s > 0f ? clock.Dt / s : 0f;
    }

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : float.IsNaN(t) ? 0f : t;

    /// <summary>Linear interpolation with the factor clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Spherical interpolation of rotations with the factor clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, Clamp01(t)));

    /// <summary>Spherical interpolation of positions as vectors from the origin: direction turned by t, length linear.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        float len = la + (lb - la) * t;
        if (angle < 1e-5f) return Vector3.Lerp(da, db, t) * len;
        Vector3 dir;
        if (MathF.PI - angle < 1e-4f)
        {
            // Opposite directions: turn about any axis perpendicular to a.
            var axis = Vector3.Normalize(Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
            dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
        }
        else
        {
            float s = MathF.Sin(angle);
            dir = da * (MathF.Sin((1 - t) * angle) / s) + db * (MathF.Sin(t * angle) / s);
        }
        return dir * len;
    }

    public static Quaternion LookRotation(Vector3 forward) => Euler.LookRotation(forward, Vector3.UnitY);
    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => Euler.LookRotation(forward, up);
    public static Quaternion FromEuler(Vector3 degrees) => Euler.ToQuaternion(degrees);
    public static Quaternion FromEuler(float x, float y, float z) => Euler.ToQuaternion(new Vector3(x, y, z));
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
