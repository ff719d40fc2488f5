/*
 * Builds vector outlines from plain numbers, in the canvas convention where y grows downward.
 * Basic builders trace a contour directly, the smooth ones fit cubics through points, and Union,
 * Minus, Intersect and Moved derive new shapes from existing ones. Every public method returns a
 * new path and leaves its input paths unchanged, so the caller owns and disposes both.
 */
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Draw;

/// <summary>Path builders for the shapes every recipe needs.</summary>
public static class Shapes
{
    public static SKPath Rect(float x, float y, float w, float h)
    {
        var p = new SKPath();
        p.AddRect(new SKRect(x, y, x + w, y + h));
        return p;
    }

    public static SKPath Round(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>Rounded rectangle with separate top and bottom corner radii.</summary>
    public static SKPath Round(float x, float y, float w, float h, float rTop, float rBottom)
    {
        var rr = new SKRoundRect();
        // Skia reads the radii clockwise from the top-left: top-left, top-right, bottom-right,
        // bottom-left.
        rr.SetRectRadii(new SKRect(x, y, x + w, y + h), new[]
        {
            new SKPoint(rTop, rTop), new SKPoint(rTop, rTop), new SKPoint(rBottom, rBottom), new SKPoint(rBottom, rBottom),
        });
        var p = new SKPath();
        p.AddRoundRect(rr);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    /// <summary>
    /// Takes x, y pairs and closes the outline. At least one pair is needed, and an odd count runs
    /// past the end of the array and throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>
    /// Same pairs as Poly but left open, so a stroke draws no edge from the last point back to the
    /// first.
    /// </summary>
    public static SKPath Polyline(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p;
    }

    /// <summary>Smooth closed curve through the points (Catmull-Rom turned into cubics).</summary>
    public static SKPath Blob(params float[] xy)
    {
        int n = xy.Length / 2;
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++) pts[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            // Neighbour indices wrap around, so the seam at the first point is as smooth as the
            // rest; adding n keeps i - 1 from going negative.
            var p0 = pts[(i - 1 + n) % n]; var p1 = pts[i]; var p2 = pts[(i + 1) % n]; var p3 = pts[(i + 2) % n];
            // The tangent at a point is half the vector between its neighbours, and a cubic's
            // handle is a third of the tangent, hence the 6. For the square 0,0 6,0 6,6 0,6 the
            // first edge gets handles (1, -1) and (5, -1), so it bows outward.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    /// <summary>Smooth open curve through the points.</summary>
    public static SKPath Curve(params float[] xy)
    {
        int n = xy.Length / 2;
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++) pts[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (int i = 0; i < n - 1; i++)
        {
            // An open curve has no neighbour beyond its ends, so the end point stands in for it.
            // Two points alone therefore give a straight line.
            var p0 = pts[Math.Max(i - 1, 0)]; var p1 = pts[i]; var p2 = pts[i + 1]; var p3 = pts[Math.Min(i + 2, n - 1)];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        return p;
    }

    /// <summary>A limb: rounded tapered segment from a (radius ra) to b (radius rb).</summary>
    public static SKPath Limb(float ax, float ay, float ra, float bx, float by, float rb)
    {
        float dx = bx - ax, dy = by - ay;
        // The floor avoids dividing by zero when both ends coincide; the normal then becomes (0,
        // 0) rather than NaN.
        float len = MathF.Max(1e-5f, MathF.Sqrt(dx * dx + dy * dy));
        // Unit normal to the axis, used to offset both sides by the local radius. From (0, 0) to
        // (10, 0) it is (0, 1), so the outline starts at (0, ra).
        float nx = -dy / len, ny = dx / len;
        var p = new SKPath();
        p.MoveTo(ax + nx * ra, ay + ny * ra);
        p.LineTo(bx + nx * rb, by + ny * rb);
        // The negative sweep carries the cap round the outside of the end. In the example above it
        // runs from 90 degrees through 0, the far side of b, to -90; the second arc does the same
        // behind a.
        p.ArcTo(new SKRect(bx - rb, by - rb, bx + rb, by + rb), Deg(MathF.Atan2(ny, nx)), -180, false);
        p.LineTo(ax - nx * ra, ay - ny * ra);
        p.ArcTo(new SKRect(ax - ra, ay - ra, ax + ra, ay + ra), Deg(MathF.Atan2(-ny, -nx)), -180, false);
        p.Close();
        return p;
    }

    /// <summary>
    /// Even vertices lie on rOut and odd ones on rIn, 180 / points degrees apart. With five points
    /// that is 36 degrees, and the default rotation aims the first tip upward.
    /// </summary>
    public static SKPath Star(float cx, float cy, int points, float rOut, float rIn, float rotDeg = -90f)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOut : rIn;
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>Star with rounded points (friendlier than sharp spikes).</summary>
    public static SKPath SoftStar(float cx, float cy, int points, float rOut, float rIn, float rotDeg = -90f)
    {
        // Two vertices per point and two coordinates per vertex make four floats.
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOut : rIn;
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        var p = Poly(xy);
        using var eff = SKPathEffect.CreateCorner(rOut * 0.18f);
        using var paint = new SKPaint { PathEffect = eff, Style = SKPaintStyle.Fill };
        var outp = new SKPath();
        // Bakes the corner rounding into real geometry, so the result works with path operations
        // and any paint. The effect rounds the inner corners as well as the tips.
        paint.GetFillPath(p, outp);
        p.Dispose();
        return outp;
    }

    /// <summary>
    /// The lower tip is at cy + 0.9s and the notch at cy - 0.35s; the second cubic mirrors the
    /// first, so change their control points together.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.2f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 0.9f, cx, cy - s * 0.35f);
        p.CubicTo(cx + s * 0.9f, cy - s * 0.9f, cx + s * 1.2f, cy + s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>Teardrop pointing up.</summary>
    public static SKPath Drop(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r * 1.7f);
        p.CubicTo(cx + r * 0.5f, cy - r * 0.9f, cx + r, cy - r * 0.5f, cx + r, cy);
        // Sweeps from the right side through the bottom to the left. The shape reaches r below
        // (cx, cy) but 1.7r above it, so that point is the centre of the round part, not of the
        // whole drop.
        p.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 0, 180, false);
        p.CubicTo(cx - r, cy - r * 0.5f, cx - r * 0.5f, cy - r * 0.9f, cx, cy - r * 1.7f);
        p.Close();
        return p;
    }

    /// <summary>Cut gem: flat top, pointed bottom.</summary>
    public static SKPath Gem(float cx, float cy, float w, float h)
    {
        return Poly(cx - w * 0.3f, cy - h * 0.5f, cx + w * 0.3f, cy - h * 0.5f, cx + w * 0.5f, cy - h * 0.18f,
            cx, cy + h * 0.5f, cx - w * 0.5f, cy - h * 0.18f);
    }

    /// <summary>
    /// Needs at least one path. It starts from a copy so that disposing the intermediate results
    /// never touches the caller's paths; if an operation yields null, that shape is skipped and the
    /// result so far is kept.
    /// </summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            var next = acc.Op(paths[i], SKPathOp.Union) ?? new SKPath(acc);
            acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// If the operation fails, the result is an uncut copy of a.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    /// <summary>
    /// Unlike Minus, a failed operation gives an empty path, so nothing is drawn.
    /// </summary>
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>
    /// Scales, then rotates, then translates, with the first two about the origin rather than the
    /// shape's centre. With sx = 2, rotDeg = 90 and dx = 5, the point (1, 0) goes to (2, 0), (0, 2)
    /// and finally (5, 2).
    /// </summary>
    public static SKPath Moved(SKPath p, float dx, float dy, float rotDeg = 0f, float sx = 1f, float sy = 1f)
    {
        var q = new SKPath(p);
        var m = SKMatrix.CreateScale(sx, sy);
        m = m.PostConcat(SKMatrix.CreateRotationDegrees(rotDeg));
        m = m.PostConcat(SKMatrix.CreateTranslation(dx, dy));
        q.Transform(m);
        return q;
    }

    private static float Deg(float rad) => rad * 180f / MathF.PI;
}
