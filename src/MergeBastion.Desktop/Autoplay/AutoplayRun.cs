using System.Diagnostics;
using System.Globalization;
using MergeBastion.Engine;
using MergeBastion.Game;
using MergeBastion.Game.Vq;

namespace MergeBastion.Desktop;

/// <summary>How an autoplayed run is set up (the command line's options, or a test's).</summary>
public sealed class AutoplaySetup
{
    public AutoplayOptions Options { get; init; } = new();
    public int Seed { get; init; } = 1;
    public required IKeyValueStore Store { get; init; }
    /// <summary>The fixed frame delta: the fights are stepped as finely as a 30 Hz screen shows them.</summary>
    public float FrameDelta { get; init; } = 1f / 30f;
    /// <summary>Game seconds without any change that count as a stuck game.</summary>
    public double StuckSeconds { get; init; } = 60;
    /// <summary>A wait for coins longer than this is spent away from the game (the offline earnings pay for it).</summary>
    public double AwayAfterSeconds { get; init; } = 600;
    /// <summary>Where the progress lines go; none for silence.</summary>
    public TextWriter? Progress { get; init; }
    /// <summary>Asked between steps; true ends the run (a signal).</summary>
    public Func<bool>? Cancelled { get; init; }
    /// <summary>Run after each launch has built the game (a test puts something in the player's way).</summary>
    public Action? AfterLaunch { get; init; }
    /// <summary>Told each thing the player did, as it says it ("give the level up"); a test follows the run by it.</summary>
    public Action<string>? Trace { get; init; }
    /// <summary>Where the run starts on the simulated calendar.</summary>
    public DateTime StartUtc { get; init; } = new(2025, 3, 3, 8, 0, 0, DateTimeKind.Utc);
}

/// <summary>What a run ended with.</summary>
public sealed record AutoplayResult(int Levels, int Won, int Attempts, double SimMinutes, double WallSeconds, string? Failure,
    IReadOnlyList<AttemptRecord> AttemptList, IReadOnlyList<string> Errors, string Balance)
{
    public string SummaryLine => string.Create(CultureInfo.InvariantCulture,
        $"balance-run levels={Levels} won={Won} attempts={Attempts} sim_minutes={SimMinutes:0.0} wall_seconds={WallSeconds:0.0}");
}

