using System.Runtime.InteropServices;

namespace MergeBastion.Desktop;

/// <summary>
/// SIGTERM and SIGINT ask the frame loop to stop after the current frame, so the host and the save store
/// close as on a normal quit instead of the process dying with the last batch in memory.
/// </summary>
sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile string? received;

    public QuitSignals()
    {
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, c =>
                {
                    c.Cancel = true;
                    received ??= name;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The first signal received, or null.</summary>
    public string? Received => received;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
