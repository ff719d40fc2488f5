/*
 * Lets a test inspect what was drawn: run a frame, then read batches, which holds the latest frame
 * because BeginFrame empties it. Texture and target creation goes to an inner NullRenderer, while
 * clips and render targets have no effect, so triangles drawn under a clip or into a target are
 * recorded whole in the same list.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>Keeps every triangle batch it is asked to draw; textures get sizes from the PNG header like the headless one.</summary>
sealed class RecordingRenderer : IRenderer
{
    readonly NullRenderer sizes = new();
    public readonly List<(TextureHandle texture, Vertex[] vertices, Material material)> batches = new();
    public TextureHandle WhiteTexture => sizes.WhiteTexture;
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => sizes.CreateTexture(width, height, rgba);
    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded) => sizes.LoadTexture(encoded);
    public void DestroyTexture(TextureHandle texture) { }
    public void BeginFrame(int width, int height, Color clear) => batches.Clear();
    public void EndFrame() { }
    /// <summary>
    /// A span cannot be stored in a list, so the vertices are copied to an array that outlives the
    /// call.
    /// </summary>
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, Material material = Material.Default)
        => batches.Add((texture, vertices.ToArray(), material));
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public RenderTargetHandle CreateRenderTarget(int width, int height) => sizes.CreateRenderTarget(width, height);
    public void DestroyRenderTarget(RenderTargetHandle target) { }
    public void BeginTarget(RenderTargetHandle target, Color clear) { }
    public void EndTarget() { }
}
