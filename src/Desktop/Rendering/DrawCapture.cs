// What the renderer hands the GPU, frame after frame, recorded so that a loop with no engine in it can draw the
// same calls and triangles (the bench's render-compare): clears, viewports, view matrices, uniforms, face culling,
// draws with their meshes, materials and matrices, buffer and texture writes, screen reads and hand-offs. Meshes
// and textures are copied the first time a draw uses them; a write that leaves a buffer as it was is left out,
// as a game that uploads its static things once would never make it. While no capture is recorded, each hook
// is one test of a static field.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Serpentine.Desktop.Rendering;

internal sealed unsafe class DrawCapture
{
    /// <summary>The capture being recorded, or null.</summary>
    internal static DrawCapture? Current;

    public enum Op : byte { EndFrame, Viewport, Clear, Cull, View, Uniform, Draw, MeshWrite, TextureWrite, ScreenRead, Handoff }

    /// <summary>One recorded step; <see cref="Index"/> points into the list its kind keeps (or is the value itself for Cull).</summary>
    public struct Command
    {
        public Op Op;
        public int Index;
    }

    public struct ViewportCmd { public int X, Y, Width, Height; public bool Scissor; }
    public struct ClearCmd { public bool DepthOnly; public byte R, G, B; }
    public struct ViewCmd { public Matrix4x4 ModelView, Projection; }
    /// <summary>A uniform by name (its location may differ in another build of the same program); Size floats of Value.</summary>
    public struct UniformCmd { public int Program; public string Name; public Vector4 Value; public int Size; }

    public const int MaxMaps = 6;

    public struct DrawCmd
    {
        public int Program, Mesh, VertexCount, TriangleCount;
        public Color Color;
        public fixed int Textures[MaxMaps];
        public Matrix4x4 Model;
        /// <summary>Instanced draws: their transforms in <see cref="Instances"/> (0 instances for a plain draw).</summary>
        public int FirstInstance, InstanceCount;
    }

    /// <summary>Bytes written into one of a mesh's buffers (raylib's numbering: 0 positions, 1 texcoords, 2 normals, 3 colours, 6 indices).</summary>
    public struct MeshWriteCmd { public int Mesh, Buffer, Bytes; public long At; }
    /// <summary>A texture's pixels uploaded again: from the bytes kept, or (FromScreen) from the screen read just before.</summary>
    public struct TextureWriteCmd { public int Texture, Bytes; public bool FromScreen; public long At; }
    /// <summary>The bottom-left ReadWidth x ReadHeight pixels read back; Rows rows of RowPixels from column X0 land at (DestX, DestY) of the next texture written.</summary>
    public struct ScreenReadCmd { public int ReadWidth, ReadHeight, X0, Rows, RowPixels, DestX, DestY; }

    public sealed class MeshData
    {
        public int VertexCount, IndexCount, MaxVertices, MaxIndices;
        public byte[]? Positions, TexCoords, Normals, Colors, Indices;
    }

    public sealed class TextureData
    {
        public int Width, Height;
        public byte[] Pixels = Array.Empty<byte>();
    }

    public readonly List<Command> Commands = new();
    public readonly List<ViewportCmd> Viewports = new();
    public readonly List<ClearCmd> Clears = new();
    public readonly List<ViewCmd> Views = new();
    public readonly List<UniformCmd> Uniforms = new();
    public readonly List<DrawCmd> Draws = new();
    public readonly List<Matrix4x4> Instances = new();
    public readonly List<MeshWriteCmd> MeshWrites = new();
    public readonly List<TextureWriteCmd> TextureWrites = new();
    public readonly List<ScreenReadCmd> ScreenReads = new();
    public readonly List<MeshData> Meshes = new();
    public readonly List<TextureData> Textures = new();
    /// <summary>The programs the draws use, by what they are (their sources are the renderer's).</summary>
    public readonly List<(ShaderKind Kind, bool Instanced)> Programs = new();
    public int Frames { get; private set; }

    // Written bytes, in chunks (a long level writes hundreds of megabytes of moving meshes).
    private const int ChunkBytes = 16 << 20;
    private readonly List<byte[]> chunks = new();
    private long used;

    private readonly Dictionary<uint, int> meshOf = new();
    private readonly Dictionary<uint, int> textureOf = new();
    private readonly Dictionary<uint, int> programOf = new();
    // What each mesh buffer and texture holds now, to leave out writes that change nothing.
    private readonly Dictionary<(int mesh, int buffer), (long at, int bytes)> lastWrite = new();
    private bool screenReadPending;
    private Matrix4x4 lastModelView, lastProjection;
    private bool viewKnown;

    /// <summary>Starts recording (one capture at a time).</summary>
    public void Start() => Current = this;
    public void Stop() { if (Current == this) Current = null; }

    /// <summary>Marks the end of a drawn frame (after the window's frame is presented).</summary>
    public void EndFrame()
    {
        Add(Op.EndFrame, 0);
        Frames++;
        viewKnown = false;
    }

