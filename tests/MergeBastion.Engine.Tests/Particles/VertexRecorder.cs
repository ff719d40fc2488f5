/*
 * Keeps draw calls in memory instead of drawing, so a test can step a host and then read what the
 * last frame drew. BeginFrame empties the list, so it must be read before the next step.
 */
namespace MergeBastion.Engine.Tests.Particles;

using MergeBastion.Engine;

/// <summary>A renderer that keeps the vertices of every draw call of the last frame.</summary>
public sealed class VertexRecorder : IRenderer
{
    /// <summary>
    /// Shared by textures and render targets. It starts at 1, so the white texture made in the
    /// constructor gets id 1 and no handle made here gets 0.
    /// </summary>
    int nextId = 1;
    public readonly List<(TextureHandle texture, Vertex[] vertices, Material material)> Calls = new();

    public VertexRecorder() { WhiteTexture = CreateTexture(1, 1, default); }

    public TextureHandle WhiteTexture { get; }
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(nextId++, width, height);
    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded) => default;
    public void DestroyTexture(TextureHandle texture) { }
    public void BeginFrame(int width, int height, Color clear) => Calls.Clear();
    public void EndFrame() { }
    /// <summary>
    /// The vertices are copied because a span cannot be kept in a list and its memory may be reused
    /// after the call.
    /// </summary>
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, Material material = Material.Default) => Calls.Add((texture, vertices.ToArray(), material));
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public RenderTargetHandle CreateRenderTarget(int width, int height) => new(nextId++, CreateTexture(width, height, default));
    public void DestroyRenderTarget(RenderTargetHandle target) { }
    public void BeginTarget(RenderTargetHandle target, Color clear) { }
    public void EndTarget() { }
}
