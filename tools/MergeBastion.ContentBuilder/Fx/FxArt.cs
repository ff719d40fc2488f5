using System.Text.Json;
using SkiaSharp;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// Pictures of the short-lived things a fight shows — bullets per weapon look, muzzle flashes, impacts,
/// particles, explosions, the plane and the clock, coins, gift boxes, air-drop crates and the tip bubble —
/// drawn as glowing vector shapes under "Textures/Fx/", plus the plane's skeleton.
/// </summary>
public static class FxArt
{
    public const string Folder = "Assets/MainResources/Textures/Fx/";

    /// <summary>Core and glow colours of the bullet looks 1..8 (hero weapons) and 9 (monster spit).</summary>
    public static readonly (SKColor core, SKColor glow)[] Styles =
    {
        (new SKColor(255, 250, 210), new SKColor(255, 190, 40)),   // 1 pistol: golden round
        (new SKColor(230, 255, 255), new SKColor(60, 220, 255)),   // 2 beam/laser: cyan
        (new SKColor(255, 240, 220), new SKColor(255, 120, 40)),   // 3 rifle tracer: orange
        (new SKColor(255, 255, 230), new SKColor(255, 230, 120)),  // 4 shotgun pellets: pale yellow
        (new SKColor(255, 230, 255), new SKColor(255, 70, 200)),   // 5 blaster: magenta
        (new SKColor(255, 250, 240), new SKColor(255, 90, 50)),    // 6 rocket: red-orange
        (new SKColor(235, 255, 230), new SKColor(110, 255, 90)),   // 7 plasma: green
        (new SKColor(240, 235, 255), new SKColor(140, 110, 255)),  // 8 arcane: violet
        (new SKColor(230, 255, 200), new SKColor(120, 200, 40)),   // 9 monster acid
    };

