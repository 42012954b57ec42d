// The scene's directional light: colour, intensity and ambient term for lit surfaces.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Rendering;

public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    /// <summary>Ambient light added to every lit surface.</summary>
    public Color ambient = new(0.35f, 0.35f, 0.4f, 1f);
    /// <summary>The light shines along the object's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;

    internal override void Attached() => Scene.RegisterLight(this);
    internal override void Detached() => Scene.UnregisterLight(this);
}
