using System.Globalization;
using System.Numerics;

namespace MergeBastion.Game;

/// <summary>Parsing of the composite cells: ";" lists, "x,y,z" points, decimal big numbers, coin texts.</summary>
public static class CellText
{
    static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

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

    /// <summary>
    /// Decimal digits, or an unsigned decimal followed by a unit suffix ("1.5m", "20aa") that the game's number
    /// reader accepts: what a cell may hold is exactly what the game can read back.
    /// </summary>
    public static bool IsCoinText(string? text)
    {
        if (TryBigInteger(text, out _)) return true;
        if (string.IsNullOrEmpty(text)) return false;
        int split = text.Length;
        while (split > 0 && char.IsAsciiLetter(text[split - 1])) split--;
        if (split == 0 || split == text.Length || !IsPlainDecimal(text.AsSpan(0, split))) return false;
        return NumberUtils.TryShowStringToBigInteger(text, out _);
    }

    /// <summary>Digits with at most one decimal point: no sign, exponent, separators or spaces.</summary>
    static bool IsPlainDecimal(ReadOnlySpan<char> s)
    {
        bool digit = false, point = false;
        foreach (char c in s)
        {
            if (char.IsAsciiDigit(c)) digit = true;
            else if (c == '.' && !point) point = true;
            else return false;
        }
        return digit;
    }
}
