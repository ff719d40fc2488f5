/*
 * Fixes how NumberUtils turns big amounts into short text such as "1.2k" and back, and how it
 * multiplies, divides and shows times. Formatting and parsing are tested apart on chosen values
 * and then together in a round trip over random amounts. The two directions must share one unit
 * table (k, m, b, t, then aa to az) and one exponent form beyond it, so a change to one side needs
 * the same change on the other. ShowStringCache sits on top of the formatter and is tested last.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class NumberUtilsTests : GameTest
{
    /// <summary>
    /// Attribute arguments cannot be BigInteger values, so the inline cases pass text and convert
    /// it here.
    /// </summary>
    static BigInteger Big(string s) => BigInteger.Parse(s);
    static BigInteger Pow10(int e) => BigInteger.Pow(10, e);

    /// <summary>
    /// Numbers below 1000 are shown whole. Above that, the leading digits are divided by 1000 and
    /// rounded to one decimal: 123456 gives 123.456, shown as 123.5k. The sign does not affect the
    /// choice of unit.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("7", "7")]
    [InlineData("999", "999")]
    [InlineData("1000", "1.0k")]
    [InlineData("1234", "1.2k")]
    [InlineData("1250", "1.3k")]      // halves round away from zero
    [InlineData("1299", "1.3k")]
    [InlineData("123456", "123.5k")]
    [InlineData("999999", "1000.0k")] // rounding can show 1000.0 of a unit
    [InlineData("1000000", "1.0m")]
    [InlineData("1234567", "1.2m")]   // digits beyond six are cut, not rounded: 1234.567k -> 1234k
    [InlineData("1999999", "2.0m")]
    [InlineData("1000000000", "1.0b")]
    [InlineData("1000000000000", "1.0t")]
    [InlineData("1000000000000000", "1.0aa")]
    [InlineData("7500000000000000000000000000000", "7.5af")]
    [InlineData("-1500", "-1.5k")]
    [InlineData("-999", "-999")]
    public void Short_form(string number, string shown) => Assert.Equal(shown, NumberUtils.BigIntegerToShowString(Big(number)));

    /// <summary>
    /// The unit az stands for 10^90, so the table ends just below 10^93. From there one digit and
    /// one decimal are shown, and the decimal is cut: 987 * 10^120 is 9.87e122 and shows as
    /// 9.8e122, not 9.9e122.
    /// </summary>
    public static TheoryData<BigInteger, string> Boundaries => new()
    {
        { Pow10(90), "1.0az" },
        { Pow10(92), "100.0az" },
        { Pow10(93) - 1, "1000.0az" },
        { Pow10(93), "1.0e93" },          // past the unit table
        { -Pow10(93), "-1.0e93" },
        { Big("987") * Pow10(120), "9.8e122" },
        { Pow10(5000), "1.0e5000" },
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Short_form_at_the_end_of_the_unit_table(BigInteger number, string shown) =>
        Assert.Equal(shown, NumberUtils.BigIntegerToShowString(number));

    [Fact]
    public void Every_unit_digit_pattern_shows_as_the_float_quotient_with_one_decimal()
    {
        // The short form is defined as float(lead digits) / 1000 written with ".0"; check every lead.
        var culture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        // The loop starts at 1000 because smaller numbers have no unit, and stops at 999999, the
        // last number shown in k.
        for (int lead = 1000; lead <= 999999; lead++)
        {
            string expected = (lead / 1000f).ToString(".0", culture) + "k";
            string shown = NumberUtils.BigIntegerToShowString(lead);
            // The message is built only on a mismatch, which keeps a loop of 999,000 values cheap.
            if (shown != expected) Assert.Fail($"{lead}: {shown} instead of {expected}");
        }
    }

    /// <summary>
    /// Expected values are written as whole numbers to keep them exact: ab is 1000^6, so 7.5ab is
    /// 7500 * 1000^5. Units and the exponent sign are accepted in either case.
    /// </summary>
    public static TheoryData<string, BigInteger> Parsed => new()
    {
        { "1.2K", 1200 },
        { "1.2k", 1200 },
        { "2.5m", 2500000 },
        { "1000.0k", 1000000 },
        { "-1.5k", -1500 },
        { "7.5ab", 7500 * BigInteger.Pow(1000, 5) },
        { "12.3AB", 12300 * BigInteger.Pow(1000, 5) },
        { "999.9az", 999900 * BigInteger.Pow(1000, 29) },
        { "350", 350 },
        { "-42", -42 },
        { "123456789012345678901234567890", Big("123456789012345678901234567890") },
        { "1.0e93", Pow10(93) },
        { "9.8e122", 98 * Pow10(121) },
        { "-1.0E93", -Pow10(93) },
    };

    [Theory]
    [MemberData(nameof(Parsed))]
    public void Parsing_short_forms(string text, BigInteger expected)
    {
        Assert.Equal(expected, NumberUtils.ShowStringToBigInteger(text));
        Assert.True(NumberUtils.TryShowStringToBigInteger(text, out var value) && value == expected);
    }

    /// <summary>
    /// These cover a unit without a number, unknown units, a comma, a trailing space and a fraction
    /// without a unit. The exponent 99999999 would mean a number of a hundred million digits and
    /// must be refused, not computed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("k")]
    [InlineData("1.2zz")]
    [InlineData("1.2x")]
    [InlineData("abc")]
    [InlineData("1,2k")]
    [InlineData("12 ")]
    [InlineData("1.5")]
    [InlineData("1.0e99999999")]
    [InlineData("1.25e1")]
    public void Malformed_short_forms_fail_to_parse(string text)
    {
        // The throwing and the Try form must reject the same texts, so each case goes through
        // both.
        Assert.Throws<FormatException>(() => NumberUtils.ShowStringToBigInteger(text));
        Assert.False(NumberUtils.TryShowStringToBigInteger(text, out _));
    }

    [Fact]
    public void A_shown_amount_reads_back_as_that_amount_within_its_rounding()
    {
        // The fixed seed makes each run use the same 400 amounts, so a failure can be repeated.
        var random = new Random(3);
        for (int i = 0; i < 400; i++)
        {
            // The upper bound is exclusive, giving 1 to 129 digits. That covers plain numbers, the
            // whole unit table and the exponent form that starts at 94 digits.
            int digits = random.Next(1, 130);
            var text = new char[digits];
            // The first digit is 1 to 9, so the number really has the drawn length and is not
            // zero.
            text[0] = (char)('1' + random.Next(9));
            for (int d = 1; d < digits; d++) text[d] = (char)('0' + random.Next(10));
            var n = Big(new string(text));
            string shown = NumberUtils.BigIntegerToShowString(n);
            var back = NumberUtils.ShowStringToBigInteger(shown);
            // one decimal of a unit keeps at least two significant digits: at most 5 % off, never more
            Assert.True(BigInteger.Abs(back - n) * 20 <= n, $"{n} -> {shown} -> {back}");
        }
    }

    /// <summary>
    /// The factor is turned into a whole number of ten-thousandths, and the product is divided by
    /// 10000 again: 7 * 5000 / 10000 is 3.5, cut to 3. A factor of 1e30 stops at 2147483647
    /// ten-thousandths, so 100 gives 21474836.
    /// </summary>
    [Theory]
    [InlineData("1000", 0.5f, "500")]
    [InlineData("7", 0.5f, "3")]                // truncates
    [InlineData("-7", 0.5f, "-3")]              // toward zero
    [InlineData("10000", 0.3f, "3000")]
    [InlineData("10000", 1.05f, "10500")]
    [InlineData("10000", 0.00001f, "1")]        // four decimals, rounded up
    [InlineData("123456789123456789", 1.5f, "185185183685185183")]
    [InlineData("100", 1e30f, "21474836")]      // the factor saturates at the int range
    [InlineData("100", float.NaN, "0")]
    public void Multiplying_by_a_float(string n, float factor, string expected) =>
        Assert.Equal(Big(expected), NumberUtils.BigIntegerMultiplyFloat(Big(n), factor));

    [Fact]
    public void Large_factors_warn_and_still_compute()
    {
        Assert.Equal(new BigInteger(20000), NumberUtils.BigIntegerMultiplyFloat(1, 20000f));
        // The warning does not stop the calculation; the exact product is checked just above.
        Assert.Contains(logs, l => l.level == LogLevel.Warning && l.text == "大数乘法超过限定位数!");
    }

    /// <summary>
    /// The ratio has four decimals and is cut, not rounded: 2/3 gives 0.6666.
    /// </summary>
    [Theory]
    [InlineData("1", "3", 0.3333f)]
    [InlineData("2", "3", 0.6666f)]
    [InlineData("5", "5", 1f)]
    [InlineData("0", "5", 0f)]
    [InlineData("5", "0", 0f)]  // an empty maximum shows as empty, not a crash
    public void Dividing_into_a_ratio(string a, string b, float expected) =>
        Assert.Equal(expected, NumberUtils.BigIntegerDivision(Big(a), Big(b)));

    /// <summary>
    /// Minutes do not roll over into hours, so 3600 seconds show as 60:00, and seconds are padded
    /// to two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(59, "0:59")]
    [InlineData(70, "1:10")]
    [InlineData(125, "2:05")]
    [InlineData(3600, "60:00")]
    public void Minutes_and_seconds(int seconds, string text) => Assert.Equal(text, NumberUtils.GetMinuteBySecond(seconds));

    [Fact]
    public void A_display_cache_formats_only_when_the_value_changes()
    {
        var cache = new ShowStringCache();
        string first = cache.Get(1234);
        Assert.Equal("1.2k", first);
        // Same compares references. Formatting 1234 a second time would give equal text in a new
        // string and fail here.
        Assert.Same(first, cache.Get(1234));
        Assert.Equal("2.0m", cache.Get(1999999));
    }
}
