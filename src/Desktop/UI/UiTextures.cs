// GPU copies of the textures UI images show, re-uploaded when their pixels change.
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Serpentine.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Serpentine.Desktop.UI;

public sealed unsafe class UiTextures
{
    private sealed class Slot
    {
        public GpuTexture Gpu;
        public int Version, Width, Height, LastUsed;
    }

    // A texture no image has shown for this many frames (its scene is gone) is freed.
    private const int KeepFrames = 600;
    private readonly Dictionary<EngineTexture, Slot> slots = new();
    private readonly List<EngineTexture> stale = new();
    private int frame;

    public int Count => slots.Count;

    public GpuTexture Get(EngineTexture tex)
    {
        if (slots.TryGetValue(tex, out var s))
        {
            s.LastUsed = frame;
            if (s.Version == tex.Version) return s.Gpu;
            if (s.Width == tex.Width && s.Height == tex.Height)
            {
                fixed (byte* p = tex.Pixels) UpdateTexture(s.Gpu, p);
                s.Version = tex.Version;
                return s.Gpu;
            }
            UnloadTexture(s.Gpu);
            slots.Remove(tex);
        }
        s = new Slot { Version = tex.Version, Width = tex.Width, Height = tex.Height, LastUsed = frame };
        fixed (byte* p = tex.Pixels)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            s.Gpu = LoadTextureFromImage(img);
        }
        SetTextureFilter(s.Gpu, TextureFilter.Bilinear);
        slots.Add(tex, s);
        return s.Gpu;
    }

    /// <summary>Once per drawn frame: now and then frees what has not been shown for a while.</summary>
    public void EndFrame()
    {
        if (++frame % KeepFrames != 0) return;
        foreach (var (tex, s) in slots) if (frame - s.LastUsed >= KeepFrames) stale.Add(tex);
        for (int i = 0; i < stale.Count; i++)
        {
            UnloadTexture(slots[stale[i]].Gpu);
            slots.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Unload()
    {
        foreach (var s in slots.Values) UnloadTexture(s.Gpu);
        slots.Clear();
    }
}
