using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Big-number display and the bridges between big integers and 32-bit floats. Coins, prices, health
/// and damage outgrow 64 bits, so they stay exact big integers and are only shortened for display.
/// The float arithmetic here is part of saved amounts and prices: keep it in 32-bit floats.
/// </summary>
public static class NumberUtils
{
    /// <summary>Unit suffixes; index i stands for a factor of 1000^i.</summary>
    public static readonly IReadOnlyList<string> currencyUnit =
    [
        "", "k", "m", "b", "t",
        "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al", "am", "an", "ao",
        "ap", "aq", "ar", "as", "at", "au", "av", "aw", "ax", "ay", "az",
    ];

    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// The unit table ends at "az" (numbers below 10^93). Larger numbers are shown as two truncated
    /// significant digits and a decimal exponent, "d.de" + exponent (10^93 -> "1.0e93"): short, exact
    /// to read back, and unbounded, so a runaway value can never index past the table.
    /// </summary>
    public const int ScientificFromDigits = 94;

    /// <summary>Exponent limit when reading the scientific form; larger ones are malformed, not a memory bomb.</summary>
    public const int MaxScientificExponent = 100_000;

    const string MultiplyWarning = "大数乘法超过限定位数!";

    /// <summary>Characters enough for any short form: sign, four digits, point, digit, and a unit or an exponent.</summary>
    public const int ShowStringLength = 24;

    /// <summary>Short form with at most four significant digits: 999, 1.0k, 123.5k, 7.5aa.</summary>
    public static string BigIntegerToShowString(BigInteger number)
    {
        Span<char> text = stackalloc char[ShowStringLength];
        return new string(text[..WriteShowString(number, text)]);
    }

