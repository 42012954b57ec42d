// Assembles the snake skin's procedural meshes: vertices at fixed indices (the connectors' tables rely on them), quads and fans wound to face outward.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Rendering;

namespace Serpentine.Game.body;

internal sealed class SegmentMeshBuilder
{
    private readonly Vector3[] pos;
    private readonly Vector2[] uv;
    private readonly List<int> tris = new();

    public SegmentMeshBuilder(int vertexCount)
    {
        pos = new Vector3[vertexCount];
        uv = new Vector2[vertexCount];
    }

    public void Set(int index, Vector3 p, Vector2 texcoord = default)
    {
        pos[index] = p;
        uv[index] = texcoord;
    }

    public Vector3 this[int index] => pos[index];

    /// <summary>A quad of four indices in cyclic order, wound so its face points along <paramref name="outward"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        // Front faces are clockwise: cross(b - a, c - a) points out of the face.
        var n = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (Vector3.Dot(n, outward) >= 0f) { tris.Add(a); tris.Add(b); tris.Add(c); tris.Add(a); tris.Add(c); tris.Add(d); }
        else { tris.Add(a); tris.Add(c); tris.Add(b); tris.Add(a); tris.Add(d); tris.Add(c); }
    }

    /// <summary>A convex polygon of indices in cyclic order, as a fan, facing <paramref name="outward"/>.</summary>
    public void Fan(int[] ring, Vector3 outward)
    {
        var n = Vector3.Cross(pos[ring[1]] - pos[ring[0]], pos[ring[2]] - pos[ring[0]]);
        bool keep = Vector3.Dot(n, outward) >= 0f;
        for (int k = 1; k + 1 < ring.Length; k++)
        {
            tris.Add(ring[0]);
            if (keep) { tris.Add(ring[k]); tris.Add(ring[k + 1]); }
            else { tris.Add(ring[k + 1]); tris.Add(ring[k]); }
        }
    }

    /// <summary>The finished mesh with its normals and bounds.</summary>
    public Mesh Build(string name)
    {
        var m = new Mesh { Name = name, Vertices = pos, Uv = uv, Triangles = tris.ToArray() };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
