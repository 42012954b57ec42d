// An RGBA texture in memory; resizable; can be filled from a rectangle of screen pixels by the backend.
namespace Serpentine.Engine.Rendering;

public sealed class Texture2D
{
    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>RGBA bytes, row by row from the top. A mesh's UV (0, 0) samples the bottom-left texel.</summary>
    public byte[] Pixels { get; private set; }
    /// <summary>Bumped when the pixels change; the backend re-uploads.</summary>
    public int Version { get; private set; }
    /// <summary>A pending request to copy screen pixels into this texture at the next render.</summary>
    public ScreenRead? PendingScreenRead { get; set; }

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
    }

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
        Version++;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c) { for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c); Version++; }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Asks the backend to copy a screen rectangle into this texture at (destX, destY). Screen rectangles
    /// are in pixels with the origin at the bottom left, as camera viewports are, so (0, 0, w, h) is the
    /// area a camera with viewport (0, 0, w/W, h/H) drew. The backend serves the request during the
    /// frame's render, right after any camera asked to draw at once; headless, the request stays pending.
    /// </summary>
    public void ReadPixels(int x, int y, int width, int height, int destX = 0, int destY = 0)
    {
        PendingScreenRead = new ScreenRead(x, y, width, height, destX, destY);
        lock (PendingReads) { if (!Queued) { Queued = true; PendingReads.Add(this); } }
    }

    // Textures with a screen read waiting; the backend drains this list each frame (see RenderBackend).
    internal static readonly List<Texture2D> PendingReads = new();
    internal bool Queued;
}
