using System.Diagnostics;
using System.Text;

namespace MergeBastion.Desktop.Tests;

/// <summary>Runs the built game executable (copied next to the tests) and collects what it printed.</summary>
static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string arguments, string? display = null, int timeoutSeconds = 90)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "MergeBastion.dll");
        Assert.True(File.Exists(dll), $"the game was not built next to the tests: {dll}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet, $"\"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        var save = Path.Combine(Path.GetTempPath(), "mb-tests-" + Guid.NewGuid().ToString("N"));
        psi.Environment["XDG_DATA_HOME"] = save; // never touch the developer's own save

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {timeoutSeconds} s: {arguments}\n{errors}");
        }
        p.WaitForExit();
        try { if (Directory.Exists(save)) Directory.Delete(save, true); } catch (IOException) { }
        // The game's error lines count as this test's own: unexpected ones fail it.
        foreach (var line in (output + "\n" + errors).Split('\n'))
            if (line.StartsWith("[Error] ", StringComparison.Ordinal)) MergeBastion.Engine.Log.Error("game process: " + line[8..].TrimEnd('\r'));
        return new Result(p.ExitCode, output.ToString(), errors.ToString());
    }
}
