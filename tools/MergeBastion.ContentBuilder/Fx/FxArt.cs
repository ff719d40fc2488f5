/*
 * Draws a fixed set of effect pictures with Skia and saves them as PNG files in the staging
 * folder, where the build collects them. Generate runs one job per picture in parallel, then
 * writes side files with pivots and borders for the few that need them. Each shape method goes
 * through Canvas, which makes a transparent bitmap and hands it over finished; Save encodes and
 * disposes it. Shapes are mostly given as fractions of the size, so a picture can be resized by
 * its argument.
 */
using System.Text.Json;
using SkiaSharp;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// The effect pictures the art set has no counterpart for — particle shapes, the fireball and shockwave, the beam
/// light, the auras and bursts of the prop and board effects, air-drop crates and the world-space bars — drawn as
/// glowing vector shapes under "Textures/Fx/". Bullets, muzzle flashes, impacts, coins, clocks, gift boxes, the
/// tip bubble and the planes come from the art generator (Textures/Bullet, Textures/Effect, Skeletons).
/// </summary>
public static class FxArt
{
    public const string Folder = ContentPaths.Textures + "Fx/";

    public static void Generate(string stagingDir)
    {
        // Each job writes a file of its own and shares no changing state with the others, so their
        // order does not matter.
        var jobs = new List<Action>
        {
            () => Save(stagingDir, "Particles/spark.png", Spark(64)),
            () => Save(stagingDir, "Particles/star.png", Star(64, new SKColor(255, 240, 150))),
            () => Save(stagingDir, "Particles/arrow.png", Arrow(64, new SKColor(255, 200, 60))),
            () => Save(stagingDir, "Particles/debris.png", Debris(48)),
            () => Save(stagingDir, "Explosion/fireball.png", Fireball(256)),
            () => Save(stagingDir, "Explosion/shockwave.png", Ring(256, new SKColor(255, 230, 170))),
            () => Save(stagingDir, "Beam/beam_light.png", Glow(128, new SKColor(120, 240, 255))),
            () => Save(stagingDir, "Items/crate_big.png", Crate(192, true)),
            () => Save(stagingDir, "Items/crate_small.png", Crate(144, false)),
            () => Save(stagingDir, "Items/parachute.png", Parachute(224)),
            () => Save(stagingDir, "Effects/merge_burst.png", Burst(256, new SKColor(255, 230, 90))),
            () => Save(stagingDir, "Effects/buy_puff.png", Puff(192, new SKColor(255, 255, 255))),
            () => Save(stagingDir, "Effects/heal_aura.png", Aura(192, new SKColor(90, 255, 140))),
            () => Save(stagingDir, "Effects/battery_aura.png", Aura(192, new SKColor(255, 230, 60))),
            () => Save(stagingDir, "Effects/speed_aura.png", Aura(192, new SKColor(255, 120, 40))),
            () => Save(stagingDir, "Bars/bar_bg.png", BarPiece(96, 24, new SKColor(40, 30, 50), new SKColor(70, 60, 80))),
            () => Save(stagingDir, "Bars/hp_fill.png", BarPiece(96, 24, new SKColor(120, 240, 90), new SKColor(40, 170, 60))),
            () => Save(stagingDir, "Bars/hp_fill_enemy.png", BarPiece(96, 24, new SKColor(255, 110, 90), new SKColor(200, 40, 40))),
            () => Save(stagingDir, "Bars/energy_fill.png", BarPiece(96, 24, new SKColor(110, 220, 255), new SKColor(40, 120, 230))),
        };
        // Returns when the jobs are done, and the folders the side files below need exist by then.
        // A failing job throws here, which skips those files.
        Parallel.ForEach(jobs, j => j());
        WriteMeta(stagingDir, "Items/parachute.png", new { pivot = new[] { 0.5f, 0f } });
        // Bars grow from their left end and stretch without smearing their rounded caps.
        foreach (var bar in new[] { "bar_bg", "hp_fill", "hp_fill_enemy", "energy_fill" })
            WriteMeta(stagingDir, "Bars/" + bar + ".png", new { border = new[] { 10, 10, 10, 10 }, pivot = new[] { 0f, 0.5f } });
    }

    /// <summary>
    /// The name is the picture's with ".meta.json" added, as in "parachute.png.meta.json";
    /// ContentBuild passes that same name to the sprite import.
    /// </summary>
    static void WriteMeta(string staging, string rel, object meta)
        => File.WriteAllText(Path.Combine(staging, Folder + rel) + ".meta.json", JsonSerializer.Serialize(meta));

