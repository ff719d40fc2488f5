/*
 * Renders a rig's parts to cropped bitmaps and writes the skeleton as indented JSON. Parts draws
 * each part on a scratch canvas centred on its bone and keeps the crop together with its rectangle
 * in world units. That list then feeds both Bounds, which measures the setup pose, and Json, which
 * needs the rectangles to place the sprites. Authoring values stay untouched in the rig; y and
 * rotation change sign only as they are written.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Rig;

/// <summary>A baked part: its cropped picture and where it sits on its bone (authoring space).</summary>
public sealed record BakedPart(Part Part, SKBitmap Bitmap, SKRect Rect);

/// <summary>Turns a <see cref="Rig"/> into part pictures and skeleton JSON (y up, degrees counter-clockwise).</summary>
public static class RigBake
{
    /// <summary>
    /// Results keep the order of rig.Parts, which Json later writes out as the slot order. The
    /// caller owns the returned bitmaps.
    /// </summary>
    public static List<BakedPart> Parts(Rig rig)
    {
        var result = new List<BakedPart>(rig.Parts.Count);
        foreach (var part in rig.Parts) result.Add(BakePart(rig, part));
        return result;
    }

    private static BakedPart BakePart(Rig rig, Part part)
    {
        // Extent is a half size, so the square spans twice that: extent 1 at 200 pixels per unit
        // gives 400 pixels a side.
        int size = (int)MathF.Ceiling(part.Extent * 2f * rig.Ppu);
        using var scratch = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(scratch))
        {
            canvas.Clear(SKColors.Transparent);
            // The translation is in pixels and must come before the scale; after it, the offset
            // would be multiplied by Ppu. Together they put the bone's origin at the centre and
            // let Draw work in world units.
            canvas.Translate(size / 2f, size / 2f);
            canvas.Scale(rig.Ppu);
            part.Draw(new Ink(canvas, rig.Line));
        }
        var box = Raster.AlphaBounds(scratch, 3);
        // Right and bottom are exclusive, so equality with size means the last column or row is
        // used. A drawing that touches an edge counts as cut off, so Extent must leave a margin.
        if (!box.IsEmpty && (box.Left == 0 || box.Top == 0 || box.Right == size || box.Bottom == size))
            throw new InvalidOperationException($"Part '{part.Name}' of '{rig.Name}' is cut off by its extent {part.Extent}.");
        // A part with no visible pixels gets a 2 by 2 box at the centre, so the bitmap and
        // rectangle never have zero size.
        if (box.IsEmpty) box = new SKRectI(size / 2 - 1, size / 2 - 1, size / 2 + 1, size / 2 + 1);
        var crop = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The subset shares the scratch pixels, so the copy gives the result its own buffer of
        // just the cropped size.
        scratch.ExtractSubset(crop, box);
        var copy = crop.Copy();
        crop.Dispose();
        float half = size / 2f;
        // Pixel edges become offsets from the bone in world units: with size 400 and Ppu 200, a
        // box from 150 to 250 becomes -0.25 to 0.25.
        var rect = new SKRect((box.Left - half) / rig.Ppu, (box.Top - half) / rig.Ppu, (box.Right - half) / rig.Ppu, (box.Bottom - half) / rig.Ppu);
        return new BakedPart(part, copy, rect);
    }

    /// <summary>Setup-pose bounds of the figure in authoring space: the body only, without ground shadow or aura glow.</summary>
    public static SKRect Bounds(IEnumerable<BakedPart> parts)
    {
        var acc = SKRect.Empty;
        // Starting the union from the empty rectangle would pull the point (0, 0) into the bounds,
        // so the first counted part replaces it. If no part counts, the result stays empty.
        bool first = true;
        foreach (var bp in parts)
        {
            if (bp.Part.Hidden || bp.Part.Name is "shadow" or "aura") continue;
            // MapRect returns the axis-aligned box around the transformed rectangle, so a rotated
            // part can measure larger than its drawing.
            var r = bp.Part.Bone.World().MapRect(bp.Rect);
            acc = first ? r : SKRect.Union(acc, r);
            first = false;
        }
        return acc;
    }

    public static string Json(Rig rig, IReadOnlyList<BakedPart> parts)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read below.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", rig.Name);
            w.WriteStartArray("bones");
            foreach (var b in rig.Bones)
            {
                w.WriteStartObject();
                w.WriteString("name", b.Name);
                if (b.Parent == null) w.WriteNull("parent"); else w.WriteString("parent", b.Parent.Name);
                // Flipping the y axis also reverses the turning direction, so both change sign
                // while scale does not: y -0.5 with rotation 30 becomes 0.5 and -30.
                Num(w, "x", b.X); Num(w, "y", -b.Y); Num(w, "rotation", -b.Rot);
                Num(w, "scaleX", b.Sx); Num(w, "scaleY", b.Sy);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("slots");
            foreach (var bp in parts)
            {
                w.WriteStartObject();
                w.WriteString("name", bp.Part.Name);
                w.WriteString("bone", bp.Part.Bone.Name);
                if (bp.Part.Hidden) w.WriteNull("attachment"); else w.WriteString("attachment", bp.Part.Name);
                w.WriteString("color", Hex(bp.Part.Color));
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartObject("attachments");
            foreach (var bp in parts)
            {
                // The part name serves as slot name, attachment key and sprite name, so it must be
                // unique within a rig; the writer does not reject a repeated key.
                w.WriteStartObject(bp.Part.Name);
                w.WriteString("sprite", bp.Part.Name);
                // The attachment is placed by the centre of its crop, not by the bone's origin: a
                // rectangle from y -0.3 to -0.1 is written as y 0.2.
                Num(w, "x", bp.Rect.MidX); Num(w, "y", -bp.Rect.MidY);
                Num(w, "rotation", 0); Num(w, "scaleX", 1); Num(w, "scaleY", 1);
                Num(w, "width", bp.Rect.Width); Num(w, "height", bp.Rect.Height);
                w.WriteEndObject();
            }
            w.WriteEndObject();

            w.WriteStartObject("animations");
            foreach (var clip in rig.Clips.Values) WriteClip(w, clip);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Writes one clip, leaving out empty tracks. Bone and slot names go out as given, without a
    /// check that the rig contains them.
    /// </summary>
    private static void WriteClip(Utf8JsonWriter w, Clip clip)
    {
        w.WriteStartObject(clip.Name);
        Num(w, "duration", clip.Duration);
        w.WriteStartObject("bones");
        foreach (var (bone, tr) in clip.Bones)
        {
            w.WriteStartObject(bone);
            if (tr.Rotate.Count > 0)
            {
                w.WriteStartArray("rotate");
                // Keys may be authored in any order, so each track is sorted by time here; the
                // sort is stable, so keys at equal times keep the order they were added in.
                foreach (var k in tr.Rotate.OrderBy(k => k.T))
                {
                    w.WriteStartObject(); Num(w, "time", k.T); Num(w, "value", -k.A); w.WriteString("curve", k.Curve); w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            if (tr.Translate.Count > 0)
            {
                w.WriteStartArray("translate");
                foreach (var k in tr.Translate.OrderBy(k => k.T))
                {
                    w.WriteStartObject(); Num(w, "time", k.T); Num(w, "x", k.A); Num(w, "y", -k.B); w.WriteString("curve", k.Curve); w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            if (tr.Scale.Count > 0)
            {
                w.WriteStartArray("scale");
                foreach (var k in tr.Scale.OrderBy(k => k.T))
                {
                    w.WriteStartObject(); Num(w, "time", k.T); Num(w, "x", k.A); Num(w, "y", k.B); w.WriteString("curve", k.Curve); w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartObject("slots");
        foreach (var (slot, st) in clip.Slots)
        {
            w.WriteStartObject(slot);
            if (st.Color.Count > 0)
            {
                w.WriteStartArray("color");
                foreach (var (t, c) in st.Color.OrderBy(k => k.T))
                {
                    w.WriteStartObject(); Num(w, "time", t); w.WriteString("color", c); w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            if (st.Attachment.Count > 0)
            {
                w.WriteStartArray("attachment");
                foreach (var (t, n) in st.Attachment.OrderBy(k => k.T))
                {
                    w.WriteStartObject(); Num(w, "time", t);
                    if (n == null) w.WriteNull("name"); else w.WriteString("name", n);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();

        // Unlike the tracks, this array is written even when the clip has no events.
        w.WriteStartArray("events");
        foreach (var (t, n) in clip.Events.OrderBy(e => e.Time))
        {
            w.WriteStartObject(); Num(w, "time", t); w.WriteString("name", n); w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Rounds to four decimals, which also hides float noise after widening to double. NaN and
    /// infinity make WriteNumber throw.
    /// </summary>
    private static void Num(Utf8JsonWriter w, string name, float v)
    {
        double r = Math.Round(v, 4);
        if (r == 0) r = 0; // no "-0" in the files
        w.WriteNumber(name, r);
    }

    /// <summary>
    /// Alpha goes last, the same layout clip colour keys use: opaque red gives "ff0000ff".
    /// </summary>
    public static string Hex(SKColor c) => string.Create(CultureInfo.InvariantCulture, $"{c.Red:x2}{c.Green:x2}{c.Blue:x2}{c.Alpha:x2}");
}
