// Draws the mesh of its object's mesh filter with the renderer's material.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Rendering;

public sealed class MeshRenderer : Renderer
{
    // The sibling filter, looked up again only when missing or destroyed.
    private MeshFilter? filter;

    public MeshFilter? Filter
    {
        get
        {
            if (filter == null || filter.IsDestroyed || filter.owner != owner) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    /// <summary>The mesh drawn: the filter's shared mesh, or its own instance once one was made.</summary>
    public Mesh? MeshData => Filter?.sharedMesh;

    public override Bounds WorldBounds => RenderBounds.Of(MeshData, Transform);
}