    static void Save(string staging, string rel, SKBitmap bmp) => SaveTo(staging, Folder + rel, bmp);

    /// <summary>
    /// Takes ownership of the bitmap and disposes it after encoding, so callers must not use it
    /// again.
    /// </summary>
    static void SaveTo(string staging, string path, SKBitmap bmp)
    {
        var file = Path.Combine(staging, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (bmp)
        using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(file, data.ToArray());
    }

    /// <summary>
    /// Runs the drawing at once and disposes the canvas, but not the bitmap, which belongs to the
    /// caller.
    /// </summary>
    static SKBitmap Canvas(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        return bmp;
    }

    /// <summary>
    /// This and the next three helpers create a new paint that the caller must dispose.
    /// </summary>
    static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c };
    static SKPaint Stroke(SKColor c, float w) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
    /// <summary>
    /// The colours are spread evenly from the centre to r: three lie at 0, r/2 and r, four at 0,
    /// r/3, 2r/3 and r. Clamp continues the last colour beyond r, so a soft edge needs alpha 0 at
    /// the end.
    /// </summary>
    static SKPaint Radial(SKPoint at, float r, params SKColor[] colors) => new() { IsAntialias = true, Shader = SKShader.CreateRadialGradient(at, r, colors, SKShaderTileMode.Clamp) };
    static SKPaint Linear(SKPoint a, SKPoint b, params SKColor[] colors) => new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp) };
    static readonly SKColor Ink = new(45, 32, 60);

    static SKBitmap Glow(int size, SKColor c) => Canvas(size, size, k =>
    {
        // For size 128 the colour is full at the centre, has alpha 140 at 32 pixels and is gone at
        // 64, just at the picture's edge.
        float r = size / 2f;
        using var p = Radial(new SKPoint(r, r), r, c, c.WithAlpha(140), c.WithAlpha(0));
        k.DrawCircle(r, r, r, p);
    });

    /// <summary>A rounded bar piece (nine-sliced when drawn): a gradient fill with an outline and a shine.</summary>
    static SKBitmap BarPiece(int w, int h, SKColor top, SKColor bottom) => Canvas(w, h, k =>
    {
        // The inset of 2 leaves room for the outline, which reaches 1.5 pixels beyond the
        // rectangle. At height 24 the piece is 20 high with a corner radius of 10, so its ends are
        // half circles.
        var r = new SKRect(2, 2, w - 2, h - 2);
        using var f = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), top, bottom);
        k.DrawRoundRect(r, h / 2f - 2, h / 2f - 2, f);
        using var shine = Fill(new SKColor(255, 255, 255, 90));
        // A faint white strip over the upper half; at height 24 it runs from y 5 to 11. It is
        // drawn before the outline so that the outline stays clean.
        k.DrawRoundRect(new SKRect(r.Left + 5, r.Top + 3, r.Right - 5, r.MidY - 1), 4, 4, shine);
        using var o = Stroke(Ink, 3);
        k.DrawRoundRect(r, h / 2f - 2, h / 2f - 2, o);
    });

    /// <summary>
    /// Builds a closed star by alternating outer and inner corners, starting at the top because of
    /// the -90 degree shift. Five points give ten corners 36 degrees apart: outer at -90, inner at
    /// -54, outer at -18 and so on. The caller disposes the path.
    /// </summary>
    static SKPath StarPath(float cx, float cy, int points, float outer, float inner)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = MathF.PI * i / points - MathF.PI / 2;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    static SKBitmap Spark(int s) => Canvas(s, s, k =>
    {
        // The small inner radius makes four thin rays: at size 64 the tips lie 32 pixels out and
        // the notches 6.4. The gradient fades to nothing at the tips.
        using var p = Radial(new SKPoint(s / 2f, s / 2f), s / 2f, SKColors.White, new SKColor(255, 230, 150, 200), new SKColor(255, 200, 80, 0));
        using var path = StarPath(s / 2f, s / 2f, 4, s / 2f, s / 10f);
        k.DrawPath(path, p);
    });

    static SKBitmap Star(int s, SKColor c) => Canvas(s, s, k =>
    {
        // Moved down by 2 because a five-pointed star reaches further up than down. At size 64 it
        // spans about y 5.2 to 57.3, nearly centred.
        using var path = StarPath(s / 2f, s / 2f + 2, 5, s * 0.45f, s * 0.2f);
        using var f = Radial(new SKPoint(s / 2f, s / 2f), s / 2f, SKColors.White, c);
        k.DrawPath(path, f);
        using var o = Stroke(c.WithAlpha(255).Darken(0.35f), 3);
        k.DrawPath(path, o);
    });

    static SKBitmap Ring(int s, SKColor c) => Canvas(s, s, k =>
    {
        float r = s / 2f;
        // The doubled transparent colour keeps the middle empty up to a third of the radius. At
        // size 256 the ring starts at about 43 pixels, is strongest at 85 and ends at 128.
        using var p = Radial(new SKPoint(r, r), r, c.WithAlpha(0), c.WithAlpha(0), c.WithAlpha(230), c.WithAlpha(0));
        k.DrawCircle(r, r, r, p);
    });

    static SKBitmap Arrow(int s, SKColor c) => Canvas(s, s, k =>
    {
        using var path = new SKPath();
        // Seven corners, clockwise from the tip, make an arrow pointing up. At size 64 the tip is
        // at y 5, the head ends at 32 and the shaft at 59.
        path.MoveTo(s * 0.5f, s * 0.08f); path.LineTo(s * 0.85f, s * 0.5f); path.LineTo(s * 0.62f, s * 0.5f);
        path.LineTo(s * 0.62f, s * 0.92f); path.LineTo(s * 0.38f, s * 0.92f); path.LineTo(s * 0.38f, s * 0.5f); path.LineTo(s * 0.15f, s * 0.5f); path.Close();
        using var f = Linear(new SKPoint(0, 0), new SKPoint(0, s), SKColors.White, c);
        k.DrawPath(path, f);
        using var o = Stroke(c.Darken(0.4f), 3);
        k.DrawPath(path, o);
    });

    static SKBitmap Debris(int s) => Canvas(s, s, k =>
    {
        using var path = new SKPath();
        // Four uneven corners, so that the piece looks like a broken chip and not a regular tile.
        path.MoveTo(s * 0.2f, s * 0.3f); path.LineTo(s * 0.7f, s * 0.15f); path.LineTo(s * 0.85f, s * 0.6f); path.LineTo(s * 0.4f, s * 0.85f); path.Close();
        using var f = Linear(new SKPoint(0, 0), new SKPoint(s, s), new SKColor(150, 120, 90), new SKColor(80, 60, 50));
        k.DrawPath(path, f);
        using var o = Stroke(Ink, 2);
        k.DrawPath(path, o);
    });

    static SKBitmap Fireball(int s) => Canvas(s, s, k =>
    {
        float r = s / 2f;
        using var outer = Radial(new SKPoint(r, r), r, new SKColor(255, 255, 220), new SKColor(255, 200, 60), new SKColor(255, 90, 30, 220), new SKColor(180, 40, 20, 0));
        k.DrawCircle(r, r, r, outer);
        // A fixed seed gives the same blobs in each build, and a generator local to the call is
        // not shared with parallel jobs.
        var rnd = new Random(3);
        for (int i = 0; i < 9; i++)
        {
            // Nine blobs stand 40 degrees apart at half the radius, each 0.3 to 0.45 of it in
            // size. At size 256 they reach at most 64 + 57.6 = 121.6 pixels out, inside the radius
            // of 128.
            float a = i * MathF.PI * 2 / 9, d = r * 0.5f;
            float x = r + d * MathF.Cos(a), y = r + d * MathF.Sin(a), rr = r * (0.3f + 0.15f * (float)rnd.NextDouble());
            using var blob = Radial(new SKPoint(x, y), rr, new SKColor(255, 240, 160, 200), new SKColor(255, 120, 40, 0));
            k.DrawCircle(x, y, rr, blob);
        }
    });

    static SKBitmap Crate(int s, bool big) => Canvas(s, s, k =>
    {
        var box = new SKRect(s * 0.1f, s * 0.18f, s * 0.9f, s * 0.9f);
        // The flag picks only the colours, blue for the big crate and orange for the small one;
        // the size comes from s.
        var wood = big ? (new SKColor(120, 170, 255), new SKColor(50, 90, 200)) : (new SKColor(255, 200, 110), new SKColor(200, 120, 50));
        using var f = Linear(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), wood.Item1, wood.Item2);
        k.DrawRoundRect(box, 12, 12, f);
        using var plank = Stroke(wood.Item2.Darken(0.25f), 5);
        k.DrawLine(box.Left + 8, box.Top + 8, box.Right - 8, box.Bottom - 8, plank);
        k.DrawLine(box.Right - 8, box.Top + 8, box.Left + 8, box.Bottom - 8, plank);
        using var band = Fill(new SKColor(255, 220, 80));
        // The band runs the full width of the box and covers the middle of the crossed planks, so
        // the outline has to be drawn after it.
        k.DrawRect(box.Left, box.MidY - s * 0.05f, box.Width, s * 0.1f, band);
        using var o = Stroke(Ink, 5);
        k.DrawRoundRect(box, 12, 12, o);
        using var star = StarPath(box.MidX, box.MidY, 5, s * 0.14f, s * 0.06f);
        using var starF = Fill(SKColors.White);
        k.DrawPath(star, starF);
        using var starO = Stroke(Ink, 3);
        k.DrawPath(star, starO);
    });

    static SKBitmap Parachute(int s) => Canvas(s, s, k =>
    {
        var dome = new SKRect(s * 0.05f, s * 0.05f, s * 0.95f, s * 0.75f);
        using var path = new SKPath();
        // Sweeps 180 degrees from the left over the top, so just the upper half of the rectangle
        // is used. Its flat edge lies at 0.4 of the size, halfway between 0.05 and 0.75, where the
        // cords begin.
        path.AddArc(dome, 180, 180);
        path.Close();
        SKColor[] stripes = { new(255, 90, 90), new(255, 255, 255) };
        k.Save();
        // Cuts the rectangular stripes to the dome. The clip must be undone before the outline and
        // cords, which would otherwise be cut off too.
        k.ClipPath(path, SKClipOperation.Intersect, true);
        for (int i = 0; i < 6; i++)
        {
            using var p = Fill(stripes[i % 2]);
            // One pixel wider than a sixth of the dome, so that rounding leaves no gap; the next
            // stripe covers the excess.
            k.DrawRect(dome.Left + i * dome.Width / 6, dome.Top, dome.Width / 6 + 1, dome.Height, p);
        }
        k.Restore();
        using var o = Stroke(Ink, 4);
        k.DrawPath(path, o);
        using var cord = Stroke(Ink.WithAlpha(200), 2);
        // Four cords run from the dome's flat edge to one point near the bottom middle, at size
        // 224 about 112, 219.5.
        foreach (var x in new[] { 0.07f, 0.35f, 0.65f, 0.93f }) k.DrawLine(s * x, s * 0.4f, s * 0.5f, s * 0.98f, cord);
    });

    static SKBitmap Burst(int s, SKColor c) => Canvas(s, s, k =>
    {
        float r = s / 2f;
        using var g = Radial(new SKPoint(r, r), r, SKColors.White, c.WithAlpha(200), c.WithAlpha(0));
        // The star serves as a mask for the gradient: twelve rays that fade to nothing at their
        // tips. At size 256 the notches lie 44.8 pixels from the centre.
        using var rays = StarPath(r, r, 12, r, r * 0.35f);
        k.DrawPath(rays, g);
    });

    static SKBitmap Puff(int s, SKColor c) => Canvas(s, s, k =>
    {
        float r = s / 2f;
        for (int i = 0; i < 8; i++)
        {
            // Eight soft circles, 45 degrees apart, overlap into a cloud. At size 192 their
            // centres lie 43.2 pixels out with a radius of 38.4, so the cloud ends at 81.6 of 96
            // and a spot about 5 pixels in radius stays empty in the middle.
            float a = i * MathF.PI / 4;
            using var p = Radial(new SKPoint(r + r * 0.45f * MathF.Cos(a), r + r * 0.45f * MathF.Sin(a)), r * 0.4f, c.WithAlpha(230), c.WithAlpha(0));
            k.DrawCircle(r + r * 0.45f * MathF.Cos(a), r + r * 0.45f * MathF.Sin(a), r * 0.4f, p);
        }
    });

    static SKBitmap Aura(int s, SKColor c) => Canvas(s, s, k =>
    {
        float r = s / 2f;
        // Unlike Ring, the inside is faintly tinted. At size 192 alpha rises from 0 to 60 at 32
        // pixels and 180 at 64, then falls to 0 at 96.
        using var p = Radial(new SKPoint(r, r), r, c.WithAlpha(0), c.WithAlpha(60), c.WithAlpha(180), c.WithAlpha(0));
        k.DrawCircle(r, r, r, p);
    });

    /// <summary>
    /// Takes the fraction k off each colour channel and leaves alpha alone; the casts drop
    /// decimals. With k 0.25, (200, 120, 50) becomes (150, 90, 37). Keep k between 0 and 1 so that
    /// the results fit a byte.
    /// </summary>
    static SKColor Darken(this SKColor c, float k) => new((byte)(c.Red * (1 - k)), (byte)(c.Green * (1 - k)), (byte)(c.Blue * (1 - k)), c.Alpha);
}
