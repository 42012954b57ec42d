// The mesh an object draws: a shared asset, or the object's own copy once code asks to change it.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Rendering;

/// <summary>The mesh of an object: the shared asset, or the object's own instance once asked for.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    private bool ownsMesh;

    public Mesh? SharedMesh { get => sharedMesh; set { sharedMesh = value; ownsMesh = false; } }

    /// <summary>The object's own instance: a copy of the shared mesh made on first use, safe to rewrite.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (sharedMesh != null && !ownsMesh) { sharedMesh = sharedMesh.Clone(); ownsMesh = true; }
            return sharedMesh;
        }
        set { sharedMesh = value; ownsMesh = true; }
    }

    internal override void AfterClone(Component source) => ownsMesh = false;
}
