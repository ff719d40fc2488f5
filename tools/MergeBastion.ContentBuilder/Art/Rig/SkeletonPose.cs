/*
 * Parses a skeleton JSON once and paints it onto a canvas as often as asked. Draw walks the bones
 * first to build a world matrix for each name, then walks the slots in file order, which is also
 * the paint order, and places each slot's picture by its bone's matrix. Sample supplies the clip's
 * offsets at the wanted time, and Local turns position, rotation and scale into a matrix. Pictures
 * are decoded on first use and kept for later draws until Dispose frees them together with the
 * document.
 */
using System.Text.Json;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Rig;

/// <summary>
/// Reads a skeleton file as the game runtime would (y up, counter-clockwise degrees, sprites beside the file)
/// and draws its setup pose from the part pictures. Used for review, so the files themselves are what is checked.
/// </summary>
public sealed class SkeletonPose : IDisposable
{
    /// <summary>
    /// Backs the elements reached through Root, so they must not be read after Dispose.
    /// </summary>
    private readonly JsonDocument doc;
    private readonly string dir;
    /// <summary>
    /// Keyed by sprite name without extension. The bitmaps belong to this object, so users of
    /// Sprite must not dispose them.
    /// </summary>
    private readonly Dictionary<string, SKBitmap> sprites = new();

    public SkeletonPose(string jsonPath)
    {
        doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        dir = Path.GetDirectoryName(jsonPath)!;
    }

    public JsonElement Root => doc.RootElement;

