using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Reading helpers shared by the save owners. A stored value is read back within its range; one of another
/// type that converts cleanly (a whole number stored as text, coins stored as an int) is read as that value;
/// one that cannot be read is replaced by that key's default. Each case is logged once per key, and nothing
/// is written back: the rest of the save is untouched until the game writes that key itself.
/// </summary>
internal static class SaveValues
{
    /// <summary>Longest big-number text the game writes and reads; writes beyond it saturate.</summary>
    public const int MaxBigNumberDigits = 1000;
    /// <summary>The largest big number the save holds: 1,000 nines.</summary>
    public static readonly BigInteger MaxBigNumber = BigInteger.Pow(10, MaxBigNumberDigits) - 1;

    static readonly HashSet<string> reported = new();

    public static IKeyValueStore Store => Storage.Current;

    /// <summary>Problems found since the last <see cref="Reset"/>, one line each (the save check lists them).</summary>
    internal static readonly List<string> problems = new();
    /// <summary>Set while <see cref="SaveCheck"/> reads a save that is not the game's own: problems are listed, not logged.</summary>
    internal static bool quiet;

    public static void ReportCorrupt(string key, string reason)
    {
        if (!reported.Add(key)) return;
        var line = $"Save value \"{key}\" is corrupt ({reason}); using its default for this value only";
        problems.Add(line);
        if (!quiet) Log.Error(line);
    }

    /// <summary>A readable value that had to be adjusted: out of range, saturated, or stored as another type.</summary>
    public static void ReportAdjusted(string key, string what)
    {
        if (!reported.Add(key)) return;
        var line = $"Save value \"{key}\" {what}";
        problems.Add(line);
        if (!quiet) Log.Warning(line);
    }

    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;
    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>An int within <paramref name="min"/>..<paramref name="max"/>; out-of-range values are clamped to the nearer end.</summary>
    public static int GetInt(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        var store = Store;
        int value;
        switch (store.KindOf(key))
        {
            case StoreValueKind.None: return defaultValue;
            case StoreValueKind.Int: value = store.GetInt(key, defaultValue); break;
            case StoreValueKind.Float:
                float f = store.GetFloat(key, 0f);
                if (!(float.IsFinite(f) && f == MathF.Floor(f) && f >= int.MinValue && f <= int.MaxValue))
                {
                    ReportCorrupt(key, "a number where a whole number belongs: " + f.ToString("R", CultureInfo.InvariantCulture));
                    return defaultValue;
                }
                value = (int)f;
                ReportAdjusted(key, $"is stored as a number, not a whole number; read as {value}");
                break;
            default:
                string text = store.GetString(key, "");
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
                {
                    ReportCorrupt(key, "text where a whole number belongs: " + Describe(text));
                    return defaultValue;
                }
                ReportAdjusted(key, $"is stored as text, not a whole number; read as {value}");
                break;
        }
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        ReportAdjusted(key, $"is {value}, outside {min}..{max}; read as {clamped}");
        return clamped;
    }

    /// <summary>The value an int key is stored as: within its range, clamped with one line.</summary>
    public static int Limit(string key, int value, int min = int.MinValue, int max = int.MaxValue)
    {
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        ReportAdjusted(key, $"would be {value}, outside {min}..{max}; kept at {clamped}");
        return clamped;
    }

    /// <summary>A float; an int or a number in text is read as that number.</summary>
    public static float GetFloat(string key, float defaultValue)
    {
        var store = Store;
        switch (store.KindOf(key))
        {
            case StoreValueKind.None: return defaultValue;
            case StoreValueKind.Float: return store.GetFloat(key, defaultValue);
            case StoreValueKind.Int:
                int i = store.GetInt(key, 0);
                ReportAdjusted(key, $"is stored as a whole number; read as {i}");
                return i;
            default:
                string text = store.GetString(key, "");
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                {
                    ReportAdjusted(key, "is stored as text; read as " + f.ToString("R", CultureInfo.InvariantCulture));
                    return f;
                }
                ReportCorrupt(key, "text where a number belongs: " + Describe(text));
                return defaultValue;
        }
    }

    /// <summary>A text; a number stored under a text key is read as its decimal text.</summary>
    public static string GetString(string key, string defaultValue)
    {
        var store = Store;
        switch (store.KindOf(key))
        {
            case StoreValueKind.None: return defaultValue;
            case StoreValueKind.String: return store.GetString(key, defaultValue);
            case StoreValueKind.Int:
                var text = store.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
                ReportAdjusted(key, "is stored as a whole number, not text; read as " + text);
                return text;
            default:
                float f = store.GetFloat(key, 0f);
                if (float.IsFinite(f) && f == MathF.Floor(f) && MathF.Abs(f) < 1e15f)
                {
                    var whole = ((long)f).ToString(CultureInfo.InvariantCulture);
                    ReportAdjusted(key, "is stored as a number, not text; read as " + whole);
                    return whole;
                }
                ReportCorrupt(key, "a number where text belongs: " + f.ToString("R", CultureInfo.InvariantCulture));
                return defaultValue;
        }
    }

    /// <summary>A big number in 0..<see cref="MaxBigNumber"/>; too long or not a number is corrupt, a negative one reads as 0.</summary>
    public static BigInteger GetBigNumber(string key, BigInteger defaultValue)
    {
        if (Store.KindOf(key) == StoreValueKind.None) return defaultValue;
        string text = GetString(key, "");
        if (text.Length > MaxBigNumberDigits + 1)
        {
            ReportCorrupt(key, $"a number of {text.Length} digits");
            return defaultValue;
        }
        if (!NumberUtils.TryParseDecimal(text, out var value))
        {
            ReportCorrupt(key, "not a decimal number: " + Describe(text));
            return defaultValue;
        }
        if (value.Sign < 0)
        {
            ReportAdjusted(key, "is negative; read as 0");
            return BigInteger.Zero;
        }
        if (value > MaxBigNumber)
        {
            ReportCorrupt(key, $"a number of {text.Length} digits");
            return defaultValue;
        }
        return value;
    }

    /// <summary>The value a big number is stored as: within 0..<see cref="MaxBigNumber"/>, saturating with one line.</summary>
    public static BigInteger SaturateBigNumber(string key, BigInteger value)
    {
        if (value.Sign < 0)
        {
            ReportAdjusted(key, "would be negative; kept at 0");
            return BigInteger.Zero;
        }
        if (value > MaxBigNumber)
        {
            ReportAdjusted(key, $"would pass {MaxBigNumberDigits} digits; kept at the largest number the save holds");
            return MaxBigNumber;
        }
        return value;
    }

    public static string Describe(string text) => text.Length <= 40 ? "\"" + text + "\"" : "\"" + text[..40] + "…\" (" + text.Length + " chars)";

    public static void Reset()
    {
        reported.Clear();
        problems.Clear();
        quiet = false;
    }
}
