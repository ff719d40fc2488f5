using System.Numerics;

namespace MergeBastion.Engine;

public enum ShapeKind { Circle, Rectangle, RoundedRectangle }

/// <summary>A flat shape in the world (debug views, placeholders, the showcase), centred on the transform.</summary>
public class ShapeRenderer : Renderer
{
    public ShapeKind shape = ShapeKind.Circle;
    /// <summary>Width and height in world units (a circle uses the smaller half as radius).</summary>
    public Vector2 size = Vector2.One;
    public float cornerRadius = 0.1f;
    /// <summary>0 fills the shape; otherwise the outline's width in world units.</summary>
    public float outline;
    public Color color = Color.white;
    public Material material = Material.Default;

    protected internal override void Draw(DrawContext ctx)
    {
        if (color.a <= 0f) return;
        var m = transform.localToWorldMatrix * ctx.worldToScreen;
        var rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        switch (shape)
        {
            case ShapeKind.Circle:
                float r = MathF.Min(size.X, size.Y) * 0.5f;
                if (outline > 0) ctx.StrokeCircle(m, Vector2.Zero, r, outline, color, material);
                else ctx.FillCircle(m, Vector2.Zero, r, color, material);
                break;
            case ShapeKind.Rectangle:
                if (outline > 0) ctx.StrokeRoundedRect(m, rect, 0f, outline, color, material);
                else ctx.DrawRect(m, rect, color, material);
                break;
            default:
                if (outline > 0) ctx.StrokeRoundedRect(m, rect, cornerRadius, outline, color, material);
                else ctx.FillRoundedRect(m, rect, cornerRadius, color, material);
                break;
        }
    }
}
