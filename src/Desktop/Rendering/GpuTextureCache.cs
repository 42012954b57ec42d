// GPU copies of the engine's textures, keyed by texture object; re-uploaded when a texture's version moves.
using Raylib_cs;
using EngineTexture = Serpentine.Engine.Rendering.Texture2D;

namespace Serpentine.Desktop.Rendering;

public sealed unsafe class GpuTextureCache
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version = int.MinValue;
        public int LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private int frame;

    /// <summary>One white texel: what an untextured material samples.</summary>
    public Texture2D White { get; }
    /// <summary>A flat normal (0.5, 0.5, 1).</summary>
    public Texture2D FlatNormal { get; }

    /// <summary>The cache of the open window, for the user-interface drawer (null while no window is open).</summary>
    public static GpuTextureCache? Current { get; internal set; }

    public GpuTextureCache()
    {
        White = Solid(255, 255, 255, 255);
        FlatNormal = Solid(128, 128, 255, 255);
    }

    private static Texture2D Solid(byte r, byte g, byte b, byte a)
    {
        byte* px = stackalloc byte[4] { r, g, b, a };
        return Upload(px, 1, 1);
    }

    private static Texture2D Upload(byte* pixels, int w, int h)
    {
        uint id = Rlgl.LoadTexture(pixels, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    public void BeginFrame(int frameNumber) => frame = frameNumber;

    /// <summary>The GPU texture of <paramref name="tex"/>, uploaded or refreshed as needed; White for null.</summary>
    public Texture2D Get(EngineTexture? tex)
    {
        if (tex == null) return White;
        if (!entries.TryGetValue(tex, out var e))
        {
            e = new Entry();
            entries.Add(tex, e);
        }
        e.LastUsed = frame;
        if (e.Version != tex.Version || e.Gpu.Width != tex.Width || e.Gpu.Height != tex.Height) Refresh(tex, e);
        return e.Gpu;
    }

    private static void Refresh(EngineTexture tex, Entry e)
    {
        fixed (byte* px = tex.Pixels)
        {
            if (e.Gpu.Id != 0 && e.Gpu.Width == tex.Width && e.Gpu.Height == tex.Height)
            {
                Raylib.UpdateTexture(e.Gpu, px);
                DrawCapture.Current?.TextureWrite(e.Gpu.Id, tex.Pixels);
            }
            else
            {
                if (e.Gpu.Id != 0) { DrawCapture.Current?.ForgetTexture(e.Gpu.Id); Rlgl.UnloadTexture(e.Gpu.Id); }
                e.Gpu = Upload(px, tex.Width, tex.Height);
            }
        }
        e.Version = tex.Version;
    }

    /// <summary>Drops the GPU copies of textures no frame used for a while (a level that was left).</summary>
    public void Sweep(int unusedFrames)
    {
        foreach (var kv in entries)
        {
            if (frame - kv.Value.LastUsed <= unusedFrames) continue;
            if (kv.Value.Gpu.Id != 0) { DrawCapture.Current?.ForgetTexture(kv.Value.Gpu.Id); Rlgl.UnloadTexture(kv.Value.Gpu.Id); }
            entries.Remove(kv.Key);
        }
    }

    public int Count => entries.Count;

    public void Unload()
    {
        foreach (var kv in entries) if (kv.Value.Gpu.Id != 0) Rlgl.UnloadTexture(kv.Value.Gpu.Id);
        entries.Clear();
        Rlgl.UnloadTexture(White.Id);
        Rlgl.UnloadTexture(FlatNormal.Id);
    }
}
