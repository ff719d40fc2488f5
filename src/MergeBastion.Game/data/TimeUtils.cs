using System.Globalization;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The day text, timestamps and clock text of the save. The measures count from 1970-01-01 08:00:00,
/// so on a device in UTC+8 a timestamp equals Unix time. Wall time comes from <see cref="Clock.Current"/>.
/// </summary>
public static class TimeUtils
{
    static readonly DateTime Origin = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The local date as "year-month-day" without leading zeros, e.g. "2024-3-5".</summary>
    public static string GetDateToday() => DayText(Clock.Now);

    public static string DayText(DateTime localDate) =>
        localDate.Year.ToString(CultureInfo.InvariantCulture) + "-" + localDate.Month.ToString(CultureInfo.InvariantCulture) + "-" + localDate.Day.ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds from 1970-01-01 08:00:00 to the local wall-clock time now, rounded to the second.</summary>
    public static long GetTimeStamp() => GetTimeStamp(Clock.Now);

    /// <summary>The same measure for a local date and time (its kind is ignored: the wall-clock reading counts).</summary>
    public static long GetTimeStamp(DateTime dateTime) => (long)Math.Round((dateTime - Origin).TotalSeconds);

    /// <summary>Decimal seconds from 1970-01-01 08:00:00 to the UTC clock now (Unix time - 28800). Only differences are meaningful.</summary>
    public static string GetUTCTime() => UTCSeconds().ToString(CultureInfo.InvariantCulture);

    /// <summary>Characters enough for <see cref="WriteUTCTime"/>.</summary>
    public const int UTCTimeLength = 20;

    /// <summary><see cref="GetUTCTime"/> written into <paramref name="text"/> (at least <see cref="UTCTimeLength"/> characters).</summary>
    public static ReadOnlySpan<char> WriteUTCTime(Span<char> text)
    {
        UTCSeconds().TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        return text[..n];
    }

    static long UTCSeconds() => (long)Math.Round((Clock.UtcNow - Origin).TotalSeconds);
}
