/*
 * Computes the box round a skeleton's attachments as posed by its JSON: bones are chained into
 * world matrices first, then the attachment named by each slot is laid on its bone as a width by
 * height rectangle whose corners widen the box. The result is null when the JSON is unusable or no
 * slot shows a known attachment.
 */
using System.Numerics;
using System.Text.Json;

namespace MergeBastion.ContentBuilder;

/// <summary>The setup-pose box of a skeleton (world units, y up), so colliders and bars fit the creature drawn.</summary>
public static class SkeletonBounds
{
    public static (Vector2 min, Vector2 max)? Of(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Json.Options);
            var r = doc.RootElement;
            var world = new Dictionary<string, Matrix3x2>(StringComparer.Ordinal);
            if (r.TryGetProperty("bones", out var bones))
                foreach (var b in bones.EnumerateArray())
                {
                    var name = b.GetProperty("name").GetString()!;
                    // Vectors are multiplied from the left here, so the leftmost matrix applies
                    // first: scale, rotate, then move. Another order would scale or turn the
                    // offset too.
                    var local = Matrix3x2.CreateScale(F(b, "scaleX", 1), F(b, "scaleY", 1)) * Matrix3x2.CreateRotation(F(b, "rotation", 0) * MathF.PI / 180) * Matrix3x2.CreateTranslation(F(b, "x", 0), F(b, "y", 0));
                    var parent = b.TryGetProperty("parent", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
                    // A parent must be listed before its children; a bone whose parent is not
                    // known yet is placed as if it were a root.
                    world[name] = parent != null && world.TryGetValue(parent, out var pm) ? local * pm : local;
                }
            if (!r.TryGetProperty("slots", out var slots) || !r.TryGetProperty("attachments", out var atts)) return null;
            // The box starts inside out so that the first corner sets both ends; if no corner is
            // added, min.X stays above max.X and the result is null.
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var s in slots.EnumerateArray())
            {
                if (!s.TryGetProperty("attachment", out var an) || an.ValueKind != JsonValueKind.String) continue;
                if (!atts.TryGetProperty(an.GetString()!, out var a)) continue;
                var bone = s.TryGetProperty("bone", out var bn) && world.TryGetValue(bn.GetString() ?? "", out var bm) ? bm : Matrix3x2.Identity;
                var m = Matrix3x2.CreateScale(F(a, "scaleX", 1), F(a, "scaleY", 1)) * Matrix3x2.CreateRotation(F(a, "rotation", 0) * MathF.PI / 180) * Matrix3x2.CreateTranslation(F(a, "x", 0), F(a, "y", 0)) * bone;
                float hw = F(a, "width", 0) / 2, hh = F(a, "height", 0) / 2;
                // All four corners are needed because of rotation: a 100 by 20 rectangle turned by
                // 90 degrees covers 20 by 100.
                foreach (var c in new[] { new Vector2(-hw, -hh), new Vector2(hw, -hh), new Vector2(hw, hh), new Vector2(-hw, hh) })
                {
                    var w = Vector2.Transform(c, m);
                    min = Vector2.Min(min, w); max = Vector2.Max(max, w);
                }
            }
            return min.X <= max.X ? (min, max) : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// The fallback also covers a value that is not a number; without a width and height an
    /// attachment counts as a single point.
    /// </summary>
    static float F(JsonElement e, string name, float fallback)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