    /// <summary>The bytes of a kept write.</summary>
    public ReadOnlySpan<byte> Bytes(long at, int bytes) => chunks[(int)(at / ChunkBytes)].AsSpan((int)(at % ChunkBytes), bytes);

    /// <summary>Bytes kept for writes.</summary>
    public long BytesKept => used;

    private void Add(Op op, int index) => Commands.Add(new Command { Op = op, Index = index });

    private long Keep(ReadOnlySpan<byte> data)
    {
        long chunk = used / ChunkBytes;
        if (chunks.Count == 0 || (used % ChunkBytes) + data.Length > ChunkBytes)
        {
            chunks.Add(new byte[Math.Max(ChunkBytes, data.Length)]);
            chunk = chunks.Count - 1;
            used = chunk * ChunkBytes;
        }
        data.CopyTo(chunks[(int)chunk].AsSpan((int)(used % ChunkBytes)));
        long at = used;
        used += data.Length;
        return at;
    }

    // ---- hooks ----

    internal void Viewport(int x, int y, int w, int h, bool scissor)
    {
        Viewports.Add(new ViewportCmd { X = x, Y = y, Width = w, Height = h, Scissor = scissor });
        Add(Op.Viewport, Viewports.Count - 1);
        viewKnown = false;
    }

    internal void Clear(bool depthOnly, byte r, byte g, byte b)
    {
        Clears.Add(new ClearCmd { DepthOnly = depthOnly, R = r, G = g, B = b });
        Add(Op.Clear, Clears.Count - 1);
    }

    internal void Cull(bool mirrored) => Add(Op.Cull, mirrored ? 1 : 0);

    internal void Handoff() => Add(Op.Handoff, 0);

    internal void Uniform(GpuShader s, int loc, Vector4 value, int size)
    {
        var name = s.NameOf(loc);
        if (name == null) return;
        Uniforms.Add(new UniformCmd { Program = Program(s.Shader.Id), Name = name, Value = value, Size = size });
        Add(Op.Uniform, Uniforms.Count - 1);
    }

    internal void Draw(in Mesh mesh, in Material material, in Matrix4x4 model) => Draw(mesh, material, model, null, 0);

    internal void Draw(in Mesh mesh, in Material material, Matrix4x4* transforms, int count) => Draw(mesh, material, Matrix4x4.Identity, transforms, count);

    private void Draw(in Mesh mesh, in Material material, in Matrix4x4 model, Matrix4x4* transforms, int count)
    {
        var mv = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        if (!viewKnown || mv != lastModelView || proj != lastProjection)
        {
            viewKnown = true;
            lastModelView = mv;
            lastProjection = proj;
            Views.Add(new ViewCmd { ModelView = mv, Projection = proj });
            Add(Op.View, Views.Count - 1);
        }
        var d = new DrawCmd
        {
            Program = Program(material.Shader.Id),
            Mesh = MeshIndex(mesh),
            VertexCount = mesh.VertexCount,
            TriangleCount = mesh.TriangleCount,
            Color = material.Maps[0].Color,
            Model = model,
            FirstInstance = Instances.Count,
            InstanceCount = count,
        };
        for (int i = 0; i < MaxMaps; i++)
        {
            var t = material.Maps[i].Texture;
            d.Textures[i] = t.Id == 0 ? -1 : TextureIndex(t);
        }
        for (int i = 0; i < count; i++) Instances.Add(transforms[i]);
        Draws.Add(d);
        Add(Op.Draw, Draws.Count - 1);
    }

    /// <summary>Raylib's draw of one mesh, recorded.</summary>
    internal static void DrawMesh(in Mesh mesh, in Material material, in Matrix4x4 model)
    {
        Raylib.DrawMesh(mesh, material, model);
        Current?.Draw(mesh, material, model);
    }

    /// <summary>Raylib's in-place buffer rewrite, recorded.</summary>
    internal static void UpdateMeshBuffer(in Mesh mesh, int buffer, void* data, int bytes)
    {
        Raylib.UpdateMeshBuffer(mesh, buffer, data, bytes, 0);
        Current?.MeshWrite(mesh, buffer, data, bytes);
    }

    /// <summary>Buffer and texture writes the renderer made, those left out as unchanged too.</summary>
    public int WritesMade { get; private set; }

    private void MeshWrite(in Mesh mesh, int buffer, void* data, int bytes)
    {
        WritesMade++;
        // A mesh no draw has used yet is copied whole at its first draw.
        if (!meshOf.TryGetValue(mesh.VaoId, out int m)) return;
        var span = new ReadOnlySpan<byte>(data, bytes);
        if (Unchanged(m, buffer, span)) return;
        long at = Keep(span);
        lastWrite[(m, buffer)] = (at, bytes);
        var md = Meshes[m];
        int stride = buffer switch { 1 => 8, 3 => 4, 6 => 0, _ => 12 };
        if (stride > 0) md.MaxVertices = Math.Max(md.MaxVertices, bytes / stride);
        else md.MaxIndices = Math.Max(md.MaxIndices, bytes / 2);
        MeshWrites.Add(new MeshWriteCmd { Mesh = m, Buffer = buffer, Bytes = bytes, At = at });
        Add(Op.MeshWrite, MeshWrites.Count - 1);
    }

