/*
 * Turns the characters of the given texts into two fonts, each a set of atlas pictures plus a
 * serialized glyph table. Bake loads the faces and gathers the code points, then calls BakeFont
 * once per font. BakeFont rasterizes in parallel, packs the bitmaps into pages and records where
 * each glyph lies. The order of the faces is their priority, as Rasterize takes the first one that
 * has the character.
 */
using System.Collections.Concurrent;
using System.Text;
using MergeBastion.Engine;
using SkiaSharp;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// Bakes the glyphs the game's texts use into atlas pages: a rounded display face for Latin text with a
/// CJK face for Chinese, read from the system's font packages at build time only.
/// </summary>
public static class FontBaker
{
    public const string MainFont = ContentPaths.MainFont;
    public const string NumberFont = ContentPaths.NumberFont;
    /// <summary>
    /// ContentBuild enters these paths as produced before the fonts are baked, so that templates
    /// can refer to them.
    /// </summary>
    public static readonly string[] FontPaths = { MainFont, NumberFont };

    /// <summary>
    /// Empty pixels kept on each side of a glyph's outline within its bitmap.
    /// </summary>
    const int Pad = 3;

    static readonly string[] DisplayFaces =
    {
        "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    };
    const string CjkCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";
    static readonly string[] SymbolFaces = { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };

    /// <summary>Always baked: printable ASCII, Latin-1 and the punctuation texts commonly use.</summary>
    static IEnumerable<int> BaseSet()
    {
        // The two ranges leave out 127 to 159, which are control characters.
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 160; c < 256; c++) yield return c;
        foreach (var c in "…“”‘’•×÷€™–—·→←↑↓★☆✓✔❤♥，。！？：；、（）《》【】「」～·％＋－") yield return c;
    }

    public static List<PackItem> Bake(IEnumerable<string> texts, BuildLog log)
    {
        var display = LoadFirst(DisplayFaces, log, "a rounded display font (fonts-comfortaa)");
        var cjk = LoadCjk(log);
        var symbols = LoadFirst(SymbolFaces, log, "DejaVu Sans (fonts-dejavu-core)");
        // Missing faces drop out but the order stays: Latin comes from the display face, and the
        // symbol face is asked last.
        var faces = new[] { display, cjk, symbols }.Where(f => f != null).Cast<SKTypeface>().ToArray();
        // The logged error already fails the build; the default face only lets the remaining steps
        // run.
        if (faces.Length == 0) { log.Error("No font could be read; install fonts-comfortaa, fonts-noto-cjk and fonts-dejavu-core (scripts/ensure-deps.sh)."); faces = new[] { SKTypeface.Default }; }

        var chars = new SortedSet<int>(BaseSet());
        // Runes join surrogate pairs, so an emoji such as U+1F600 counts as one character instead
        // of two halves. Line breaks and other control characters get no glyph.
        foreach (var t in texts)
            foreach (var r in t.EnumerateRunes())
                if (r.Value >= 32 && !Rune.IsControl(r)) chars.Add(r.Value);

        var items = new List<PackItem>();
        items.AddRange(BakeFont("Main", MainFont, 48, chars, faces, log));
        // Range(32, 95) covers 32 to 126. With the display face present, digits never come from
        // another face; without it, the other faces serve.
        var numberFaces = display != null ? new[] { display } : faces;
        items.AddRange(BakeFont("Number", NumberFont, 64, new SortedSet<int>(Enumerable.Range(32, 95)), numberFaces, log));
        return items;
    }

    /// <summary>
    /// A file that is absent or cannot be read passes the turn to the next one. If none loads, the
    /// result is null with a warning, and Bake goes on without that face.
    /// </summary>
    static SKTypeface? LoadFirst(string[] files, BuildLog log, string what)
    {
        foreach (var f in files)
            if (File.Exists(f) && SKTypeface.FromFile(f) is { } tf) return tf;
        log.Warning($"Font not found: {what}; looked in {string.Join(", ", files)}.");
        return null;
    }

    /// <summary>The simplified-Chinese face of the CJK collection.</summary>
    static SKTypeface? LoadCjk(BuildLog log)
    {
        if (File.Exists(CjkCollection))
        {
            SKTypeface? first = null;
            // One collection file holds several faces, addressed by index; a null marks the end.
            // When no family name ends in " SC", the first face found is used instead.
            for (int i = 0; i < 16; i++)
            {
                var tf = SKTypeface.FromFile(CjkCollection, i);
                if (tf == null) break;
                if (tf.FamilyName.EndsWith(" SC", StringComparison.Ordinal)) return tf;
                first ??= tf;
            }
            if (first != null) return first;
        }
        log.Warning($"Font not found: Noto Sans CJK (fonts-noto-cjk) at {CjkCollection}; Chinese texts will show '?'.");
        return null;
    }

    /// <summary>
    /// A drawn glyph before packing. The bitmap is null for a character without ink, such as a
    /// space; the offsets lead from the pen position to the bitmap's top left corner, with y
    /// pointing down.
    /// </summary>
    sealed record Raster(int codepoint, SKBitmap? bitmap, float offsetX, float offsetY, float advance);

