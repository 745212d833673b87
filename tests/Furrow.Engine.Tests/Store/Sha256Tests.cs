/*
 * Checks the engine's own Sha256 against a known digest and against the platform's SHA256 on the
 * same bytes.
 */
using System.Text;

namespace Furrow.Engine.Tests.Store;

public class Sha256Tests
{
    [Fact]
    public void MatchesTheKnownDigestOfAbc() =>
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad",
            Convert.ToHexStringLower(Sha256.HashData("abc"u8)));

    // Lengths around the block size and where the padding needs a second block.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void AgreesWithThePlatformHash(int length)
    {
        // Seeding with the length makes a failure repeatable. Padding adds at least 9 bytes: 55 +
        // 9 = 64 fills one block and 56 spills into a second, just as 119 fills two and 120 needs
        // a third.
        var data = new byte[length];
        new Random(length).NextBytes(data);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
    }

    [Fact]
    public void AgreesOnATypicalStoreText()
    {
        var text = Encoding.UTF8.GetBytes("{\"BestTime1\":86,\"LevelNumber\":3,\"关卡\":\"x\"}");
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(text), Sha256.HashData(text));
    }
}
