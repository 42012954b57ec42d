// Keeps river water flowing and, with refraction on, feeds it the scene as seen through the surface: a second
// camera at the same pose draws a small corner of the screen just before this camera draws, and that corner
// is copied into the texture the water material samples. This camera's own full-frame draw then covers it.
using System.Numerics;
using Serpentine.Engine;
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
        // A child at no offset keeps this camera's pose after every step, not only when a frame is drawn: the
        // pose is part of the level's state, and a run must not differ with how often the window draws.
        WaterCam = Scene.CreateObject("RefractCamera", Transform);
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
        float f = 1f / Quality();
        water.rect = new Vector4(0f, 0f, f, f);
        // It draws only when asked, just before the own camera: a draw in the frame's ordinary pass as well
        // would cost a second render that the own camera's picture always covers.
        water.Enabled = false;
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

    /// <summary>Switches refraction on or off (a button in the gallery is bound to it).</summary>
    public void ToggleRefraction() => refraction = !refraction;

    public override void OnPreCull()
    {
        if (!refraction || water == null) return;
        // No water in view: nothing would show the picture, so the second render and the copy are skipped.
        if (!AnyWaterInView()) return;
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

    /// <summary>Whether any driven renderer's bounds reach into the own camera's view.</summary>
    public bool AnyWaterInView()
    {
        if (renderers == null || own == null) return false;
        var screen = Runtime.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 1f;
        float tanV = MathF.Tan(own.fieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * aspect;
        var toCamera = Quaternion.Inverse(Transform.Rotation);
        var eye = Transform.Position;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r == null || !r.IsActiveAndEnabled) continue;
            if (InView(r.WorldBounds, eye, toCamera, tanH, tanV, own.nearClipPlane, own.farClipPlane)) return true;
        }
        return false;
    }

    // A box is out of view when all eight corners lie beyond one side of the view volume.
    private static bool InView(in Bounds b, Vector3 eye, Quaternion toCamera, float tanH, float tanV, float near, float far)
    {
        int left = 0, right = 0, below = 0, above = 0, front = 0, back = 0;
        for (int k = 0; k < 8; k++)
        {
            var corner = b.Center + new Vector3((k & 1) == 0 ? -b.Extents.X : b.Extents.X,
                (k & 2) == 0 ? -b.Extents.Y : b.Extents.Y, (k & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
            var c = Vector3.Transform(corner - eye, toCamera);
            if (c.X < -c.Z * tanH) left++;
            if (c.X > c.Z * tanH) right++;
            if (c.Y < -c.Z * tanV) below++;
            if (c.Y > c.Z * tanV) above++;
            if (c.Z < near) front++;
            if (c.Z > far) back++;
        }
        return left < 8 && right < 8 && below < 8 && above < 8 && front < 8 && back < 8;
    }

    // A quality below 1 is a level-data fault: drawn at full size, said once.
    private int Quality()
    {
        if (quality >= 1) return quality;
        if (!warnedQuality) { warnedQuality = true; Log.Write($"RiverRefraction on {Name}: quality {quality} must be 1 or more; using 1"); }
        return 1;
    }
}
