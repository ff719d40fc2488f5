using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MergeBastion.Bench;

/// <summary>
/// A launch, timed from outside: the runnable game (scripts/build-game.sh, compiled ahead of time where it can be) is
/// started as a child process on a fresh save, headless and in a window (the display in DISPLAY, or an Xvfb of its
/// own), with <c>--startup-report</c>, which prints the time from the process start to the first drawn frame of the
/// loading screen, the longest frame while it shows, the frame the home page first shows on and the longest frame from
/// the end of loading through the home page's first 60 frames. Medians over the runs. Ends with
/// "startup-bench first_frame_ms=H window_first_frame_ms=W max_loading_frame_ms=M home_frame=N max_home_frame_ms=X
/// headless_max_home_frame_ms=Y" (the window's hitch, then the game's own share of it without drawing).
/// </summary>
public static partial class StartupBench
{
    sealed record Launch(double firstFrameMs, double maxLoadingFrameMs, int homeFrame, double maxHomeFrameMs, string worst);

    [GeneratedRegex(@"^startup first_frame_ms=(\d+) max_loading_frame_ms=([\d.]+) home_frame=(\d+) max_home_frame_ms=([\d.]+)")]
    private static partial Regex ReportLine();

    public static int Run(string[] args)
    {
        int runs = IntOption(args, "--runs", 7);
        var game = BuildGame();
        if (game == null) return 1;
        Console.WriteLine($"Startup of {game}, {runs} launches each way");

        var headless = Launches(game, "--headless", null, runs);
        using var display = OwnDisplay.For(Environment.GetEnvironmentVariable("DISPLAY"));
        var window = display?.Name is { } d ? Launches(game, "--no-audio", d, runs) : [];
        if (headless.Count == 0) { Console.Error.WriteLine("startup: no headless launch reported"); return 1; }
        Report("headless", headless);
        if (window.Count > 0) Report("window", window);
        else Console.WriteLine("window: no display (install Xvfb); not measured");

        double h = Median(headless.Select(l => l.firstFrameMs));
        double w = window.Count > 0 ? Median(window.Select(l => l.firstFrameMs)) : -1;
        // The bar's smoothness is the window's: headless frames are not drawn.
        double m = Median((window.Count > 0 ? window : headless).Select(l => l.maxLoadingFrameMs));
        int home = (int)Median(headless.Select(l => (double)l.homeFrame));
        double hh = Median(headless.Select(l => l.maxHomeFrameMs));
        double wh = window.Count > 0 ? Median(window.Select(l => l.maxHomeFrameMs)) : hh;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup-bench first_frame_ms={h:0} window_first_frame_ms={w:0} max_loading_frame_ms={m:0.0} home_frame={home} max_home_frame_ms={wh:0.0} headless_max_home_frame_ms={hh:0.0}"));
        return 0;
    }

    static string? BuildGame()
    {
        var script = Path.Combine(RepoRoot(), "scripts", "build-game.sh");
        var psi = new ProcessStartInfo(script) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var path = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        if (p.ExitCode == 0 && File.Exists(path)) return path;
        Console.Error.WriteLine($"startup: {script} failed ({p.ExitCode})");
        return null;
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MergeBastion.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    static List<Launch> Launches(string game, string mode, string? display, int runs)
    {
        var list = new List<Launch>();
        // One launch first to fill the page cache; it is not counted.
        for (int i = -1; i < runs; i++)
        {
            var launch = Once(game, mode, display);
            if (launch != null && i >= 0) list.Add(launch);
        }
        return list;
    }

    static Launch? Once(string game, string mode, string? display)
    {
        var dir = Directory.CreateTempSubdirectory("mb-startup-").FullName;
        try
        {
            var psi = new ProcessStartInfo(game, $"--startup-report {mode} --seed 1 --save \"{Path.Combine(dir, "save.db")}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.Environment["XDG_DATA_HOME"] = dir;
            if (display != null) psi.Environment["DISPLAY"] = display;
            else psi.Environment.Remove("DISPLAY");
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string? line;
            Match? found = null;
            string worst = "";
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                var m = ReportLine().Match(line);
                if (m.Success) found = m;
                else if (line.StartsWith(WorstPrefix, StringComparison.Ordinal)) worst = line[WorstPrefix.Length..];
            }
            if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
            if (found == null) return null;
            double Number(int group) => double.Parse(found.Groups[group].Value, CultureInfo.InvariantCulture);
            return new Launch(Number(1), Number(2), (int)Number(3), Number(4), worst);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    const string WorstPrefix = "startup-home-worst ";

    static void Report(string what, List<Launch> launches)
    {
        // Where each launch's longest home frame went, to see which phase the hitch is.
        foreach (var l in launches)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what} launch: longest home frame {l.maxHomeFrameMs:0.0} ms, {l.worst}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: first frame median {Median(launches.Select(l => l.firstFrameMs)):0} ms (min {launches.Min(l => l.firstFrameMs):0}, max {launches.Max(l => l.firstFrameMs):0}); " +
            $"longest loading frame median {Median(launches.Select(l => l.maxLoadingFrameMs)):0.0} ms (max {launches.Max(l => l.maxLoadingFrameMs):0.0}); home on frame {launches[0].homeFrame}; " +
            $"longest home frame median {Median(launches.Select(l => l.maxHomeFrameMs)):0.0} ms (min {launches.Min(l => l.maxHomeFrameMs):0.0}, max {launches.Max(l => l.maxHomeFrameMs):0.0})"));
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    /// <summary>The display to use: DISPLAY when set, otherwise an Xvfb started on a free number and stopped afterwards.</summary>
    sealed class OwnDisplay : IDisposable
    {
        Process? xvfb;
        public string? Name { get; private set; }

        public static OwnDisplay? For(string? existing)
        {
            if (!string.IsNullOrEmpty(existing)) return new OwnDisplay { Name = existing };
            if (!File.Exists("/usr/bin/Xvfb")) return null;
            for (int n = 190; n < 290; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 1280x1280x24 -nolisten tcp")
                {
                    RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
                })!;
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (!p.HasExited) return new OwnDisplay { xvfb = p, Name = $":{n}" };
                p.Dispose();
            }
            return null;
        }

        public void Dispose()
        {
            if (xvfb == null) return;
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
    }
}
