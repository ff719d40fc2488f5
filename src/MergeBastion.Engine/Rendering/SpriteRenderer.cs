using System.Numerics;

namespace MergeBastion.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its natural size.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.size"/>.</summary>
    Sliced,
}

/// <summary>Draws a sprite in the world at the object's transform.</summary>
public class SpriteRenderer : Renderer, IFadeable, IColorable
{
    Color IColorable.color { get => color; set => color = value; }

    Vector2? sizeValue;

    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    public Material material = Material.Default;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>Size in world units for sliced drawing; the sprite's own size until set.</summary>
    public Vector2 size
    {
        get => sizeValue ?? sprite?.bounds ?? Vector2.Zero;
        set => sizeValue = value;
    }

    /// <summary>The colour's alpha, for fades.</summary>
    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    /// <summary>The drawn rectangle in local units (y up), around the pivot.</summary>
    public Rect localBounds
    {
        get
        {
            if (sprite == null) return default;
            var s = drawMode == SpriteDrawMode.Sliced ? size : sprite.bounds;
            return new Rect(-sprite.pivot.X * s.X, -sprite.pivot.Y * s.Y, s.X, s.Y);
        }
    }

    protected internal override void Draw(DrawContext ctx)
    {
        if (sprite == null || color.a <= 0f) return;
        var world = transform.localToWorldMatrix;
        if (drawMode == SpriteDrawMode.Sliced && sprite.HasBorder)
        {
            var m = world;
            if (flipX || flipY) m = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * world;
            ctx.DrawSliced(sprite, m * ctx.worldToScreen, size, color, material);
        }
        else if (drawMode == SpriteDrawMode.Sliced)
        {
            var s = size; var b = sprite.bounds;
            var m = Matrix3x2.CreateScale(b.X == 0 ? 1 : s.X / b.X, b.Y == 0 ? 1 : s.Y / b.Y) * world;
            ctx.DrawSprite(sprite, m, color, material, flipX, flipY);
        }
        else ctx.DrawSprite(sprite, world, color, material, flipX, flipY);
    }
}
