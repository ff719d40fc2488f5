using System.Text;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using MergeBastion.Engine;
using EngineFont = MergeBastion.Engine.Font;

namespace MergeBastion.Desktop;

/// <summary>
/// Bakes an engine font from font files through raylib's rasteriser: printable ASCII, Latin-1 and every
/// other character found in the given texts. Each character comes from the first face that has it, all
/// faces scaled to the same em so mixed Latin and CJK text sits on one baseline at one size.
/// Rasterising needs no window; only the page upload goes through the renderer.
/// </summary>
public static unsafe class FontLoader
{
    /// <summary>Large enough that text stays crisp when scaled down for the interface.</summary>
    public const int BakeSize = 64;
    const int Padding = 4;

    /// <summary>Rounded display font first, then CJK, then a wide-coverage fallback.</summary>
    [ProcessWide("a constant table")]
    static readonly (string path, string? face)[] GameFaces =
    {
        ("/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf", null),
        ("/usr/share/fonts/truetype/comfortaa/Comfortaa-Regular.ttf", null),
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", null),
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", "SC"),
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "SC"),
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", null),
    };

    /// <summary>The game's font from the system's font packages; null when none of them is installed.</summary>
    public static EngineFont? LoadGameFont(IRenderer renderer, IEnumerable<string>? texts, int size = BakeSize)
    {
        var faces = new List<FontFace>();
        bool haveLatin = false, haveCjk = false, haveWide = false;
        foreach (var (path, face) in GameFaces)
        {
            bool cjk = face != null, wide = path.Contains("DejaVuSans.ttf", StringComparison.Ordinal);
            if ((cjk && haveCjk) || (!cjk && !wide && haveLatin) || (wide && haveWide) || !File.Exists(path)) continue;
            try { faces.Add(FontFace.Load(path, face)); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"Font {path} could not be read: {e.Message}");
                continue;
            }
            if (cjk) haveCjk = true; else if (wide) haveWide = true; else haveLatin = true;
        }
        if (faces.Count == 0)
        {
            Log.Error("No font found: install fonts-comfortaa, fonts-noto-cjk or fonts-dejavu-core (scripts/ensure-deps.sh does)");
            return null;
        }
        if (!haveCjk) Log.Warning("No CJK font found (fonts-noto-cjk); Chinese text will show as '?'");
        return Bake(renderer, "Game", faces, texts, size);
    }

    /// <summary>Every character a bake covers: printable ASCII, Latin-1 and the characters of the texts.</summary>
    public static SortedSet<int> Codepoints(IEnumerable<string>? texts)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        if (texts != null)
            foreach (var t in texts)
                foreach (var r in t.EnumerateRunes())
                    if (r.Value >= 32) set.Add(r.Value);
        return set;
    }

    public static EngineFont Bake(IRenderer renderer, string name, IReadOnlyList<FontFace> faces, IEnumerable<string>? texts, int size = BakeSize)
    {
        if (faces.Count == 0) throw new ArgumentException("at least one face is needed", nameof(faces));
        var primary = faces[0];
        float scale = primary.Scale(size);
        float em = primary.unitsPerEm * scale;

        var perFace = new List<int>[faces.Count];
        for (int i = 0; i < faces.Count; i++) perFace[i] = new List<int>();
        var missing = new List<int>();
        foreach (int cp in Codepoints(texts))
        {
            int owner = -1;
            for (int i = 0; i < faces.Count && owner < 0; i++) if (faces[i].Has(cp)) owner = i;
            if (owner >= 0) perFace[owner].Add(cp); else missing.Add(cp);
        }
        if (missing.Count > 0 && missing.Exists(c => c > 255))
            Log.Warning($"Font {name}: no face has {missing.Count(c => c > 255)} of the wanted characters, e.g. '{char.ConvertFromUtf32(missing.First(c => c > 255))}'");

        var pages = new List<TextureHandle>();
        var glyphs = new List<(int cp, Glyph g)>();
        for (int i = 0; i < faces.Count; i++)
        {
            if (perFace[i].Count == 0) continue;
            int bakeSize = i == 0 ? size : faces[i].SizeForEm(em);
            var page = BakePage(renderer, faces[i], bakeSize, perFace[i], pages.Count, glyphs);
            if (page.IsValid) pages.Add(page);
        }

        float ascent = primary.ascender * scale;
        float lineHeight = (primary.ascender - primary.descender + primary.lineGap) * scale;
        var font = new EngineFont(name, em, lineHeight, ascent, pages.ToArray());
        foreach (var (cp, g) in glyphs) font.AddGlyph(cp, g);
        return font;
    }

    static TextureHandle BakePage(IRenderer renderer, FontFace face, int bakeSize, List<int> codepoints, int pageIndex, List<(int, Glyph)> output)
    {
        var cps = codepoints.ToArray();
        GlyphInfo* infos;
        fixed (byte* data = face.data)
        fixed (int* cp = cps)
            infos = Raylib.LoadFontData(data, face.data.Length, bakeSize, cp, cps.Length, FontType.Default);
        if (infos == null)
        {
            Log.Warning($"raylib could not rasterise {face.path}");
            return default;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(infos, &recs, cps.Length, bakeSize, Padding, 1);
        try
        {
            if (atlas.Data == null || recs == null) { Log.Warning($"raylib could not pack the glyphs of {face.path}"); return default; }
            var page = renderer.CreateTexture(atlas.Width, atlas.Height, ToRgba(atlas));
            if (!page.IsValid) return default;
            // raylib measures glyph tops from the line top (its ascender, rounded down); the engine from the baseline.
            int ascentPx = (int)(face.ascender * face.Scale(bakeSize));
            for (int i = 0; i < cps.Length; i++)
            {
                var info = infos[i];
                var r = recs[i];
                float x = MathF.Max(0, r.X - Padding), y = MathF.Max(0, r.Y - Padding);
                float w = MathF.Min(atlas.Width - x, r.Width + 2 * Padding), h = MathF.Min(atlas.Height - y, r.Height + 2 * Padding);
                output.Add((info.Value, new Glyph
                {
                    page = pageIndex,
                    rect = new Rect(x, y, w, h),
                    offsetX = info.OffsetX - (r.X - x),
                    offsetY = info.OffsetY - ascentPx - (r.Y - y),
                    advance = info.AdvanceX,
                }));
            }
            return page;
        }
        finally
        {
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadFontData(infos, cps.Length);
        }
    }

    /// <summary>White pixels with the glyph coverage as alpha, so tinting colours the text.</summary>
    static byte[] ToRgba(Image atlas)
    {
        int n = atlas.Width * atlas.Height;
        var rgba = new byte[n * 4];
        var src = (byte*)atlas.Data;
        int stride = atlas.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => throw new InvalidDataException($"unexpected font atlas format {atlas.Format}"),
        };
        for (int i = 0; i < n; i++)
        {
            byte a = src[i * stride + stride - 1];
            rgba[i * 4] = 255; rgba[i * 4 + 1] = 255; rgba[i * 4 + 2] = 255; rgba[i * 4 + 3] = a;
        }
        return rgba;
    }

    /// <summary>A short description of the faces a font was baked from, for the log.</summary>
    public static string Describe(IEnumerable<FontFace> faces) => new StringBuilder().AppendJoin(", ", faces.Select(f => $"{f.familyName} ({Path.GetFileName(f.path)})")).ToString();
}
