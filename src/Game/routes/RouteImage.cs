// A route drawn from above: track, edges, coins, hazards, checkpoints and the head's simulated path, as an RGB
// picture with a small PNG writer of its own (zlib from System.IO.Compression), so a designer sees where the
// head will go without running the level.
#nullable enable
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Numerics;

namespace Serpentine.Game.routes;

/// <summary>
/// Draw scales a generated level to a square and paints it back to front with Disc, Line and
/// Number, which all end in Put, the one place that clips to the picture. Montage copies finished
/// pictures into a grid, and ToPng encodes the pixels through Chunk, which adds the length and
/// checksum PNG asks for. The size is fixed at construction, while the bytes in Rgb stay open to
/// change.
/// </summary>
public sealed class RouteImage
{
    public readonly int Width, Height;
    /// <summary>Pixels, three bytes (r, g, b) each, rows from the top.</summary>
    public readonly byte[] Rgb;

    public RouteImage(int width, int height, (byte R, byte G, byte B) fill)
    {
        Width = width;
        Height = height;
        Rgb = new byte[width * height * 3];
        for (int i = 0; i < Rgb.Length; i += 3) { Rgb[i] = fill.R; Rgb[i + 1] = fill.G; Rgb[i + 2] = fill.B; }
    }

    private static readonly (byte, byte, byte) Back = (28, 32, 38), TrackC = (92, 98, 110), WallC = (200, 200, 210),
        SpikeC = (230, 60, 50), CoinC = (255, 210, 40), StarC = (255, 255, 255), HazardC = (255, 130, 30),
        PathC = (70, 200, 255), CheckC = (60, 255, 160), GoalC = (120, 255, 80), StartC = (255, 80, 220), CameraC = (170, 120, 255), SceneryC = (50, 90, 60);

    /// <summary>A level's top view, +z up the picture, fitted into size × size pixels.</summary>
    public static RouteImage Draw(GeneratedLevel level, int size, int label = 0)
    {
        var img = new RouteImage(size, size, Back);
        var l = level.Layout;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The bounds come from the track discs alone, so anything standing further out may fall
        // off the picture, where Put drops it. In these flat vectors Y holds the world's z.
        foreach (var (c, rad) in l.Track)
        {
            min = Vector2.Min(min, new Vector2(c.X - rad, c.Z - rad));
            max = Vector2.Max(max, new Vector2(c.X + rad, c.Z + rad));
        }
        const int margin = 12;
        float span = MathF.Max(max.X - min.X, max.Y - min.Y);
        // One scale serves both axes, so shapes keep their proportions: at size 512 a track
        // spanning 122 units gets (512 - 24) / 122 = 4 pixels a unit.
        float scale = (size - 2 * margin) / MathF.Max(span, 1f);
        var mid = (min + max) * 0.5f;
        (float, float) P(Vector3 w) => (size * 0.5f + (w.X - mid.X) * scale, size * 0.5f - (w.Z - mid.Y) * scale);
        // Markers grow with the scale but keep a floor of one pixel, so long routes still show
        // them; at 4 pixels a unit px is 1.4.
        float px = MathF.Max(1f, scale * 0.35f);

        // Later shapes cover earlier ones, so the order of these steps is the stacking order:
        // scenery lies under the track, and the start and goal marks over the other markers.
        foreach (var s in l.Scenery) { var (x, y) = P(s); img.Disc(x, y, px * 2f, SceneryC); }
        foreach (var (c, rad) in l.Track) { var (x, y) = P(c); img.Disc(x, y, rad * scale, TrackC); }
        foreach (var (a, b) in l.Walls) { var (x0, y0) = P(a); var (x1, y1) = P(b); img.Line(x0, y0, x1, y1, MathF.Max(1f, px * 0.6f), WallC); }
        foreach (var s in l.Spikes) { var (x, y) = P(s); img.Disc(x, y, px * 0.9f, SpikeC); }
        var samples = level.Path.Samples;
        // Joins each sample to the one before it. A single sample draws no path, but the start
        // mark below needs at least that one.
        for (int i = 1; i < samples.Count; i++)
        {
            var (x0, y0) = P(samples[i - 1].Position);
            var (x1, y1) = P(samples[i].Position);
            img.Line(x0, y0, x1, y1, 0.8f, PathC);
        }
        foreach (var (at, course) in l.Checkpoints)
        {
            var right = HeadPath.Right(course) * 2.5f;
            var (x0, y0) = P(at - right);
            var (x1, y1) = P(at + right);
            img.Line(x0, y0, x1, y1, MathF.Max(1.2f, px * 0.7f), CheckC);
        }
        foreach (var s in l.Hazards) { var (x, y) = P(s); img.Disc(x, y, px * 2.2f, HazardC); }
        foreach (var s in l.Coins) { var (x, y) = P(s); img.Disc(x, y, px * 1.1f, CoinC); }
        foreach (var s in l.Stars) { var (x, y) = P(s); img.Disc(x, y, px * 1.8f, StarC); }
        foreach (var s in l.Cameras) { var (x, y) = P(s); img.Disc(x, y, px * 1.2f, CameraC); }
        { var (x, y) = P(samples[0].Position); img.Disc(x, y, px * 2.5f, StartC); }
        { var (x, y) = P(l.Goal); img.Disc(x, y, px * 3f, GoalC); }
        if (label > 0) img.Number(label, 6, 6, 3, (255, 255, 255));
        return img;
    }

