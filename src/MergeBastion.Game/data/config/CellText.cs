using System.Globalization;
using System.Numerics;

namespace MergeBastion.Game;

/// <summary>Parsing of the composite cells: ";" lists, "x,y,z" points, decimal big numbers, coin texts.</summary>
public static class CellText
{
    static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    // Unit suffixes of the short coin form, index i = 1000^i.
    static readonly string[] CoinUnits =
    {
        "", "k", "m", "b", "t", "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al", "am", "an",
        "ao", "ap", "aq", "ar", "as", "at", "au", "av", "aw", "ax", "ay", "az",
    };

    /// <summary>Items of a ";" list; an empty cell has none.</summary>
    public static string[] SplitList(string? cell) =>
        string.IsNullOrEmpty(cell) ? Array.Empty<string>() : cell.Split(';');

    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, EnUs, out value) && float.IsFinite(value);

    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, EnUs, out value);

    /// <summary>Plain decimal digits, no sign, no separators.</summary>
    public static bool TryBigInteger(string? text, out BigInteger value)
    {
        value = BigInteger.Zero;
        if (string.IsNullOrEmpty(text) || !text.All(char.IsAsciiDigit)) return false;
        value = BigInteger.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Decimal digits, or a number followed by a unit suffix ("1.5m", "20aa").</summary>
    public static bool IsCoinText(string? text)
    {
        if (TryBigInteger(text, out _)) return true;
        if (string.IsNullOrEmpty(text)) return false;
        var lower = text.ToLowerInvariant();
        int split = lower.Length;
        while (split > 0 && char.IsAsciiLetterLower(lower[split - 1])) split--;
        if (split == 0 || split == lower.Length) return false;
        var unit = lower[split..];
        return Array.IndexOf(CoinUnits, unit) > 0
            && float.TryParse(lower[..split], NumberStyles.AllowDecimalPoint, EnUs, out var f) && f >= 0;
    }
}
