/*
 * Checks that MappedFile shows a file's exact bytes until it is disposed, and that
 * GamepadMappings.Utf8 turns raw bytes into text.
 */
using Furrow.Hosting;
using Furrow.Input;

namespace Furrow.Tests.Hosting;

public class MappedFileTests
{
    /// <summary>
    /// The sizes take in an empty file, which has nothing to map, and 70,001 bytes, which is no
    /// whole number of 4096-byte pages.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    [InlineData(70_001)]
    public void Bytes_AreTheFilesOwn_AndGoneOnceDisposed(int length)
    {
        string path = Path.GetTempFileName();
        try
        {
            var written = new byte[length];
            new Random(length).NextBytes(written);
            File.WriteAllBytes(path, written);
            var mapped = MappedFile.Open(path);
            Assert.True(mapped.Bytes.SequenceEqual(written));
            mapped.Dispose();
            Assert.Equal(0, mapped.Bytes.Length);
            // A second Dispose must do nothing rather than throw.
            mapped.Dispose();
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Open_RefusesAMissingFileAsReadingItWould() =>
        Assert.Throws<FileNotFoundException>(() => MappedFile.Open(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'#', (byte)'a' }, "#a")]
    [InlineData(new byte[] { (byte)'#', 0xC3, 0xA9 }, "#é")]
    [InlineData(new byte[0], "")]
    public void GamepadDatabaseText_IsUtf8WithoutItsByteOrderMark(byte[] bytes, string text) =>
        Assert.Equal(text, GamepadMappings.Utf8(bytes));
}
