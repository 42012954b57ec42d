// What the last frame drew: cameras, draw calls, triangles, uploads (benchmarks and tests read it).
namespace Serpentine.Desktop.Rendering;

/// <summary>What the last frame drew (benchmarks and tests read it).</summary>
public struct RenderStats
{
    public int Cameras, Visible, Culled, DrawCalls, InstancedBatches, ScreenReads;
    /// <summary>Draws that each took several small meshes of one material.</summary>
    public int MergedDraws;
    /// <summary>Triangles submitted, instances counted one by one.</summary>
    public int Triangles;
    /// <summary>Vertex buffers written this frame: meshes uploaded or rewritten, trail strips.</summary>
    public int MeshUploads;
    /// <summary>Times the submitted work was handed to the rasterizer before the frame's end.</summary>
    public int Handoffs;
}
