using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// A sprite (or a flat colour without one) stretched over the rect, nine-sliced by the sprite's border,
/// or partly filled (bars, cooldown dials).
/// </summary>
public class Image : Graphic, ILayoutElement, IFillable
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>Fill origins for <see cref="FillMethod.Horizontal"/>.</summary>
    public enum OriginHorizontal { Left, Right }
    /// <summary>Fill origins for <see cref="FillMethod.Vertical"/>.</summary>
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>Canvas units per sprite pixel are 100 / the sprite's pixels per unit, as sprites are authored at 100.</summary>
    public const float referencePixelsPerUnit = 100f;

    float fillAmountValue = 1f;

    public Sprite? sprite;
    public Type type = Type.Simple;
    /// <summary>The same as <see cref="type"/>, under a name templates can use ("type" names the component there).</summary>
    public Type imageType { get => type; set => type = value; }
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Where the fill starts; one of the origin enums of the fill method, as an int.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>For sliced images: draw the centre part.</summary>
    public bool fillCenter = true;
    /// <summary>Fit the sprite inside the rect keeping its aspect (simple and filled images).</summary>
    public bool preserveAspect;
    /// <summary>Scales the nine-slice border (larger values give thinner borders).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    public float fillAmount { get => fillAmountValue; set => fillAmountValue = Mathf.Clamp01(value); }

    /// <summary>Resizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = NativeSize();
    }

    Vector2 NativeSize() => sprite == null ? Vector2.Zero : sprite.rect.size * (referencePixelsPerUnit / sprite.pixelsPerUnit);

    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth => NativeSize().X;
    public float preferredHeight => NativeSize().Y;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    protected override TextureHandle GetTexture(int page, IRenderer renderer)
        => sprite != null && sprite.texture.IsValid ? sprite.texture : renderer.WhiteTexture;

    protected override void OnPopulateMesh(UIMesh mesh, Color color)
    {
        var r = rectTransform.rect;
        var c = color.ToColor32();
        SpriteUv(out float u0, out float u1, out float vTop, out float vBottom);
        if (type == Type.Sliced && sprite != null && sprite.HasBorder) { Sliced(mesh, r, c); return; }
        if (preserveAspect && sprite != null) r = FitAspect(r);
        if (type == Type.Filled) { Filled(mesh, r, c, u0, u1, vTop, vBottom); return; }
        mesh.AddQuad(r.min, r.max, u0, u1, vTop, vBottom, c);
    }

    /// <summary>The sprite's region in texture coordinates (origin top-left).</summary>
    void SpriteUv(out float u0, out float u1, out float vTop, out float vBottom)
    {
        if (sprite == null) { u0 = 0; u1 = 1; vTop = 0; vBottom = 1; return; }
        var a = sprite.uvMin; var b = sprite.uvMax;
        u0 = a.X; u1 = b.X; vTop = a.Y; vBottom = b.Y;
    }

    Rect FitAspect(Rect r)
    {
        var s = sprite!.rect.size;
        if (s.X <= 0 || s.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float spriteRatio = s.X / s.Y, rectRatio = r.width / r.height;
        var piv = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * piv.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * piv.X, r.y, w, r.height);
    }

    void Sliced(UIMesh mesh, Rect r, Color32 c)
    {
        var sp = sprite!;
        var b = sp.border; // left, bottom, right, top in pixels
        float k = referencePixelsPerUnit / sp.pixelsPerUnit / MathF.Max(1e-4f, pixelsPerUnitMultiplier);
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        // Borders wider than the rect shrink together so the corners still meet.
        if (left + right > r.width && left + right > 0) { float f = r.width / (left + right); left *= f; right *= f; }
        if (bottom + top > r.height && bottom + top > 0) { float f = r.height / (bottom + top); bottom *= f; top *= f; }

        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        float tw = sp.texture.Width > 0 ? sp.texture.Width : sp.rect.xMax;
        float th = sp.texture.Height > 0 ? sp.texture.Height : sp.rect.yMax;
        if (tw <= 0) tw = 1;
        if (th <= 0) th = 1;
        var sr = sp.rect;
        Span<float> us = stackalloc float[] { sr.xMin / tw, (sr.xMin + b.X) / tw, (sr.xMax - b.Z) / tw, sr.xMax / tw };
        // Texture v grows downwards: row 0 of the slices (bottom) sits at the region's lower edge.
        Span<float> vs = stackalloc float[] { sr.yMax / th, (sr.yMax - b.Y) / th, (sr.yMin + b.W) / th, sr.yMin / th };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), us[x], us[x + 1], vs[y + 1], vs[y], c);
            }
    }

    void Filled(UIMesh mesh, Rect r, Color32 c, float u0, float u1, float vTop, float vBottom)
    {
        float f = fillAmountValue;
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f;
                bool fromRight = fillOrigin == (int)OriginHorizontal.Right;
                float x0 = fromRight ? r.xMax - w : r.xMin, x1 = x0 + w;
                float ua = Mathf.LerpUnclamped(u0, u1, (x0 - r.xMin) / MathF.Max(r.width, 1e-6f));
                float ub = Mathf.LerpUnclamped(u0, u1, (x1 - r.xMin) / MathF.Max(r.width, 1e-6f));
                mesh.AddQuad(new Vector2(x0, r.yMin), new Vector2(x1, r.yMax), ua, ub, vTop, vBottom, c);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f;
                bool fromTop = fillOrigin == (int)OriginVertical.Top;
                float y0 = fromTop ? r.yMax - h : r.yMin, y1 = y0 + h;
                float vb = Mathf.LerpUnclamped(vBottom, vTop, (y0 - r.yMin) / MathF.Max(r.height, 1e-6f));
                float vt = Mathf.LerpUnclamped(vBottom, vTop, (y1 - r.yMin) / MathF.Max(r.height, 1e-6f));
                mesh.AddQuad(new Vector2(r.xMin, y0), new Vector2(r.xMax, y1), u0, u1, vt, vb, c);
                return;
            }
            default:
                Radial(mesh, r, c, u0, u1, vTop, vBottom, f);
                return;
        }
    }

    /// <summary>
    /// A fan from the fill centre over the swept angle, clipped to the rect. Angles are taken in the rect's
    /// unit square, so a quarter of a radial fill always ends at a corner or an edge middle.
    /// </summary>
    void Radial(UIMesh mesh, Rect r, Color32 c, float u0, float u1, float vTop, float vBottom, float f)
    {
        Vector2 centre; float start, sweep;
        bool cw = fillClockwise;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
            {
                int o = Math.Clamp(fillOrigin, 0, 3);
                centre = o switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                float mid = o switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                start = cw ? mid + 45f : mid - 45f;
                sweep = 90f * f;
                break;
            }
            case FillMethod.Radial180:
            {
                int o = Math.Clamp(fillOrigin, 0, 3);
                centre = o switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                float mid = o switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                start = cw ? mid + 90f : mid - 90f;
                sweep = 180f * f;
                break;
            }
            default:
            {
                int o = Math.Clamp(fillOrigin, 0, 3);
                centre = new Vector2(0.5f, 0.5f);
                start = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f * f;
                break;
            }
        }
        float dir = cw ? -1f : 1f;

        // Boundary points of the sector in the unit square: start, the corners passed, end.
        Span<Vector2> pts = stackalloc Vector2[6];
        Span<float> rel = stackalloc float[4];
        Span<Vector2> cornerPts = stackalloc Vector2[4];
        int n = 0, corners = 0;
        pts[n++] = OnSquare(centre, start);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i == 1 || i == 2 ? 1 : 0, i >= 2 ? 1 : 0);
            var d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float rl = ((a - start) * dir % 360f + 360f) % 360f;
            if (rl <= 1e-3f || rl >= sweep - 1e-3f) continue;
            // Insertion keeps the corners in sweep order.
            int k = corners++;
            while (k > 0 && rel[k - 1] > rl) { rel[k] = rel[k - 1]; cornerPts[k] = cornerPts[k - 1]; k--; }
            rel[k] = rl; cornerPts[k] = corner;
        }
        for (int i = 0; i < corners; i++) pts[n++] = cornerPts[i];
        pts[n++] = OnSquare(centre, start + dir * sweep);

        var vc = Local(centre, r, c, u0, u1, vTop, vBottom);
        for (int i = 0; i + 1 < n; i++)
        {
            if ((pts[i] - pts[i + 1]).LengthSquared() < 1e-10f) continue;
            mesh.AddTriangle(vc, Local(pts[i], r, c, u0, u1, vTop, vBottom), Local(pts[i + 1], r, c, u0, u1, vTop, vBottom));
        }
    }

    static Vertex Local(Vector2 unit, Rect r, Color32 c, float u0, float u1, float vTop, float vBottom)
        => new(new Vector2(r.xMin + unit.X * r.width, r.yMin + unit.Y * r.height),
               new Vector2(Mathf.LerpUnclamped(u0, u1, unit.X), Mathf.LerpUnclamped(vBottom, vTop, unit.Y)), c);

    /// <summary>Where a ray from <paramref name="from"/> at an angle leaves the unit square.</summary>
    static Vector2 OnSquare(Vector2 from, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - from.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -from.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - from.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -from.Y / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        var p = from + d * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}

/// <summary>A texture (a render target, a picture without a sprite) drawn over the rect.</summary>
public class RawImage : Graphic
{
    public TextureHandle texture;
    /// <summary>The part of the texture shown, in 0..1 with y up.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    protected override TextureHandle GetTexture(int page, IRenderer renderer) => texture.IsValid ? texture : renderer.WhiteTexture;

    protected override void OnPopulateMesh(UIMesh mesh, Color color)
    {
        var r = rectTransform.rect;
        mesh.AddQuad(r.min, r.max, uvRect.xMin, uvRect.xMax, 1f - uvRect.yMax, 1f - uvRect.yMin, color.ToColor32());
    }
}
