namespace MergeBastion.Engine;

/// <summary>Wall time and the local zone. Injected so tests can move days and zones.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }
    public DateTime UtcNow { get; set; }
    public TimeZoneInfo LocalZone { get; set; }
    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>The clock the game reads wall time from.</summary>
public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();
    public static DateTime UtcNow => Current.UtcNow;
    public static DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(Current.UtcNow, Current.LocalZone);
    public static long UnixSeconds => new DateTimeOffset(Current.UtcNow).ToUnixTimeSeconds();
    public static long UnixMilliseconds => new DateTimeOffset(Current.UtcNow).ToUnixTimeMilliseconds();
}
