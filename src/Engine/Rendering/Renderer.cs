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

internal static class RenderBounds
{
    public static Bounds Of(Mesh? mesh, Transform t)
    {
        if (mesh == null) return new Bounds(t.Position, System.Numerics.Vector3.Zero);
        var b = mesh.Bounds;
        var m = t.LocalToWorld;
        var c = System.Numerics.Vector3.Transform(b.Center, m);
        var h = b.Extents;
        var ax = new System.Numerics.Vector3(m.M11, m.M12, m.M13) * h.X;
        var ay = new System.Numerics.Vector3(m.M21, m.M22, m.M23) * h.Y;
        var az = new System.Numerics.Vector3(m.M31, m.M32, m.M33) * h.Z;
        var e = System.Numerics.Vector3.Abs(ax) + System.Numerics.Vector3.Abs(ay) + System.Numerics.Vector3.Abs(az);
        return new Bounds(c, e * 2f);
    }
}
