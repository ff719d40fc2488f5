namespace MergeBastion.Engine;

/// <summary>One baked glyph: where it sits in an atlas page and how it advances the pen.</summary>
public struct Glyph
{
    public int page;
    /// <summary>Region of the page in pixels, origin top-left.</summary>
    public Rect rect;
    /// <summary>From the pen position on the baseline to the bitmap's top-left, in pixels, y down.</summary>
    public float offsetX, offsetY;
    public float advance;
}

/// <summary>
/// A font baked into atlas pages at <see cref="baseSize"/> pixels. Text draws scale the glyph quads
/// to the wanted size, so one bake serves every size (crispness comes from baking large enough).
/// </summary>
public sealed class Font
{
    readonly Dictionary<int, Glyph> glyphs = new();

    public string name;
    public float baseSize;
    /// <summary>Distance from one baseline to the next at base size.</summary>
    public float lineHeight;
    /// <summary>Distance from the top of a line to its baseline at base size.</summary>
    public float ascent;
    public TextureHandle[] pages;

    public Font(string name, float baseSize, float lineHeight, float ascent, TextureHandle[] pages)
    {
        this.name = name; this.baseSize = baseSize; this.lineHeight = lineHeight; this.ascent = ascent; this.pages = pages;
    }

    public int GlyphCount => glyphs.Count;
    public void AddGlyph(int codepoint, Glyph g) => glyphs[codepoint] = g;

    /// <summary>Finds a glyph, falling back to '?' and then to nothing.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph g)
    {
        if (glyphs.TryGetValue(codepoint, out g)) return true;
        return glyphs.TryGetValue('?', out g);
    }

    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>Width of one line of text at a pixel size (no wrapping).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float k = size / baseSize, w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (TryGetGlyph(cp, out var g)) w += g.advance * k;
        }
        return w;
    }

    /// <summary>
    /// A font with fixed metrics and no pixels, so text layout works in headless runs:
    /// every glyph advances 0.6 of the size, CJK ideographs a full size.
    /// </summary>
    public static Font CreateHeadless(string name = "headless", float baseSize = 32f)
    {
        var f = new Font(name, baseSize, baseSize * 1.25f, baseSize * 0.95f, Array.Empty<TextureHandle>());
        for (int cp = 32; cp < 0x250; cp++) f.AddGlyph(cp, new Glyph { page = -1, advance = baseSize * 0.6f, rect = new Rect(0, 0, baseSize * 0.5f, baseSize * 0.8f), offsetY = -baseSize * 0.8f });
        for (int cp = 0x3000; cp < 0xA000; cp++) f.AddGlyph(cp, new Glyph { page = -1, advance = baseSize, rect = new Rect(0, 0, baseSize * 0.9f, baseSize * 0.9f), offsetY = -baseSize * 0.85f });
        for (int cp = 0xFF00; cp < 0xFFF0; cp++) f.AddGlyph(cp, new Glyph { page = -1, advance = baseSize, rect = new Rect(0, 0, baseSize * 0.9f, baseSize * 0.9f), offsetY = -baseSize * 0.85f });
        return f;
    }
}
