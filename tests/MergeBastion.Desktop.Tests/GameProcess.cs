using System.Diagnostics;
using System.Text;

namespace MergeBastion.Desktop.Tests;

/// <summary>Runs the built game executable (copied next to the tests) and collects what it printed.</summary>
static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string arguments, string? display = null, int timeoutSeconds = 90)
    {
        using var game = Start(arguments, display);
        return game.Finish(timeoutSeconds);
    }

    public static Running Start(string arguments, string? display = null)
    {
        var save = Path.Combine(Path.GetTempPath(), "mb-tests-" + Guid.NewGuid().ToString("N"));
        return new Running(StartInfo(arguments, display, save), arguments, save);
    }

    /// <summary>How the game is started: the built executable, the given display (none: no DISPLAY), a data folder of its own.</summary>
    public static ProcessStartInfo StartInfo(string arguments, string? display, string dataHome)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "MergeBastion.dll");
        Assert.True(File.Exists(dll), $"the game was not built next to the tests: {dll}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        // Started from a background job, this process ignores SIGINT and a child would inherit that (the runtime keeps
        // an inherited ignore): the game is then started with SIGINT back at its default, as from a terminal.
        var (file, args) = SigintIgnored
            ? ("env", $"--default-signal=INT \"{dotnet}\" \"{dll}\" {arguments}")
            : (dotnet, $"\"{dll}\" {arguments}");
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        psi.Environment["XDG_DATA_HOME"] = dataHome; // never touch the developer's own save
        return psi;
    }

    static readonly bool SigintIgnored = ReadSigintIgnored();

    static bool ReadSigintIgnored()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (SaveFiles.SIGINT - 1))) != 0;
        }
        catch (IOException) { }
        return false;
    }

    /// <summary>The game's error lines count as this test's own: unexpected ones fail it.</summary>
    public static void ReportErrorLines(string printed)
    {
        foreach (var line in printed.Split('\n'))
            if (line.StartsWith("[Error] ", StringComparison.Ordinal)) MergeBastion.Engine.Log.Error("game process: " + line[8..].TrimEnd('\r'));
    }

    /// <summary>A game process that is still running: the test can read its output and act on its window.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process p;
        readonly string arguments, save;
        readonly StringBuilder output = new(), errors = new();

        internal Running(ProcessStartInfo psi, string arguments, string save)
        {
            this.arguments = arguments;
            this.save = save;
            p = Process.Start(psi)!;
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public int Id => p.Id;

        /// <summary>The first output line starting with <paramref name="prefix"/>, waiting for it to be printed.</summary>
        public string WaitForLine(string prefix, int timeoutSeconds = 60)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(timeoutSeconds))
            {
                string text;
                lock (output) text = output.ToString();
                foreach (var line in text.Split('\n'))
                    if (line.StartsWith(prefix, StringComparison.Ordinal)) return line.TrimEnd('\r');
                if (p.HasExited) break;
                Thread.Sleep(50);
            }
            string errorText;
            lock (errors) errorText = errors.ToString();
            Assert.Fail($"the game never printed '{prefix}': {arguments}\n{errorText}");
            return "";
        }

        public Result Finish(int timeoutSeconds = 90)
        {
            if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not finish within {timeoutSeconds} s: {arguments}\n{errors}");
            }
            p.WaitForExit();
            try { if (Directory.Exists(save)) Directory.Delete(save, true); } catch (IOException) { }
            string o, e;
            lock (output) o = output.ToString();
            lock (errors) e = errors.ToString();
            ReportErrorLines(o + "\n" + e);
            return new Result(p.ExitCode, o, e);
        }

        public void Dispose()
        {
            if (!p.HasExited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
            p.Dispose();
        }
    }
}
