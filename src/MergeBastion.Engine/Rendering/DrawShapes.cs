/*
 * Breaks each shape into triangles and sends it to the DrawContext as a single draw call. Every
 * public method calls Begin, appends vertices already transformed to screen pixels, and ends with
 * Flush, which draws them and empties the buffer. The curved shapes ask Segments how finely to
 * divide their arcs. Since buffer and count are static, one shape must be finished before another
 * is begun, and two threads must not draw shapes at the same time.
 */
using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Flat shapes built from triangles on the white texture: circles, rings, rounded rectangles, lines and
/// nine-slice sprites. Coordinates are local units mapped to pixels by <c>toScreen</c> (pass
/// <c>Matrix3x2.Identity</c> to draw in screen pixels). One shared vertex buffer, so no per-call garbage.
/// </summary>
public static class DrawShapes
{
    /// <summary>
    /// Grows when a shape needs more room and keeps that size; only the first count entries belong
    /// to the current shape.
    /// </summary>
    [ProcessWide("scratch space, empty between uses")]
    static Vertex[] buffer = new Vertex[512];
    [ProcessWide("scratch space, empty between uses")]
    static int count;

    /// <summary>
    /// Drops anything left behind if an earlier shape was interrupted before its Flush.
    /// </summary>
    static void Begin() => count = 0;

