using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>Signed distances in pixels (negative inside), the building blocks of the painted pictures.</summary>
static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    /// <summary>A rectangle of half size <paramref name="half"/> with rounded corners.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke of radius <paramref name="r"/> around the segment a-b.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Close to the true distance near the outline, which is all anti-aliasing needs.</summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        float k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>Exact distance to a simple polygon.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>
/// A small software canvas: shapes given by signed distances are laid over each other with anti-aliased edges,
/// each pixel coloured by a paint function (gradients, bevels, highlights). Coordinates are pixels, y down.
/// </summary>
sealed class Painter
{
    public delegate Color Paint(Vector2 p, float d);

    public readonly int width, height;
    readonly Vector4[] px;

    public Painter(int width, int height)
    {
        this.width = width;
        this.height = height;
        px = new Vector4[width * height];
    }

    public Vector2 Size => new(width, height);
    public Vector2 Centre => new(width * 0.5f, height * 0.5f);

    const int Tile = 8;
    /// <summary>
    /// How far a tile's centre may lie from a shape before the tile is skipped: half its diagonal, with room for
    /// distances that are only bounds (unions, ellipses, height fields).
    /// </summary>
    const float TileReach = Tile * 0.7072f * 1.5f;

    /// <summary>Lays a shape over the picture; <paramref name="feather"/> widens the soft edge (in pixels).</summary>
    public void Fill(Func<Vector2, float> sdf, Paint paint, float feather = 1f)
    {
        float reach = TileReach + feather;
        for (int ty = 0; ty < height; ty += Tile)
            for (int tx = 0; tx < width; tx += Tile)
            {
                // Distances change no faster than the distance moved, so one look at a tile's centre tells whether
                // the whole tile lies outside the shape (skip it) or deep inside (no edge to work out).
                float dc = sdf(new Vector2(tx + Tile * 0.5f, ty + Tile * 0.5f));
                if (dc > reach) continue;
                bool inside = dc < -reach;
                int x1 = Math.Min(tx + Tile, width), y1 = Math.Min(ty + Tile, height);
                for (int y = ty; y < y1; y++)
                    for (int x = tx; x < x1; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float d = inside ? dc : sdf(p);
                        float cover = Math.Clamp(0.5f - d / feather, 0f, 1f);
                        if (cover <= 0f) continue;
                        var c = paint(p, d);
                        Blend(y * width + x, c, cover * c.a);
                    }
            }
    }

    public void Fill(Func<Vector2, float> sdf, Color color, float feather = 1f) => Fill(sdf, (_, _) => color, feather);

    /// <summary>A shape with a border of <paramref name="line"/> pixels drawn outside it.</summary>
    public void Outlined(Func<Vector2, float> sdf, float line, Color lineColor, Paint paint)
    {
        Fill(p => sdf(p) - line, lineColor);
        Fill(sdf, paint);
    }

    /// <summary>A soft halo that fades out over <paramref name="radius"/> pixels outside the shape.</summary>
    public void Glow(Func<Vector2, float> sdf, float radius, Color color)
    {
        for (int ty = 0; ty < height; ty += Tile)
            for (int tx = 0; tx < width; tx += Tile)
            {
                if (sdf(new Vector2(tx + Tile * 0.5f, ty + Tile * 0.5f)) > radius + TileReach) continue;
                int x1 = Math.Min(tx + Tile, width), y1 = Math.Min(ty + Tile, height);
                for (int y = ty; y < y1; y++)
                    for (int x = tx; x < x1; x++)
                    {
                        float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                        if (d >= radius) continue;
                        float k = d <= 0 ? 1f : 1f - d / radius;
                        Blend(y * width + x, color, k * k * color.a);
                    }
            }
    }

    void Blend(int i, Color c, float a)
    {
        if (a <= 0f) return;
        var dst = px[i];
        float outA = a + dst.W * (1f - a);
        if (outA <= 0f) return;
        float k = dst.W * (1f - a);
        px[i] = new Vector4((c.r * a + dst.X * k) / outA, (c.g * a + dst.Y * k) / outA, (c.b * a + dst.Z * k) / outA, outA);
    }

    /// <summary>
    /// The picture as RGBA bytes. Fully transparent pixels take the colour of a neighbour, so bilinear
    /// sampling at the edges fades the shape's own colour instead of darkening towards black.
    /// </summary>
    public byte[] ToRgba()
    {
        var src = (Vector4[])px.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            var next = (Vector4[])src.Clone();
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (src[i].W > 0f || (src[i].X + src[i].Y + src[i].Z) > 0f) continue;
                    var sum = Vector3.Zero;
                    int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                            var q = src[ny * width + nx];
                            if (q.W <= 0f && q.X + q.Y + q.Z <= 0f) continue;
                            sum += new Vector3(q.X, q.Y, q.Z);
                            n++;
                        }
                    if (n > 0) next[i] = new Vector4(sum / n, 0f);
                }
            src = next;
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < src.Length; i++)
        {
            rgba[i * 4] = ToByte(src[i].X);
            rgba[i * 4 + 1] = ToByte(src[i].Y);
            rgba[i * 4 + 2] = ToByte(src[i].Z);
            rgba[i * 4 + 3] = ToByte(src[i].W);
        }
        return rgba;
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
