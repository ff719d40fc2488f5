using System.Buffers.Binary;
using System.Text;

namespace MergeBastion.Engine;

/// <summary>What an entry of a bundle holds; decides how it loads by default.</summary>
public enum BundleAssetKind : byte
{
    /// <summary>Raw bytes: tables, texts, anything read as a text asset.</summary>
    Bytes = 1,
    /// <summary>An encoded picture (PNG); usually an atlas page, loaded as a texture.</summary>
    Picture = 2,
    /// <summary>A region of a picture entry with pivot, pixels per unit and border.</summary>
    Sprite = 3,
    /// <summary>Baked glyph metrics whose pages are picture entries of the same bundle.</summary>
    Font = 4,
    /// <summary>Skeleton data as JSON text.</summary>
    Skeleton = 5,
    /// <summary>A compiled object template (JSON).</summary>
    Template = 6,
    /// <summary>The bundle dependency manifest.</summary>
    Manifest = 7,
    /// <summary>A sound (WAV bytes).</summary>
    Audio = 8,
}

/// <summary>Constants of the bundle container. The layout is described in the content builder's README.</summary>
public static class BundleFormat
{
    public static ReadOnlySpan<byte> MagicBytes => "MBAB"u8;
    public static ReadOnlySpan<byte> PrefixMagic => "MBHD"u8;
    public const ushort Version = 1;
    public const ushort FlagStreamedScene = 1;
    /// <summary>Size of the fixed header after the magic.</summary>
    public const int HeaderSize = 16;
    /// <summary>Bytes that precede every bundle except the dependency manifest bundle.</summary>
    public const int PrefixSize = 8;
    /// <summary>Smallest possible table-of-contents entry: 1 length byte, kind, offset, length.</summary>
    public const int MinEntrySize = 1 + 1 + 4 + 4;
    /// <summary>Bundles larger than this are refused rather than read into memory.</summary>
    public const long MaxFileSize = 1L << 30;
    /// <summary>Longest path or name accepted in any table.</summary>
    public const int MaxStringBytes = 4096;
}

/// <summary>
/// Bounds-checked little-endian reader over a byte range. Every read reports failure instead of throwing,
/// so a truncated or hostile file ends in a clean "cannot read" and never in a huge allocation.
/// </summary>
public struct SafeReader
{
    readonly byte[] data;
    readonly int end;
    int pos;

    public SafeReader(byte[] data, int start, int length)
    {
        this.data = data;
        pos = Math.Clamp(start, 0, data.Length);
        end = (int)Math.Clamp((long)pos + Math.Max(length, 0), pos, data.Length);
    }

    public SafeReader(byte[] data) : this(data, 0, data.Length) { }

    public readonly int Position => pos;
    public readonly int Remaining => end - pos;
    public readonly bool AtEnd => pos >= end;

    public bool TryReadByte(out byte v)
    {
        if (pos >= end) { v = 0; return false; }
        v = data[pos++];
        return true;
    }

    public bool TryReadU16(out ushort v)
    {
        if (end - pos < 2) { v = 0; return false; }
        v = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(pos, 2));
        pos += 2;
        return true;
    }

    public bool TryReadU32(out uint v)
    {
        if (end - pos < 4) { v = 0; return false; }
        v = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos, 4));
        pos += 4;
        return true;
    }

    public bool TryReadF32(out float v)
    {
        if (!TryReadU32(out var u)) { v = 0; return false; }
        v = BitConverter.UInt32BitsToSingle(u);
        if (!float.IsFinite(v)) v = 0;
        return true;
    }

    /// <summary>Reads an unsigned integer in 7-bit groups, least significant first (at most 5 bytes).</summary>
    public bool TryRead7BitLength(out int v)
    {
        v = 0;
        int shift = 0;
        for (int i = 0; i < 5; i++)
        {
            if (!TryReadByte(out var b)) return false;
            long next = (long)v | ((long)(b & 0x7F) << shift);
            if (next > int.MaxValue) return false;
            v = (int)next;
            if ((b & 0x80) == 0) return true;
            shift += 7;
        }
        return false;
    }

    /// <summary>Reads a length-prefixed UTF-8 string; fails when the length runs past the data or the limit.</summary>
    public bool TryReadString(out string s, int maxBytes = BundleFormat.MaxStringBytes)
    {
        s = "";
        if (!TryRead7BitLength(out int n) || n > maxBytes || n > end - pos) return false;
        try { s = new UTF8Encoding(false, true).GetString(data, pos, n); }
        catch (ArgumentException) { return false; }
        pos += n;
        return true;
    }

    public bool TrySkip(int count)
    {
        if (count < 0 || count > end - pos) return false;
        pos += count;
        return true;
    }
}

/// <summary>Little-endian writer for the same encodings.</summary>
public sealed class BinaryTableWriter
{
    readonly MemoryStream stream = new();

    public long Length => stream.Length;

    public void WriteByte(byte v) => stream.WriteByte(v);

    public void WriteU16(int v)
    {
        if (v < 0 || v > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(v), v, "does not fit 16 bits");
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)v);
        stream.Write(b);
    }

    public void WriteU32(uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        stream.Write(b);
    }

    public void WriteF32(float v) => WriteU32(BitConverter.SingleToUInt32Bits(v));

    public void Write7BitLength(int v)
    {
        uint u = (uint)v;
        while (u >= 0x80) { stream.WriteByte((byte)(u | 0x80)); u >>= 7; }
        stream.WriteByte((byte)u);
    }

    public void WriteString(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        Write7BitLength(bytes.Length);
        stream.Write(bytes);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    public byte[] ToArray() => stream.ToArray();
}
