// Mesh data: vertices, normals, UVs and triangle indices, with bounds; a change bumps Version for re-upload.
using System.Numerics;

namespace Serpentine.Engine.Rendering;

public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();

    public string Name { get; set; } = "";
    /// <summary>Bumped on every change; the backend re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }
    public Bounds Bounds { get; set; }

    /// <summary>The vertex array itself (no copy). After editing it in place call <see cref="MarkChanged"/>.</summary>
    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector2[] Uv { get => uv; set { uv = value ?? Array.Empty<Vector2>(); Version++; } }
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); Version++; } }
    public int VertexCount => vertices.Length;

    /// <summary>
    /// A simpler stand-in of the same shape, drawn instead of this mesh when the object's bounds cover fewer
    /// than <see cref="CoarserBelowPixels"/> pixels of radius on screen (a copy made by <see cref="Clone"/> has none).
    /// </summary>
    public Mesh? Coarser { get; set; }
    /// <summary>The mesh this one was copied from (<see cref="Clone"/>), or null.</summary>
    public Mesh? Source { get; private set; }
    public float CoarserBelowPixels { get; set; }

    public void MarkChanged() => Version++;

    public void RecalculateBounds() => Bounds = VertexBounds();

    /// <summary>The box the vertices span as they are now (empty for no vertices), whatever <see cref="Bounds"/> says.</summary>
    public Bounds VertexBounds()
    {
        if (vertices.Length == 0) return default;
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++) { min = Vector3.Min(min, vertices[i]); max = Vector3.Max(max, vertices[i]); }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex the normalised sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        else Array.Clear(normals);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Left-handed, clockwise front faces: cross(b - a, c - a) points outward.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float l = normals[i].Length();
            normals[i] = l > 1e-12f ? normals[i] / l : Vector3.UnitY;
        }
        Version++;
    }

    /// <summary>An independent copy (an object's own instance of a shared mesh).</summary>
    public Mesh Clone() => new()
    {
        Name = Name + " (instance)",
        Source = this,
        vertices = (Vector3[])vertices.Clone(),
        normals = (Vector3[])normals.Clone(),
        uv = (Vector2[])uv.Clone(),
        triangles = (int[])triangles.Clone(),
        Bounds = Bounds,
    };
}
