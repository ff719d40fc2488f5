/*
 * Adds a sink to Log on construction and removes it on Dispose.
 */
namespace MergeBastion.Engine.Tests.Support;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class CapturedLog : IDisposable
{
    readonly Action<LogLevel, string> sink;
    public readonly List<(LogLevel level, string text)> Lines = new();

    public CapturedLog()
    {
        // The delegate is kept in a field because Dispose must hand RemoveSink the same one; the
        // lock keeps concurrent log calls from adding at once.
        sink = (level, text) => { lock (Lines) Lines.Add((level, text)); };
        Log.AddSink(sink);
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public void Dispose() => Log.RemoveSink(sink);
}
