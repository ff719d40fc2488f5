/*
 * Builds one tall PNG for looking over the generated art. Write works in two passes: it first
 * walks the manifest and names, letting Layout hand out positions while it queues a drawing
 * closure for each card, then creates a bitmap of the height the layout reached and replays the
 * queue onto it. Layout must therefore finish before the bitmap exists. The closures read
 * skeletons and pictures from the staging folder during the replay, so those files have to be on
 * disk before Write is called.
 */
using MergeBastion.ContentBuilder.Art.Draw;
using MergeBastion.ContentBuilder.Art.Rig;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>One review picture of the generated files: fighters, monsters, icons, interface, effects, maps.</summary>
public static class ContactSheet
{
    private const int Width = 2600;
    private const int Margin = 30;

    /// <summary>
    /// Flows cells left to right into rows. X and Y are the top-left of the next cell, and RowH is
    /// the tallest cell in the open row, zero while the row is empty.
    /// </summary>
    private sealed class Layout
    {
        public readonly List<Action<SKCanvas>> Ops = new();
        public float X = Margin, Y = Margin, RowH;

        public void Header(string text)
        {
            Break();
            // The closure runs after layout has moved on, so it captures this copy; reading Y
            // inside it would put the title at the bottom of the sheet.
            float y = Y;
            Ops.Add(c => Label(c, text, Margin, y + 44, 44, SKColors.White, false));
            Y += 70;
        }

        /// <summary>
        /// Reserves a cell and returns its top-left corner, wrapping first if it would cross the
        /// right margin. Cells 190 wide step by 204 from x = 30, so twelve fit (the last starts at
        /// 2274) and a thirteenth at 2478 would end at 2668, past 2570.
        /// </summary>
        public (float X, float Y) Cell(float w, float h)
        {
            if (X + w > Width - Margin) Break();
            var at = (X, Y);
            X += w + 14;
            RowH = MathF.Max(RowH, h);
            return at;
        }

        /// <summary>
        /// An empty row adds no height, so calling this twice in succession, as a Header after a
        /// full Break does, leaves no extra gap.
        /// </summary>
        public void Break()
        {
            if (RowH > 0) Y += RowH + 16;
            X = Margin;
            RowH = 0;
        }
    }

