// Finds functions of a loaded shared library that it does not export, from the library file's own symbol
// table: the window library links its windowing layer in privately, and the press callbacks live there.
using System.Runtime.InteropServices;
using System.Text;

namespace Serpentine.Desktop;

internal static unsafe partial class ElfSymbols
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [LibraryImport("libc.so.6", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);

    /// <summary>
    /// The addresses of <paramref name="names"/> in the library that holds <paramref name="exported"/> (an
    /// exported function of it, named <paramref name="exportedName"/>), or null when the file has no symbol
    /// table, a name is missing, or the exported function is not where its table entry says (a mismatch means
    /// the addresses cannot be trusted). Linux only.
    /// </summary>
    public static nint[]? Find(nint exported, string exportedName, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || exported == 0) return null;
        try
        {
            if (DlAddr(exported, out var info) == 0 || info.FileName == 0) return null;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null || !File.Exists(path)) return null;
            var wanted = new byte[names.Length + 1][];
            wanted[0] = Encoding.ASCII.GetBytes(exportedName);
            for (int i = 0; i < names.Length; i++) wanted[i + 1] = Encoding.ASCII.GetBytes(names[i]);
            var values = new ulong[wanted.Length];
            if (!ReadSymbols(File.ReadAllBytes(path), wanted, values)) return null;
            if (info.FileBase + (nint)values[0] != exported) return null;
            var result = new nint[names.Length];
            for (int i = 0; i < names.Length; i++) result[i] = info.FileBase + (nint)values[i + 1];
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    // ELF64, little-endian: the section headers, the full symbol table (SHT_SYMTAB) and its string table.
    private static bool ReadSymbols(byte[] file, byte[][] wanted, ulong[] values)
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
