using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Draw;

/// <summary>
/// The house shading on top of a canvas: gradient fill, cel shadow and highlight crescents, a dark outline.
/// All sizes are in the canvas' current units; <see cref="W"/> is the outline width in those units.
/// Light comes from the upper left (canvas y grows downward).
/// </summary>
public sealed class Ink
{
    public readonly SKCanvas C;
    public float W;

    public Ink(SKCanvas canvas, float outlineWidth)
    {
        C = canvas;
        W = outlineWidth;
    }

    /// <summary>Shaded solid: vertical gradient, shadow crescent at the lower right, gloss at the upper left, outline.</summary>
    public void Body(SKPath p, SKColor c, float shade = 1f, bool outline = true, bool gloss = true)
    {
        var b = p.Bounds;
        using (var paint = Fillp())
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.25f, b.Bottom),
                new[] { Pal.Light(c, 0.28f * shade), c, Pal.Dark(c, 0.22f * shade) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            C.DrawPath(p, paint);
        }
        float k = MathF.Max(W * 1.6f, MathF.Min(b.Width, b.Height) * 0.14f);
        Crescent(p, -k * 0.55f, -k, Pal.Alpha(Pal.Dark(c, 0.55f), 0.42f * shade));
        if (gloss) Crescent(p, k * 0.5f, k * 0.7f, Pal.Alpha(Pal.Light(c, 0.9f), 0.38f));
        if (outline) Outline(p, c);
    }

    /// <summary>Flat fill with a simple vertical gradient and an outline (for small details).</summary>
    public void Flat(SKPath p, SKColor c, bool outline = true, float grad = 0.15f)
    {
        var b = p.Bounds;
        using (var paint = Fillp())
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                new[] { Pal.Light(c, grad), Pal.Dark(c, grad) }, null, SKShaderTileMode.Clamp);
            C.DrawPath(p, paint);
        }
        if (outline) Outline(p, c);
    }

    /// <summary>Metal: banded gradient of the material, a sharp specular stripe, outline.</summary>
    public void Metal(SKPath p, Finish m, bool outline = true, bool vertical = true)
    {
        var b = p.Bounds;
        using (var paint = Fillp())
        {
            var (p0, p1) = vertical
                ? (new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.3f, b.Bottom))
                : (new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Top + b.Height * 0.3f));
            paint.Shader = SKShader.CreateLinearGradient(p0, p1, m.Bands, m.Stops, SKShaderTileMode.Clamp);
            C.DrawPath(p, paint);
        }
        float k = MathF.Max(W * 1.4f, MathF.Min(b.Width, b.Height) * 0.12f);
        Crescent(p, -k * 0.4f, -k, Pal.Alpha(Pal.Dark(m.Base, 0.5f), 0.35f));
        Crescent(p, k * 0.35f, k * 0.55f, Pal.Alpha(m.Spec, 0.55f));
        if (m.Glow.Alpha > 0)
        {
            using var g = Fillp();
            g.Color = m.Glow;
            g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, W * 2.2f);
            C.DrawPath(p, g);
        }
        if (outline) Outline(p, m.Base);
    }

    public void Outline(SKPath p, SKColor fillColor, float scale = 1f)
    {
        using var s = Strokep(Pal.Outline(fillColor), W * scale);
        C.DrawPath(p, s);
    }

    public void Stroke(SKPath p, SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var s = Strokep(c, width);
        s.StrokeCap = cap;
        C.DrawPath(p, s);
    }

    /// <summary>A thick outlined line (straps, stems, antennae): dark wide stroke under a coloured narrower one.</summary>
    public void Line(SKPath p, SKColor c, float width)
    {
        Stroke(p, Pal.Outline(c), width + W * 2f);
        Stroke(p, c, width);
        using var hi = Strokep(Pal.Alpha(Pal.Light(c, 0.6f), 0.5f), width * 0.35f);
        C.Save();
        C.Translate(-width * 0.15f, -width * 0.15f);
        C.DrawPath(p, hi);
        C.Restore();
    }

    public void Solid(SKPath p, SKColor c)
    {
        using var paint = Fillp();
        paint.Color = c;
        C.DrawPath(p, paint);
    }

    /// <summary>Soft blurred shadow of a shape, offset down.</summary>
    public void Shadow(SKPath p, float dx, float dy, float blur, float alpha = 0.35f)
    {
        using var paint = Fillp();
        paint.Color = Pal.Alpha(Pal.Ink, alpha);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(0.01f, blur));
        C.Save();
        C.Translate(dx, dy);
        C.DrawPath(p, paint);
        C.Restore();
    }

    /// <summary>A blurred glow of a colour around/under a shape.</summary>
    public void Glow(SKPath p, SKColor c, float blur)
    {
        using var paint = Fillp();
        paint.Color = c;
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(0.01f, blur));
        C.DrawPath(p, paint);
    }

    public void Radial(SKPath p, SKPoint center, float radius, SKColor[] colors, float[]? stops = null)
    {
        using var paint = Fillp();
        paint.Shader = SKShader.CreateRadialGradient(center, radius, colors, stops, SKShaderTileMode.Clamp);
        C.DrawPath(p, paint);
    }

    public void Linear(SKPath p, SKPoint a, SKPoint b, SKColor[] colors, float[]? stops = null)
    {
        using var paint = Fillp();
        paint.Shader = SKShader.CreateLinearGradient(a, b, colors, stops, SKShaderTileMode.Clamp);
        C.DrawPath(p, paint);
    }

    /// <summary>Shiny white spot (eyes, gems, gloss dots).</summary>
    public void Spark(float x, float y, float r, float alpha = 0.9f)
    {
        using var paint = Fillp();
        paint.Color = Pal.Alpha(SKColors.White, alpha);
        C.DrawOval(x, y, r, r * 0.8f, paint);
    }

    /// <summary>Fills the part of p that p shifted by (dx, dy) does not cover: a crescent along one side.</summary>
    public void Crescent(SKPath p, float dx, float dy, SKColor c)
    {
        using var moved = new SKPath(p);
        moved.Transform(SKMatrix.CreateTranslation(dx, dy));
        using var cres = p.Op(moved, SKPathOp.Difference);
        if (cres == null) return;
        using var paint = Fillp();
        paint.Color = c;
        C.DrawPath(cres, paint);
    }

    public static SKPaint Fillp() => new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Strokep(SKColor c, float w) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = w,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };
}