    static List<PackItem> BakeFont(string name, string path, float size, SortedSet<int> chars, SKTypeface[] faces, BuildLog log)
    {
        // These serve only for the line metrics; Rasterize makes its own SKFont for each call, so
        // the parallel loop shares none.
        var fonts = faces.Select(f => new SKFont(f, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true }).ToArray();
        try
        {
            float ascent = 0, lineHeight = 0;
            // Only the first two faces shape the line, so with three loaded the symbol face cannot
            // make it taller. Skia's ascent is negative: ascent -40, descent 10 and leading 2 give
            // a line height of 52.
            foreach (var f in fonts.Take(2))
            {
                var m = f.Metrics;
                ascent = MathF.Max(ascent, -m.Ascent);
                lineHeight = MathF.Max(lineHeight, m.Descent - m.Ascent + m.Leading);
            }
            var rasters = new ConcurrentBag<Raster>();
            var missing = new ConcurrentBag<int>();
            Parallel.ForEach(chars, cp =>
            {
                var r = Rasterize(cp, faces, size);
                if (r == null) missing.Add(cp); else rasters.Add(r);
            });
            if (!missing.IsEmpty)
                log.Warning($"Font {name}: no face has {missing.Count} characters: {string.Concat(missing.OrderBy(c => c).Take(40).Select(char.ConvertFromUtf32))}");

            // The bags fill in any order, so sorting by code point makes the output repeatable and
            // gives each glyph a fixed index.
            var list = rasters.OrderBy(r => r.codepoint).ToList();
            // The index is taken before the filter, so it still points into the full list when it
            // returns as the placement's id.
            var withPixels = list.Select((r, i) => (r, i)).Where(x => x.r.bitmap != null).ToList();
            // Two extra pixels each way leave a one-pixel gap around every bitmap, which is then
            // drawn at +1, +1. It keeps neighbours from bleeding in when the page is sampled
            // smoothly.
            var pages = AtlasPacker.Pack(withPixels.Select(x => (x.i, x.r.bitmap!.Width + 2, x.r.bitmap!.Height + 2)).ToList());
            var data = new FontData { name = name, baseSize = size, lineHeight = lineHeight, ascent = ascent };
            var glyphs = new Dictionary<int, Glyph>();
            // Gives each character an entry with an empty rectangle; those with pixels are
            // replaced below, while a space keeps this one for its advance.
            foreach (var r in list) glyphs[r.codepoint] = new Glyph { page = 0, rect = new Rect(0, 0, 0, 0), offsetX = r.offsetX, offsetY = r.offsetY, advance = r.advance };
            var items = new List<PackItem>();
            // Pages and font data get the same bundle name, so they are not split up.
            var bundle = BundleLayout.BundleOf(path, _ => null);
            for (int p = 0; p < pages.Count; p++)
            {
                var pageName = $"~font/{name}/{p}.png";
                data.pages.Add(pageName);
                using var bmp = new SKBitmap(new SKImageInfo(pages[p].size, pages[p].size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                // Transparent white, not black, so that smoothing at the glyph edges does not
                // darken them.
                bmp.Erase(new SKColor(255, 255, 255, 0));
                var dst = bmp.GetPixelSpan();
                foreach (var pl in pages[p].placements)
                {
                    var r = list[pl.id];
                    var src = r.bitmap!;
                    int x0 = pl.x + 1, y0 = pl.y + 1;
                    var sp = src.GetPixelSpan();
                    for (int y = 0; y < src.Height; y++)
                        for (int x = 0; x < src.Width; x++)
                        {
                            // Four bytes per pixel, rows without padding. Colour stays white and
                            // the coverage goes into alpha, so text can be tinted when drawn.
                            int di = ((y0 + y) * bmp.Width + x0 + x) * 4;
                            dst[di] = 255; dst[di + 1] = 255; dst[di + 2] = 255;
                            dst[di + 3] = sp[y * src.Width + x];
                        }
                    glyphs[r.codepoint] = new Glyph { page = p, rect = new Rect(x0, y0, src.Width, src.Height), offsetX = r.offsetX, offsetY = r.offsetY, advance = r.advance };
                }
                items.Add(new PackItem { path = pageName, kind = BundleAssetKind.Picture, bytes = Png.Encode(bmp), bundle = bundle, origin = "font " + name });
            }
            foreach (var (cp, g) in glyphs.OrderBy(k => k.Key)) data.glyphs.Add((cp, g));
            items.Add(new PackItem { path = path, kind = BundleAssetKind.Font, bytes = data.Serialize(), bundle = bundle, origin = "font " + name });
            foreach (var r in list) r.bitmap?.Dispose();
            return items;
        }
        finally
        {
            foreach (var f in fonts) f.Dispose();
        }
    }

    /// <summary>The glyph from the first face that has it, as an 8-bit coverage bitmap; none when no face has it.</summary>
    static Raster? Rasterize(int cp, SKTypeface[] faces, float size)
    {
        foreach (var face in faces)
        {
            using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };
            var glyph = font.GetGlyph(cp);
            // Glyph 0 means that the face lacks the character, so the next face is tried.
            if (glyph == 0) continue;
            var ids = new[] { glyph };
            var widths = new float[1];
            var bounds = new SKRect[1];
            font.GetGlyphWidths(ids, widths, bounds);
            var b = bounds[0];
            if (b.IsEmpty || b.Width <= 0 || b.Height <= 0) return new Raster(cp, null, 0, 0, widths[0]);
            // Rounds outwards to whole pixels and adds the padding. With Left 2.4 and Right 20.3,
            // left is 2 - 3 = -1 and the width is 21 + 3 + 1 = 25.
            int left = (int)MathF.Floor(b.Left) - Pad, top = (int)MathF.Floor(b.Top) - Pad;
            int w = (int)MathF.Ceiling(b.Right) + Pad - left, h = (int)MathF.Ceiling(b.Bottom) + Pad - top;
            var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bmp))
            using (var glyphPath = font.GetGlyphPath(glyph))
            using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            {
                canvas.Clear(SKColors.Transparent);
                // Moves the padded box's corner to pixel 0, 0; the same left and top are returned
                // as the offsets that undo this.
                canvas.Translate(-left, -top);
                if (glyphPath != null) canvas.DrawPath(glyphPath, paint);
            }
            return new Raster(cp, bmp, left, top, widths[0]);
        }
        return null;
    }
}
