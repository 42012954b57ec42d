// A tap-steered mover: slides along its own x axis at a steady real-time speed and swings its heading
// between the two diagonals on every tap.
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.movers;

public class myposi : Component
{
    /// <summary>True heads for yaw −135°, false for −45°.</summary>
    public bool onoff;

    private static readonly System.Numerics.Quaternion Left = Frame.FromEuler(0f, -135f, 0f);
    private static readonly System.Numerics.Quaternion Right = Frame.FromEuler(0f, -45f, 0f);

    public override void Update()
    {
        if (Input.GetMouseButtonDown(0)) onoff = !onoff;
        // Real seconds: slow motion does not slow it; paused (time scale 0) it holds still.
        float r = Frame.Real(Clock);
        if (r <= 0f) return;
        var t = Transform;
        t.Translate(r * 10.55f, 0f, 0f, Space.Self);
        t.Rotation = Frame.Slerp(t.Rotation, onoff ? Left : Right, r * 4f);
    }
}