    /// <summary>
    /// <see cref="BigIntegerToShowString"/> written into <paramref name="text"/> (at least <see cref="ShowStringLength"/>
    /// characters) instead of a new string, for counters that change every second; returns the length.
    /// </summary>
    public static int WriteShowString(BigInteger number, Span<char> text)
    {
        bool negative = number.Sign < 0;
        if (negative) number = -number;
        Span<char> digits = stackalloc char[ScientificFromDigits - 1]; // too small exactly for the scientific form
        if (!number.TryFormat(digits, out int len, default, CultureInfo.InvariantCulture))
            return WriteScientific(negative, number, text);

        // Drop whole groups of three until at most six digits remain (truncation, no rounding).
        int unit = 1;
        while (len > 6) { len -= 3; unit++; }
        int n = 0;
        if (negative) text[n++] = '-';
        if (len <= 3)
        {
            digits[..len].CopyTo(text[n..]);
            return n + len;
        }

        // The lead digits / 1000 written with one decimal, halves away from zero. A float of at most six
        // significant digits formats as exactly those digits, so integer tenths give the same text as
        // formatting the float quotient with ".0" at a fraction of the cost.
        int lead = 0;
        for (int i = 0; i < len; i++) lead = lead * 10 + (digits[i] - '0');
        int tenths = (lead + 50) / 100;
        (tenths / 10).TryFormat(text[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
        text[n++] = '.';
        text[n++] = (char)('0' + tenths % 10);
        string suffix = currencyUnit[unit];
        suffix.CopyTo(text[n..]);
        return n + suffix.Length;
    }

    /// <summary>"d.de" + exponent from the decimal digits of a number of at least <see cref="ScientificFromDigits"/> digits.</summary>
    static int WriteScientific(bool negative, BigInteger number, Span<char> text)
    {
        Span<char> buffer = stackalloc char[1024];
        ReadOnlySpan<char> digits = number.TryFormat(buffer, out int len, default, CultureInfo.InvariantCulture)
            ? buffer[..len] : number.ToString(CultureInfo.InvariantCulture);
        int n = 0;
        if (negative) text[n++] = '-';
        text[n++] = digits[0];
        text[n++] = '.';
        text[n++] = digits[1];
        text[n++] = 'e';
        (digits.Length - 1).TryFormat(text[n..], out int w, default, CultureInfo.InvariantCulture);
        return n + w;
    }

    /// <summary>
    /// The inverse of the short form ("1.2k" -> 1200, case ignored), or plain decimal text.
    /// Malformed text or an unknown unit throws <see cref="FormatException"/>.
    /// </summary>
    public static BigInteger ShowStringToBigInteger(string showStr)
    {
        ArgumentNullException.ThrowIfNull(showStr);
        string? error = ReadShowString(showStr, out var value);
        if (error != null) throw new FormatException(error);
        return value;
    }

    /// <summary><see cref="ShowStringToBigInteger"/> without the exception: false for text it would refuse.</summary>
    public static bool TryShowStringToBigInteger(string? showStr, out BigInteger value)
    {
        if (showStr == null) { value = BigInteger.Zero; return false; }
        return ReadShowString(showStr, out value) == null;
    }

    /// <summary>Reads the short form; returns null on success, else what is wrong with the text.</summary>
    static string? ReadShowString(string showStr, out BigInteger value)
    {
        value = BigInteger.Zero;
        string text = showStr.ToLowerInvariant();
        int end = text.Length;
        int letters = end;
        while (letters > 0 && text[letters - 1] >= 'a' && text[letters - 1] <= 'z') letters--;
        if (letters < end)
        {
            string unitText = text[letters..];
            int k = IndexOfUnit(unitText);
            if (k < 1) return $"Unknown unit \"{unitText}\" in \"{showStr}\"";
            var numberPart = text.AsSpan(0, letters);
            if (!float.TryParse(numberPart, NumberStyles.Float, Culture, out float number))
                return $"Not a short-form amount: \"{showStr}\"";
            int x = SaturatingToInt(number * 1000f);
            value = BigIntegerMultiplyFloat(x * BigInteger.Pow(1000, k), 0.001f);
            return null;
        }
        int e = text.IndexOf('e');
        if (e > 0)
            return TryParseScientific(text, e, out value) ? null : $"Not a short-form amount: \"{Clip(showStr)}\"";
        return TryParseDecimal(text, out value) ? null : $"Not a decimal integer: \"{Clip(text)}\"";
    }

    /// <summary>Strict decimal text: optional leading "-", digits only.</summary>
    public static BigInteger ParseDecimal(string text)
    {
        if (!TryParseDecimal(text, out var value)) throw new FormatException($"Not a decimal integer: \"{Clip(text)}\"");
        return value;
    }

    public static bool TryParseDecimal(string? text, out BigInteger value)
    {
        value = BigInteger.Zero;
        if (string.IsNullOrEmpty(text)) return false;
        int start = text[0] == '-' ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] < '0' || text[i] > '9') return false;
        return BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    static bool TryParseScientific(string text, int e, out BigInteger value)
    {
        value = BigInteger.Zero;
        var mantissa = text.AsSpan(0, e);
        var exponentText = text.AsSpan(e + 1);
        if (!int.TryParse(exponentText, NumberStyles.None, CultureInfo.InvariantCulture, out int exponent) || exponent > MaxScientificExponent)
            return false;
        bool negative = mantissa.Length > 0 && mantissa[0] == '-';
        if (negative) mantissa = mantissa[1..];
        int dot = mantissa.IndexOf('.');
        var whole = dot < 0 ? mantissa : mantissa[..dot];
        var fraction = dot < 0 ? ReadOnlySpan<char>.Empty : mantissa[(dot + 1)..];
        if (whole.Length == 0 || !IsDigits(whole) || !IsDigits(fraction) || fraction.Length > exponent)
            return false;
        var significand = BigInteger.Parse(string.Concat(whole, fraction), CultureInfo.InvariantCulture);
        var result = significand * BigInteger.Pow(10, exponent - fraction.Length);
        value = negative ? -result : result;
        return true;
    }

    static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (c < '0' || c > '9') return false;
        return true;
    }

    static int IndexOfUnit(string unit)
    {
        for (int i = 1; i < currencyUnit.Count; i++)
            if (currencyUnit[i] == unit) return i;
        return -1;
    }

    static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// n x f with f taken to four decimals, rounded up: n x ceil(f x 10000) / 10000, truncating.
    /// </summary>
    public static BigInteger BigIntegerMultiplyFloat(BigInteger bigInteger, float factor)
    {
        if (factor > 10000f) Log.Warning(MultiplyWarning);
        float scaled = factor * 10000f;
        int k = SaturatingToInt(MathF.Ceiling(scaled));
        return bigInteger * k / 10000;
    }

    /// <summary>a / b as a float with four decimals (truncated); 0 when b is 0.</summary>
    public static float BigIntegerDivision(BigInteger dividend, BigInteger divisor)
    {
        if (divisor.IsZero) return 0f;
        if (dividend > divisor * 10000) Log.Warning(MultiplyWarning);
        return (float)(dividend * 10000 / divisor) / 10000f;
    }

    /// <summary>"m:ss", e.g. 125 -> "2:05".</summary>
    public static string GetMinuteBySecond(int seconds)
    {
        int minutes = seconds / 60;
        int rest = seconds % 60;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (rest <= 9 ? "0" : "") + rest.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Float to int that clamps out-of-range values instead of wrapping; NaN gives 0.</summary>
    internal static int SaturatingToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 2147483647f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }
}
