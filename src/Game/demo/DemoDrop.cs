// Demo scene piece: each press drops a fresh copy of a ball, from where the hidden original hangs or from a
// height above a moving target (a climbing lift), so every ball lands on it.
using Serpentine.Engine.Scene;

namespace Serpentine.Game.demo;

public sealed class DemoDrop : Component
{
    /// <summary>The ball to copy, kept inactive where the drop starts.</summary>
    public GameObject ball;
    /// <summary>Dropped from <see cref="height"/> above this object when set.</summary>
    public GameObject over;
    public float height = 6f;
    /// <summary>Balls dropped so far.</summary>
    public int dropped;

    public void Drop()
    {
        if (ball == null) return;
        var t = ball.Transform;
        var at = over != null ? over.Transform.Position + new System.Numerics.Vector3(0f, height, 0f) : t.Position;
        var copy = Instantiate(ball, at, t.Rotation);
        copy.SetActive(true);
        dropped++;
    }
}
