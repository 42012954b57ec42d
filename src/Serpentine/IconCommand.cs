// "icon DIR": writes the game's icon as the files the release archives carry: serpentine.png (256 px, the
// Linux menu entry's), serpentine.ico (the Windows program file's) and serpentine.icns (the macOS bundle's).
using System.Buffers.Binary;
using System.Text;

namespace Serpentine;

/// <summary>
/// Gets the icon as PNG bytes from Desktop.WindowIcon at six sizes and packs them into three files.
/// Run checks its single argument, makes the folder and passes the pictures to Ico and Icns, which
/// build their container wholly in memory and touch no disk. Run then writes the files one after
/// another and turns an IO or access error into one line on stderr and the Failed code.
/// </summary>
public static class IconCommand
{
    public const string Usage = "usage: Serpentine icon DIR\n  Writes serpentine.png, serpentine.ico and serpentine.icns into DIR (made if missing).";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The first test also keeps args[0] from being read on an empty array. A leading dash is
        // taken as an option, so no folder of that name is made; a help request goes to stdout
        // with Ok, the rest to stderr with BadInput.
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            (args.Length == 1 && args[0] is "--help" or "-h" ? stdout : stderr).WriteLine(Usage);
            return args.Length == 1 && args[0] is "--help" or "-h" ? Program.Ok : Program.BadInput;
        }
        try
        {
            Directory.CreateDirectory(args[0]);
            var png = new Dictionary<int, byte[]>();
            // Each size is made once and kept under its pixel size, since the 128 and 256 pictures
            // are used again below.
            foreach (int size in new[] { 16, 32, 48, 128, 256, 512 }) png[size] = Desktop.WindowIcon.Png(size);
            File.WriteAllBytes(Path.Combine(args[0], "serpentine.png"), png[256]);
            File.WriteAllBytes(Path.Combine(args[0], "serpentine.ico"), Ico(new[] { png[16], png[32], png[48], png[256] }, new[] { 16, 32, 48, 256 }));
            File.WriteAllBytes(Path.Combine(args[0], "serpentine.icns"), Icns(("ic07", png[128]), ("ic08", png[256]), ("ic09", png[512])));
            stdout.WriteLine($"icon written to {Path.GetFullPath(args[0])}");
            return Program.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"serpentine: icon: {e.Message}");
            return Program.Failed;
        }
    }

    /// <summary>A Windows icon file holding PNG images (read by every Windows since Vista).</summary>
    public static byte[] Ico(byte[][] images, int[] sizes)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Length);
        // Picture data starts after the 6-byte header and one 16-byte entry per picture: with four
        // pictures, at 6 + 16 * 4 = 70.
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            // 0 stands for 256.
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            // The next picture follows directly, so the data must be written below in the same
            // order as the entries.
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        return ms.ToArray();
    }

    /// <summary>A macOS icon file: big-endian lengths, one PNG per entry.</summary>
    public static byte[] Icns(params (string Type, byte[] Png)[] entries)
    {
        // The total counts its own 8-byte header plus 8 bytes and the data per entry: one PNG of
        // 100 bytes gives 116.
        int total = 8;
        foreach (var e in entries) total += 8 + e.Png.Length;
        var file = new byte[total];
        Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), total);
        int at = 8;
        foreach (var (type, data) in entries)
        {
            // The type must be four ASCII characters, because the length goes at a fixed 4 bytes
            // after it.
            Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(file, at + 8);
            at += 8 + data.Length;
        }
        return file;
    }
}
