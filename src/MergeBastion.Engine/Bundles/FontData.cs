/*
 * Holds a baked font's metrics, page paths and glyphs, and converts them to and from bytes.
 * Serialize and Deserialize walk the same field order, so a layout change must touch both, along
 * with GlyphSize if the glyph record changes. Deserialize returns null for a wrong magic, another
 * version or truncated data.
 */
namespace MergeBastion.Engine;

/// <summary>
/// The shipped form of a baked font: metrics, page picture paths and glyphs. Pages are picture entries
/// of the same bundle; the loader turns them into textures and builds a <see cref="Font"/>.
/// </summary>
public sealed class FontData
{
    static ReadOnlySpan<byte> Magic => "MBFT"u8;
    const ushort Version = 1;

    public string name = "";
    public float baseSize, lineHeight, ascent;
    public List<string> pages = new();
    public List<(int codepoint, Glyph glyph)> glyphs = new();

    public byte[] Serialize()
    {
        var w = new BinaryTableWriter();
        w.WriteBytes(Magic);
        w.WriteU16(Version);
        w.WriteString(name);
        w.WriteF32(baseSize); w.WriteF32(lineHeight); w.WriteF32(ascent);
        w.WriteU16(pages.Count);
        foreach (var p in pages) w.WriteString(p);
        w.WriteU32((uint)glyphs.Count);
        foreach (var (cp, g) in glyphs)
        {
            w.WriteU32((uint)cp);
            w.WriteU16(g.page);
            // The casts drop fractions, so 12.7 is stored as 12; a whole part outside 0..65535
            // makes WriteU16 throw.
            w.WriteU16((int)g.rect.x); w.WriteU16((int)g.rect.y); w.WriteU16((int)g.rect.width); w.WriteU16((int)g.rect.height);
            w.WriteF32(g.offsetX); w.WriteF32(g.offsetY); w.WriteF32(g.advance);
        }
        return w.ToArray();
    }

    /// <summary>
    /// Bytes per glyph record: code point 4, page 2, four u16 rect values 8, three floats 12, 26 in
    /// all.
    /// </summary>
    const int GlyphSize = 4 + 2 + 8 + 12;

    public static FontData? Deserialize(byte[] data, int start, int length)
    {
        var r = new SafeReader(data, start, length);
        for (int i = 0; i < 4; i++) if (!r.TryReadByte(out var b) || b != Magic[i]) return null;
        if (!r.TryReadU16(out var version) || version != Version) return null;
        var f = new FontData();
        if (!r.TryReadString(out f.name) || !r.TryReadF32(out f.baseSize) || !r.TryReadF32(out f.lineHeight) || !r.TryReadF32(out f.ascent)) return null;
        if (!r.TryReadU16(out var pageCount)) return null;
        for (int i = 0; i < pageCount; i++) { if (!r.TryReadString(out var p)) return null; f.pages.Add(p); }
        // Bounds the count by the bytes left before reserving memory: 60 bytes allow at most 2
        // glyphs. It also guarantees that the unchecked reads in the loop succeed.
        if (!r.TryReadU32(out var count) || count > (uint)(r.Remaining / GlyphSize)) return null;
        f.glyphs.Capacity = (int)count;
        for (int i = 0; i < count; i++)
        {
            r.TryReadU32(out var cp); r.TryReadU16(out var page);
            r.TryReadU16(out var x); r.TryReadU16(out var y); r.TryReadU16(out var w); r.TryReadU16(out var h);
            r.TryReadF32(out var ox); r.TryReadF32(out var oy); r.TryReadF32(out var adv);
            // With 2 pages, page 2 rejects the font; a font that lists no pages skips this check.
            if (page >= pageCount && pageCount > 0) return null;
            f.glyphs.Add(((int)cp, new Glyph { page = page, rect = new Rect(x, y, w, h), offsetX = ox, offsetY = oy, advance = adv }));
        }
        return f;
    }
}
