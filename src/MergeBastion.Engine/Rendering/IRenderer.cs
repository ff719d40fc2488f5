using System.Numerics;
using System.Runtime.InteropServices;

namespace MergeBastion.Engine;

/// <summary>A texture owned by the renderer backend.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}

/// <summary>How a batch of triangles is shaded.</summary>
public enum Material : byte
{
    Default,
    /// <summary>Added onto what is below (glows, muzzle flashes).</summary>
    Additive,
    /// <summary>Desaturated: the grey-out state of disabled buttons.</summary>
    Grey,
    /// <summary>Colour replaced by the tint, alpha kept (hit flashes, silhouettes).</summary>
    Flash,
}

/// <summary>One vertex in screen pixels (origin top-left, y down), with texture coordinates 0..1.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color32 color;
    public Vertex(Vector2 position, Vector2 uv, Color32 color) { this.position = position; this.uv = uv; this.color = color; }
}

/// <summary>
/// The drawing backend. Everything the game draws reduces to textured triangles in screen pixels,
/// so the desktop backend and the headless recorder stay small.
/// </summary>
public interface IRenderer
{
    /// <summary>A 1x1 white texture for flat shapes.</summary>
    TextureHandle WhiteTexture { get; }

    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);
    /// <summary>Decodes an encoded picture (PNG) into a texture; an invalid handle when it cannot be read.</summary>
    TextureHandle LoadTexture(ReadOnlySpan<byte> encoded);
    void DestroyTexture(TextureHandle texture);

    /// <summary>Starts a frame of the given screen size, cleared to a colour.</summary>
    void BeginFrame(int width, int height, Color clear);
    void EndFrame();

    /// <summary>Draws triangles (three vertices each).</summary>
    void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, Material material = Material.Default);

    /// <summary>Limits drawing to a screen rectangle (x, y from the top-left) until popped; nested clips intersect.</summary>
    void PushClip(Rect screenRect);
    void PopClip();

    RenderTargetHandle CreateRenderTarget(int width, int height);
    void DestroyRenderTarget(RenderTargetHandle target);
    /// <summary>Redirects drawing into a target until EndTarget; the target's texture can then be drawn.</summary>
    void BeginTarget(RenderTargetHandle target, Color clear);
    void EndTarget();
}

public readonly record struct RenderTargetHandle(int Id, TextureHandle Texture)
{
    public bool IsValid => Id != 0;
}