    private bool Unchanged(int mesh, int buffer, ReadOnlySpan<byte> data)
    {
        if (lastWrite.TryGetValue((mesh, buffer), out var w)) return w.bytes == data.Length && Bytes(w.at, w.bytes).SequenceEqual(data);
        var md = Meshes[mesh];
        var first = buffer switch { 0 => md.Positions, 1 => md.TexCoords, 2 => md.Normals, 3 => md.Colors, _ => md.Indices };
        return first != null && data.Length <= first.Length && first.AsSpan(0, data.Length).SequenceEqual(data);
    }

    /// <summary>A GPU mesh about to be freed: its name may come back for another mesh.</summary>
    internal void Forget(in Mesh mesh) => meshOf.Remove(mesh.VaoId);

    internal void ForgetTexture(uint id) => textureOf.Remove(id);

    internal void ScreenRead(int readWidth, int readHeight, int x0, int rows, int rowPixels, int destX, int destY)
    {
        ScreenReads.Add(new ScreenReadCmd { ReadWidth = readWidth, ReadHeight = readHeight, X0 = x0, Rows = rows, RowPixels = rowPixels, DestX = destX, DestY = destY });
        Add(Op.ScreenRead, ScreenReads.Count - 1);
        screenReadPending = true;
    }

    internal void TextureWrite(uint id, ReadOnlySpan<byte> pixels)
    {
        WritesMade++;
        bool fromScreen = screenReadPending;
        screenReadPending = false;
        if (!textureOf.TryGetValue(id, out int t)) return;
        var td = Textures[t];
        if (fromScreen)
        {
            TextureWrites.Add(new TextureWriteCmd { Texture = t, Bytes = pixels.Length, FromScreen = true });
            Add(Op.TextureWrite, TextureWrites.Count - 1);
            return;
        }
        if (pixels.SequenceEqual(td.Pixels)) return;
        long at = Keep(pixels);
        td.Pixels = pixels.ToArray();
        TextureWrites.Add(new TextureWriteCmd { Texture = t, Bytes = pixels.Length, At = at });
        Add(Op.TextureWrite, TextureWrites.Count - 1);
    }

    // ---- resources, copied at first sight ----

    private int Program(uint id)
    {
        if (programOf.TryGetValue(id, out int p)) return p;
        if (!GpuShaders.Describe(id, out var kind, out bool instanced)) { kind = ShaderKind.Lit; instanced = false; }
        Programs.Add((kind, instanced));
        programOf[id] = Programs.Count - 1;
        return Programs.Count - 1;
    }

    private int MeshIndex(in Mesh mesh)
    {
        if (meshOf.TryGetValue(mesh.VaoId, out int m))
        {
            var known = Meshes[m];
            known.MaxVertices = Math.Max(known.MaxVertices, mesh.VertexCount);
            known.MaxIndices = Math.Max(known.MaxIndices, mesh.Indices != null ? mesh.TriangleCount * 3 : 0);
            return m;
        }
        int vc = mesh.VertexCount, ic = mesh.Indices != null ? mesh.TriangleCount * 3 : 0;
        var md = new MeshData
        {
            VertexCount = vc, IndexCount = ic, MaxVertices = vc, MaxIndices = ic,
            Positions = Copy(mesh.Vertices, vc * 12),
            TexCoords = Copy(mesh.TexCoords, vc * 8),
            Normals = Copy(mesh.Normals, vc * 12),
            Colors = Copy(mesh.Colors, vc * 4),
            Indices = Copy(mesh.Indices, ic * 2),
        };
        Meshes.Add(md);
        meshOf[mesh.VaoId] = Meshes.Count - 1;
        return Meshes.Count - 1;
    }

    private static byte[]? Copy(void* p, int bytes) => p == null || bytes == 0 ? null : new ReadOnlySpan<byte>(p, bytes).ToArray();

    private int TextureIndex(in Texture2D t)
    {
        if (textureOf.TryGetValue(t.Id, out int k)) return k;
        var td = new TextureData { Width = t.Width, Height = t.Height };
        void* px = Rlgl.ReadTexturePixels(t.Id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8);
        if (px != null)
        {
            td.Pixels = new ReadOnlySpan<byte>(px, t.Width * t.Height * 4).ToArray();
            Raylib.MemFree(px);
        }
        else td.Pixels = new byte[t.Width * t.Height * 4];
        Textures.Add(td);
        textureOf[t.Id] = Textures.Count - 1;
        return Textures.Count - 1;
    }
}
