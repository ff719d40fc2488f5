using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Text in the rect with a baked font: alignment, line spacing, wrapping, truncation, optional best fit and
/// colour tags. The glyph quads are laid out once and kept until the text, its settings or the rect size change,
/// so moving or fading the text, and a steady frame, cost no layout and no allocation.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    /// <summary>The font used by texts that have none of their own.</summary>
    public static Font? defaultFont { get; set; }

    readonly TextLayout layout = new();
    readonly CharText textValue = new("");
    Font? fontValue;
    int fontSizeValue = 14;
    TextAnchor alignmentValue = TextAnchor.UpperLeft;
    float lineSpacingValue = 1f;
    bool richTextValue = true;
    HorizontalWrapMode horizontalValue = HorizontalWrapMode.Wrap;
    VerticalWrapMode verticalValue = VerticalWrapMode.Truncate;
    bool bestFitValue;
    int bestMin = 10, bestMax = 40;

    bool parseDirty = true, layoutDirty = true;
    Vector2 layoutSize;
    Font? layoutFont;
    int resolvedSize;
    int visibleLines;
    int layoutCount;

    int measureStamp = 1, widthStamp, heightStamp;
    float widthCache, heightCache, heightForWidth;

    public string text
    {
        get => textValue.Text;
        set
        {
            value ??= "";
            if (textValue.Is(value)) return;
            textValue.Set(value);
            parseDirty = true;
            Dirty();
        }
    }

    /// <summary>Sets the text from characters without making a string (a counter that changes every second).</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (textValue.Is(value)) return;
        textValue.Set(value);
        parseDirty = true;
        Dirty();
    }

    public Font? font { get => fontValue; set { if (fontValue != value) { fontValue = value; Dirty(); } } }

    /// <summary>Size in canvas units (the pixel height the font was designed for at scale 1).</summary>
    public int fontSize { get => fontSizeValue; set { value = Math.Max(0, value); if (fontSizeValue != value) { fontSizeValue = value; Dirty(); } } }

    public TextAnchor alignment { get => alignmentValue; set { if (alignmentValue != value) { alignmentValue = value; Dirty(); } } }

    /// <summary>Multiplier of the font's line height.</summary>
    public float lineSpacing { get => lineSpacingValue; set { if (lineSpacingValue != value) { lineSpacingValue = value; Dirty(); } } }

    public bool supportRichText
    {
        get => richTextValue;
        set { if (richTextValue != value) { richTextValue = value; parseDirty = true; Dirty(); } }
    }

    public HorizontalWrapMode horizontalOverflow { get => horizontalValue; set { if (horizontalValue != value) { horizontalValue = value; Dirty(); } } }
    public VerticalWrapMode verticalOverflow { get => verticalValue; set { if (verticalValue != value) { verticalValue = value; Dirty(); } } }

    /// <summary>Shrinks (or grows) the size between the min and max sizes until the text fits the rect.</summary>
    public bool resizeTextForBestFit { get => bestFitValue; set { if (bestFitValue != value) { bestFitValue = value; Dirty(); } } }
    public int resizeTextMinSize { get => bestMin; set { if (bestMin != value) { bestMin = Math.Max(1, value); Dirty(); } } }
    public int resizeTextMaxSize { get => bestMax; set { if (bestMax != value) { bestMax = Math.Max(1, value); Dirty(); } } }

    Font? activeFont => fontValue ?? defaultFont;

    void Dirty()
    {
        layoutDirty = true;
        measureStamp++;
    }

    /// <summary>The size the text is drawn at (differs from fontSize under best fit).</summary>
    public int cachedFontSize { get { EnsureLayout(); return resolvedSize; } }

    /// <summary>Lines drawn (after truncation).</summary>
    public int lineCount { get { EnsureLayout(); return visibleLines; } }

    /// <summary>How many times the glyph layout was rebuilt (a steady text must not rebuild every frame).</summary>
    public int layoutRebuildCount => layoutCount;

    float Pitch(Font f, float size) => f.lineHeight * (size / f.baseSize) * lineSpacingValue;

    void EnsureParsed()
    {
        if (!parseDirty) return;
        layout.Parse(textValue.Chars, richTextValue);
        parseDirty = false;
    }

    void EnsureLayout()
    {
        var f = activeFont;
        var r = rectTransform.rect;
        if (!layoutDirty && r.size == layoutSize && ReferenceEquals(f, layoutFont)) return;
        layoutDirty = false;
        layoutSize = r.size;
        layoutFont = f;
        layoutCount++;
        if (f == null || f.baseSize <= 0) { layout.quadCount = 0; visibleLines = 0; resolvedSize = fontSizeValue; return; }
        EnsureParsed();
        int size = bestFitValue ? FitSize(f, r) : fontSizeValue;
        resolvedSize = size;
        float maxWidth = horizontalValue == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity;
        layout.BuildLines(f, size, maxWidth);
        visibleLines = layout.lineCount;
        if (verticalValue == VerticalWrapMode.Truncate && visibleLines > 1)
        {
            float pitch = Pitch(f, size);
            int fit = pitch > 0 ? (int)MathF.Floor((r.height + 1e-3f) / pitch) : visibleLines;
            // Always keep the first line: an empty label is harder to notice than one that spills a little.
            visibleLines = Math.Clamp(fit, 1, visibleLines);
        }
        layout.BuildQuads(f, size, lineSpacingValue, r, alignmentValue, visibleLines);
    }

    int FitSize(Font f, Rect r)
    {
        int lo = Math.Min(bestMin, bestMax), hi = Math.Max(bestMin, bestMax), best = lo;
        bool wrap = horizontalValue == HorizontalWrapMode.Wrap;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            layout.BuildLines(f, mid, wrap ? r.width : float.PositiveInfinity);
            bool fits = layout.lineCount * Pitch(f, mid) <= r.height + 1e-3f && (wrap || layout.MaxLineWidth() <= r.width + 1e-3f);
            if (fits) { best = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return best;
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            var f = activeFont;
            if (f == null || f.baseSize <= 0) return 0;
            if (widthStamp == measureStamp) return widthCache;
            EnsureParsed();
            layout.BuildLines(f, fontSizeValue, float.PositiveInfinity);
            widthCache = layout.MaxLineWidth();
            widthStamp = measureStamp;
            layoutDirty = true; // the shared line buffer now holds the measurement
            return widthCache;
        }
    }

    /// <summary>Height of all lines when wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var f = activeFont;
            if (f == null || f.baseSize <= 0) return 0;
            float w = horizontalValue == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            if (heightStamp == measureStamp && heightForWidth.Equals(w)) return heightCache;
            EnsureParsed();
            layout.BuildLines(f, fontSizeValue, w);
            heightCache = layout.lineCount * Pitch(f, fontSizeValue);
            heightStamp = measureStamp;
            heightForWidth = w;
            layoutDirty = true;
            return heightCache;
        }
    }

    public float minWidth => 0;
    public float minHeight => 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    protected override TextureHandle GetTexture(int page, IRenderer renderer)
    {
        var f = activeFont;
        return f != null && page >= 0 && page < f.pages.Length ? f.pages[page] : default;
    }

    protected override void OnPopulateMesh(UIMesh mesh, Color color)
    {
        EnsureLayout();
        var main = color.ToColor32();
        var quads = layout.quads;
        for (int i = 0; i < layout.quadCount; i++)
        {
            ref var q = ref quads[i];
            var c = main;
            if (q.hasColor)
            {
                c = q.color;
                c.a = (byte)(c.a * color.a + 0.5f);
            }
            mesh.AddQuad(q.min, q.max, q.u0, q.u1, q.vTop, q.vBottom, c, q.page);
        }
    }

    /// <summary>
    /// Why the text, laid out now, does not fit its rectangle, or null when it does: lines cut off below, a line past
    /// the sides, lines running out of the bottom, or a word broken between two lines (tests and tools).
    /// </summary>
    public string? FitProblem()
    {
        var f = activeFont;
        if (f == null || f.baseSize <= 0 || textValue.Chars.IsEmpty) return null;
        layoutDirty = true;
        EnsureLayout();
        var r = rectTransform.rect;
        int all = layout.lineCount;
        if (visibleLines < all) return $"cut to {visibleLines} of {all} lines";
        float widest = layout.MaxLineWidth();
        if (widest > r.width + 0.5f) return $"a line {widest:0} wide in a box {r.width:0} wide";
        float pitch = Pitch(f, resolvedSize);
        if (all > 1 && all * pitch > r.height + 0.5f) return $"{all} lines of {pitch:0} in a box {r.height:0} high";
        for (int i = 1; i < all; i++)
        {
            int end = layout.lines[i - 1].end, start = layout.lines[i].start;
            if (start != end || end <= 0 || start >= layout.charCount) continue;
            int before = layout.chars[end - 1].codepoint, after = layout.chars[start].codepoint;
            if (char.IsLetterOrDigit((char)before) && char.IsLetterOrDigit((char)after) && !TextLayout.IsCjk(before) && !TextLayout.IsCjk(after))
                return "a word broken between lines " + i + " and " + (i + 1);
        }
        return null;
    }

    /// <summary>The text as laid out into lines (for tests and tools): one string per visible line.</summary>
    public IReadOnlyList<string> GetLines()
    {
        var result = new List<string>();
        var f = activeFont;
        if (f == null) return result;
        layoutDirty = true;
        EnsureLayout();
        var sb = new System.Text.StringBuilder();
        for (int li = 0; li < visibleLines; li++)
        {
            sb.Clear();
            ref var line = ref layout.lines[li];
            for (int i = line.start; i < line.end; i++) sb.Append(char.ConvertFromUtf32(layout.chars[i].codepoint));
            result.Add(sb.ToString());
        }
        return result;
    }
}