    public static void Generate(string stagingDir)
    {
        var jobs = new List<Action>();
        for (int i = 0; i < Styles.Length; i++)
        {
            int style = i + 1;
            var (core, glow) = Styles[i];
            jobs.Add(() => Save(stagingDir, $"Bullet/bullet_{style}.png", Bullet(style, core, glow)));
            jobs.Add(() => Save(stagingDir, $"Muzzle/muzzle_{style}.png", Muzzle(core, glow)));
            jobs.Add(() => Save(stagingDir, $"Hit/hit_{style}.png", Impact(core, glow)));
        }
        jobs.Add(() => Save(stagingDir, "Particles/glow.png", Glow(64, SKColors.White)));
        jobs.Add(() => Save(stagingDir, "Particles/spark.png", Spark(64)));
        jobs.Add(() => Save(stagingDir, "Particles/star.png", Star(64, new SKColor(255, 240, 150))));
        jobs.Add(() => Save(stagingDir, "Particles/smoke.png", Smoke(96)));
        jobs.Add(() => Save(stagingDir, "Particles/ring.png", Ring(128, SKColors.White)));
        jobs.Add(() => Save(stagingDir, "Particles/plus.png", Plus(64, new SKColor(90, 255, 120))));
        jobs.Add(() => Save(stagingDir, "Particles/bolt.png", Bolt(64, new SKColor(255, 240, 80))));
        jobs.Add(() => Save(stagingDir, "Particles/arrow.png", Arrow(64, new SKColor(255, 200, 60))));
        jobs.Add(() => Save(stagingDir, "Particles/debris.png", Debris(48)));
        jobs.Add(() => Save(stagingDir, "Explosion/fireball.png", Fireball(256)));
        jobs.Add(() => Save(stagingDir, "Explosion/shockwave.png", Ring(256, new SKColor(255, 230, 170))));
        jobs.Add(() => Save(stagingDir, "Explosion/wave.png", Wave(256)));
        jobs.Add(() => Save(stagingDir, "Beam/beam.png", Beam(512, 64)));
        jobs.Add(() => Save(stagingDir, "Beam/beam_light.png", Glow(128, new SKColor(120, 240, 255))));
        jobs.Add(() => Save(stagingDir, "Clock/clock.png", Clock(160)));
        jobs.Add(() => Save(stagingDir, "Items/coin.png", Coin(96)));
        jobs.Add(() => Save(stagingDir, "Items/diamond.png", Diamond(96)));
        jobs.Add(() => Save(stagingDir, "Items/giftbox.png", GiftBox(128)));
        jobs.Add(() => Save(stagingDir, "Items/crate_big.png", Crate(192, true)));
        jobs.Add(() => Save(stagingDir, "Items/crate_small.png", Crate(144, false)));
        jobs.Add(() => Save(stagingDir, "Items/parachute.png", Parachute(224)));
        jobs.Add(() => Save(stagingDir, "Items/bubble.png", Bubble(160, 128)));
        jobs.Add(() => Save(stagingDir, "Items/shadow.png", Shadow(128, 40)));
        jobs.Add(() => Save(stagingDir, "Effects/merge_burst.png", Burst(256, new SKColor(255, 230, 90))));
        jobs.Add(() => Save(stagingDir, "Effects/buy_puff.png", Puff(192, new SKColor(255, 255, 255))));
        jobs.Add(() => Save(stagingDir, "Effects/heal_aura.png", Aura(192, new SKColor(90, 255, 140))));
        jobs.Add(() => Save(stagingDir, "Effects/battery_aura.png", Aura(192, new SKColor(255, 230, 60))));
        jobs.Add(() => Save(stagingDir, "Effects/speed_aura.png", Aura(192, new SKColor(255, 120, 40))));
        jobs.Add(() => Save(stagingDir, "Bars/bar_bg.png", BarPiece(96, 24, new SKColor(40, 30, 50), new SKColor(70, 60, 80))));
        jobs.Add(() => Save(stagingDir, "Bars/hp_fill.png", BarPiece(96, 24, new SKColor(120, 240, 90), new SKColor(40, 170, 60))));
        jobs.Add(() => Save(stagingDir, "Bars/hp_fill_enemy.png", BarPiece(96, 24, new SKColor(255, 110, 90), new SKColor(200, 40, 40))));
        jobs.Add(() => Save(stagingDir, "Bars/energy_fill.png", BarPiece(96, 24, new SKColor(110, 220, 255), new SKColor(40, 120, 230))));
        jobs.Add(() => PlaneSkeleton(stagingDir));
        Parallel.ForEach(jobs, j => j());
        // The bubble is a nine-slice frame; everything else is centred.
        WriteMeta(stagingDir, "Items/bubble.png", new { border = new[] { 40, 40, 40, 40 } });
        WriteMeta(stagingDir, "Items/parachute.png", new { pivot = new[] { 0.5f, 0f } });
        foreach (var bar in new[] { "bar_bg", "hp_fill", "hp_fill_enemy", "energy_fill" })
            WriteMeta(stagingDir, "Bars/" + bar + ".png", new { border = new[] { 10, 10, 10, 10 }, pivot = new[] { 0f, 0.5f } });
    }

    static void WriteMeta(string staging, string rel, object meta)
        => File.WriteAllText(Path.Combine(staging, Folder + rel) + ".meta.json", JsonSerializer.Serialize(meta));

    static void Save(string staging, string rel, SKBitmap bmp) => SaveTo(staging, Folder + rel, bmp);

