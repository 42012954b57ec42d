// Keeps river water flowing and, with refraction on, feeds it the scene as seen through the surface: a second
// camera at the same pose draws a small corner of the screen just before this camera draws, and that corner
// is copied into the texture the water material samples. This camera's own full-frame draw then covers it.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.cameras;

public class RiverRefraction : Component
{
    /// <summary>The refraction texture, made at start.</summary>
    public Texture2D tex;
    /// <summary>What the water shows through its surface while refraction is off.</summary>
    public Texture2D fallback;
    /// <summary>The flow offset, grown every frame.</summary>
    public Vector2 matrice;
    /// <summary>Divides the screen size for the refraction render: 2 draws a quarter of the pixels.</summary>
    public int quality = 1;
    /// <summary>Flow per frame, in hundredths of a texture repeat.</summary>
    public float flowspeed;
    /// <summary>The water renderers whose shared materials are driven.</summary>
    public Renderer[] renderers;
    public bool refraction;
    /// <summary>The object carrying the second camera, made at start.</summary>
    public GameObject WaterCam;
    /// <summary>Kept for level files that set it; nothing reads it.</summary>
    public int FarClipPlane;

    private Camera own, water;
    private bool warnedQuality;

    public override void Start()
    {
        var screen = Runtime.ScreenSize;
        tex = new Texture2D((int)screen.X, (int)screen.Y) { Name = "refraction" };
        matrice = Vector2.Zero;
        own = GetComponent<Camera>();
        WaterCam = Scene.CreateObject("RefractCamera");
        water = WaterCam.AddComponent<Camera>();
        if (own != null)
        {
            water.farClipPlane = own.farClipPlane;
            water.depth = own.depth - 1f;
            // The water looks the picture up in screen space, so the two projections must match.
            water.fieldOfView = own.fieldOfView;
            water.nearClipPlane = own.nearClipPlane;
            water.backgroundColor = own.backgroundColor;
        }
        // Only the first layer: what lies under and around the water, not the whole level.
        water.cullingMask = 1;
        // Drawn in the frame's ordinary pass too (its depth is lower): keep that draw in the small corner
        // the own camera covers, rather than the whole screen, from the first frame on.
        float f = 1f / Quality();
        water.rect = new Vector4(0f, 0f, f, f);
    }

    public override void Update()
    {
        // Per frame, not per second: the flow follows the frame rate.
        matrice.X += flowspeed / 100f;
        matrice.Y -= flowspeed / 100f;
        if (renderers == null) return;
        var back = new Vector2(-matrice.X, -matrice.Y);
        var refract = refraction ? tex : fallback;
        for (int i = 0; i < renderers.Length; i++)
        {
            var m = renderers[i]?.sharedMaterial;
            if (m == null) continue;
            m.SetTextureOffset("_Normals", back);
            m.SetTextureOffset("_ReflectTex", matrice);
            m.SetTextureOffset("_WaveMap", matrice);
            m.SetTexture("_RefractTex", refract);
        }
    }

    public override void OnPreCull()
    {
        if (!refraction || water == null) return;
        WaterCam.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        int q = Quality();
        water.rect = new Vector4(0f, 0f, 1f / q, 1f / q);
        water.Render();
        var screen = Runtime.ScreenSize;
        int w = (int)screen.X / q, h = (int)screen.Y / q;
        tex.Resize(w, h);
        tex.ReadPixels(0, 0, w, h);
        if (renderers == null) return;
        for (int i = 0; i < renderers.Length; i++) renderers[i]?.sharedMaterial?.SetTexture("_RefractTex", tex);
    }

    // A quality below 1 is a level-data fault: drawn at full size, said once.
    private int Quality()
    {
        if (quality >= 1) return quality;
        if (!warnedQuality) { warnedQuality = true; Log.Write($"RiverRefraction on {Name}: quality {quality} must be 1 or more; using 1"); }
        return 1;
    }
}
