/*
 * Computes small RGBA pictures pixel by pixel and hands the bytes to the renderer as textures.
 * Each public method passes Paint a shading function that works out colour and coverage from the
 * position alone, so no state is kept between pixels or calls. Paint turns the result into bytes
 * through B, which also clamps whatever a shader overshoots.
 */
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>Small pictures drawn in code, so the showcase needs no content files.</summary>
static class ProceduralTextures
{
    /// <summary>
    /// Takes a position as a 0 to 1 fraction of the picture, y down, and returns channels in the 0
    /// to 1 range.
    /// </summary>
    delegate (float r, float g, float b, float a) Shader(float x, float y);

    static byte[] Paint(int w, int h, Shader shade)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The half-pixel offset samples pixel centres, which keeps the picture symmetric:
                // at width 4 the samples are 0.125, 0.375, 0.625 and 0.875.
                var (r, g, b, a) = shade((x + 0.5f) / w, (y + 0.5f) / h);
                int i = (y * w + x) * 4;
                px[i] = B(r); px[i + 1] = B(g); px[i + 2] = B(b); px[i + 3] = B(a);
            }
        return px;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest instead of truncating.
    /// </summary>
    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    static float Smooth(float e0, float e1, float x) { float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f); return t * t * (3f - 2f * t); }

    /// <summary>A glowing ball: bright core, coloured body, soft anti-aliased rim.</summary>
    public static TextureHandle GradientCircle(IRenderer r, int size, Color inner, Color outer)
        => r.CreateTexture(size, size, Paint(size, size, (x, y) =>
        {
            float dx = x - 0.5f, dy = y - 0.5f;
            // Doubled so that d is 1 where the circle touches the picture's sides.
            float d = MathF.Sqrt(dx * dx + dy * dy) * 2f;
            var c = Color.Lerp(inner, outer, Smooth(0f, 1f, d));
            float highlight = 1f - Smooth(0f, 0.35f, MathF.Sqrt((dx + 0.15f) * (dx + 0.15f) + (dy + 0.15f) * (dy + 0.15f)) * 2f);
            c = Color.Lerp(c, Color.white, highlight * 0.6f);
            // One pixel is 2 / size in d, so the rim fades over about 1.25 pixels at any size.
            float edge = 1f - Smooth(1f - 2.5f / size, 1f, d);
            return (c.r, c.g, c.b, edge);
        }));

    /// <summary>A rounded panel with a light top, a darker bottom and an outline; nine-slice friendly.</summary>
    public static TextureHandle RoundedPanel(IRenderer r, int size, float radius, Color top, Color bottom, Color outline)
        => r.CreateTexture(size, size, Paint(size, size, (x, y) =>
        {
            float px = x * size, py = y * size;
            float qx = MathF.Max(MathF.Abs(px - size * 0.5f) - (size * 0.5f - radius), 0f);
            float qy = MathF.Max(MathF.Abs(py - size * 0.5f) - (size * 0.5f - radius), 0f);
            // Away from the edges qx and qy are 0 and dist is -radius, so a radius of 5 or less
            // lets the outline colour tint the whole panel.
            float dist = MathF.Sqrt(qx * qx + qy * qy) - radius; // < 0 inside
            float alpha = 1f - Smooth(-1f, 0.5f, dist);
            var c = Color.Lerp(top, bottom, Smooth(0.3f, 0.7f, y));
            c = Color.Lerp(c, outline, Smooth(-5f, -3.5f, dist));
            return (c.r, c.g, c.b, alpha * c.a);
        }));

    /// <summary>A faceted gem: four shaded facets inside a diamond outline.</summary>
    public static TextureHandle Gem(IRenderer r, int size, Color body)
        => r.CreateTexture(size, size, Paint(size, size, (x, y) =>
        {
            float dx = x - 0.5f, dy = y - 0.5f;
            // The sum of the two distances, not the root of squares, makes the lines of equal d
            // diamonds.
            float d = (MathF.Abs(dx) + MathF.Abs(dy)) * 2f;
            float alpha = 1f - Smooth(0.97f - 2f / size, 0.97f, d);
            // The facet above and left of the centre is the brightest, as if lit from there; a
            // channel pushed past 1 is clamped in B.
            float light = dx < 0 ? (dy < 0 ? 1.25f : 0.9f) : (dy < 0 ? 1.05f : 0.7f);
            float inner = 1f - Smooth(0.45f, 0.5f, d);
            var c = body * light;
            c = Color.Lerp(c, Color.white, inner * 0.35f);
            c = Color.Lerp(c, body * 0.45f, Smooth(0.85f, 0.95f, d));
            return (c.r, c.g, c.b, alpha);
        }));
}
