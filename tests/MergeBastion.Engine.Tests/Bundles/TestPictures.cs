/*
 * Gives tests a picture without pixels and a renderer that can show texture leaks. The first class
 * builds just the start of a PNG; the second passes creation and loading to a null renderer and
 * keeps the ids handed out until they are destroyed, so a test can look at what is left.
 */
using System.Buffers.Binary;

namespace MergeBastion.Engine.Tests;

internal static class TestPictures
{
    /// <summary>A PNG signature and header chunk: enough for the headless renderer, which reads only the size.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        // 33 bytes: 8 of signature, then a chunk with 4 of length, 4 of type, 13 of data and 4 of
        // checksum, which stay zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8; b[25] = 6;
        return b;
    }
}

/// <summary>A headless renderer that counts textures alive.</summary>
internal sealed class CountingRenderer : IRenderer
{
    readonly NullRenderer inner = new();
    public readonly HashSet<int> alive = new();

    public TextureHandle WhiteTexture => inner.WhiteTexture;
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) { var t = inner.CreateTexture(width, height, rgba); alive.Add(t.Id); return t; }
    /// <summary>
    /// A failed load gives an invalid handle, which must not count as a texture alive.
    /// </summary>
    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded) { var t = inner.LoadTexture(encoded); if (t.IsValid) alive.Add(t.Id); return t; }
    /// <summary>
    /// Only the set changes; removing an id that is not in it does nothing.
    /// </summary>
    public void DestroyTexture(TextureHandle texture) => alive.Remove(texture.Id);
    public void BeginFrame(int width, int height, Color clear) => inner.BeginFrame(width, height, clear);
    public void EndFrame() => inner.EndFrame();
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, Material material = Material.Default) { }
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public RenderTargetHandle CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);
    public void DestroyRenderTarget(RenderTargetHandle target) { }
    public void BeginTarget(RenderTargetHandle target, Color clear) { }
    public void EndTarget() { }
}
