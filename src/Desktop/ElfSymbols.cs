// The symbol table of a Linux library file (ELF): where each named function sits, from the file's start.
namespace Serpentine.Desktop;

internal static class ElfSymbols
{
    /// <summary>
    /// Fills <paramref name="values"/> with the offsets of the <paramref name="wanted"/> names (ASCII) from the
    /// library's load address; false unless every name was found. ELF64, little-endian: the section headers,
    /// the full symbol table (SHT_SYMTAB) and its string table.
    /// </summary>
    public static bool Read(byte[] file, byte[][] wanted, ulong[] values)
    {
        var f = file.AsSpan();
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return false;
        ulong shoff = BitConverter.ToUInt64(file, 0x28);
        int shentsize = BitConverter.ToUInt16(file, 0x3A), shnum = BitConverter.ToUInt16(file, 0x3C);
        int found = 0;
        for (int s = 0; s < shnum; s++)
        {
            int sh = checked((int)shoff + s * shentsize);
            if (BitConverter.ToUInt32(file, sh + 4) != 2) continue;
            long off = (long)BitConverter.ToUInt64(file, sh + 0x18), size = (long)BitConverter.ToUInt64(file, sh + 0x20);
            int link = (int)BitConverter.ToUInt32(file, sh + 0x28);
            long entsize = (long)BitConverter.ToUInt64(file, sh + 0x38);
            int strSh = checked((int)shoff + link * shentsize);
            long strOff = (long)BitConverter.ToUInt64(file, strSh + 0x18);
            if (entsize < 24) return false;
            for (long p = off; p + 24 <= off + size; p += entsize)
            {
                int nameOff = (int)BitConverter.ToUInt32(file, (int)p);
                ulong value = BitConverter.ToUInt64(file, (int)p + 8);
                if (value == 0) continue;
                int start = checked((int)strOff + nameOff), end = start;
                while (end < f.Length && f[end] != 0) end++;
                var name = f.Slice(start, end - start);
                for (int w = 0; w < wanted.Length; w++)
                    if (values[w] == 0 && name.SequenceEqual(wanted[w])) { values[w] = value; found++; }
            }
        }
        return found == wanted.Length;
    }
}
