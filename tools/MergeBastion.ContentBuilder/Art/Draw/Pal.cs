using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Draw;

/// <summary>Colour helpers and the shared palette. Everything is plain sRGB math so output is identical on every machine.</summary>
public static class Pal
{
    public static readonly SKColor Ink = new(0x2B, 0x20, 0x3A);
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Black = SKColors.Black;

    public static SKColor Hex(string hex)
    {
        var s = hex.TrimStart('#');
        uint v = Convert.ToUInt32(s, 16);
        return s.Length == 8
            ? new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(MathF.Round(a * 255f), 0, 255));

    /// <summary>Lighter tint that drifts toward warm yellow, like sunlight.</summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(0xFF, 0xFB, 0xE8, c.Alpha), t);

    /// <summary>Darker shade that drifts toward violet, so shadows stay colourful instead of muddy.</summary>
    public static SKColor Dark(SKColor c, float t)
    {
        c.ToHsv(out float h, out float s, out float v);
        float hh = ShiftHue(h, 250f, t * 0.25f);
        return Hsv(hh, Math.Clamp(s + t * 0.15f, 0f, 100f) / 100f, v / 100f * (1f - t), c.Alpha / 255f);
    }

    /// <summary>The outline colour for a fill: a deep, saturated shade close to the house ink.</summary>
    public static SKColor Outline(SKColor c) => Mix(Dark(c, 0.72f), Ink, 0.55f).WithAlpha(255);

    public static SKColor Hsv(float hDeg, float s, float v, float a = 1f)
        => SKColor.FromHsv(((hDeg % 360f) + 360f) % 360f, Math.Clamp(s, 0f, 1f) * 100f, Math.Clamp(v, 0f, 1f) * 100f,
            (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255));

    public static SKColor HueShift(SKColor c, float deg)
    {
        c.ToHsv(out float h, out float s, out float v);
        return Hsv(h + deg, s / 100f, v / 100f, c.Alpha / 255f);
    }

    private static float ShiftHue(float h, float toward, float t)
    {
        float d = ((toward - h + 540f) % 360f) - 180f;
        return h + d * t;
    }
}
