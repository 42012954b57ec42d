// Small meshes that share a material, each drawn once, drawn as one: their vertices are carried into world
// space on the CPU and written into one kept mesh, drawn with no model transform. A software renderer pays
// tens of microseconds for every draw call whatever its size, and a level has many one-off small pieces in
// one material (the snake's connectors, which bend every frame anyway, merged track chunks).
using System.Numerics;
using Raylib_cs;

namespace Serpentine.Desktop.Rendering;

internal sealed unsafe class MergedDraw
{
    /// <summary>Meshes with more vertices than this keep their own call: copying them costs more than a call.</summary>
    public const int MaxMeshVertices = 1024;
    /// <summary>Vertices in one merged mesh (16-bit indices).</summary>
    public const int MaxVertices = 16384;

    // One kept mesh per merged draw of a frame (each camera's its own, so a camera never writes over a mesh the
    // one before it still has to fill): a level settles on their sizes within a few frames.
    private readonly List<Slot> slots = new();
    private int used, frame = -1;

    private sealed class Slot
    {
        public Mesh Mesh;
        public int VertexCapacity, IndexCapacity;
        public int Vertices, Indices;
        // The pieces the kept mesh holds, in order. While a frame adds the same meshes (with the same layouts) in
        // the same order, the texture coordinates and indices stay as they are, and a piece whose mesh version and
        // matrix are the same too is left where it is: a level's still pieces are carried and written once, a
        // bending one has only its positions and normals carried again.
        public GpuMesh?[] Pieces = new GpuMesh?[16];
        public int[] Versions = new int[16], Layouts = new int[16];
        public Matrix4x4[] Worlds = new Matrix4x4[16];
        public int Added, Kept;
        public bool Moved, Relaid;
    }

    /// <summary>Whether a mesh may join a merged draw.</summary>
    public static bool Fits(GpuMesh gm) => !gm.Expanded && gm.IndexCount > 0 && gm.VertexCount <= MaxMeshVertices;

    /// <summary>Whether the last <see cref="Draw"/> wrote its mesh (false when it held the same pieces as before).</summary>
    public bool Wrote { get; private set; }

    /// <summary>Starts a camera's pass; the first pass of a frame starts the kept meshes over.</summary>
    public void BeginPass(int frameNumber)
    {
        if (frameNumber == frame) return;
        frame = frameNumber;
        used = 0;
    }

    /// <summary>Starts a merged mesh that will hold the given numbers of vertices and indices.</summary>
    public void Begin(int vertices, int indices)
    {
        if (used == slots.Count) slots.Add(new Slot());
        var s = slots[used];
        if (s.VertexCapacity < vertices || s.IndexCapacity < indices)
        {
            if (s.Mesh.VaoId != 0) { DrawCapture.Current?.Forget(s.Mesh); Raylib.UnloadMesh(s.Mesh); }
            int vc = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 256));
            int ic = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 768));
            s.Mesh = new Mesh(vc, ic / 3);
            s.Mesh.AllocVertices();
            s.Mesh.AllocTexCoords();
            s.Mesh.AllocNormals();
            s.Mesh.AllocIndices();
            // The index buffer's size comes from the triangle count: a multiple of three holds every index.
            s.Mesh.TriangleCount = ic / 3;
            s.VertexCapacity = vc;
            s.IndexCapacity = ic / 3 * 3;
            Raylib.UploadMesh(ref s.Mesh, true);
            s.Kept = 0;
        }
        s.Vertices = s.Indices = 0;
        s.Added = 0;
        s.Moved = s.Relaid = false;
    }

    /// <summary>Adds one object: its mesh's vertices carried by its world matrix, normals by that matrix's inverse transpose.</summary>
    public void Add(GpuMesh gm, in Matrix4x4 world)
    {
        var s = slots[used];
        int vc = gm.VertexCount, ic = gm.IndexCount, first = s.Vertices;
        int k = s.Added++;
        bool laidAlike = !s.Relaid && k < s.Kept && ReferenceEquals(s.Pieces[k], gm) && s.Layouts[k] == gm.Layout;
        if (laidAlike && s.Versions[k] == gm.Version && s.Worlds[k] == world)
        {
            s.Vertices += vc;
            s.Indices += ic;
            return;
        }
        s.Moved = true;
        if (!laidAlike) s.Relaid = true;
        if (k == s.Pieces.Length)
        {
            Array.Resize(ref s.Pieces, k * 2);
            Array.Resize(ref s.Versions, k * 2);
            Array.Resize(ref s.Layouts, k * 2);
            Array.Resize(ref s.Worlds, k * 2);
        }
        s.Pieces[k] = gm;
        s.Versions[k] = gm.Version;
        s.Layouts[k] = gm.Layout;
        s.Worlds[k] = world;
        // The mesh's CPU side: a piece drawn only merged is never written to the GPU.
        var src = gm.Gpu;
        if (!Matrix4x4.Invert(world, out var inverse)) inverse = world;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var pos = (Vector3*)src.Vertices;
        var nrm = (Vector3*)src.Normals;
        var uv = (Vector2*)src.TexCoords;
        var dp = (Vector3*)s.Mesh.Vertices + first;
        var dn = (Vector3*)s.Mesh.Normals + first;
        for (int i = 0; i < vc; i++)
        {
            dp[i] = Vector3.Transform(pos[i], world);
            dn[i] = Vector3.TransformNormal(nrm[i], normalMatrix);
        }
        s.Vertices += vc;
        if (laidAlike) { s.Indices += ic; return; }
        new ReadOnlySpan<Vector2>(uv, vc).CopyTo(new Span<Vector2>((Vector2*)s.Mesh.TexCoords + first, vc));
        var si = src.Indices;
        var di = s.Mesh.Indices + s.Indices;
        for (int i = 0; i < ic; i++) di[i] = (ushort)(si[i] + first);
        s.Indices += ic;
    }

    /// <summary>Writes the merged mesh (when its pieces changed) and draws it with the material (whose shader is already chosen). Returns its triangles.</summary>
    public int Draw(in Material material)
    {
        var s = slots[used++];
        Wrote = false;
        if (s.Indices == 0) return 0;
        // Fewer pieces than before, the rest the same: the first part of the kept mesh is drawn as it stands.
        if (s.Moved)
        {
            DrawCapture.UpdateMeshBuffer(s.Mesh, 0, s.Mesh.Vertices, s.Vertices * 12);
            DrawCapture.UpdateMeshBuffer(s.Mesh, 2, s.Mesh.Normals, s.Vertices * 12);
            Wrote = true;
        }
        if (s.Relaid)
        {
            DrawCapture.UpdateMeshBuffer(s.Mesh, 1, s.Mesh.TexCoords, s.Vertices * 8);
            DrawCapture.UpdateMeshBuffer(s.Mesh, 6, s.Mesh.Indices, s.Indices * 2);
        }
        s.Kept = s.Added;
        var mesh = s.Mesh;
        mesh.TriangleCount = s.Indices / 3;
        mesh.VertexCount = s.Vertices;
        DrawCapture.DrawMesh(mesh, material, Matrix4x4.Identity);
        return mesh.TriangleCount;
    }

    public void Unload()
    {
        foreach (var s in slots)
            if (s.Mesh.VaoId != 0) Raylib.UnloadMesh(s.Mesh);
        slots.Clear();
        used = 0;
    }
}
