using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// Returns the tables, their source and the constants to their state at process start, optionally serving some
/// tables from inline JSON, and captures the log. Dispose restores the shipped tables.
/// </summary>
sealed class TableScope : IDisposable
{
    readonly Action<LogLevel, string> sink;

    public TableScope(Dictionary<string, string>? fixtures = null)
    {
        GameHost.ResetEngine();
        Reset();
        if (fixtures != null) TableSource.Read = name => fixtures.GetValueOrDefault(name);
        sink = (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        Log.AddSink(sink);
    }

    public List<string> Errors { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Reset();
    }

    static void Reset()
    {
        GlobalExcelData.Reset();
        TableSource.Reset();
        GameConstant.Reset();
    }

    /// <summary>{"items": [rows]} from row objects written as JSON.</summary>
    public static string Table(params string[] rows) => "{\"items\": [" + string.Join(",", rows) + "]}";
}
