/*
 * Turns a font file into raw metrics, the set of characters it maps and the bytes of one face.
 * Load reads the whole file; for a collection it picks a face through FamilyName and has Extract
 * rebuild it, so Parse can read everything from face offset 0. Parse must run before the metrics,
 * Has, Scale or SizeForEm are used. FontLoader asks Has which face supplies a character and hands
 * data to raylib.
 */
using System.Buffers.Binary;
using System.Text;

namespace MergeBastion.Desktop;

/// <summary>
/// One face of a TrueType/OpenType file, read far enough to bake it: vertical metrics, which characters
/// it has, and standalone font bytes. A collection (.ttc) is cut down to the chosen face, because
/// raylib's loader only reads the first table directory of a file.
/// </summary>
public sealed class FontFace
{
    public string path = "";
    public string familyName = "";
    /// <summary>A standalone sfnt (one face), ready for raylib.</summary>
    public byte[] data = [];
    public bool isCff;
    /// <summary>
    /// In font units. The descender is normally negative, so ascender - descender is the full
    /// height; Parse rejects a height or unitsPerEm that is not positive, which keeps Scale and
    /// SizeForEm from dividing by zero.
    /// </summary>
    public int unitsPerEm, ascender, descender, lineGap;
    /// <summary>
    /// Holds only characters mapped to a nonzero glyph, since glyph 0 stands for a missing
    /// character.
    /// </summary>
    readonly HashSet<int> codepoints = new();

    public bool Has(int codepoint) => codepoints.Contains(codepoint);
    public int CodepointCount => codepoints.Count;

    /// <summary>
    /// Reads a font file. For a collection the first face whose family name contains
    /// <paramref name="preferredFace"/> is taken (the first face when none does).
    /// </summary>
    public static FontFace Load(string path, string? preferredFace = null)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = file;
        if (f.Length < 12) throw new InvalidDataException($"{path}: too short for a font");
        byte[] face;
        if (f[..4].SequenceEqual("ttcf"u8))
        {
            int count = (int)U32(f, 8);
            if (count <= 0 || f.Length < 12 + 4 * count) throw new InvalidDataException($"{path}: broken collection header");
            int chosen = -1;
            for (int i = 0; i < count && chosen < 0; i++)
            {
                int off = (int)U32(f, 12 + 4 * i);
                if (preferredFace != null && FamilyName(f, off).Contains(preferredFace, StringComparison.OrdinalIgnoreCase)) chosen = off;
            }
            face = Extract(f, chosen >= 0 ? chosen : (int)U32(f, 12));
        }
        else face = file;

