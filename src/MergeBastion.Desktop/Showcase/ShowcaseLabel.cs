using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>
/// Just enough text drawing to see the baked fonts: one line, centred on a screen point, with a drop
/// shadow. The interface's own text component replaces this.
/// </summary>
sealed class ShowcaseLabel : Renderer
{
    readonly Vertex[] quad = new Vertex[6];

    public Font? font;
    public string text = "";
    /// <summary>Centre of the line in screen pixels, as a fraction of the screen.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>Text size as a fraction of the screen width, so it scales with the window.</summary>
    public float sizeOfWidth = 0.06f;
    public Color color = Color.white;
    public Color shadow = new(0, 0, 0, 0.45f);

    public override bool IsScreenSpace => true;

    protected override void Draw(DrawContext ctx)
    {
        if (!external) DrawNow(ctx);
    }

    /// <summary>Set when another renderer draws this label (inside its clip).</summary>
    public bool external;

    public void DrawNow(DrawContext ctx)
    {
        if (font == null || text.Length == 0) return;
        float size = ctx.screenSize.X * sizeOfWidth;
        float width = font.MeasureWidth(text, size);
        var centre = anchor * ctx.screenSize;
        float k = size / font.baseSize;
        // Baseline placed so the line's ascent-to-descent box is centred on the anchor.
        float baseline = centre.Y + (font.ascent - (font.lineHeight - font.ascent)) * k * 0.5f;
        var pen = new Vector2(centre.X - width * 0.5f, baseline);
        float drop = MathF.Max(1f, size * 0.06f);
        Line(ctx, pen + new Vector2(drop, drop), k, shadow.ToColor32());
        Line(ctx, pen, k, color.ToColor32());
    }

    void Line(DrawContext ctx, Vector2 pen, float k, Color32 col)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!font!.TryGetGlyph(rune.Value, out var g)) continue;
            if (g.page >= 0 && g.page < font.pages.Length && g.rect.width > 0)
            {
                var page = font.pages[g.page];
                float x0 = pen.X + g.offsetX * k, y0 = pen.Y + g.offsetY * k;
                float x1 = x0 + g.rect.width * k, y1 = y0 + g.rect.height * k;
                float u0 = g.rect.x / page.Width, v0 = g.rect.y / page.Height;
                float u1 = g.rect.xMax / page.Width, v1 = g.rect.yMax / page.Height;
                quad[0] = new Vertex(new(x0, y0), new(u0, v0), col);
                quad[1] = new Vertex(new(x0, y1), new(u0, v1), col);
                quad[2] = new Vertex(new(x1, y1), new(u1, v1), col);
                quad[3] = quad[0];
                quad[4] = quad[2];
                quad[5] = new Vertex(new(x1, y0), new(u1, v0), col);
                ctx.DrawTriangles(page, quad);
            }
            pen.X += g.advance * k;
        }
    }
}
