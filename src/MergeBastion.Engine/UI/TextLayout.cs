/*
 * Turns a string into positioned glyph quads in three steps that must run in order: Parse fills
 * chars, BuildLines cuts them into lines at a given size and width, and BuildQuads places the
 * visible lines in a rectangle. The steps share the buffers of one instance, and each overwrites
 * its own result. BuildLines can be repeated at other sizes without parsing again, which best fit
 * and measuring rely on, but the last run before BuildQuads must use the size being drawn.
 */
using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// The order matters: BuildQuads takes the column from value % 3 and the row from value / 3.
/// MiddleRight is 5, giving column 2 and row 1.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Lays text out into lines and glyph quads with a font's advances. Latin text wraps at spaces; CJK text has no
/// spaces and wraps between any two characters, except before closing and after opening punctuation. A word
/// longer than a line is cut between characters. All buffers are kept and reused between layouts.
/// </summary>
internal sealed class TextLayout
{
    internal struct Char
    {
        public int codepoint;
        public Color32 color;
        public bool hasColor;
    }

    internal struct Line
    {
        /// <summary>
        /// Indexes into chars; end is exclusive and leaves out trailing spaces and the newline.
        /// </summary>
        public int start, end;
        public float width;
    }

    internal struct Quad
    {
        public Vector2 min, max;
        public float u0, u1, vTop, vBottom;
        public short page;
        public bool hasColor;
        public Color32 color;
    }

    internal Char[] chars = new Char[64];
    /// <summary>
    /// Entries from this count on are left over from earlier layouts; the same holds for lines and
    /// quads.
    /// </summary>
    internal int charCount;
    internal Line[] lines = new Line[8];
    internal int lineCount;
    internal Quad[] quads = new Quad[64];
    internal int quadCount;
    /// <summary>
    /// Colours of the open tags, outermost first. Tags nested deeper than its length are counted
    /// but not stored.
    /// </summary>
    readonly Color32[] colorStack = new Color32[8];

    // ---- Parsing ----

