/*
 * Feeds hand-built PNG headers to RaylibRenderer.TryReadPngSize, checking that plausible sizes are
 * read back and that bad sizes, a wrong first chunk, short data and other formats are refused.
 */
namespace MergeBastion.Desktop.Tests;

/// <summary>The window answers a picture load with its size from the PNG header before the pixels are decoded.</summary>
public sealed class PictureHeaderTests
{
    /// <summary>
    /// The 33 bytes are the 8-byte signature, a 4-byte length, the 4-byte chunk type, 13 bytes of
    /// data and a 4-byte CRC. Only width and height are filled in the data, and the CRC stays zero,
    /// so an accepted size must not depend on them.
    /// </summary>
    static byte[] Header(int width, int height, string chunk = "IHDR")
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        // The length is big-endian, so 13 goes in the last of its four bytes.
        b[11] = 13;
        System.Text.Encoding.ASCII.GetBytes(chunk).CopyTo(b, 12);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    [Theory]
    [InlineData(2048, 1820, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 64, false)]
    [InlineData(-5, 64, false)]
    [InlineData(40000, 64, false)]
    public void The_size_comes_from_the_header_and_nonsense_is_refused(int width, int height, bool ok)
    {
        Assert.Equal(ok, RaylibRenderer.TryReadPngSize(Header(width, height), out int w, out int h));
        if (ok) Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void Bytes_that_are_not_a_png_header_are_refused()
    {
        // Signature and size are valid here, so the chunk type alone must cause the refusal.
        Assert.False(RaylibRenderer.TryReadPngSize(Header(64, 64, "IDAT"), out _, out _));
        Assert.False(RaylibRenderer.TryReadPngSize(new byte[10], out _, out _));
        Assert.False(RaylibRenderer.TryReadPngSize("GIF89a not a png at all......"u8, out _, out _));
    }
}