    /// <summary>Pictures side by side, columns wide, in rows.</summary>
    public static RouteImage Montage(IReadOnlyList<RouteImage> tiles, int columns)
    {
        // The first tile sets the cell size, so the list must not be empty and the tiles must
        // share one size. The row count rounds up: 7 tiles in 3 columns give (7 + 2) / 3 = 3 rows.
        int w = tiles[0].Width, h = tiles[0].Height, rows = (tiles.Count + columns - 1) / columns;
        var m = new RouteImage(w * columns + columns + 1, h * rows + rows + 1, (0, 0, 0));
        for (int i = 0; i < tiles.Count; i++)
        {
            // Each cell is one pixel larger than a tile, which leaves black lines between them.
            // With 3 columns of 100-pixel tiles, tile 4 is in column 1 and starts at x = 1 + 101 =
            // 102.
            int ox = 1 + (i % columns) * (w + 1), oy = 1 + (i / columns) * (h + 1);
            for (int y = 0; y < h; y++)
                Array.Copy(tiles[i].Rgb, y * w * 3, m.Rgb, ((oy + y) * m.Width + ox) * 3, w * 3);
        }
        return m;
    }

    private void Put(int x, int y, (byte R, byte G, byte B) c)
    {
        // A negative coordinate turns into a huge unsigned one, so one comparison per axis catches
        // both sides. The drawing methods rely on this to run over the edge.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 3;
        Rgb[i] = c.R; Rgb[i + 1] = c.G; Rgb[i + 2] = c.B;
    }

    public void Disc(float cx, float cy, float r, (byte, byte, byte) c)
    {
        // A point can be about 0.707 from the nearest pixel centre, so a smaller radius could miss
        // them all and draw nothing.
        r = MathF.Max(r, 0.7f);
        int x0 = (int)MathF.Floor(cx - r), x1 = (int)MathF.Ceiling(cx + r), y0 = (int)MathF.Floor(cy - r), y1 = (int)MathF.Ceiling(cy + r);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Measured from the pixel's centre, not its corner: radius 1 around (10.5, 10.5)
                // fills pixel (10, 10) and its four direct neighbours.
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) Put(x, y, c);
            }
    }

    public void Line(float x0, float y0, float x1, float y1, float width, (byte, byte, byte) c)
    {
        float len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        // Discs at most half a pixel apart leave no gaps: length 10 takes 20 steps, so 21 discs.
        // The minimum of 1 keeps a zero-length line from dividing by zero. Widths below 1.4 look
        // alike, because Disc raises the radius.
        int steps = Math.Max(1, (int)MathF.Ceiling(len * 2f));
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            Disc(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, width * 0.5f, c);
        }
    }

    // Digits three wide and five high, a bit per pixel, rows from the top.
    private static readonly int[] Digits = { 0x7B6F, 0x2C97, 0x73E7, 0x73CF, 0x5BC9, 0x79CF, 0x79EF, 0x7249, 0x7BEF, 0x7BCF };

    public void Number(int n, int x, int y, int dot, (byte, byte, byte) c)
    {
        string s = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (char ch in s)
        {
            // Only digits have an entry, so n must not be negative: a minus sign would index
            // before the table. Draw calls this for labels above 0 only.
            int bits = Digits[ch - '0'];
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                    if ((bits >> (14 - (row * 3 + col)) & 1) != 0)
                        for (int yy = 0; yy < dot; yy++)
                            for (int xx = 0; xx < dot; xx++) Put(x + col * dot + xx, y + row * dot + yy, c);
            // Three dots of digit and one of gap.
            x += 4 * dot;
        }
    }

    /// <summary>The picture as a PNG file (8-bit RGB, no filtering).</summary>
    public byte[] ToPng()
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)Width);
        BigEndian(ihdr, 4, (uint)Height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 2; // colour type: RGB
        Chunk(png, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The compressor has to be closed before raw is read, since closing it writes the last
        // block and the checksum; leaveOpen keeps raw itself open.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                // PNG puts a filter type before each row; 0 means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(Rgb, y * Width * 3, Width * 3);
            }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, so the first call's result
        // is carried into the second and inverted only at the end.
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static uint[]? crcTable;

    /// <summary>
    /// Neither sets the starting value nor inverts the result, so that a caller can chain it over
    /// several pieces.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        var table = crcTable ??= MakeTable();
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps of the reflected CRC-32 for one byte value: 128 shifts down to 1
            // in seven steps, and the eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first, whatever the machine's order: 1000 becomes
    /// 00 00 03 E8.
    /// </summary>
    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
