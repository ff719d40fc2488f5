using System.Globalization;
using System.Numerics;

namespace MergeBastion.TableGen;

/// <summary>Rounding helpers: authored numbers keep three significant digits so they read well in the tables.</summary>
static class Num
{
    /// <summary>Decimal text of v rounded to three significant digits (at least 1).</summary>
    public static string Big(double v) => BigValue(v).ToString(CultureInfo.InvariantCulture);

    public static BigInteger BigValue(double v)
    {
        if (v < 1) return BigInteger.One;
        int exp = (int)Math.Floor(Math.Log10(v)) - 2;
        if (exp <= 0) return new BigInteger(Math.Round(v));
        var mantissa = new BigInteger(Math.Round(v / Math.Pow(10, exp)));
        return mantissa * BigInteger.Pow(10, exp);
    }

    /// <summary>Whole number rounded to a multiple of <paramref name="step"/>.</summary>
    public static int Round(double v, int step) => (int)(Math.Round(v / step) * step);

    public static float F(double v, int decimals = 2) => (float)Math.Round(v, decimals);

    public static string Text(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
