/*
 * Pictures are queued with Add, then Build lays them out in rows, copies their pixels into one
 * buffer, uploads that as a single texture and fills the name table that the indexer and Sprites
 * read. A sprite can therefore be looked up only after the Build that follows its Add.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>
/// Packs painted pictures into one texture (rows of pictures, tallest first) and hands out a sprite per
/// picture, so everything drawn from it can share a batch.
/// </summary>
sealed class SpriteAtlas
{
    /// <summary>
    /// Kept on each side of a picture, so neighbours in a row are 6 pixels apart and those at the
    /// atlas edge 3.
    /// </summary>
    const int Padding = 3;

    readonly List<(string name, Painter picture, float ppu, Vector4 border)> pending = new();
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    readonly int width;

    public SpriteAtlas(int width = 2048) { this.width = width; }

    /// <summary>Queues a picture; <paramref name="border"/> (left, bottom, right, top pixels) makes it nine-sliceable.</summary>
    public void Add(string name, Painter picture, float pixelsPerUnit = 100f, Vector4 border = default)
        => pending.Add((name, picture, pixelsPerUnit, border));

    /// <summary>
    /// Throws KeyNotFoundException for a name that has not been built.
    /// </summary>
    public Sprite this[string name] => sprites[name];

    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    public void Build(IRenderer renderer)
    {
        // Tallest first keeps rows tight, since the first picture in a row sets its height. From
        // here on, order, places and converted share one index.
        var order = pending.OrderByDescending(p => p.picture.height).ToList();
        var places = new List<(int x, int y)>();
        int x = Padding, y = Padding, rowHeight = 0;
        foreach (var (_, pic, _, _) in order)
        {
            if (pic.width + 2 * Padding > width) throw new InvalidOperationException($"picture {pic.width} px wide does not fit the atlas");
            // The check above guarantees that a picture moved to a fresh row fits there.
            if (x + pic.width + Padding > width) { x = Padding; y += rowHeight + 2 * Padding; rowHeight = 0; }
            places.Add((x, y));
            x += pic.width + 2 * Padding;
            rowHeight = Math.Max(rowHeight, pic.height);
        }
        // Doubles up to the next power of two: a single picture 100 pixels tall needs 3 + 100 + 3
        // = 106, giving 128.
        int height = 1;
        while (height < y + rowHeight + Padding) height *= 2;

        var rgba = new byte[width * height * 4];
        var converted = new byte[order.Count][];
        // Each pass writes only its own slot, so the conversions need no lock.
        Parallel.For(0, order.Count, i => converted[i] = order[i].picture.ToRgba());
        for (int i = 0; i < order.Count; i++)
        {
            var pic = order[i].picture;
            var src = converted[i];
            var (px, py) = places[i];
            for (int row = 0; row < pic.height; row++)
                Buffer.BlockCopy(src, row * pic.width * 4, rgba, ((py + row) * width + px) * 4, pic.width * 4);
        }
        var texture = renderer.CreateTexture(width, height, rgba);
        for (int i = 0; i < order.Count; i++)
        {
            var (name, pic, ppu, border) = order[i];
            var (px, py) = places[i];
            sprites[name] = new Sprite(name, texture, new Rect(px, py, pic.width, pic.height), pixelsPerUnit: ppu, border: border);
        }
        // A later Build packs only newly added pictures, into another texture; earlier sprites
        // stay unless a name is reused.
        pending.Clear();
    }
}