    /// <summary>
    /// Call before writing n vertices. Resizing swaps in a new array, so a span taken earlier would
    /// still refer to the old one. With 510 used, asking for 6 grows 512 to 1024.
    /// </summary>
    static void Reserve(int n)
    {
        if (count + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, count + n));
    }

    /// <summary>
    /// Texture coordinates stay at zero because callers flush with the white texture, leaving the
    /// vertex colour to show.
    /// </summary>
    static void Tri(Vector2 a, Vector2 b, Vector2 c, Color32 col)
    {
        Reserve(3);
        buffer[count++] = new Vertex(a, Vector2.Zero, col);
        buffer[count++] = new Vertex(b, Vector2.Zero, col);
        buffer[count++] = new Vertex(c, Vector2.Zero, col);
    }

    /// <summary>
    /// An empty shape makes no draw call. The span covers only the filled part, as the rest may
    /// hold vertices of earlier shapes.
    /// </summary>
    static void Flush(DrawContext ctx, TextureHandle texture, Material material)
    {
        if (count > 0) ctx.DrawTriangles(texture, buffer.AsSpan(0, count), material);
        count = 0;
    }

    /// <summary>Enough segments that the polygon edge stays within a fraction of a pixel.</summary>
    static int Segments(in Matrix3x2 toScreen, float radius, float arc = MathF.Tau)
    {
        // The root of the determinant is the mean scale: scaling by 4 and 9 gives 6. The absolute
        // value is needed because a y flip makes the determinant negative.
        float scale = MathF.Sqrt(MathF.Abs(toScreen.M11 * toScreen.M22 - toScreen.M12 * toScreen.M21));
        float px = radius * scale;
        // The gap between chord and arc shrinks with the square of the segment count, so a square
        // root of the pixel radius is enough. A radius of 25 px gives 30 segments; 4 px or less
        // gives 12, and from about 455 px it stays at 128.
        int full = Math.Clamp((int)(MathF.Sqrt(MathF.Max(px, 1f)) * 6f), 12, 128);
        // An arc gets its share of the full circle, rounded up: a quarter of 30 is 7.5, so 8.
        return Math.Max(2, (int)MathF.Ceiling(full * arc / MathF.Tau));
    }

    /// <summary>
    /// A fan of triangles from the centre. Each rim point is transformed separately, so an uneven
    /// scale draws a proper ellipse.
    /// </summary>
    public static void FillCircle(this DrawContext ctx, in Matrix3x2 toScreen, Vector2 center, float radius, Color color, Material material = Material.Default)
    {
        Begin();
        var col = color.ToColor32();
        int n = Segments(toScreen, radius);
        var c = Vector2.Transform(center, toScreen);
        var prev = Vector2.Transform(center + new Vector2(radius, 0), toScreen);
        // Runs up to and including n, where the angle is a full turn, so the last triangle closes
        // the circle.
        for (int i = 1; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            var p = Vector2.Transform(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, toScreen);
            Tri(c, prev, p, col);
            prev = p;
        }
        Flush(ctx, ctx.renderer.WhiteTexture, material);
    }

    /// <summary>A ring whose outer edge is at <paramref name="radius"/>.</summary>
    public static void StrokeCircle(this DrawContext ctx, in Matrix3x2 toScreen, Vector2 center, float radius, float thickness, Color color, Material material = Material.Default)
    {
        Begin();
        var col = color.ToColor32();
        int n = Segments(toScreen, radius);
        // A thickness of at least the radius brings the inner edge to the centre and gives a
        // filled disc.
        float inner = MathF.Max(0f, radius - thickness);
        for (int i = 0; i < n; i++)
        {
            // The end angle uses the same formula as the next step's start angle, so neighbouring
            // quads meet without a crack.
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Quad(Vector2.Transform(center + d0 * inner, toScreen), Vector2.Transform(center + d0 * radius, toScreen),
                 Vector2.Transform(center + d1 * radius, toScreen), Vector2.Transform(center + d1 * inner, toScreen), col);
        }
        Flush(ctx, ctx.renderer.WhiteTexture, material);
    }

    /// <summary>
    /// Corners must be given in order around the outline, because the split runs from a to c; a
    /// crossed order would fold the quad over itself.
    /// </summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color32 col)
    {
        Tri(a, b, c, col);
        Tri(a, c, d, col);
    }

    public static void DrawLine(this DrawContext ctx, in Matrix3x2 toScreen, Vector2 from, Vector2 to, float thickness, Color color, Material material = Material.Default)
    {
        var dir = to - from;
        float len = dir.Length();
        // A line without length has no direction, and dividing by len would give NaN, so nothing
        // is drawn.
        if (len <= 0f) return;
        // Sideways offset of half the thickness, in local units. From (0, 0) to (10, 0) with
        // thickness 2 it is (0, 1), so the line spans y from -1 to 1 and ends flat at both points.
        var n = new Vector2(-dir.Y, dir.X) / len * (thickness * 0.5f);
        Begin();
        Quad(Vector2.Transform(from + n, toScreen), Vector2.Transform(to + n, toScreen),
             Vector2.Transform(to - n, toScreen), Vector2.Transform(from - n, toScreen), color.ToColor32());
        Flush(ctx, ctx.renderer.WhiteTexture, material);
    }

    public static void FillRoundedRect(this DrawContext ctx, in Matrix3x2 toScreen, Rect rect, float radius, Color color, Material material = Material.Default)
    {
        // At most half the shorter side, so arcs never overlap: radius 30 on a 100 by 40 rectangle
        // becomes 20. Width and height must not be negative, since Math.Clamp throws when its
        // upper limit is below the lower one.
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.width, rect.height) * 0.5f);
        Begin();
        var col = color.ToColor32();
        var c = Vector2.Transform(rect.center, toScreen);
        int n = Segments(toScreen, radius, MathF.PI / 2f);
        // A fan from the centre around the outline: four corner arcs joined by the straight edges.
        Vector2 first = default, prev = default;
        bool started = false;
        for (int corner = 0; corner < 4; corner++)
        {
            var pivot = CornerCentre(rect, radius, corner);
            float start = corner * MathF.PI / 2f;
            // Both ends of the arc are included, so the step from one corner's last point to the
            // next corner's first is the straight edge. With radius 0 a corner's points coincide
            // and add only empty triangles.
            for (int i = 0; i <= n; i++)
            {
                float a = start + i * (MathF.PI / 2f) / n;
                var p = Vector2.Transform(pivot + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, toScreen);
                if (!started) { first = p; started = true; }
                else Tri(c, prev, p, col);
                prev = p;
            }
        }
        // Joins the end of the bottom-right arc to the very first point, which closes the
        // right-hand edge.
        Tri(c, prev, first, col);
        Flush(ctx, ctx.renderer.WhiteTexture, material);
    }

    public static void StrokeRoundedRect(this DrawContext ctx, in Matrix3x2 toScreen, Rect rect, float radius, float thickness, Color color, Material material = Material.Default)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.width, rect.height) * 0.5f);
        // Beyond half the shorter side the inner edges would cross, so a thicker stroke simply
        // fills the rectangle.
        thickness = MathF.Min(thickness, MathF.Min(rect.width, rect.height) * 0.5f);
        // The inner arc shares its centre with the outer one and shrinks to a point once thickness
        // reaches radius. With radius 4 and thickness 10 that centre is 4 in from the sides, and
        // the push below adds 6, placing the inner corner 10 in from both.
        float inner = MathF.Max(0f, radius - thickness);
        Begin();
        var col = color.ToColor32();
        int n = Segments(toScreen, radius, MathF.PI / 2f);
        Vector2 firstO = default, firstI = default, prevO = default, prevI = default;
        bool started = false;
        for (int corner = 0; corner < 4; corner++)
        {
            var pivot = CornerCentre(rect, radius, corner);
            float start = corner * MathF.PI / 2f;
            for (int i = 0; i <= n; i++)
            {
                float a = start + i * (MathF.PI / 2f) / n;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // With a radius below the thickness the inner edge is square: push it along the diagonal.
                var innerPoint = pivot + d * inner - CornerSign(corner) * MathF.Max(0f, thickness - radius);
                var o = Vector2.Transform(pivot + d * radius, toScreen);
                var ip = Vector2.Transform(innerPoint, toScreen);
                // The first pair has nothing to join yet; it is kept so that the last quad can
                // close the ring.
                if (!started) { firstO = o; firstI = ip; started = true; }
                else Quad(prevI, prevO, o, ip, col);
                prevO = o; prevI = ip;
            }
        }
        // Closes the ring along the right-hand edge, from the last pair back to the first.
        Quad(prevI, prevO, firstO, firstI, col);
        Flush(ctx, ctx.renderer.WhiteTexture, material);
    }

    // Corners counter-clockwise from the top-right (y up): 0 top-right, 1 top-left, 2 bottom-left, 3 bottom-right.
    static Vector2 CornerSign(int corner) => corner switch
    {
        0 => new Vector2(1, 1),
        1 => new Vector2(-1, 1),
        2 => new Vector2(-1, -1),
        _ => new Vector2(1, -1),
    };

    /// <summary>
    /// Each centre lies radius in from two sides, so its arc meets both edges. The order must match
    /// the callers' start angles, which are corner times 90 degrees.
    /// </summary>
    static Vector2 CornerCentre(Rect r, float radius, int corner) => corner switch
    {
        0 => new Vector2(r.xMax - radius, r.yMax - radius),
        1 => new Vector2(r.xMin + radius, r.yMax - radius),
        2 => new Vector2(r.xMin + radius, r.yMin + radius),
        _ => new Vector2(r.xMax - radius, r.yMin + radius),
    };

    /// <summary>
    /// Draws a sprite as nine slices stretched to <paramref name="size"/> (local units) around its pivot.
    /// Borders larger than the size shrink in proportion so opposite corners never overlap.
    /// </summary>
    public static void DrawSliced(this DrawContext ctx, Sprite sprite, in Matrix3x2 toScreen, Vector2 size, Color color, Material material = Material.Default)
    {
        // Borders are in pixels and size in local units, so they are divided by pixels per unit,
        // with 100 standing in when that is not positive. X, Y, Z and W are left, bottom, right
        // and top.
        float ppu = sprite.pixelsPerUnit <= 0 ? 100f : sprite.pixelsPerUnit;
        float l = sprite.border.X / ppu, b = sprite.border.Y / ppu, r = sprite.border.Z / ppu, t = sprite.border.W / ppu;
        // Borders of 3 and 1 in a width of 2 get k = 0.5 and become 1.5 and 0.5, leaving no middle
        // column. The check for a positive sum keeps the division valid.
        if (l + r > size.X && l + r > 0) { float k = size.X / (l + r); l *= k; r *= k; }
        if (b + t > size.Y && b + t > 0) { float k = size.Y / (b + t); b *= k; t *= k; }
        // Lower-left corner of the result when the pivot sits at the local origin.
        float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
        Span<float> xs = stackalloc float[] { x0, x0 + l, x0 + size.X - r, x0 + size.X };
        Span<float> ys = stackalloc float[] { y0, y0 + b, y0 + size.Y - t, y0 + size.Y };

        var tex = sprite.texture;
        // A texture reporting zero size counts as 1 so that the divisions below stay finite.
        float tw = tex.Width == 0 ? 1 : tex.Width, th = tex.Height == 0 ? 1 : tex.Height;
        var sr = sprite.rect;
        // Texture rows grow downwards: the bottom border sits at the larger v.
        Span<float> us = stackalloc float[] { sr.x / tw, (sr.x + sprite.border.X) / tw, (sr.x + sr.width - sprite.border.Z) / tw, (sr.x + sr.width) / tw };
        // Texture cuts use the full pixel borders, not the shrunk ones, so a squeezed corner still
        // shows all of its art, only smaller.
        Span<float> vs = stackalloc float[] { (sr.y + sr.height) / th, (sr.y + sr.height - sprite.border.Y) / th, (sr.y + sprite.border.W) / th, sr.y / th };

        Begin();
        var col = color.ToColor32();
        for (int j = 0; j < 3; j++)
        {
            // Rows without height are skipped, such as a missing border or a middle squeezed out
            // by shrinking; columns get the same check.
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                var p00 = Vector2.Transform(new Vector2(xs[i], ys[j]), toScreen);
                var p10 = Vector2.Transform(new Vector2(xs[i + 1], ys[j]), toScreen);
                var p11 = Vector2.Transform(new Vector2(xs[i + 1], ys[j + 1]), toScreen);
                var p01 = Vector2.Transform(new Vector2(xs[i], ys[j + 1]), toScreen);
                // Written directly instead of through Tri because each vertex needs its own
                // texture coordinate. Nine cells need at most 54 vertices.
                Reserve(6);
                buffer[count++] = new Vertex(p01, new Vector2(us[i], vs[j + 1]), col);
                buffer[count++] = new Vertex(p00, new Vector2(us[i], vs[j]), col);
                buffer[count++] = new Vertex(p10, new Vector2(us[i + 1], vs[j]), col);
                buffer[count++] = new Vertex(p01, new Vector2(us[i], vs[j + 1]), col);
                buffer[count++] = new Vertex(p10, new Vector2(us[i + 1], vs[j]), col);
                buffer[count++] = new Vertex(p11, new Vector2(us[i + 1], vs[j + 1]), col);
            }
        }
        // All slices share the sprite's texture, so they go out in one draw call.
        Flush(ctx, tex, material);
    }
}