/// <summary>
/// Runs the autoplayer: launches the real game headless over the save, lets <see cref="AutoPlayer"/> play frame
/// after frame until the last level asked for is won (or the game minutes run out, or the game is stuck), spends
/// long waits for coins away from the game (a new launch after the absence, with the offline earnings), prints a
/// progress line now and then and one summary line at the end, and writes the report.
/// </summary>
public static class AutoplayRun
{
    /// <summary>The command line's <c>--autoplay</c>: 0 when every level asked for was won, 1 otherwise.</summary>
    internal static int Run(DesktopOptions options, IKeyValueStore store, QuitSignals signals)
    {
        Log.WriteToConsole = false;
        Action<LogLevel, string> errors = (level, text) => { if (level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {text}"); };
        Log.AddSink(errors);
        try
        {
            var result = Play(new AutoplaySetup
            {
                Options = options.AutoplayRun, Seed = options.SeedGiven ? options.Seed : 1, Store = store,
                Progress = Console.Out, Cancelled = () => signals.Received != null,
            });
            if (result.Failure != null) Console.WriteLine("autoplay: " + result.Failure);
            Console.WriteLine(result.Balance);
            Console.WriteLine(result.SummaryLine);
            return result.Failure == null && result.Won == result.Levels ? 0 : 1;
        }
        finally { Log.RemoveSink(errors); }
    }

    public static AutoplayResult Play(AutoplaySetup setup)
    {
        var o = setup.Options;
        var wall = Stopwatch.StartNew();
        var clock = new SimClock(setup.StartUtc, setup.FrameDelta);
        var tally = new PlayTally(setup.FrameDelta);
        var errors = new List<string>();
        Action<LogLevel, string> sink = (level, text) => { if (level == LogLevel.Error && errors.Count < 100) errors.Add(text); };
        Log.AddSink(sink);
        HeadlessHost? host = null;
        string? failure = null;
        int launches = 0, startLevel = 1;
        try
        {
            host = Launch(setup, clock, tally, launches++);
            startLevel = LocalData.GameLevel;
            var player = new AutoPlayer(host, o.Ads, setup.Seed, tally);
            var watch = new Watchdog(setup.StuckSeconds);
            double waited = 0, nextProgress = 0;
            long steps = 0;
            string waitingFor = "";
            while (true)
            {
                if (setup.Cancelled?.Invoke() == true) { failure = "stopped by a signal"; break; }
                if (Done(o, tally)) break;
                if (o.Minutes > 0 && tally.PlayMinutes >= o.Minutes) { failure = $"stopped after {o.Minutes} game minutes"; break; }

                string did = player.Act();
                if (did.Length == 0)
                {
                    var gm = GameManager.Instance;
                    host.Step(gm.state == GameState.战斗 ? 2 : 6);
                    if (player.WaitingAtHome) { waited += 6 * setup.FrameDelta; waitingFor = player.WaitingFor; }
                    if (player.WaitingAtHome && player.ExpectedWait > setup.AwayAfterSeconds && gm.level > 2)
                    {
                        // Away for the wait, but never shorter than the shortest absence the game pays for, nor longer than it counts.
                        double away = Math.Clamp(player.ExpectedWait, Math.Max(setup.AwayAfterSeconds, HomePanel.MinOfflineSeconds), HomePanel.MaxOfflineSeconds);
                        CloseWait(tally, ref waited, waitingFor);
                        tally.Away(away, player.WaitingFor, gm.level, LocalData.MergeLevel);
                        player.Fingers.Forget();
                        host = Relaunch(host, setup, clock, tally, away, launches++);
                        player = new AutoPlayer(host, o.Ads, setup.Seed + launches, tally, player);
                        watch.Reset(tally);
                        continue;
                    }
                }
                else
                {
                    CloseWait(tally, ref waited, waitingFor);
                    setup.Trace?.Invoke(did);
                }

                // Looked at every few steps: a minute of standing still is what counts.
                if (++steps % 8 == 0 && watch.Stuck(tally, player, out var what)) { failure = what; break; }
                if (setup.Progress != null && wall.Elapsed.TotalSeconds >= nextProgress)
                {
                    nextProgress = wall.Elapsed.TotalSeconds + 2;
                    setup.Progress.WriteLine(ProgressLine(o, tally, startLevel, wall.Elapsed.TotalSeconds));
                    setup.Progress.Flush();
                }
            }
            CloseWait(tally, ref waited, waitingFor);
            tally.Observe();
            tally.Stop();
        }
        finally
        {
            Log.RemoveSink(sink);
            host?.Dispose();
            AssetBundle.UnloadAllAssetBundles(true);
        }
        var inRange = tally.attempts.Where(a => a.level >= o.FirstLevel && a.level <= o.LastLevel).ToList();
        int won = WonLevels(o, tally, startLevel);
        var result = new AutoplayResult(o.LastLevel - o.FirstLevel + 1, won, inRange.Count, tally.PlayMinutes, wall.Elapsed.TotalSeconds,
            failure, tally.attempts, errors, PlayReport.Balance(tally));
        if (o.ReportDir != null) PlayReport.Write(o.ReportDir, tally, o);
        return result;
    }

    static void CloseWait(PlayTally tally, ref double waited, string forWhat)
    {
        if (waited >= 2 && GameManager.HasInstance) tally.Waited(waited, forWhat, GameManager.Instance.level, LocalData.MergeLevel);
        waited = 0;
    }

    /// <summary>The last level asked for has been won (at the top level, where the level no longer advances, by its win).</summary>
    static bool Done(AutoplayOptions o, PlayTally tally)
    {
        if (tally.Last is { result: "won" } last && last.level >= o.LastLevel) return true;
        // A given save may be past the levels asked for already.
        return !tally.InAttempt && LocalData.GameLevel > o.LastLevel;
    }

    /// <summary>
    /// The levels asked for that are won: in this run, or already in the given save (a save at level 7 has won 1-6).
    /// </summary>
    static int WonLevels(AutoplayOptions o, PlayTally tally, int startLevel) =>
        tally.attempts.Where(a => a.result == "won").Select(a => a.level)
            .Concat(Enumerable.Range(1, Math.Max(0, startLevel - 1)))
            .Where(l => l >= o.FirstLevel && l <= o.LastLevel).Distinct().Count();

    static string ProgressLine(AutoplayOptions o, PlayTally tally, int startLevel, double wallSeconds)
    {
        int asked = o.LastLevel - o.FirstLevel + 1;
        int done = WonLevels(o, tally, startLevel);
        int level = GameManager.HasInstance ? GameManager.Instance.level : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay: {done}/{asked} levels won, now level {level} (fighter {LocalData.MergeLevel}), {tally.PlayMinutes:0.0} game min, {wallSeconds:0.0} s");
    }

    static HeadlessHost Launch(AutoplaySetup setup, SimClock clock, PlayTally tally, int launch)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Platform = new HeadlessPlatform(1080, 1920),
            Store = setup.Store,
            Clock = clock,
            Seed = setup.Seed + launch * 7919,
            Services = DesktopServices.Create(new DesktopServiceOptions { Ads = AdsMode.fill }),
        }, setup.FrameDelta);
        GameServices.Reset();
        clock.Open();
        tally.NewLaunch();
        GameStart.Run();
        setup.AfterLaunch?.Invoke();
        return host;
    }

    /// <summary>The player closes the game, is away for <paramref name="away"/> seconds and starts it again.</summary>
    static HeadlessHost Relaunch(HeadlessHost host, AutoplaySetup setup, SimClock clock, PlayTally tally, double away, int launch)
    {
        tally.Observe();
        clock.Close();
        host.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        setup.Store.Save();
        clock.Away(away);
        return Launch(setup, clock, tally, launch);
    }
}
