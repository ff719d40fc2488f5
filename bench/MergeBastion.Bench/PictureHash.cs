using System.Runtime.InteropServices;
using MergeBastion.Engine;

namespace MergeBastion.Bench;

/// <summary>
/// A headless renderer that folds every batch drawn (texture, material, each vertex's place, texture point and colour,
/// bit for bit) into one running hash: two builds that print the same hash drew the same pictures frame by frame.
/// </summary>
sealed class PictureHash : IRenderer
{
    readonly NullRenderer inner = new();
    public ulong hash = 14695981039346656037UL;
    public long vertices, batches;

    public TextureHandle WhiteTexture => inner.WhiteTexture;
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => inner.CreateTexture(width, height, rgba);
    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded) => inner.LoadTexture(encoded);
    public void DestroyTexture(TextureHandle texture) => inner.DestroyTexture(texture);
    public void BeginFrame(int width, int height, Color clear) => inner.BeginFrame(width, height, clear);
    public void EndFrame() { inner.EndFrame(); Mix(0xF7A3E); }

    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> v, Material material = Material.Default)
    {
        Mix((ulong)(uint)texture.Id << 8 | (byte)material);
        foreach (var word in MemoryMarshal.Cast<Vertex, uint>(v)) Mix(word);
        vertices += v.Length;
        batches++;
    }

    void Mix(ulong word) => hash = (hash ^ word) * 1099511628211UL;

    public void PushClip(Rect screenRect) { inner.PushClip(screenRect); Mix(0xC11); }
    public void PopClip() { inner.PopClip(); Mix(0xC12); }
    public RenderTargetHandle CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);
    public void DestroyRenderTarget(RenderTargetHandle target) => inner.DestroyRenderTarget(target);
    public void BeginTarget(RenderTargetHandle target, Color clear) { inner.BeginTarget(target, clear); Mix((ulong)target.Id << 16); }
    public void EndTarget() { inner.EndTarget(); Mix(0xE7D); }
}
