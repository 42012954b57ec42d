// The game's icon, painted in code at any size: a green snake curling over a dark rounded square, its head
// with one eye. The window wears it from the start (the desktop's task bar and window switcher show it); the
// release script writes the same picture as the files the systems' menus and bundles read.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Serpentine.Desktop;

public static unsafe class WindowIcon
{
    /// <summary>The sizes the window offers the desktop, which picks the one it needs.</summary>
    public static readonly int[] WindowSizes = { 16, 32, 48, 64 };

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> by <paramref name="size"/>, rows top-down.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var px = new byte[size * size * 4];
        var path = SnakePath();
        float s = size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Four samples a pixel keep the curves' edges smooth at small sizes.
                Vector4 sum = default;
                for (int sy = 0; sy < 2; sy++)
                    for (int sx = 0; sx < 2; sx++)
                        sum += Sample(new Vector2((x + 0.25f + 0.5f * sx) / s, (y + 0.25f + 0.5f * sy) / s), path);
                var c = sum / 4;
                int i = (y * size + x) * 4;
                // Colours were summed premultiplied by their cover: divide it back out.
                float a = c.W;
                px[i] = ToByte(a > 0 ? c.X / a : 0);
                px[i + 1] = ToByte(a > 0 ? c.Y / a : 0);
                px[i + 2] = ToByte(a > 0 ? c.Z / a : 0);
                px[i + 3] = ToByte(a);
            }
        return px;
    }

    /// <summary>The window's icons, painted on another thread while the window opens (none on macOS, which takes the app bundle's).</summary>
    public static Task<byte[][]> PaintForWindow() => OperatingSystem.IsMacOS()
        ? Task.FromResult(Array.Empty<byte[]>())
        : Task.Run(() => Array.ConvertAll(WindowSizes, Paint));

    /// <summary>Gives the open window the icons <see cref="PaintForWindow"/> painted.</summary>
    public static void Apply(Task<byte[][]> painted)
    {
        var pixels = painted.GetAwaiter().GetResult();
        if (pixels.Length == 0) return;
        var handles = new GCHandle[pixels.Length];
        var images = stackalloc Image[pixels.Length];
        try
        {
            for (int i = 0; i < pixels.Length; i++)
            {
                handles[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                images[i] = ImageOf(pixels[i], WindowSizes[i], (void*)handles[i].AddrOfPinnedObject());
            }
            // The window library copies the pixels: they can go once it returns.
            Raylib.SetWindowIcons(images, pixels.Length);
        }
        finally
        {
            for (int i = 0; i < handles.Length; i++) if (handles[i].IsAllocated) handles[i].Free();
        }
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] Png(int size)
    {
        var pixels = Paint(size);
        fixed (byte* p = pixels)
        fixed (byte* type = ".png\0"u8)
        {
            int length = 0;
            byte* png = Raylib.ExportImageToMemory(ImageOf(pixels, size, p), (sbyte*)type, &length);
            if (png == null || length <= 0) throw new InvalidOperationException("the PNG encoder gave nothing");
            try { return new ReadOnlySpan<byte>(png, length).ToArray(); }
            finally { Raylib.MemFree(png); }
        }
    }

    private static Image ImageOf(byte[] pixels, int size, void* data) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    // The body's middle line from tail to head, in the unit square (y down): one and a half waves, left to right.
    private static Vector2[] SnakePath()
    {
        const int n = 48;
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (n - 1f);
            p[i] = new Vector2(0.17f + 0.55f * t, 0.56f - 0.17f * MathF.Sin(t * MathF.PI * 3f) - 0.12f * t);
        }
        return p;
    }

    // One sample's colour, premultiplied by its cover (w).
    private static Vector4 Sample(Vector2 q, Vector2[] path)
    {
        // The rounded square: a little inset, corners of radius 0.2.
        var d = Vector2.Abs(q - new Vector2(0.5f)) - new Vector2(0.44f - 0.2f);
        float box = Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - 0.2f;
        if (box > 0) return default;
        var colour = Vector3.Lerp(new Vector3(0.13f, 0.20f, 0.30f), new Vector3(0.06f, 0.09f, 0.15f), q.Y);

        // The body thickens from the tail to the head.
        float best = float.MaxValue, along = 0;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            float h = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
            float dist = (q - a - ab * h).Length();
            if (dist < best) { best = dist; along = (i + h) / (path.Length - 1); }
        }
        float radius = 0.035f + 0.045f * along;
        if (best < radius + 0.02f) colour = new Vector3(0.05f, 0.25f, 0.10f);
        if (best < radius) colour = Vector3.Lerp(new Vector3(0.35f, 0.80f, 0.30f), new Vector3(0.55f, 0.92f, 0.40f), along);

        var head = path[^1];
        float toHead = (q - head).Length();
        if (toHead < 0.125f) colour = new Vector3(0.05f, 0.25f, 0.10f);
        if (toHead < 0.105f) colour = new Vector3(0.55f, 0.92f, 0.40f);
        var eye = head + new Vector2(0.03f, -0.03f);
        if ((q - eye).Length() < 0.035f) colour = Vector3.One;
        if ((q - eye - new Vector2(0.008f, 0)).Length() < 0.017f) colour = new Vector3(0.05f);
        return new Vector4(colour, 1);
    }
}
