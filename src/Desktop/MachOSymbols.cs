// The symbol table of a macOS library file (Mach-O, 64-bit, or one slice of a universal file): where each
// named function sits, from the library's load address (its header).
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Serpentine.Desktop;

internal static class MachOSymbols
{
    public const int Arm64 = 0x0100000C, X64 = 0x01000007;
    private const uint Magic64 = 0xFEEDFACF, FatMagic = 0xCAFEBABE;
    private const uint SegmentCommand = 0x19, SymtabCommand = 0x2;

    /// <summary>The processor type of this process, as Mach-O names it.</summary>
    public static int ThisProcessor => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? Arm64 : X64;

    /// <summary>
    /// Fills <paramref name="values"/> with the offsets of the <paramref name="wanted"/> names (ASCII, without the
    /// leading underscore C names get) from the load address; false unless every name was found in the part of
    /// the file built for <paramref name="processor"/>.
    /// </summary>
    public static bool Read(byte[] file, int processor, byte[][] wanted, ulong[] values)
    {
        var f = file.AsSpan();
        if (f.Length < 32) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(f) == FatMagic)
        {
            // A universal file: the slice for this processor (big-endian headers of 20 bytes each).
            int count = checked((int)BinaryPrimitives.ReadUInt32BigEndian(f[4..]));
            for (int i = 0; i < count; i++)
            {
                var arch = f.Slice(8 + i * 20, 20);
                if (BinaryPrimitives.ReadInt32BigEndian(arch) != processor) continue;
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(arch[8..])), size = checked((int)BinaryPrimitives.ReadUInt32BigEndian(arch[12..]));
                return ReadThin(f.Slice(offset, size), processor, wanted, values);
            }
            return false;
        }
        return ReadThin(f, processor, wanted, values);
    }

    private static bool ReadThin(ReadOnlySpan<byte> f, int processor, byte[][] wanted, ulong[] values)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(f) != Magic64 || BinaryPrimitives.ReadInt32LittleEndian(f[4..]) != processor) return false;
        int commands = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(f[16..]));
        ulong textAddress = ulong.MaxValue;
        int symOff = -1, symCount = 0, strOff = 0, strSize = 0;
        for (int c = 0, at = 32; c < commands; c++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(f[at..]);
            int size = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(f[(at + 4)..]));
            if (size < 8) return false;
            if (cmd == SegmentCommand && f.Slice(at + 8, 16).SequenceEqual("__TEXT\0\0\0\0\0\0\0\0\0\0"u8))
                textAddress = BinaryPrimitives.ReadUInt64LittleEndian(f[(at + 24)..]);
            else if (cmd == SymtabCommand)
            {
                symOff = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(f[(at + 8)..]));
                symCount = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(f[(at + 12)..]));
                strOff = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(f[(at + 16)..]));
                strSize = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(f[(at + 20)..]));
            }
            at += size;
        }
        if (symOff < 0 || textAddress == ulong.MaxValue) return false;
        var strings = f.Slice(strOff, strSize);
        int found = 0;
        for (int s = 0; s < symCount; s++)
        {
            var entry = f.Slice(symOff + s * 16, 16);
            byte type = entry[4];
            // Debugging entries, and symbols not defined in a section of this file, are not functions here.
            if ((type & 0xE0) != 0 || (type & 0x0E) != 0x0E) continue;
            int nameAt = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(entry));
            if (nameAt >= strings.Length || strings[nameAt] != (byte)'_') continue;
            var rest = strings[(nameAt + 1)..];
            int end = rest.IndexOf((byte)0);
            var name = end < 0 ? rest : rest[..end];
            for (int w = 0; w < wanted.Length; w++)
                if (values[w] == 0 && name.SequenceEqual(wanted[w]))
                {
                    values[w] = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]) - textAddress;
                    found++;
                }
        }
        return found == wanted.Length;
    }
}
