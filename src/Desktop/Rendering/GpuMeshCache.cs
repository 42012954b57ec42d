// GPU copies of the engine's meshes, keyed by mesh object: uploaded once, rewritten the frame a mesh's version moves.
using System.Numerics;
using Raylib_cs;
using EngineMesh = Serpentine.Engine.Rendering.Mesh;

namespace Serpentine.Desktop.Rendering;

internal sealed unsafe class GpuMesh
{
    /// <summary>The buffers as last filled on the CPU side (a merged draw reads them there); the GPU copy may be behind.</summary>
    public Mesh Gpu;
    /// <summary>The mesh for a draw call of its own: buffers rewritten since the last such draw are written to the GPU first.</summary>
    public Mesh Mesh
    {
        get
        {
            if (Pending != 0) Owner!.Flush(this);
            return Gpu;
        }
    }
    // Buffers filled on the CPU side and not yet written to the GPU: a mesh drawn only inside merged draws (the
    // snake's bending connectors) is never written there.
    public GpuMeshCache.Changed Pending;
    public GpuMeshCache? Owner;
    public int Version = int.MinValue;
    /// <summary>Moves when the texture coordinates, the indices or the buffers' sizes change (a mesh that only bends keeps it).</summary>
    public int Layout;
    public int Id;
    public int LastUsed;
    /// <summary>Local box from the vertices last uploaded (culling never trusts stale bounds).</summary>
    public Vector3 Center, Extents;
    /// <summary>False for a mesh with nothing to draw.</summary>
    public bool Drawable;
    // Sizes of the GPU buffers, to know whether a rewrite fits in place.
    public int VertexCount, IndexCount;
    public bool Expanded;
}

