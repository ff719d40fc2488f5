/*
 * Subscribes to the log on construction and keeps each line with its level until disposed, so
 * tests can query errors, warnings or text fragments.
 */
using MergeBastion.Engine;

namespace MergeBastion.Tests;

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor added.
    /// </summary>
    readonly Action<LogLevel, string> sink;
    public readonly List<(LogLevel level, string text)> lines = new();

    public LogCapture()
    {
        sink = (l, t) => { lock (lines) lines.Add((l, t)); };
        Log.AddSink(sink);
    }

    public IEnumerable<string> Errors => lines.Where(l => l.level == LogLevel.Error).Select(l => l.text);
    public IEnumerable<string> Warnings => lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text);
    public int Count(string fragment) => lines.Count(l => l.text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(sink);
}
