// Draws a deformable skin: its own mesh reference, else the mesh of its object's filter.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Rendering;

/// <summary>
/// A renderer that carries its own mesh reference (a deformable skin). Without one it draws the mesh of
/// the object's mesh filter, so a skin whose vertices a component rewrites can be switched on and off
/// like any other skin.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Mesh? SharedMesh { get => sharedMesh; set => sharedMesh = value; }

    // The sibling filter, looked up again only when missing or destroyed.
    private MeshFilter? filter;

    /// <summary>The mesh drawn: its own reference, else the filter's shared mesh (or the filter's own instance).</summary>
    public Mesh? MeshData
    {
        get
        {
            if (sharedMesh != null) return sharedMesh;
            if (filter == null || filter.IsDestroyed || filter.owner != owner) filter = GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    public override Bounds WorldBounds => RenderBounds.Of(MeshData, Transform);
}
