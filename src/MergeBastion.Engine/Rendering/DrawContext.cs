using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>What a renderer draws with: the backend, the screen size, the world camera matrix and quad helpers.</summary>
public sealed class DrawContext
{
    readonly Vertex[] quad = new Vertex[6];

    public IRenderer renderer { get; private set; } = null!;
    public Vector2 screenSize { get; private set; }
    public Matrix3x2 worldToScreen { get; private set; } = Matrix3x2.Identity;
    public int drawCalls { get; private set; }

    internal void Begin(IRenderer r, Vector2 screen, Matrix3x2 world)
    {
        renderer = r; screenSize = screen; worldToScreen = world; drawCalls = 0;
    }

    /// <summary>
    /// Draws a textured quad. The rectangle is in local units with y up; <paramref name="toScreen"/>
    /// maps local units to screen pixels. uvMin is the texture's top-left of the region.
    /// </summary>
    public void DrawQuad(TextureHandle texture, in Matrix3x2 toScreen, Rect local, Vector2 uvMin, Vector2 uvMax, Color32 color, Material material = Material.Default)
    {
        var bl = Vector2.Transform(new Vector2(local.xMin, local.yMin), toScreen);
        var br = Vector2.Transform(new Vector2(local.xMax, local.yMin), toScreen);
        var tr = Vector2.Transform(new Vector2(local.xMax, local.yMax), toScreen);
        var tl = Vector2.Transform(new Vector2(local.xMin, local.yMax), toScreen);
        quad[0] = new Vertex(tl, new Vector2(uvMin.X, uvMin.Y), color);
        quad[1] = new Vertex(bl, new Vector2(uvMin.X, uvMax.Y), color);
        quad[2] = new Vertex(br, new Vector2(uvMax.X, uvMax.Y), color);
        quad[3] = quad[0];
        quad[4] = quad[2];
        quad[5] = new Vertex(tr, new Vector2(uvMax.X, uvMin.Y), color);
        renderer.DrawTriangles(texture, quad, material);
        drawCalls++;
    }

    /// <summary>Draws a sprite at its natural world size around its pivot.</summary>
    public void DrawSprite(Sprite sprite, in Matrix3x2 localToWorld, Color color, Material material = Material.Default, bool flipX = false, bool flipY = false)
    {
        var size = sprite.bounds;
        var local = new Rect(-sprite.pivot.X * size.X, -sprite.pivot.Y * size.Y, size.X, size.Y);
        var uvMin = sprite.uvMin; var uvMax = sprite.uvMax;
        if (flipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (flipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        DrawQuad(sprite.texture, localToWorld * worldToScreen, local, uvMin, uvMax, color.ToColor32(), material);
    }

    /// <summary>Draws a flat rectangle in local units.</summary>
    public void DrawRect(in Matrix3x2 toScreen, Rect local, Color color, Material material = Material.Default)
        => DrawQuad(renderer.WhiteTexture, toScreen, local, Vector2.Zero, Vector2.One, color.ToColor32(), material);

    /// <summary>Draws raw triangles already in screen pixels.</summary>
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, Material material = Material.Default)
    {
        renderer.DrawTriangles(texture, vertices, material);
        drawCalls++;
    }
}
