/*
 * Reads a PNG's size from its header without decoding, and converts between PNG bytes and bitmaps
 * through SkiaSharp.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace MergeBastion.ContentBuilder;

internal static class Png
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the header, or none when the bytes are not a PNG.</summary>
    public static (int w, int h)? Size(byte[] png)
    {
        // The signature takes 8 bytes and the first chunk's length and type 8 more, so the width
        // starts at byte 16 and the height at 20, which makes 24 the least length.
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
    }

    /// <summary>Decodes to straight-alpha RGBA.</summary>
    public static SKBitmap? Decode(byte[] png)
    {
        using var src = SKBitmap.Decode(png);
        if (src == null) return null;
        // Not disposed here: the bitmap belongs to the caller.
        var dst = new SKBitmap(new SKImageInfo(src.Width, src.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // If the direct conversion fails, drawing onto a cleared bitmap does it instead.
        if (!src.CopyTo(dst, SKColorType.Rgba8888)) { using var c = new SKCanvas(dst); c.Clear(); c.DrawBitmap(src, 0, 0); }
        return dst;
    }

    public static byte[] Encode(SKBitmap bmp)
    {
        using var pix = bmp.PeekPixels() ?? throw new InvalidOperationException("picture has no pixels");
        using var data = pix.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6)) ?? throw new InvalidOperationException("picture cannot be encoded");
        return data.ToArray();
    }
}
