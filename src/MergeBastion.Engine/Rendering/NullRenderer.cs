/*
 * Stands in for a drawing backend by handing out numbered handles and counting draw calls, without
 * keeping any pixels. BeginFrame clears the triangle and batch counts, so they stay readable after
 * EndFrame until the next frame begins. Textures and render targets draw their ids from one shared
 * counter.
 */
namespace MergeBastion.Engine;

/// <summary>A renderer that draws nothing but counts what it was asked to draw (headless runs).</summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>
    /// Starts at 1 because a handle with id 0 counts as invalid.
    /// </summary>
    int nextId = 1;
    int clipDepth;

    public NullRenderer() { WhiteTexture = CreateTexture(1, 1, stackalloc byte[] { 255, 255, 255, 255 }); }

    public TextureHandle WhiteTexture { get; }
    public int Frames { get; private set; }
    public int TrianglesThisFrame { get; private set; }
    public int BatchesThisFrame { get; private set; }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(nextId++, width, height);
    public void DestroyTexture(TextureHandle texture) { }

    /// <summary>Reads only the PNG header for the size; pixels are never needed without a window.</summary>
    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        // 24 bytes cover the 8-byte signature, the first chunk's 4-byte length and 4-byte type,
        // then width at 16 and height at 20, both big-endian.
        if (encoded.Length < 24 || !encoded[..8].SequenceEqual(sig)) return default;
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(encoded.Slice(16, 4));
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(encoded.Slice(20, 4));
        // Sizes with the top bit set read as negative and are refused here too.
        if (w <= 0 || h <= 0) return default;
        return new TextureHandle(nextId++, w, h);
    }
    public void BeginFrame(int width, int height, Color clear) { TrianglesThisFrame = 0; BatchesThisFrame = 0; }
    /// <summary>
    /// The depth is above 0 after a missing pop and below 0 after an extra one; resetting it keeps
    /// one bad frame from warning again in the next.
    /// </summary>
    public void EndFrame() { Frames++; if (clipDepth != 0) { clipDepth = 0; Log.Warning("Unbalanced clip stack at end of frame"); } }
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, Material material = Material.Default)
    {
        TrianglesThisFrame += vertices.Length / 3;
        BatchesThisFrame++;
    }
    public void PushClip(Rect screenRect) => clipDepth++;
    public void PopClip() => clipDepth--;
    public RenderTargetHandle CreateRenderTarget(int width, int height) { int id = nextId++; return new RenderTargetHandle(id, new TextureHandle(nextId++, width, height)); }
    public void DestroyRenderTarget(RenderTargetHandle target) { }
    public void BeginTarget(RenderTargetHandle target, Color clear) { }
    public void EndTarget() { }
}
