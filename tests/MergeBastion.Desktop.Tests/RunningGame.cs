/*
 * Runs the game as a child process that a test can watch and signal while it is still alive.
 * Output and error lines arrive on background threads and go into one shared list, which WaitFor
 * polls. WaitForExit ends the normal path by passing the game's error lines on to the test's log,
 * and Dispose kills a game still running and removes its data folder. The static helpers read the
 * save database from outside, without needing a running game.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;

namespace MergeBastion.Desktop.Tests;

/// <summary>The game executable running while a test waits for its lines, signals it, and reads its save.</summary>
sealed class RunningGame : IDisposable
{
    readonly Process process;
    /// <summary>
    /// Both stream handlers add to this list from other threads, so each access takes the lock on
    /// it.
    /// </summary>
    readonly List<string> lines = new();
    readonly string dataHome = Path.Combine(Path.GetTempPath(), "mb-tests-" + Guid.NewGuid().ToString("N"));
    bool reported;

    public RunningGame(string arguments, string? display = null)
    {
        process = Process.Start(GameProcess.StartInfo(arguments, display, dataHome))!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Printed { get { lock (lines) return string.Join("\n", lines); } }

    /// <summary>Waits until a printed line contains <paramref name="fragment"/>; fails with what was printed otherwise.</summary>
    public void WaitFor(string fragment, int seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            lock (lines) if (lines.Any(l => l.Contains(fragment, StringComparison.Ordinal))) return;
            if (process.HasExited) break;
            Thread.Sleep(10);
        }
        // A line may have arrived after the last check in the loop, just before the exit or the
        // timeout, so look once more before failing.
        lock (lines) if (lines.Any(l => l.Contains(fragment, StringComparison.Ordinal))) return;
        Assert.Fail($"the game did not print '{fragment}' (exited: {process.HasExited})\n{Printed}");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    public const int SIGINT = 2, SIGTERM = 15;

    /// <summary>
    /// The C function returns 0 on success, so a signal that could not be sent fails the test. If
    /// the game was started through env, that program replaces itself with the game and the process
    /// id stays valid.
    /// </summary>
    public void Signal(int signal) => Assert.Equal(0, kill(process.Id, signal));

    /// <summary>The exit code; fails when the game does not end in time.</summary>
    public int WaitForExit(int seconds = 30)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {seconds} s\n{Printed}");
        }
        // The wait with a timeout can return before the redirected output is fully delivered; this
        // one also waits for the streams to end, so Report sees the last lines.
        process.WaitForExit();
        Report();
        return process.ExitCode;
    }

    void Report()
    {
        // A second WaitForExit must not log the same error lines again.
        if (reported) return;
        reported = true;
        GameProcess.ReportErrorLines(Printed);
    }

    public void Dispose()
    {
        // Kill only requests the end, so wait for it before deleting the folder the process may
        // still be writing to.
        if (!process.HasExited) { process.Kill(entireProcessTree: true); process.WaitForExit(); }
        process.Dispose();
        try { if (Directory.Exists(dataHome)) Directory.Delete(dataHome, true); } catch (IOException) { }
    }

    /// <summary>What another program reading the save would find under <paramref name="key"/> now (text of any type; "" when absent).</summary>
    public static string SavedValue(string db, string key)
    {
        if (!File.Exists(db)) return "";
        // The game may not have created its table yet, or may hold the database locked; such
        // errors read as "" so that SavedWithin can simply try again.
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            // A value sits in one of three typed columns and the first that is not null wins: an
            // integer 4 with no text reads as "4".
            cmd.CommandText = "SELECT COALESCE(text_value, CAST(int_value AS TEXT), CAST(real_value AS TEXT)) FROM kv WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar() as string ?? "";
        }
        catch (SqliteException) { return ""; }
    }

    /// <summary>Polls the save until <paramref name="key"/> holds <paramref name="expected"/>; false after the time.</summary>
    public static bool SavedWithin(string db, string key, string expected, double seconds)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            if (SavedValue(db, key) == expected) return true;
            Thread.Sleep(20);
        } while (watch.Elapsed < TimeSpan.FromSeconds(seconds));
        // The value may have been saved during the last sleep, so it is read once more after time
        // runs out.
        return SavedValue(db, key) == expected;
    }

    /// <summary>A folder for one test's files, removed afterwards.</summary>
    public sealed class Folder : IDisposable
    {
        public readonly string path = Directory.CreateTempSubdirectory("mb-save-").FullName;
        /// <summary>
        /// This name hides System.IO.File inside the class, which is why Script spells out the full
        /// name.
        /// </summary>
        public string File(string name) => Path.Combine(path, name);
        /// <summary>
        /// The file name is fixed, so a second call replaces the earlier script.
        /// </summary>
        public string Script(string text) { var p = File("script.txt"); System.IO.File.WriteAllText(p, text, Encoding.UTF8); return p; }
        public void Dispose() { try { Directory.Delete(path, true); } catch (IOException) { } }
    }
}
