using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// A fresh headless game per test: new host (engine reset, in-memory store, manual clock, seeded random),
/// then the game's own reset, and a capture of the log.
/// </summary>
public abstract class GameTest : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 5, 4, 0, 0, DateTimeKind.Utc);
    public static readonly TimeZoneInfo Utc8 = Zone(8);

    protected readonly MemoryKeyValueStore store = new();
    protected readonly ManualClock clock = new(Start, Utc8);
    protected HeadlessHost host;
    protected readonly List<(LogLevel level, string text)> logs = new();
    readonly Action<LogLevel, string> sink;

    protected GameTest(float frameDelta = 0.25f)
    {
        host = NewHost(frameDelta);
        sink = (l, t) => logs.Add((l, t));
        Log.AddSink(sink);
    }

    /// <summary>Starts the game again over the same save, as a relaunch would.</summary>
    protected void Relaunch(float frameDelta = 0.25f)
    {
        host.Dispose();
        host = NewHost(frameDelta);
    }

    HeadlessHost NewHost(float frameDelta)
    {
        var h = new HeadlessHost(new HostOptions { Store = store, Clock = clock, Seed = 7, Services = TestServices.Create() }, frameDelta);
        GameServices.Reset();
        return h;
    }

    public static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"test{hours:+0.#;-0.#}", TimeSpan.FromHours(hours), $"UTC{hours:+0.#;-0.#}", $"UTC{hours:+0.#;-0.#}");

    protected IEnumerable<string> Errors => logs.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public void Dispose()
    {
        Log.RemoveSink(sink);
        host.Dispose();
        GC.SuppressFinalize(this);
        TestLog.Check(); // what the host logged while it was shut down

    }
}
