using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Writes the bundle container: optional 8-byte prefix, header, table of contents, then the entry data.
/// Used by the content builder and by tests that need bundles of their own.
/// </summary>
public sealed class BundleWriter
{
    readonly List<(string name, BundleAssetKind kind, byte[] data)> entries = new();
    readonly HashSet<string> names = new(StringComparer.Ordinal);

    public bool streamedScene;
    public int Count => entries.Count;

    public void Add(string name, BundleAssetKind kind, byte[] data)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An entry needs a name", nameof(name));
        if (!names.Add(name)) throw new InvalidOperationException($"The entry '{name}' is added twice");
        entries.Add((name, kind, data));
    }

    /// <summary>Adds a sprite entry: a region of a picture entry with its import settings.</summary>
    public void AddSprite(string name, string page, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
        => Add(name, BundleAssetKind.Sprite, SpriteMeta(page, rect, pivot, pixelsPerUnit, border));

    public static byte[] SpriteMeta(string page, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        var w = new BinaryTableWriter();
        w.WriteString(page);
        w.WriteF32(rect.x); w.WriteF32(rect.y); w.WriteF32(rect.width); w.WriteF32(rect.height);
        w.WriteF32(pivot.X); w.WriteF32(pivot.Y);
        w.WriteF32(pixelsPerUnit);
        w.WriteF32(border.X); w.WriteF32(border.Y); w.WriteF32(border.Z); w.WriteF32(border.W);
        return w.ToArray();
    }

    /// <summary>The bundle bytes; with <paramref name="withPrefix"/> the 8 leading bytes ("MBHD" and the data length).</summary>
    public byte[] ToArray(bool withPrefix)
    {
        var toc = new BinaryTableWriter();
        var offsets = new uint[entries.Count];
        // Offsets count from the start of the bundle data, so the table needs its own length first.
        foreach (var (name, _, _) in entries) { toc.WriteString(name); toc.WriteByte(0); toc.WriteU32(0); toc.WriteU32(0); }
        long tocLength = toc.Length;
        long cursor = BundleFormat.HeaderSize + tocLength;
        for (int i = 0; i < entries.Count; i++) { offsets[i] = checked((uint)cursor); cursor += entries[i].data.Length; }

        var w = new BinaryTableWriter();
        if (withPrefix)
        {
            w.WriteBytes(BundleFormat.PrefixMagic);
            w.WriteU32(checked((uint)cursor));
        }
        w.WriteBytes(BundleFormat.MagicBytes);
        w.WriteU16(BundleFormat.Version);
        w.WriteU16(streamedScene ? BundleFormat.FlagStreamedScene : 0);
        w.WriteU32((uint)entries.Count);
        w.WriteU32((uint)tocLength);
        for (int i = 0; i < entries.Count; i++)
        {
            var (name, kind, data) = entries[i];
            w.WriteString(name);
            w.WriteByte((byte)kind);
            w.WriteU32(offsets[i]);
            w.WriteU32((uint)data.Length);
        }
        foreach (var e in entries) w.WriteBytes(e.data);
        return w.ToArray();
    }
}
