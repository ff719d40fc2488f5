using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// A region of a texture with a pivot, a pixels-per-unit scale and an optional nine-slice border.
/// The region is in texture pixels with the origin at the top-left.
/// </summary>
public sealed class Sprite
{
    public string name;
    public TextureHandle texture;
    public Rect rect;
    /// <summary>Pivot in 0..1 of the sprite size, y up (0.5, 0.5 is the centre; 0.5, 0 the bottom centre).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 100f;
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border;

    public Sprite(string name, TextureHandle texture, Rect rect, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        if (pivot.HasValue) this.pivot = pivot.Value;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public bool HasBorder => border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 bounds => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public Vector2 uvMin => texture.Width == 0 ? Vector2.Zero : new(rect.x / texture.Width, rect.y / texture.Height);
    public Vector2 uvMax => texture.Width == 0 ? Vector2.One : new((rect.x + rect.width) / texture.Width, (rect.y + rect.height) / texture.Height);

    public override string ToString() => name;
}
