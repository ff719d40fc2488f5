/*
 * Stands in for a real graphics back end so that tests can inspect the triangles a frame produced.
 * Draw calls are copied into a public list that BeginFrame empties, so after a step it holds the
 * batches since the last BeginFrame. Handles are numbered from a counter without creating any
 * resource, and clips, targets and destruction do nothing. Static helpers measure quads in the
 * recorded vertices.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

/// <summary>Keeps every triangle batch it is asked to draw.</summary>
sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Starts at 2 because the white texture already uses id 1.
    /// </summary>
    int next = 2;
    public readonly List<(TextureHandle texture, Vertex[] vertices, Material material)> batches = new();
    public TextureHandle WhiteTexture { get; } = new(1, 1, 1);
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(next++, width, height);
    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded) => default;
    public void DestroyTexture(TextureHandle texture) { }
    public void BeginFrame(int width, int height, Color clear) => batches.Clear();
    public void EndFrame() { }
    /// <summary>
    /// The vertices are copied because a span cannot be stored in a list and its memory may be
    /// reused after the call.
    /// </summary>
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, Material material = Material.Default)
        => batches.Add((texture, vertices.ToArray(), material));
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public RenderTargetHandle CreateRenderTarget(int width, int height) => new(next++, new TextureHandle(next++, width, height));
    public void DestroyRenderTarget(RenderTargetHandle target) { }
    public void BeginTarget(RenderTargetHandle target, Color clear) { }
    public void EndTarget() { }

    /// <summary>Centre of a quad (six vertices) in screen pixels: the middle of its bounding box.</summary>
    public static Vector2 Centre(Vertex[] v, int quad = 0)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Quad n uses vertices 6n to 6n + 5, so the array needs at least 6 * (quad + 1) entries or
        // the indexing throws.
        for (int i = 0; i < 6; i++) { min = Vector2.Min(min, v[quad * 6 + i].position); max = Vector2.Max(max, v[quad * 6 + i].position); }
        return (min + max) / 2f;
    }

    /// <summary>
    /// Width and height of the same six-vertex bounding box that Centre uses, in screen pixels.
    /// </summary>
    public static Vector2 Size(Vertex[] v, int quad = 0)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 6; i++) { min = Vector2.Min(min, v[quad * 6 + i].position); max = Vector2.Max(max, v[quad * 6 + i].position); }
        return max - min;
    }
}