    /// <summary>Reads the text into code points, applying colour tags when rich text is on.</summary>
    internal void Parse(ReadOnlySpan<char> text, bool richText)
    {
        charCount = 0;
        int depth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // A recognised tag is skipped up to its '>'; anything else starting with '<' stays as
            // visible text.
            if (richText && ch == '<' && TryTag(text, i, ref depth, out int tagEnd)) { i = tagEnd; continue; }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            // Dropping '\r' makes "\r\n" a single line break.
            if (cp == '\r') continue;
            if (charCount == chars.Length) Array.Resize(ref chars, chars.Length * 2);
            // The Min keeps the index in range: depth 1 reads slot 0, and depth 10 reads slot 7,
            // the deepest colour stored.
            chars[charCount++] = new Char { codepoint = cp, hasColor = depth > 0, color = depth > 0 ? colorStack[Math.Min(depth, colorStack.Length) - 1] : default };
        }
    }

    /// <summary>Recognises &lt;color=..&gt;, &lt;/color&gt; and the bold, italic and size tags (drawn plain).</summary>
    bool TryTag(ReadOnlySpan<char> s, int at, ref int depth, out int end)
    {
        end = s[(at + 1)..].IndexOf('>');
        if (end < 0) return false;
        // IndexOf counted from the character after '<', so this turns the result into an index in
        // s. For "<b>" at 0 it found 1, and end becomes 2.
        end += at + 1;
        var tag = s.Slice(at + 1, end - at - 1);
        if (tag.SequenceEqual("/color"))
        {
            // A closing tag with nothing open is still swallowed, and depth never goes below 0.
            if (depth > 0) depth--;
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var value = tag[6..].Trim('"');
            if (!TryColor(value, out var c)) return false;
            if (depth < colorStack.Length) colorStack[depth] = c;
            // Counted even when the stack is full, so that each closing tag still pairs with its
            // own opening tag.
            depth++;
            return true;
        }
        return tag.SequenceEqual("b") || tag.SequenceEqual("/b") || tag.SequenceEqual("i") || tag.SequenceEqual("/i")
            || tag.SequenceEqual("/size") || (tag.StartsWith("size=") && tag.Length > 5);
    }

    /// <summary>
    /// Accepts # with 6 or 8 hex digits, alpha last, or a lower-case name. Six digits get full
    /// alpha: #FF8000 becomes 0xFF8000FF, that is 255, 128, 0, 255.
    /// </summary>
    internal static bool TryColor(ReadOnlySpan<char> v, out Color32 c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint x)) return false;
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            c = new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        Color? named = v switch
        {
            "white" => Color.white, "black" => Color.black, "red" => Color.red, "green" => Color.green,
            "blue" => Color.blue, "yellow" => Color.yellow, "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.65f, 0f), "cyan" => new Color(0f, 1f, 1f), "magenta" => new Color(1f, 0f, 1f),
            _ => null,
        };
        if (named == null) return false;
        c = named.Value.ToColor32();
        return true;
    }

    // ---- Lines ----

    /// <summary>Breaks the parsed characters into lines at a size; no width limit when <paramref name="maxWidth"/> is infinite.</summary>
    internal void BuildLines(Font font, float size, float maxWidth)
    {
        lineCount = 0;
        float k = size / font.baseSize;
        // lastBreak is the index where a next line could start, or -1 when the current line has no
        // such place yet.
        int start = 0, lastBreak = -1;
        float x = 0;
        for (int i = 0; i < charCount; i++)
        {
            int cp = chars[i].codepoint;
            if (cp == '\n')
            {
                // The newline belongs to neither line. Text ending in one gets an empty last line
                // from the final AddLine, and empty text still yields one line.
                AddLine(start, i, font, k);
                start = i + 1; x = 0; lastBreak = -1;
                continue;
            }
            float adv = Advance(font, cp, k);
            // With advances of 10 and a width of 50, "one two" overflows at 'w': lastBreak is 4,
            // so "one" is closed and x restarts at 10 for the 't'. It loops because the part moved
            // down may still be too wide. Requiring i > start leaves at least one character per
            // line, so a tiny width cannot loop forever. Spaces never force a wrap.
            while (x + adv > maxWidth + 1e-3f && i > start && !IsSpace(cp))
            {
                if (lastBreak > start)
                {
                    AddLine(start, lastBreak, font, k);
                    start = lastBreak;
                    while (start < i && IsSpace(chars[start].codepoint)) start++;
                }
                else
                {
                    AddLine(start, i, font, k);
                    start = i;
                }
                lastBreak = -1;
                x = 0;
                // Measures again what was carried over to the new line, before the current
                // character is added.
                for (int j = start; j < i; j++) x += Advance(font, chars[j].codepoint, k);
            }
            x += adv;
            if (CanBreakAfter(i)) lastBreak = i + 1;
        }
        AddLine(start, charCount, font, k);
    }

    bool CanBreakAfter(int i)
    {
        int cp = chars[i].codepoint;
        if (i + 1 >= charCount) return false;
        int next = chars[i + 1].codepoint;
        // In a run of spaces only the last one allows a break, so the next line starts at a word.
        if (IsSpace(cp)) return !IsSpace(next);
        if (IsSpace(next)) return false;
        // Two neighbours that are both non-CJK stay together; one CJK character on either side is
        // enough to go on to the punctuation rules.
        if (!IsCjk(cp) && !IsCjk(next)) return false;
        return !NoBreakBefore(next) && !NoBreakAfter(cp);
    }

    void AddLine(int start, int end, Font font, float k)
    {
        // Trailing spaces are cut before measuring, so they do not shift centred or right-aligned
        // lines.
        int e = end;
        while (e > start && IsSpace(chars[e - 1].codepoint)) e--;
        float w = 0;
        for (int j = start; j < e; j++) w += Advance(font, chars[j].codepoint, k);
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line { start = start, end = e, width = w };
    }

    internal float MaxLineWidth()
    {
        float w = 0;
        for (int i = 0; i < lineCount; i++) w = MathF.Max(w, lines[i].width);
        return w;
    }

    /// <summary>
    /// A character without a glyph has no width, matching BuildQuads, which skips it without moving
    /// the pen.
    /// </summary>
    static float Advance(Font font, int cp, float k) => font.TryGetGlyph(cp, out var g) ? g.advance * k : 0f;

    static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    internal static bool IsCjk(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xA000 && cp <= 0xA4CF)
        || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F)
        || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);

    const string closing = "、。，．：；？！）」』】〉》〕］｝〙〗〟’”・ー…‥々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ,.!?:;)]}%";
    const string opening = "（「『【〈《〔［｛〘〖〝‘“([{";

    /// <summary>
    /// The range check comes first because the cast keeps only 16 bits: 0x2002C would turn into
    /// ','.
    /// </summary>
    static bool NoBreakBefore(int cp) => cp < 0x10000 && closing.Contains((char)cp);
    static bool NoBreakAfter(int cp) => cp < 0x10000 && opening.Contains((char)cp);

    // ---- Quads ----

    /// <summary>Places the glyphs of the first <paramref name="visibleLines"/> lines inside <paramref name="r"/>.</summary>
    internal void BuildQuads(Font font, float size, float lineSpacing, Rect r, TextAnchor anchor, int visibleLines)
    {
        quadCount = 0;
        float k = size / font.baseSize;
        // Same formula as Text.Pitch, which decides how many lines fit; the two must change
        // together.
        float pitch = font.lineHeight * k * lineSpacing;
        float blockHeight = visibleLines * pitch;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        // y grows upward, and the row takes none, half or all of the spare height. For height 100
        // and two lines of 20, a middle row starts 30 below yMax. A block taller than the
        // rectangle makes the spare height negative, so it spills evenly in the middle rows and
        // over the top in the lower ones.
        float top = r.yMax - (r.height - blockHeight) * (row * 0.5f);
        for (int li = 0; li < visibleLines; li++)
        {
            ref var line = ref lines[li];
            float pen = r.xMin + (r.width - line.width) * (col * 0.5f);
            float baseline = top - li * pitch - font.ascent * k;
            for (int i = line.start; i < line.end; i++)
            {
                ref var ch = ref chars[i];
                if (!font.TryGetGlyph(ch.codepoint, out var g)) continue;
                // Spaces and empty glyphs get no quad but still move the pen below.
                if (g.rect.width > 0 && g.rect.height > 0 && !IsSpace(ch.codepoint))
                {
                    float x0 = pen + g.offsetX * k;
                    // offsetY counts downward from the baseline, so a negative value puts the
                    // glyph's top above it.
                    float yTop = baseline - g.offsetY * k;
                    var pageSize = PageSize(font, g.page);
                    if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
                    quads[quadCount++] = new Quad
                    {
                        min = new Vector2(x0, yTop - g.rect.height * k),
                        max = new Vector2(x0 + g.rect.width * k, yTop),
                        u0 = g.rect.xMin / pageSize.X, u1 = g.rect.xMax / pageSize.X,
                        vTop = g.rect.yMin / pageSize.Y, vBottom = g.rect.yMax / pageSize.Y,
                        page = (short)g.page, hasColor = ch.hasColor, color = ch.color,
                    };
                }
                pen += g.advance * k;
            }
        }
    }

    static Vector2 PageSize(Font font, int page)
    {
        if (page >= 0 && page < font.pages.Length)
        {
            var t = font.pages[page];
            if (t.Width > 0 && t.Height > 0) return new Vector2(t.Width, t.Height);
        }
        // For an unknown page or one without a size, dividing by one avoids a division by zero.
        return Vector2.One;
    }
}