    static void SaveTo(string staging, string path, SKBitmap bmp)
    {
        var file = Path.Combine(staging, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (bmp)
        using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(file, data.ToArray());
    }

    static SKBitmap Canvas(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        return bmp;
    }

    static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c };
    static SKPaint Stroke(SKColor c, float w) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
    static SKPaint Radial(SKPoint at, float r, params SKColor[] colors) => new() { IsAntialias = true, Shader = SKShader.CreateRadialGradient(at, r, colors, SKShaderTileMode.Clamp) };
    static SKPaint Linear(SKPoint a, SKPoint b, params SKColor[] colors) => new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp) };
    static readonly SKColor Ink = new(45, 32, 60);

    static SKBitmap Glow(int size, SKColor c) => Canvas(size, size, k =>
    {
        float r = size / 2f;
        using var p = Radial(new SKPoint(r, r), r, c, c.WithAlpha(140), c.WithAlpha(0));
        k.DrawCircle(r, r, r, p);
    });

    /// <summary>A rounded bar piece (nine-sliced when drawn): a gradient fill with an outline and a shine.</summary>
    static SKBitmap BarPiece(int w, int h, SKColor top, SKColor bottom) => Canvas(w, h, k =>
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        using var f = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), top, bottom);
        k.DrawRoundRect(r, h / 2f - 2, h / 2f - 2, f);
        using var shine = Fill(new SKColor(255, 255, 255, 90));
        k.DrawRoundRect(new SKRect(r.Left + 5, r.Top + 3, r.Right - 5, r.MidY - 1), 4, 4, shine);
        using var o = Stroke(Ink, 3);
        k.DrawRoundRect(r, h / 2f - 2, h / 2f - 2, o);
    });

    static SKBitmap Bullet(int style, SKColor core, SKColor glow) => Canvas(96, 48, k =>
    {
        using var halo = Radial(new SKPoint(60, 24), 40, glow.WithAlpha(200), glow.WithAlpha(0));
        k.DrawOval(new SKRect(8, 4, 92, 44), halo);
        using var trail = Linear(new SKPoint(4, 24), new SKPoint(70, 24), glow.WithAlpha(0), glow.WithAlpha(220));
        float th = style is 4 ? 6 : style is 2 ? 10 : 12;
        k.DrawRoundRect(new SKRect(4, 24 - th / 2, 72, 24 + th / 2), th / 2, th / 2, trail);
        switch (style)
        {
            case 6: // rocket: a small body with fins
                using (var body = Linear(new SKPoint(50, 14), new SKPoint(50, 34), new SKColor(240, 240, 245), new SKColor(150, 150, 170)))
                    k.DrawRoundRect(new SKRect(48, 16, 84, 32), 8, 8, body);
                using (var tip = Fill(new SKColor(230, 60, 50))) { using var path = new SKPath(); path.MoveTo(80, 16); path.LineTo(94, 24); path.LineTo(80, 32); path.Close(); k.DrawPath(path, tip); }
                using (var fin = Fill(new SKColor(230, 60, 50))) { k.DrawRect(new SKRect(48, 11, 56, 16), fin); k.DrawRect(new SKRect(48, 32, 56, 37), fin); }
                using (var o = Stroke(Ink, 2)) k.DrawRoundRect(new SKRect(48, 16, 84, 32), 8, 8, o);
                break;
            case 7: case 8: case 9: // orbs
                using (var orb = Radial(new SKPoint(66, 22), 18, SKColors.White, core, glow)) k.DrawCircle(68, 24, 16, orb);
                break;
            default: // slugs and bolts
                using (var slug = Linear(new SKPoint(50, 0), new SKPoint(92, 0), core, SKColors.White)) k.DrawRoundRect(new SKRect(48, 24 - th * 0.45f, 90, 24 + th * 0.45f), th * 0.45f, th * 0.45f, slug);
                break;
        }
    });

    static SKBitmap Muzzle(SKColor core, SKColor glow) => Canvas(128, 96, k =>
    {
        using var halo = Radial(new SKPoint(40, 48), 50, core.WithAlpha(230), glow.WithAlpha(160), glow.WithAlpha(0));
        k.DrawCircle(40, 48, 48, halo);
        using var flame = Linear(new SKPoint(20, 48), new SKPoint(124, 48), SKColors.White, core, glow.WithAlpha(0));
        using var path = new SKPath();
        path.MoveTo(18, 48); path.LineTo(60, 26); path.LineTo(70, 40); path.LineTo(124, 48); path.LineTo(70, 56); path.LineTo(60, 70); path.Close();
        k.DrawPath(path, flame);
    });

    static SKBitmap Impact(SKColor core, SKColor glow) => Canvas(128, 128, k =>
    {
        using var halo = Radial(new SKPoint(64, 64), 60, core.WithAlpha(220), glow.WithAlpha(150), glow.WithAlpha(0));
        k.DrawCircle(64, 64, 60, halo);
        using var star = Fill(SKColors.White.WithAlpha(235));
        using var path = StarPath(64, 64, 8, 58, 16);
        k.DrawPath(path, star);
        using var coreP = Radial(new SKPoint(64, 64), 20, SKColors.White, core.WithAlpha(0));
        k.DrawCircle(64, 64, 20, coreP);
    });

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
        using var p = Radial(new SKPoint(s / 2f, s / 2f), s / 2f, SKColors.White, new SKColor(255, 230, 150, 200), new SKColor(255, 200, 80, 0));
        using var path = StarPath(s / 2f, s / 2f, 4, s / 2f, s / 10f);
        k.DrawPath(path, p);
    });

    static SKBitmap Star(int s, SKColor c) => Canvas(s, s, k =>
    {
        using var path = StarPath(s / 2f, s / 2f + 2, 5, s * 0.45f, s * 0.2f);
        using var f = Radial(new SKPoint(s / 2f, s / 2f), s / 2f, SKColors.White, c);
        k.DrawPath(path, f);
        using var o = Stroke(c.WithAlpha(255).Darken(0.35f), 3);
        k.DrawPath(path, o);
    });

    static SKBitmap Smoke(int s) => Canvas(s, s, k =>
    {
        var rnd = new Random(7);
        for (int i = 0; i < 7; i++)
        {
            float x = s * (0.3f + 0.4f * (float)rnd.NextDouble()), y = s * (0.3f + 0.4f * (float)rnd.NextDouble()), r = s * (0.18f + 0.12f * (float)rnd.NextDouble());
            using var p = Radial(new SKPoint(x, y), r, new SKColor(255, 255, 255, 170), new SKColor(230, 230, 235, 0));
            k.DrawCircle(x, y, r, p);
        }
    });

    static SKBitmap Ring(int s, SKColor c) => Canvas(s, s, k =>
    {
        float r = s / 2f;
        using var p = Radial(new SKPoint(r, r), r, c.WithAlpha(0), c.WithAlpha(0), c.WithAlpha(230), c.WithAlpha(0));
        k.DrawCircle(r, r, r, p);
    });

    static SKBitmap Plus(int s, SKColor c) => Canvas(s, s, k =>
    {
        using var g = Radial(new SKPoint(s / 2f, s / 2f), s / 2f, c.WithAlpha(150), c.WithAlpha(0));
        k.DrawCircle(s / 2f, s / 2f, s / 2f, g);
        using var f = Fill(c);
        using var o = Stroke(SKColors.White, 3);
        var a = new SKRect(s * 0.38f, s * 0.15f, s * 0.62f, s * 0.85f);
        var b = new SKRect(s * 0.15f, s * 0.38f, s * 0.85f, s * 0.62f);
        k.DrawRoundRect(a, 4, 4, f); k.DrawRoundRect(b, 4, 4, f);
        k.DrawRoundRect(a, 4, 4, o); k.DrawRoundRect(b, 4, 4, o);
        k.DrawRoundRect(a, 4, 4, f); k.DrawRoundRect(b, 4, 4, f);
    });

    static SKBitmap Bolt(int s, SKColor c) => Canvas(s, s, k =>
    {
        using var path = new SKPath();
        path.MoveTo(s * 0.6f, s * 0.05f); path.LineTo(s * 0.25f, s * 0.55f); path.LineTo(s * 0.48f, s * 0.55f);
        path.LineTo(s * 0.38f, s * 0.95f); path.LineTo(s * 0.78f, s * 0.4f); path.LineTo(s * 0.54f, s * 0.4f); path.Close();
        using var g = Radial(new SKPoint(s / 2f, s / 2f), s / 2f, c.WithAlpha(140), c.WithAlpha(0));
        k.DrawCircle(s / 2f, s / 2f, s / 2f, g);
        using var f = Linear(new SKPoint(0, 0), new SKPoint(0, s), SKColors.White, c);
        k.DrawPath(path, f);
        using var o = Stroke(c.Darken(0.4f), 2.5f);
        k.DrawPath(path, o);
    });

    static SKBitmap Arrow(int s, SKColor c) => Canvas(s, s, k =>
    {
        using var path = new SKPath();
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
        var rnd = new Random(3);
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.PI * 2 / 9, d = r * 0.5f;
            float x = r + d * MathF.Cos(a), y = r + d * MathF.Sin(a), rr = r * (0.3f + 0.15f * (float)rnd.NextDouble());
            using var blob = Radial(new SKPoint(x, y), rr, new SKColor(255, 240, 160, 200), new SKColor(255, 120, 40, 0));
            k.DrawCircle(x, y, rr, blob);
        }
    });

    static SKBitmap Wave(int s) => Canvas(s, s, k =>
    {
        using var p = Stroke(new SKColor(150, 230, 255, 230), s * 0.08f);
        using var g = Stroke(new SKColor(150, 230, 255, 90), s * 0.2f);
        var rect = new SKRect(s * 0.15f, s * 0.1f, s * 0.85f, s * 0.9f);
        k.DrawArc(rect, -70, 140, false, g);
        k.DrawArc(rect, -70, 140, false, p);
    });

    static SKBitmap Beam(int w, int h) => Canvas(w, h, k =>
    {
        using var outer = Linear(new SKPoint(0, 0), new SKPoint(0, h), new SKColor(60, 220, 255, 0), new SKColor(60, 220, 255, 200), new SKColor(230, 255, 255), new SKColor(60, 220, 255, 200), new SKColor(60, 220, 255, 0));
        k.DrawRect(0, 0, w, h, outer);
    });

    static SKBitmap Clock(int s) => Canvas(s, s, k =>
    {
        float r = s * 0.42f, c = s / 2f;
        using var shadow = Fill(new SKColor(0, 0, 0, 60));
        k.DrawCircle(c + 4, c + 6, r, shadow);
        using var rim = Linear(new SKPoint(0, 0), new SKPoint(0, s), new SKColor(255, 220, 90), new SKColor(210, 140, 30));
        k.DrawCircle(c, c, r, rim);
        using var face = Radial(new SKPoint(c - r * 0.3f, c - r * 0.3f), r, SKColors.White, new SKColor(235, 235, 245));
        k.DrawCircle(c, c, r * 0.8f, face);
        using var ink = Stroke(Ink, 4);
        k.DrawCircle(c, c, r, ink);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            k.DrawLine(c + r * 0.65f * MathF.Cos(a), c + r * 0.65f * MathF.Sin(a), c + r * 0.75f * MathF.Cos(a), c + r * 0.75f * MathF.Sin(a), ink);
        }
        using var hand = Stroke(new SKColor(220, 50, 60), 6);
        k.DrawLine(c, c, c, c - r * 0.55f, hand);
        k.DrawLine(c, c, c + r * 0.4f, c + r * 0.1f, ink);
        using var bell = Fill(new SKColor(255, 200, 60));
        k.DrawCircle(c - r * 0.7f, c - r * 0.85f, s * 0.1f, bell);
        k.DrawCircle(c + r * 0.7f, c - r * 0.85f, s * 0.1f, bell);
    });

    static SKBitmap Coin(int s) => Canvas(s, s, k =>
    {
        float c = s / 2f, r = s * 0.42f;
        using var edge = Linear(new SKPoint(0, 0), new SKPoint(0, s), new SKColor(255, 210, 60), new SKColor(200, 120, 20));
        k.DrawCircle(c, c + 3, r, edge);
        using var face = Radial(new SKPoint(c - r * 0.3f, c - r * 0.4f), r * 1.2f, new SKColor(255, 250, 180), new SKColor(255, 200, 40));
        k.DrawCircle(c, c, r * 0.92f, face);
        using var ink = Stroke(new SKColor(150, 80, 10), 3);
        k.DrawCircle(c, c, r * 0.92f, ink);
        k.DrawCircle(c, c, r * 0.65f, ink);
        using var shine = Fill(new SKColor(255, 255, 255, 180));
        k.DrawOval(new SKRect(c - r * 0.5f, c - r * 0.7f, c - r * 0.1f, c - r * 0.45f), shine);
    });

    static SKBitmap Diamond(int s) => Canvas(s, s, k =>
    {
        using var path = new SKPath();
        path.MoveTo(s * 0.5f, s * 0.9f); path.LineTo(s * 0.1f, s * 0.38f); path.LineTo(s * 0.28f, s * 0.15f); path.LineTo(s * 0.72f, s * 0.15f); path.LineTo(s * 0.9f, s * 0.38f); path.Close();
        using var f = Linear(new SKPoint(0, 0), new SKPoint(s, s), new SKColor(200, 250, 255), new SKColor(60, 150, 255));
        k.DrawPath(path, f);
        using var facet = Stroke(new SKColor(255, 255, 255, 160), 2);
        k.DrawLine(s * 0.1f, s * 0.38f, s * 0.9f, s * 0.38f, facet);
        k.DrawLine(s * 0.35f, s * 0.38f, s * 0.5f, s * 0.9f, facet);
        k.DrawLine(s * 0.65f, s * 0.38f, s * 0.5f, s * 0.9f, facet);
        using var o = Stroke(new SKColor(20, 60, 140), 3);
        k.DrawPath(path, o);
    });

    static SKBitmap GiftBox(int s) => Canvas(s, s, k =>
    {
        var box = new SKRect(s * 0.14f, s * 0.38f, s * 0.86f, s * 0.9f);
        using var body = Linear(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), new SKColor(255, 90, 110), new SKColor(200, 40, 80));
        k.DrawRoundRect(box, 10, 10, body);
        var lid = new SKRect(s * 0.08f, s * 0.28f, s * 0.92f, s * 0.44f);
        using var lidP = Linear(new SKPoint(0, lid.Top), new SKPoint(0, lid.Bottom), new SKColor(255, 130, 140), new SKColor(230, 60, 90));
        k.DrawRoundRect(lid, 8, 8, lidP);
        using var ribbon = Fill(new SKColor(255, 220, 70));
        k.DrawRect(s * 0.44f, s * 0.28f, s * 0.12f, s * 0.62f, ribbon);
        k.DrawOval(new SKRect(s * 0.22f, s * 0.08f, s * 0.5f, s * 0.3f), ribbon);
        k.DrawOval(new SKRect(s * 0.5f, s * 0.08f, s * 0.78f, s * 0.3f), ribbon);
        using var o = Stroke(Ink, 4);
        k.DrawRoundRect(box, 10, 10, o); k.DrawRoundRect(lid, 8, 8, o);
        k.DrawOval(new SKRect(s * 0.22f, s * 0.08f, s * 0.5f, s * 0.3f), o);
        k.DrawOval(new SKRect(s * 0.5f, s * 0.08f, s * 0.78f, s * 0.3f), o);
    });

    static SKBitmap Crate(int s, bool big) => Canvas(s, s, k =>
    {
        var box = new SKRect(s * 0.1f, s * 0.18f, s * 0.9f, s * 0.9f);
        var wood = big ? (new SKColor(120, 170, 255), new SKColor(50, 90, 200)) : (new SKColor(255, 200, 110), new SKColor(200, 120, 50));
        using var f = Linear(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), wood.Item1, wood.Item2);
        k.DrawRoundRect(box, 12, 12, f);
        using var plank = Stroke(wood.Item2.Darken(0.25f), 5);
        k.DrawLine(box.Left + 8, box.Top + 8, box.Right - 8, box.Bottom - 8, plank);
        k.DrawLine(box.Right - 8, box.Top + 8, box.Left + 8, box.Bottom - 8, plank);
        using var band = Fill(new SKColor(255, 220, 80));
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
        path.AddArc(dome, 180, 180);
        path.Close();
        SKColor[] stripes = { new(255, 90, 90), new(255, 255, 255) };
        k.Save();
        k.ClipPath(path, SKClipOperation.Intersect, true);
        for (int i = 0; i < 6; i++)
        {
            using var p = Fill(stripes[i % 2]);
            k.DrawRect(dome.Left + i * dome.Width / 6, dome.Top, dome.Width / 6 + 1, dome.Height, p);
        }
        k.Restore();
        using var o = Stroke(Ink, 4);
        k.DrawPath(path, o);
        using var cord = Stroke(Ink.WithAlpha(200), 2);
        foreach (var x in new[] { 0.07f, 0.35f, 0.65f, 0.93f }) k.DrawLine(s * x, s * 0.4f, s * 0.5f, s * 0.98f, cord);
    });

    static SKBitmap Bubble(int w, int h) => Canvas(w, h, k =>
    {
        var r = new SKRect(6, 6, w - 6, h - 26);
        using var f = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), SKColors.White, new SKColor(235, 240, 250));
        using var path = new SKPath();
        path.AddRoundRect(r, 30, 30);
        using var tail = new SKPath();
        tail.MoveTo(w * 0.3f, r.Bottom - 2); tail.LineTo(w * 0.22f, h - 6); tail.LineTo(w * 0.45f, r.Bottom - 2); tail.Close();
        using var shape = path.Op(tail, SKPathOp.Union) ?? path;
        k.DrawPath(shape, f);
        using var o = Stroke(Ink, 5);
        k.DrawPath(shape, o);
    });

    static SKBitmap Shadow(int w, int h) => Canvas(w, h, k =>
    {
        using var p = Radial(new SKPoint(w / 2f, h / 2f), w / 2f, new SKColor(0, 0, 0, 110), new SKColor(0, 0, 0, 0));
        k.Scale(1, h / (float)w, w / 2f, h / 2f);
        k.DrawCircle(w / 2f, h / 2f, w / 2f, p);
    });

    static SKBitmap Burst(int s, SKColor c) => Canvas(s, s, k =>
    {
        float r = s / 2f;
        using var g = Radial(new SKPoint(r, r), r, SKColors.White, c.WithAlpha(200), c.WithAlpha(0));
        using var rays = StarPath(r, r, 12, r, r * 0.35f);
        k.DrawPath(rays, g);
    });

    static SKBitmap Puff(int s, SKColor c) => Canvas(s, s, k =>
    {
        float r = s / 2f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            using var p = Radial(new SKPoint(r + r * 0.45f * MathF.Cos(a), r + r * 0.45f * MathF.Sin(a)), r * 0.4f, c.WithAlpha(230), c.WithAlpha(0));
            k.DrawCircle(r + r * 0.45f * MathF.Cos(a), r + r * 0.45f * MathF.Sin(a), r * 0.4f, p);
        }
    });

    static SKBitmap Aura(int s, SKColor c) => Canvas(s, s, k =>
    {
        float r = s / 2f;
        using var p = Radial(new SKPoint(r, r), r, c.WithAlpha(0), c.WithAlpha(60), c.WithAlpha(180), c.WithAlpha(0));
        k.DrawCircle(r, r, r, p);
    });

    /// <summary>A small propeller plane carrying a bomb; "attack2" flies over, drops the bomb ("attack" event) and leaves.</summary>
    static void PlaneSkeleton(string staging)
    {
        const string folder = "Assets/MainResources/Skeletons/Plane/";
        SaveTo(staging, folder + "body.png", Canvas(256, 128, k =>
        {
            using var body = Linear(new SKPoint(0, 30), new SKPoint(0, 100), new SKColor(120, 210, 120), new SKColor(40, 140, 70));
            k.DrawRoundRect(new SKRect(20, 40, 230, 96), 28, 28, body);
            using var wing = Linear(new SKPoint(0, 50), new SKPoint(0, 80), new SKColor(250, 220, 80), new SKColor(220, 160, 40));
            k.DrawRoundRect(new SKRect(80, 58, 170, 80), 10, 10, wing);
            using var tail = new SKPath();
            tail.MoveTo(24, 60); tail.LineTo(8, 22); tail.LineTo(50, 44); tail.Close();
            k.DrawPath(tail, body);
            using var glass = Linear(new SKPoint(170, 44), new SKPoint(200, 70), new SKColor(220, 250, 255), new SKColor(90, 170, 230));
            k.DrawOval(new SKRect(160, 44, 205, 66), glass);
            using var o = Stroke(Ink, 5);
            k.DrawRoundRect(new SKRect(20, 40, 230, 96), 28, 28, o);
            k.DrawRoundRect(new SKRect(80, 58, 170, 80), 10, 10, o);
            k.DrawPath(tail, o);
            k.DrawOval(new SKRect(160, 44, 205, 66), o);
        }));
        SaveTo(staging, folder + "propeller.png", Canvas(32, 128, k =>
        {
            using var p = Fill(new SKColor(80, 80, 90, 200));
            k.DrawOval(new SKRect(8, 4, 24, 124), p);
        }));
        SaveTo(staging, folder + "bomb.png", Canvas(64, 96, k =>
        {
            using var b = Radial(new SKPoint(26, 40), 36, new SKColor(120, 120, 140), new SKColor(40, 40, 55));
            k.DrawOval(new SKRect(12, 20, 52, 84), b);
            using var fin = Fill(new SKColor(220, 60, 60));
            k.DrawRect(new SKRect(20, 6, 44, 22), fin);
            using var o = Stroke(Ink, 3);
            k.DrawOval(new SKRect(12, 20, 52, 84), o);
        }));
        var skeleton = new
        {
            name = "Plane",
            bones = new object[]
            {
                new { name = "root", parent = (string?)null, x = 0, y = 0, rotation = 0, scaleX = 1, scaleY = 1 },
                new { name = "plane", parent = (string?)"root", x = -3f, y = 0, rotation = 0, scaleX = 1, scaleY = 1 },
                new { name = "propeller", parent = (string?)"plane", x = 1.2f, y = 0, rotation = 0, scaleX = 1, scaleY = 1 },
                new { name = "bomb", parent = (string?)"plane", x = 0.1f, y = -0.35f, rotation = 0, scaleX = 1, scaleY = 1 },
            },
            slots = new object[]
            {
                new { name = "bomb", bone = "bomb", attachment = "bomb", color = "ffffffff" },
                new { name = "body", bone = "plane", attachment = "body", color = "ffffffff" },
                new { name = "propeller", bone = "propeller", attachment = "propeller", color = "ffffffff" },
            },
            attachments = new Dictionary<string, object>
            {
                ["body"] = new { sprite = "body", x = 0, y = 0, rotation = 0, scaleX = 1, scaleY = 1, width = 2.56f, height = 1.28f },
                ["propeller"] = new { sprite = "propeller", x = 0, y = 0, rotation = 0, scaleX = 1, scaleY = 1, width = 0.32f, height = 1.28f },
                ["bomb"] = new { sprite = "bomb", x = 0, y = 0, rotation = 0, scaleX = 1, scaleY = 1, width = 0.48f, height = 0.72f },
            },
            animations = new Dictionary<string, object>
            {
                ["attack2"] = new
                {
                    duration = 1.2f,
                    bones = new Dictionary<string, object>
                    {
                        ["plane"] = new { translate = new object[] { new { time = 0, x = 0, y = 0.6f, curve = "easeOut" }, new { time = 0.55f, x = 3f, y = 0, curve = "easeIn" }, new { time = 1.2f, x = 7f, y = 0.8f } } },
                        ["propeller"] = new { scale = new object[] { new { time = 0, x = 1, y = 1 }, new { time = 0.05f, x = 1, y = -1 }, new { time = 0.1f, x = 1, y = 1 }, new { time = 0.15f, x = 1, y = -1 }, new { time = 0.2f, x = 1, y = 1 } } },
                        ["bomb"] = new { translate = new object[] { new { time = 0, x = 0, y = 0, curve = "stepped" }, new { time = 0.55f, x = 0, y = 0, curve = "easeIn" }, new { time = 0.8f, x = -0.5f, y = -2.6f, curve = "stepped" }, new { time = 0.81f, x = 0, y = -40f } } },
                    },
                    events = new object[] { new { time = 0.8f, name = "attack" } },
                },
            },
        };
        var file = Path.Combine(staging, folder + "plane_SkeletonData.asset");
        File.WriteAllText(file, JsonSerializer.Serialize(skeleton));
    }

    static SKColor Darken(this SKColor c, float k) => new((byte)(c.Red * (1 - k)), (byte)(c.Green * (1 - k)), (byte)(c.Blue * (1 - k)), c.Alpha);
}