    /// <summary>
    /// Draws the setup pose, or a clip at a time (keys blended linearly, a preview only);
    /// <paramref name="toCanvas"/> maps y-up world units to canvas pixels.
    /// </summary>
    public void Draw(SKCanvas canvas, SKMatrix toCanvas, string? clip = null, float time = 0f)
    {
        JsonElement anim = default;
        // An unknown clip name falls back to the setup pose instead of failing. From here on anim
        // may be read only when animated is true.
        bool animated = clip != null && Root.GetProperty("animations").TryGetProperty(clip, out anim);
        var world = new Dictionary<string, SKMatrix>();
        foreach (var b in Root.GetProperty("bones").EnumerateArray())
        {
            string bn = b.GetProperty("name").GetString()!;
            // Neutral values: offsets are added and scales multiplied, so a bone without keys
            // keeps its setup pose.
            float dr = 0, dx = 0, dy = 0, ksx = 1, ksy = 1;
            if (animated && anim.GetProperty("bones").TryGetProperty(bn, out var tr))
            {
                if (tr.TryGetProperty("rotate", out var r)) dr = Sample(r, time, "value", null).A;
                if (tr.TryGetProperty("translate", out var t)) (dx, dy) = Sample(t, time, "x", "y");
                if (tr.TryGetProperty("scale", out var sc)) (ksx, ksy) = Sample(sc, time, "x", "y");
            }
            var local = Local(b.GetProperty("x").GetSingle() + dx, b.GetProperty("y").GetSingle() + dy, b.GetProperty("rotation").GetSingle() + dr,
                b.GetProperty("scaleX").GetSingle() * ksx, b.GetProperty("scaleY").GetSingle() * ksy);
            var parent = b.GetProperty("parent");
            // The parent's matrix must already be in the dictionary, so the file has to list
            // parents before their children; otherwise this lookup throws.
            world[b.GetProperty("name").GetString()!] = parent.ValueKind == JsonValueKind.Null ? local : local.PostConcat(world[parent.GetString()!]);
        }
        var atts = Root.GetProperty("attachments");
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var s in Root.GetProperty("slots").EnumerateArray())
        {
            var an = s.GetProperty("attachment");
            string? attName = an.ValueKind == JsonValueKind.Null ? null : an.GetString();
            byte alpha = 255;
            if (animated && anim.GetProperty("slots").TryGetProperty(s.GetProperty("name").GetString()!, out var st))
            {
                // Attachment keys switch without blending. The last key at or before the time
                // wins, which relies on keys in ascending time; a null name hides the slot.
                if (st.TryGetProperty("attachment", out var ak))
                    foreach (var key in ak.EnumerateArray())
                        if (key.GetProperty("time").GetSingle() <= time)
                            attName = key.GetProperty("name").ValueKind == JsonValueKind.Null ? null : key.GetProperty("name").GetString();
                // Colour keys step as well, and only the alpha is taken, from characters 6 and 7:
                // "ffffff80" gives 128. The other digits have no effect here.
                if (st.TryGetProperty("color", out var ck))
                    foreach (var key in ck.EnumerateArray())
                        if (key.GetProperty("time").GetSingle() <= time)
                            alpha = Convert.ToByte(key.GetProperty("color").GetString()![6..8], 16);
            }
            if (attName == null || alpha == 0) continue;
            paint.Color = SKColors.White.WithAlpha(alpha);
            var a = atts.GetProperty(attName);
            float w = a.GetProperty("width").GetSingle(), h = a.GetProperty("height").GetSingle();
            // Read this chain from picture to canvas: flip the rows, place the attachment on its
            // bone, move it by the bone's world matrix, then map to pixels. Changing the order
            // changes what each step turns or scales about.
            var m = SKMatrix.CreateScale(1, -1) // picture rows run downward
                .PostConcat(Local(a.GetProperty("x").GetSingle(), a.GetProperty("y").GetSingle(), a.GetProperty("rotation").GetSingle(),
                    a.GetProperty("scaleX").GetSingle(), a.GetProperty("scaleY").GetSingle()))
                .PostConcat(world[s.GetProperty("bone").GetString()!])
                .PostConcat(toCanvas);
            var bmp = Sprite(a.GetProperty("sprite").GetString()!);
            canvas.Save();
            // Replaces the canvas matrix rather than adding to it, so a caller's placement has to
            // come in through toCanvas.
            canvas.SetMatrix(m);
            using var img = SKImage.FromBitmap(bmp);
            // Centred on the origin, so the attachment turns about its middle; the bitmap is
            // stretched to width and height whatever its pixel size.
            canvas.DrawImage(img, new SKRect(-w / 2, -h / 2, w / 2, h / 2), sampling, paint);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Times outside the keys take the nearest end key, and an empty list gives zeros. With b null
    /// the second value is 0. Keys of 10 at time 0 and 20 at time 1 give 12.5 at 0.25.
    /// </summary>
    private static (float A, float B) Sample(JsonElement keys, float t, string a, string? b)
    {
        var list = keys.EnumerateArray().ToList();
        (float, float) Val(JsonElement k) => (k.GetProperty(a).GetSingle(), b == null ? 0 : k.GetProperty(b).GetSingle());
        if (list.Count == 0) return (0, 0);
        if (t <= list[0].GetProperty("time").GetSingle()) return Val(list[0]);
        for (int i = 0; i + 1 < list.Count; i++)
        {
            float t0 = list[i].GetProperty("time").GetSingle(), t1 = list[i + 1].GetProperty("time").GetSingle();
            if (t >= t0 && t <= t1)
            {
                // The test keeps two keys at the same time from dividing by zero.
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
                var (a0, b0) = Val(list[i]); var (a1, b1) = Val(list[i + 1]);
                return (a0 + (a1 - a0) * u, b0 + (b1 - b0) * u);
            }
        }
        return Val(list[^1]);
    }

    /// <summary>
    /// Scale first, then rotation, then translation, so scaling follows the bone's own axes and the
    /// offset is not turned by its own rotation.
    /// </summary>
    private static SKMatrix Local(float x, float y, float rot, float sx, float sy) =>
        SKMatrix.CreateScale(sx, sy).PostConcat(SKMatrix.CreateRotationDegrees(rot)).PostConcat(SKMatrix.CreateTranslation(x, y));

    private SKBitmap Sprite(string name)
    {
        if (!sprites.TryGetValue(name, out var bmp))
        {
            // A picture that cannot be decoded stops the draw with its name, and nothing is cached
            // for it.
            bmp = SKBitmap.Decode(Path.Combine(dir, name + ".png")) ?? throw new InvalidDataException("missing sprite " + name);
            sprites[name] = bmp;
        }
        return bmp;
    }

    public void Dispose()
    {
        foreach (var b in sprites.Values) b.Dispose();
        doc.Dispose();
    }
}
