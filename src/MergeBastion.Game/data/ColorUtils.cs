/*
 * Turns a hexadecimal colour text into an engine colour, throwing on null or malformed input
 * instead of falling back to a default.
 */
using System.Globalization;
using MergeBastion.Engine;

namespace MergeBastion.Game;

public static class ColorUtils
{
    /// <summary>"#RRGGBB" or "RRGGBB" (further digits ignored) to an opaque colour.</summary>
    public static Color HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.AsSpan();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        // The length test comes first, so the slices cannot run out of range; "#FFF" leaves three
        // digits and throws.
        if (s.Length < 6
            || !byte.TryParse(s[..2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte r)
            || !byte.TryParse(s[2..4], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte g)
            || !byte.TryParse(s[4..6], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
            throw new FormatException($"Not a hexadecimal colour: \"{hex}\"");
        // "FF8000" parses to 255, 128, 0 and gives about 1, 0.5, 0.
        return new Color(r / 255f, g / 255f, b / 255f, 1f);
    }
}
