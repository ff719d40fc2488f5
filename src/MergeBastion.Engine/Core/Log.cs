/*
 * Passes each log line to standard error, when that is switched on, and to the registered sinks.
 * The level helpers all funnel into one write method, which calls the sinks on the caller's
 * thread. The sink list is shared by the process and touched only under a lock.
 */
namespace MergeBastion.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The platform log. Sinks are plain delegates so tests can capture lines.</summary>
public static class Log
{
    [ProcessWide("the process's log outputs")]
    static readonly List<Action<LogLevel, string>> sinks = new();
    static readonly object gate = new();

    /// <summary>When set, lines are also written to standard error (the desktop does this).</summary>
    [ProcessWide("the process's log outputs")]
    public static bool WriteToConsole { get; set; }

    public static void AddSink(Action<LogLevel, string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (gate) sinks.Remove(sink); }
    public static void ClearSinks() { lock (gate) sinks.Clear(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        if (WriteToConsole)
            Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        // Sinks are copied under the lock and called after its release, so the list can change
        // during the loop and a slow sink blocks no other thread's logging here. A sink removed
        // meanwhile can still receive this line.
        Action<LogLevel, string>[] copy;
        lock (gate)
        {
            if (sinks.Count == 0) return;
            copy = sinks.ToArray();
        }
        foreach (var s in copy) s(level, message);
    }
}
