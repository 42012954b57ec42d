// The symbol-table readers on the window libraries this build ships: every one finds the windowing layer's
// press callbacks, the macOS reader also in a universal file, and never in a slice for another processor.
using System.Text;

namespace Serpentine.Desktop.Tests;

public class NativeSymbolsTests
{
    private static readonly string[] Names = { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback" };
    private static byte[][] Wanted => Names.Select(Encoding.ASCII.GetBytes).ToArray();

    private static byte[] Library(string rid, string file) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file));

    private static ulong[] MachO(byte[] file, int processor)
    {
        var values = new ulong[Names.Length];
        Assert.True(MachOSymbols.Read(file, processor, Wanted, values), "not every name found");
        return values;
    }

    [Fact]
    public void TheLinuxLibraryHasTheCallbacksInItsTable()
    {
        var values = new ulong[Names.Length];
        Assert.True(ElfSymbols.Read(Library("linux-x64", "libraylib.so"), Wanted, values));
        Assert.Equal(Names.Length, values.Distinct().Count(v => v != 0));
    }

    [Fact]
    public void BothMacLibrariesHaveTheCallbacksAlsoInsideAUniversalFile()
    {
        var arm = Library("osx-arm64", "libraylib.dylib");
        var x64 = Library("osx-x64", "libraylib.dylib");
        var armValues = MachO(arm, MachOSymbols.Arm64);
        var x64Values = MachO(x64, MachOSymbols.X64);
        Assert.Equal(Names.Length, armValues.Distinct().Count(v => v != 0));
        Assert.Equal(Names.Length, x64Values.Distinct().Count(v => v != 0));
        // A thin file for the other processor is no answer.
        Assert.False(MachOSymbols.Read(arm, MachOSymbols.X64, Wanted, new ulong[Names.Length]));

        // Both slices in one universal file: each processor finds its own slice's offsets.
        var fat = Universal((MachOSymbols.X64, x64), (MachOSymbols.Arm64, arm));
        Assert.Equal(armValues, MachO(fat, MachOSymbols.Arm64));
        Assert.Equal(x64Values, MachO(fat, MachOSymbols.X64));
        // A name that is not there, and a file cut short.
        Assert.False(MachOSymbols.Read(arm, MachOSymbols.Arm64, new[] { Encoding.ASCII.GetBytes("glfwNoSuchFunction") }, new ulong[1]));
        Assert.False(MachOSymbols.Read(arm[..16], MachOSymbols.Arm64, Wanted, new ulong[Names.Length]));
    }

    // The universal layout: a big-endian header, one 20-byte entry per slice, each slice aligned to 16 KB.
    private static byte[] Universal(params (int Cpu, byte[] Slice)[] slices)
    {
        const int align = 1 << 14;
        var offsets = new int[slices.Length];
        int at = align;
        for (int i = 0; i < slices.Length; i++) { offsets[i] = at; at = (at + slices[i].Slice.Length + align - 1) / align * align; }
        var fat = new byte[at];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(fat, 0xCAFEBABE);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(fat.AsSpan(4), slices.Length);
        for (int i = 0; i < slices.Length; i++)
        {
            var e = fat.AsSpan(8 + i * 20);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(e, slices[i].Cpu);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(e[8..], offsets[i]);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(e[12..], slices[i].Slice.Length);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(e[16..], 14);
            slices[i].Slice.CopyTo(fat, offsets[i]);
        }
        return fat;
    }
}
