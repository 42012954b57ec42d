// A camera: field of view, clip planes, depth order, culling mask, normalised viewport, background.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Rendering;

public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Cameras draw in increasing depth; a higher depth draws over a lower one.</summary>
    public float depth;
    /// <summary>Bit per layer; an object is drawn when the bit of its layer is set.</summary>
    public int cullingMask = -1;
    /// <summary>Normalised viewport (x, y, width, height), origin bottom left.</summary>
    public Vector4 rect = new(0, 0, 1, 1);
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClear clearFlags = CameraClear.SolidColor;
    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public Texture2D? targetTexture;

    /// <summary>Set by <see cref="Render"/>: the backend draws this camera at once, outside the usual order.</summary>
    public bool RenderRequested { get; internal set; }

    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }
    public float Depth { get => depth; set => depth = value; }
    public int CullingMask { get => cullingMask; set => cullingMask = value; }
    public Vector4 Rect { get => rect; set => rect = value; }

    /// <summary>Asks the backend to draw this camera now (before the frame's normal camera pass).</summary>
    public void Render() => RenderRequested = true;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main(Scene.Scene scene)
    {
        var go = scene.FindWithTag("MainCamera");
        var cam = go?.GetComponent<Camera>();
        if (cam != null && cam.IsActiveAndEnabled) return cam;
        foreach (var c in scene.Cameras) if (c.IsActiveAndEnabled) return c;
        return null;
    }

    internal override void Attached() => Scene.RegisterCamera(this);
    internal override void Detached() => Scene.UnregisterCamera(this);
}
