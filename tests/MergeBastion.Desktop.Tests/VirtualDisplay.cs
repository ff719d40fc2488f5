using System.Diagnostics;
using System.Runtime.InteropServices;

namespace MergeBastion.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY, or an Xvfb started on a free display number and
/// stopped with the test class. The screen is large enough for a 1200x1600 window.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    const string XvfbPath = "/usr/bin/Xvfb";
    Process? xvfb;

    public string Display { get; }

    /// <param name="own">Always start an Xvfb of its own (a test that stops the server or runs a window manager on it).</param>
    public VirtualDisplay(bool own = false)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!own && !string.IsNullOrEmpty(existing)) { Display = existing; return; }
        if (!File.Exists(XvfbPath))
            throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb xauth, or run scripts/ensure-deps.sh --tests)");
        for (int n = 90; n < 190; n++)
        {
            if (InUse(n)) continue;
            var p = Process.Start(new ProcessStartInfo(XvfbPath, $":{n} -screen 0 1920x1920x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start on any display from :90 to :189");
    }

    /// <summary>A display is taken while the server named in its lock file lives; Xvfb clears stale locks itself.</summary>
    static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try { return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}"); }
        catch (IOException) { return true; }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    /// <summary>Why window tests cannot run here, or null when they can. With CI set nothing is skipped.</summary>
    public static string? SkipReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (File.Exists(XvfbPath)) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) return null; // a missing Xvfb must fail on CI
        return "no DISPLAY and Xvfb is not installed (scripts/ensure-deps.sh --tests installs it)";
    }

    /// <summary>Stops the server while clients are connected, as a display that goes away (only for a display of its own).</summary>
    public void Kill()
    {
        if (xvfb == null) throw new InvalidOperationException("not a display of its own");
        if (kill(xvfb.Id, 15) != 0 || !xvfb.WaitForExit(5000)) xvfb.Kill();
        xvfb.WaitForExit();
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        try
        {
            // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL only if it does not go.
            bool asked = !xvfb.HasExited && kill(xvfb.Id, 15) == 0;
            if (!asked || !xvfb.WaitForExit(5000)) xvfb.Kill();
        }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
        xvfb.Dispose();
        xvfb = null;
    }
}

/// <summary>A test that opens the game window; skipped only where no display can be had outside CI.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = VirtualDisplay.SkipReason();
        if (reason != null) Skip = reason;
    }
}

/// <summary>A single test that opens the game window; skipped like <see cref="WindowTheoryAttribute"/>.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = VirtualDisplay.SkipReason();
        if (reason != null) Skip = reason;
    }
}
