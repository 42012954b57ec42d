// The shop's turning preview drawn in its own box: a camera that sees only the preview's layer and keeps its
// viewport on an interface element, so the preview sits in the layout at any window size and never spreads
// over the labels and buttons beside it.
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;

namespace Serpentine.Game.shop;

public class ShopPreview : Component
{
    /// <summary>The interface element whose rectangle the preview fills.</summary>
    public UIRect area;
    /// <summary>The objects shown (the turntable); they and everything under them are put on <see cref="layer"/>.</summary>
    public GameObject subject;
    /// <summary>The layer the preview camera alone draws (the main camera leaves it out).</summary>
    public int layer = 5;

    private Camera cam;

    public override void Start()
    {
        cam = GetComponent<Camera>();
        if (subject != null) PutOnLayer(subject.Transform);
        if (cam != null) cam.cullingMask = 1 << layer;
    }

    public override void Update()
    {
        if (cam == null || area == null) return;
        var r = area.ScreenRect;
        var screen = Runtime.ScreenSize;
        if (r.Width <= 0f || r.Height <= 0f || screen.X <= 0f || screen.Y <= 0f) return;
        // Viewports count from the bottom left in fractions of the screen; the interface from the top left in pixels.
        cam.rect = new System.Numerics.Vector4(r.X / screen.X, 1f - (r.Y + r.Height) / screen.Y, r.Width / screen.X, r.Height / screen.Y);
    }

    private void PutOnLayer(Transform t)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) PutOnLayer(t.GetChild(i));
    }
}
