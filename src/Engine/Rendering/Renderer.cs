// Base of everything drawn: switched on and off by its enabled flag, drawn with shared materials.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Rendering;

public abstract class Renderer : Component
{
    public Material? sharedMaterial;
    public bool castShadows = true;

    public Material? SharedMaterial { get => sharedMaterial; set => sharedMaterial = value; }

    /// <summary>This renderer's own copy of its material, made on first use (changes no other object).</summary>
    public Material? Material
    {
        get
        {
            if (sharedMaterial != null && !ownsMaterial) { sharedMaterial = sharedMaterial.Clone(); ownsMaterial = true; }
            return sharedMaterial;
        }
        set { sharedMaterial = value; ownsMaterial = true; }
    }

    private bool ownsMaterial;
    // Position in the scene's renderer list, -1 when not registered.
    internal int sceneIndex = -1;

    internal override void AfterClone(Component source) { ownsMaterial = false; sceneIndex = -1; }
    internal override void Attached() => Scene.RegisterRenderer(this);
    internal override void Detached() => Scene.UnregisterRenderer(this);
    /// <summary>World-space bounds used for culling.</summary>
    public abstract Bounds WorldBounds { get; }
}