        var result = new FontFace { path = path, data = face };
        result.Parse();
        return result;
    }

    void Parse()
    {
        ReadOnlySpan<byte> f = data;
        isCff = f[..4].SequenceEqual("OTTO"u8);
        familyName = FamilyName(f, 0);
        var head = Table(f, 0, "head") ?? throw new InvalidDataException($"{path}: no head table");
        var hhea = Table(f, 0, "hhea") ?? throw new InvalidDataException($"{path}: no hhea table");
        unitsPerEm = U16(f, head.offset + 18);
        // U16 is unsigned, so the cast restores the sign: 0xFF38 reads as 65336 and becomes -200.
        ascender = (short)U16(f, hhea.offset + 4);
        descender = (short)U16(f, hhea.offset + 6);
        lineGap = (short)U16(f, hhea.offset + 8);
        if (unitsPerEm <= 0 || ascender - descender <= 0) throw new InvalidDataException($"{path}: unusable metrics");
        ReadCmap(f);
    }

    /// <summary>Pixels per font unit when raylib bakes at <paramref name="size"/> (it sizes by ascender - descender).</summary>
    public float Scale(float size) => size / (ascender - descender);

    /// <summary>The bake size at which this face's em matches <paramref name="emPixels"/>.</summary>
    public int SizeForEm(float emPixels) => Math.Max(1, (int)MathF.Round(emPixels * (ascender - descender) / unitsPerEm));

    // ---- tables ----

    static (int offset, int length)? Table(ReadOnlySpan<byte> f, int faceOffset, string tag)
    {
        // The returned offset counts from the start of f, not from the face, as collection
        // directories store it. Null means a missing tag, or a directory or table running past the
        // end.
        if (faceOffset + 12 > f.Length) return null;
        int n = U16(f, faceOffset + 4);
        Span<byte> want = stackalloc byte[4];
        Encoding.ASCII.GetBytes(tag, want);
        for (int i = 0; i < n; i++)
        {
            int rec = faceOffset + 12 + 16 * i;
            if (rec + 16 > f.Length) return null;
            if (!f.Slice(rec, 4).SequenceEqual(want)) continue;
            int off = (int)U32(f, rec + 8), len = (int)U32(f, rec + 12);
            if (off < 0 || len < 0 || off + len > f.Length) return null;
            return (off, len);
        }
        return null;
    }

    /// <summary>Copies one face of a collection into a file of its own, tables 4-byte aligned.</summary>
    static byte[] Extract(ReadOnlySpan<byte> f, int faceOffset)
    {
        int n = U16(f, faceOffset + 4);
        int headerLen = 12 + 16 * n;
        long total = headerLen;
        // Rounds each length up to a multiple of 4, so a 10-byte table takes 12. The copy loop
        // must advance by the same rule to fit this total.
        for (int i = 0; i < n; i++) total += (U32(f, faceOffset + 12 + 16 * i + 12) + 3) & ~3u;
        var o = new byte[total];
        f.Slice(faceOffset, headerLen).CopyTo(o);
        int pos = headerLen;
        for (int i = 0; i < n; i++)
        {
            int rec = faceOffset + 12 + 16 * i;
            int off = (int)U32(f, rec + 8), len = (int)U32(f, rec + 12);
            f.Slice(off, len).CopyTo(o.AsSpan(pos));
            // The copied directory still holds offsets into the collection, so each is replaced by
            // the table's new position.
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(12 + 16 * i + 8), (uint)pos);
            pos += (len + 3) & ~3;
        }
        return o;
    }

    /// <summary>
    /// Looks for name ID 1, the family name. A UTF-16 record (platform 0 or 3) is returned at once;
    /// a platform 1 record is only a fallback. With neither, the result is empty.
    /// </summary>
    static string FamilyName(ReadOnlySpan<byte> f, int faceOffset)
    {
        var name = Table(f, faceOffset, "name");
        if (name == null) return "";
        int t = name.Value.offset;
        int count = U16(f, t + 2), strings = t + U16(f, t + 4);
        string fallback = "";
        for (int i = 0; i < count; i++)
        {
            int r = t + 6 + 12 * i;
            int platform = U16(f, r), nameId = U16(f, r + 6), len = U16(f, r + 8), off = U16(f, r + 10);
            if (nameId != 1 || strings + off + len > f.Length) continue;
            var bytes = f.Slice(strings + off, len);
            if (platform == 3 || platform == 0) return Encoding.BigEndianUnicode.GetString(bytes);
            if (platform == 1 && fallback.Length == 0) fallback = Encoding.Latin1.GetString(bytes);
        }
        return fallback;
    }

    /// <summary>Collects the mapped characters from the Unicode cmap subtables (formats 4 and 12).</summary>
    void ReadCmap(ReadOnlySpan<byte> f)
    {
        var cmap = Table(f, 0, "cmap");
        if (cmap == null) return;
        int t = cmap.Value.offset;
        int n = U16(f, t + 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < n; i++)
        {
            int r = t + 4 + 8 * i;
            int platform = U16(f, r), encoding = U16(f, r + 2);
            int sub = t + (int)U32(f, r + 4);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || sub + 4 > f.Length) continue;
            int format = U16(f, sub);
            if (format == 12) best12 = sub;
            else if (format == 4) best4 = sub;
        }
        // Format 12 is preferred because it reaches characters above 0xFFFF, which format 4
        // cannot. Only one subtable is read, the last one found of that format.
        if (best12 >= 0) ReadFormat12(f, best12);
        else if (best4 >= 0) ReadFormat4(f, best4);
    }

    void ReadFormat4(ReadOnlySpan<byte> f, int s)
    {
        int segX2 = U16(f, s + 6);
        // Four parallel arrays of segX2 bytes each, with 2 padding bytes after the first. Four
        // segments give segX2 = 8 and starts at s + 14, s + 24, s + 32 and s + 40.
        int ends = s + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = U16(f, ends + 2 * i), start = U16(f, starts + 2 * i);
            int delta = (short)U16(f, deltas + 2 * i), rangeOffset = U16(f, ranges + 2 * i);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536; character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // rangeOffset counts bytes from its own slot in the ranges array, and each
                    // character past start is 2 bytes further on, so c = start + 2 adds 4.
                    int at = ranges + 2 * i + rangeOffset + 2 * (c - start);
                    if (at + 2 > f.Length) break;
                    glyph = U16(f, at);
                    // Zero must stay zero: adding delta would make a missing character look
                    // present.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) codepoints.Add(c);
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> f, int s)
    {
        long groups = U32(f, s + 12);
        for (long g = 0; g < groups; g++)
        {
            int r = s + 16 + (int)(12 * g);
            if (r + 12 > f.Length) break;
            long start = U32(f, r), end = U32(f, r + 4), glyph = U32(f, r + 8);
            // The cap at 0x10FFFF, the last Unicode value, keeps a huge end from looping billions
            // of times. A group whose first glyph is 0 loses only its first character.
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) codepoints.Add((int)c);
        }
    }

    /// <summary>
    /// Values are big-endian. A position past the end reads as 0 instead of throwing, so a cut-off
    /// unitsPerEm becomes 0 and Parse rejects the font.
    /// </summary>
    static int U16(ReadOnlySpan<byte> f, int at) => at + 2 <= f.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2)) : 0;
    static uint U32(ReadOnlySpan<byte> f, int at) => at + 4 <= f.Length && at >= 0 ? BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4)) : 0;
}