    public static void Write(string stagingDir, ArtManifest manifest, ArtNames names, string pngPath)
    {
        var L = new Layout();
        var sprites = manifest.Sprites;

        L.Header("Fighters (idle pose, head icon)");
        // Keyed by name for the lookup below; two fighter skeletons sharing a name make
        // ToDictionary throw.
        var fighterSk = manifest.Skeletons.Where(s => s.Kind == "fighter").ToDictionary(s => s.Name);
        foreach (var fn in names.Fighters)
        {
            // Skipping before Cell is called keeps a fighter without a skeleton from leaving a
            // hole in the row.
            if (!fighterSk.TryGetValue(fn.Prefab, out var sk)) continue;
            var (x, y) = L.Cell(190, 300);
            string icon = Path.Combine(stagingDir, Fighters.HeaderFolder + fn.Icon + ".png");
            L.Ops.Add(c =>
            {
                Card(c, x, y, 190, 300);
                Skeleton(c, stagingDir, sk, new SKRect(x + 8, y + 8, x + 182, y + 220));
                Picture(c, icon, new SKRect(x + 100, y + 206, x + 186, y + 292));
                Label(c, "Lv " + fn.Level, x + 12, y + 262, 30, SKColors.White, false);
                Label(c, fn.Prefab, x + 12, y + 290, 15, Pal.Hex("#c8c0e0"), false);
            });
        }

        L.Header("Monsters and planes");
        foreach (var sk in manifest.Skeletons.Where(s => s.Kind != "fighter"))
        {
            // Bounds[3] is the skeleton's height in its own units. One taller than 1.8 gets a 368
            // x 400 drawing area instead of 230 x 250, plus 30 for the name.
            float big = sk.Bounds[3] > 1.8f ? 1.6f : 1f;
            float w = 230 * big, h = 250 * big;
            var (x, y) = L.Cell(w, h + 30);
            L.Ops.Add(c =>
            {
                Card(c, x, y, w, h + 30);
                Skeleton(c, stagingDir, sk, new SKRect(x + 8, y + 8, x + w - 8, y + h - 4));
                Label(c, names.MonsterDesigns.TryGetValue(sk.Name, out var design) ? sk.Name + " (" + design + ")" : sk.Name, x + 10, y + h + 20, 18, SKColors.White, false, w - 20);
            });
        }

        Section(L, stagingDir, sprites, "Reward, prop and talent icons", new[] { "Textures/Reward/", "Textures/TalentIcon/", "Textures/Icon/" }, 120);
        Section(L, stagingDir, sprites, "Interface", new[] { "Textures/UI/" }, 200);
        Section(L, stagingDir, sprites, "Effects and bullets", new[] { "Textures/Effect/", "Textures/Bullet/" }, 120);

        L.Header("Maps (a frame of each, with its guard bar)");
        foreach (var map in names.Maps)
        {
            string mp = Path.Combine(stagingDir, Maps.Folder(map) + "map.png");
            string gp = Path.Combine(stagingDir, Maps.Folder(map) + "guardBar.png");
            var (x, y) = L.Cell(820, 760);
            L.Ops.Add(c =>
            {
                Card(c, x, y, 820, 760);
                Picture(c, mp, new SKRect(x + 10, y + 10, x + 810, y + 10 + 800f * Maps.H / Maps.W));
                // Three guard bar segments stacked as in battle, at the map's scale (800 px for 20.48 units).
                float px = 800f / 2048f;
                // Decoded here just for its size, since Picture loads the file again. A map
                // without a guard bar file is drawn without one.
                using (var gb = File.Exists(gp) ? SKBitmap.Decode(gp) : null)
                {
                    if (gb != null)
                    {
                        float gw = gb.Width * px, gh = gb.Height * px;
                        // Each segment starts 95% of a height below the last, so neighbours
                        // overlap by 5%: for gh = 100 the offsets are 0, 95 and 190.
                        for (int i = 0; i < 3; i++)
                            Picture(c, gp, new SKRect(x + 200, y + 230 + i * gh * 0.95f, x + 200 + gw, y + 230 + i * gh * 0.95f + gh));
                    }
                }
                Label(c, map + " (" + Maps.ThemeFor(map).Name + ")", x + 14, y + 750, 24, SKColors.White, false);
            });
        }
        // Closes the last row so that Y lies below it; without this the height would be measured
        // from that row's top and its cards cut off.
        L.Break();

        int height = (int)L.Y + Margin;
        using var sheet = Raster.New(Width, height);
        using (var canvas = new SKCanvas(sheet))
        {
            using var bg = new SKPaint();
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), new[] { Pal.Hex("#2d2452"), Pal.Hex("#1a1633") }, null, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, height, bg);
            // Order matters: the background is already down, and within an operation the card is
            // painted before what sits on it.
            foreach (var op in L.Ops) op(canvas);
        }
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
        File.WriteAllBytes(pngPath, Raster.Png(sheet));
    }

    /// <summary>
    /// Adds a titled block of sprites whose path contains one of the given folder strings, at any
    /// position in the path. No match means no header either.
    /// </summary>
    private static void Section(Layout L, string root, List<SpriteEntry> sprites, string title, string[] prefixes, float cell)
    {
        var list = sprites.Where(s => prefixes.Any(p => s.Path.Contains(p, StringComparison.Ordinal))).ToList();
        if (list.Count == 0) return;
        L.Header(title);
        foreach (var s in list)
        {
            float aspect = s.Size[0] / (float)s.Size[1];
            // Width follows the picture's shape within limits. With cell = 120 the range is 96 to
            // 384, so a 400 x 100 picture asks for 480, gets 384 and is shrunk to fit by Picture.
            float w = Math.Clamp(cell * aspect, cell * 0.8f, cell * 3.2f);
            var (x, y) = L.Cell(w, cell + 26);
            string path = Path.Combine(root, s.Path);
            string name = Path.GetFileNameWithoutExtension(s.Path);
            L.Ops.Add(c =>
            {
                Card(c, x, y, w, cell + 26);
                Picture(c, path, new SKRect(x + 6, y + 6, x + w - 6, y + cell - 2));
                Label(c, name, x + 6, y + cell + 18, 14, Pal.Hex("#d8d0f0"), false, w - 10);
            });
        }
    }

    /// <summary>
    /// Bounds are left, bottom, width, height with y up, while the canvas has y down, hence the
    /// negative y scale. The offsets place the centre of the bounds on the centre of the box. For
    /// bounds (-1, 0, 2, 4) in a 100 x 100 box at the origin, s = 25, ox = 50 and oy = 100, so y =
    /// 0 lands on the bottom edge and y = 4 on the top.
    /// </summary>
    private static void Skeleton(SKCanvas c, string root, SkeletonEntry sk, SKRect box)
    {
        using var pose = new SkeletonPose(Path.Combine(root, sk.Path));
        float bx = sk.Bounds[0], by = sk.Bounds[1], bw = sk.Bounds[2], bh = sk.Bounds[3];
        float s = MathF.Min(box.Width / bw, box.Height / bh);
        float ox = box.MidX - (bx + bw / 2f) * s;
        float oy = box.MidY + (by + bh / 2f) * s;
        pose.Draw(c, SKMatrix.CreateScale(s, -s).PostConcat(SKMatrix.CreateTranslation(ox, oy)));
    }

    private static void Picture(SKCanvas c, string path, SKRect box, bool stretch = false)
    {
        using var bmp = SKBitmap.Decode(path);
        // A picture that cannot be decoded leaves its card blank instead of stopping the sheet.
        if (bmp == null) return;
        var dst = box;
        if (!stretch)
        {
            float s = MathF.Min(box.Width / bmp.Width, box.Height / bmp.Height);
            float w = bmp.Width * s, h = bmp.Height * s;
            dst = new SKRect(box.MidX - w / 2, box.MidY - h / 2, box.MidX + w / 2, box.MidY + h / 2);
        }
        using var img = SKImage.FromBitmap(bmp);
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    private static void Card(SKCanvas c, float x, float y, float w, float h)
    {
        using var p = new SKPaint { IsAntialias = true, Color = Pal.Alpha(Pal.Hex("#463a78"), 0.8f) };
        c.DrawRoundRect(x, y, w, h, 14, 14, p);
    }

    private static readonly SKTypeface Face = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;

    /// <summary>
    /// Here y is the text baseline, not its top. A positive maxW shrinks the font one unit at a
    /// time down to 8, after which longer text simply overruns; zero means no limit.
    /// </summary>
    private static void Label(SKCanvas c, string text, float x, float y, float size, SKColor color, bool center, float maxW = 0)
    {
        using var font = new SKFont(Face, size);
        if (maxW > 0)
        {
            while (font.MeasureText(text) > maxW && font.Size > 8) font.Size -= 1;
        }
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawText(text, x, y, center ? SKTextAlign.Center : SKTextAlign.Left, font, p);
    }
}