internal sealed unsafe class GpuMeshCache
{
    private readonly Dictionary<EngineMesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);
    private int frame, nextId = 1;
    private Vector3[] scratchNormals = Array.Empty<Vector3>();
    private readonly Stack<int> freeIds = new();

    public int Count => entries.Count;
    /// <summary>Meshes rewritten on the GPU since the cache was made (tests and benchmarks read it).</summary>
    public int Rewrites { get; private set; }
    private int uploads;

    /// <summary>Meshes uploaded or rewritten since the last call (a refresh that found nothing changed is not counted).</summary>
    public int TakeUploads() { int n = uploads; uploads = 0; return n; }

    public void BeginFrame(int frameNumber) => frame = frameNumber;

    public GpuMesh Get(EngineMesh mesh)
    {
        // An object's own copy of a mesh that still holds what its source holds draws as the source: one
        // GPU copy, and the objects batch into one instanced call (body pieces take copies they never change).
        if (mesh.Source != null && HoldsItsSource(mesh)) return Get(mesh.Source);
        if (!entries.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh { Id = freeIds.Count > 0 ? freeIds.Pop() : nextId++, Owner = this };
            entries.Add(mesh, g);
        }
        g.LastUsed = frame;
        if (g.Version != mesh.Version) Refresh(mesh, g);
        return g;
    }

    private sealed class CopyCheck
    {
        public int Version = int.MinValue, SourceVersion = int.MinValue, LastUsed;
        public bool Same;
    }

    private readonly Dictionary<EngineMesh, CopyCheck> copies = new(ReferenceEqualityComparer.Instance);

    // Compared again only when the copy or its source has changed since the last look.
    private bool HoldsItsSource(EngineMesh copy)
    {
        var src = copy.Source!;
        if (!copies.TryGetValue(copy, out var c)) { c = new CopyCheck(); copies.Add(copy, c); }
        c.LastUsed = frame;
        if (c.Version != copy.Version || c.SourceVersion != src.Version)
        {
            c.Version = copy.Version;
            c.SourceVersion = src.Version;
            c.Same = copy.Vertices.AsSpan().SequenceEqual(src.Vertices) && copy.Triangles.AsSpan().SequenceEqual(src.Triangles)
                && copy.Normals.AsSpan().SequenceEqual(src.Normals) && copy.Uv.AsSpan().SequenceEqual(src.Uv);
        }
        return c.Same;
    }

    private void Refresh(EngineMesh src, GpuMesh g)
    {
        var verts = src.Vertices;
        var tris = src.Triangles;
        int vc = verts.Length;
        int tc = tris.Length / 3;
        g.Version = src.Version;
        ComputeBox(verts, g);
        if (vc == 0 || tc == 0) { g.Drawable = false; return; }
        // Indices are 16-bit on the GPU; bigger meshes are drawn unindexed.
        bool expand = vc > 65535;
        int gpuVerts = expand ? tc * 3 : vc;
        int gpuIndices = expand ? 0 : tc * 3;
        bool fits = g.Gpu.VaoId != 0 && g.VertexCount == gpuVerts && g.IndexCount == gpuIndices && g.Expanded == expand;
        if (!fits)
        {
            Free(g);
            g.Gpu = new Mesh(gpuVerts, tc);
            g.Gpu.AllocVertices();
            g.Gpu.AllocTexCoords();
            g.Gpu.AllocNormals();
            if (!expand) g.Gpu.AllocIndices();
            g.VertexCount = gpuVerts;
            g.IndexCount = gpuIndices;
            g.Expanded = expand;
        }
        var changed = Fill(src, g, expand, fits);
        g.Drawable = true;
        if (!fits) { Raylib.UploadMesh(ref g.Gpu, true); uploads++; g.Layout++; g.Pending = Changed.None; }
        // A mesh handed the same contents again (a body piece re-publishing its vertices) writes nothing; one
        // that changed is written at its next draw of its own.
        else if (changed != Changed.None)
        {
            g.Pending |= changed;
            if ((changed & (Changed.Uvs | Changed.Indices)) != 0) g.Layout++;
        }
    }

    /// <summary>Writes to the GPU the buffers of <paramref name="g"/> filled since it was last written.</summary>
    public void Flush(GpuMesh g)
    {
        var changed = g.Pending;
        g.Pending = Changed.None;
        if (g.Gpu.VaoId == 0) return;
        uploads++;
        Rewrites++;
        // Same sizes: rewrite in place only the buffers whose contents moved (positions 0, texcoords 1,
        // normals 2, indices 6). A skin that bends each frame keeps its UVs and triangles.
        int verts = g.VertexCount;
        if ((changed & Changed.Positions) != 0) DrawCapture.UpdateMeshBuffer(g.Gpu, 0, g.Gpu.Vertices, verts * 12);
        if ((changed & Changed.Uvs) != 0) DrawCapture.UpdateMeshBuffer(g.Gpu, 1, g.Gpu.TexCoords, verts * 8);
        if ((changed & Changed.Normals) != 0) DrawCapture.UpdateMeshBuffer(g.Gpu, 2, g.Gpu.Normals, verts * 12);
        if ((changed & Changed.Indices) != 0 && g.IndexCount > 0) DrawCapture.UpdateMeshBuffer(g.Gpu, 6, g.Gpu.Indices, g.IndexCount * 2);
    }

    private static void ComputeBox(Vector3[] v, GpuMesh g)
    {
        if (v.Length == 0) { g.Center = g.Extents = Vector3.Zero; return; }
        Vector3 min = v[0], max = v[0];
        for (int i = 1; i < v.Length; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        g.Center = (min + max) * 0.5f;
        g.Extents = (max - min) * 0.5f;
    }

    [Flags]
    internal enum Changed { None = 0, Positions = 1, Uvs = 2, Normals = 4, Indices = 8, All = 15 }

    // Writes the CPU side of the GPU buffers; with compare set, it reports which of them differ from what
    // they held (the last upload), so an in-place rewrite skips the others.
    private Changed Fill(EngineMesh src, GpuMesh g, bool expand, bool compare)
    {
        var verts = src.Vertices;
        var tris = src.Triangles;
        var uvs = src.Uv;
        int vc = verts.Length;
        ReadOnlySpan<Vector3> normals = src.Normals.Length == vc ? src.Normals : SmoothNormals(verts, tris).AsSpan(0, vc);
        var pos = new Span<Vector3>(g.Gpu.Vertices, g.VertexCount);
        var nrm = new Span<Vector3>(g.Gpu.Normals, g.VertexCount);
        var tex = new Span<Vector2>(g.Gpu.TexCoords, g.VertexCount);
        if (expand)
        {
            for (int i = 0; i < g.VertexCount; i++)
            {
                int k = tris[i];
                if ((uint)k >= (uint)vc) k = 0;
                pos[i] = verts[k];
                nrm[i] = normals[k];
                tex[i] = uvs.Length == vc ? uvs[k] : default;
            }
            return Changed.All;
        }
        var changed = Changed.None;
        if (!compare || !pos.SequenceEqual(verts)) { verts.AsSpan().CopyTo(pos); changed |= Changed.Positions; }
        if (!compare || !nrm.SequenceEqual(normals)) { normals.CopyTo(nrm); changed |= Changed.Normals; }
        if (uvs.Length == vc)
        {
            if (!compare || !tex.SequenceEqual(uvs)) { uvs.AsSpan().CopyTo(tex); changed |= Changed.Uvs; }
        }
        else if (!compare || tex.ContainsAnyExcept(default(Vector2))) { tex.Clear(); changed |= Changed.Uvs; }
        var idx = new Span<ushort>(g.Gpu.Indices, g.IndexCount);
        bool indicesMoved = !compare;
        for (int i = 0; i < idx.Length; i++)
        {
            // A bad index in content draws a degenerate triangle rather than reading past the buffers.
            int k = tris[i];
            var v = (uint)k < (uint)vc ? (ushort)k : (ushort)0;
            if (idx[i] != v) { idx[i] = v; indicesMoved = true; }
        }
        if (indicesMoved) changed |= Changed.Indices;
        return changed;
    }

    // Normals for a mesh that has none: the sum of the face normals around each vertex.
    private Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        if (scratchNormals.Length < v.Length) scratchNormals = new Vector3[v.Length];
        var n = scratchNormals;
        Array.Clear(n, 0, v.Length);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < v.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY;
        }
        return n;
    }

    private static void Free(GpuMesh g)
    {
        // Unloading frees the CPU arrays too.
        if (g.Gpu.VaoId != 0 || g.Gpu.Vertices != null) { DrawCapture.Current?.Forget(g.Gpu); Raylib.UnloadMesh(g.Gpu); }
        g.Gpu = default;
        g.Pending = Changed.None;
    }

    /// <summary>Drops the GPU copies of meshes no frame used for a while (destroyed objects' own meshes).</summary>
    public void Sweep(int unusedFrames)
    {
        foreach (var kv in entries)
        {
            if (frame - kv.Value.LastUsed <= unusedFrames) continue;
            Free(kv.Value);
            freeIds.Push(kv.Value.Id);
            entries.Remove(kv.Key);
        }
        foreach (var kv in copies)
            if (frame - kv.Value.LastUsed > unusedFrames) copies.Remove(kv.Key);
    }

    public void Unload()
    {
        foreach (var kv in entries) Free(kv.Value);
        entries.Clear();
        copies.Clear();
    }
}
