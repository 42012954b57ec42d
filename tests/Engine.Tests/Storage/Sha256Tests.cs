using System.Security.Cryptography;
using System.Text;
using Serpentine.Engine.Storage;

namespace Serpentine.Engine.Tests.Storage;

public class Sha256Tests
{
    // The published test vectors: the empty message, one block, a message whose padding spills into a second
    // block, and a long one.
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    [InlineData("abcdefghbcdefghicdefghijdefghijkefghijklfghijklmghijklmnhijklmnoijklmnopjklmnopqklmnopqrlmnopqrsmnopqrstnopqrstu",
        "cf5b16a778af8380036ce59e7b0492370b249b11e8f07a51afac45037afee9d1")]
    public void KnownVectors(string message, string digest) =>
        Assert.Equal(digest, Sha256.HexLower(Encoding.ASCII.GetBytes(message)));

    [Fact]
    public void AMillionAs() =>
        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0",
            Sha256.HexLower(Enumerable.Repeat((byte)'a', 1_000_000).ToArray()));

    // Every length across several block and padding boundaries (55, 56, 63, 64, 119, 120, ...) agrees with the
    // platform's implementation, which wrote the checksums already on players' disks.
    [Fact]
    public void AgreesWithThePlatformAtEveryLengthAcrossBlockBoundaries()
    {
        var random = new Random(24);
        var data = new byte[300];
        random.NextBytes(data);
        for (int n = 0; n <= data.Length; n++)
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(data.AsSpan(0, n))), Sha256.HexLower(data.AsSpan(0, n)));
    }
}
