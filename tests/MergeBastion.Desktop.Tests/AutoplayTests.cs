using MergeBastion.Desktop;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop.Tests;

/// <summary>The game plays itself through its own screens, headless, from a fresh save.</summary>
public sealed class AutoplayTests
{
    static AutoplayResult Play(int first, int last, int seed = 1, string? report = null, Action? afterLaunch = null, AdsPolicy ads = AdsPolicy.never,
        double awayAfter = 600, IKeyValueStore? store = null)
    {
        StreamingAssets.ResetPath();
        return AutoplayRun.Play(new AutoplaySetup
        {
            Options = new AutoplayOptions { FirstLevel = first, LastLevel = last, Ads = ads, ReportDir = report },
            Seed = seed, Store = store ?? new MemoryKeyValueStore(), AfterLaunch = afterLaunch, AwayAfterSeconds = awayAfter,
        });
    }

    [Fact]
    public void Levels_1_to_10_from_a_fresh_save_without_adverts_are_all_won_within_the_limits()
    {
        var r = Play(1, 10);
        Assert.Null(r.Failure);
        Assert.Equal((10, 10), (r.Levels, r.Won));
        Assert.Empty(r.Errors);
        foreach (var a in r.AttemptList)
        {
            // The tables promise: comfortably won, at most 90 s of fighting (120 s on a boss level), never a wall.
            if (a.result == "won") Assert.True(a.seconds <= (a.level % 5 == 0 ? 120 : 90), $"level {a.level} took {a.seconds:0} s");
            Assert.True(a.attempt <= 3, $"level {a.level} needed {a.attempt} attempts");
            Assert.Equal(0, a.adverts);
        }
        Assert.Equal(Enumerable.Range(1, 10), r.AttemptList.Where(a => a.result == "won").Select(a => a.level));
        // Every fight was fought: the hero hit the monsters and the player spent what the levels paid.
        Assert.All(r.AttemptList, a => Assert.True(a.heroDps > 0 && a.monsterHealth > 0 && a.battleCoins > 0, $"level {a.level}"));
        Assert.True(r.AttemptList.Sum(a => (double)a.coinsSpent) > 0);
    }

    [Fact]
    public void Told_to_take_every_advert_it_watches_the_videos_to_their_end_and_plays_on()
    {
        var r = Play(1, 5, ads: AdsPolicy.always);
        Assert.Null(r.Failure);
        Assert.Equal(5, r.Won);
        Assert.True(r.AttemptList.Sum(a => a.adverts) >= 5, "videos watched: " + r.AttemptList.Sum(a => a.adverts));
    }

    [Fact]
    public void A_wait_for_coins_is_spent_away_and_the_next_launch_pays_the_offline_earnings()
    {
        // Every wait counts as long here: the player closes the game, comes back ten minutes later and claims.
        var paid = new List<string>();
        Action<LogLevel, string> sink = (level, text) => { if (text.StartsWith("离线时长：", StringComparison.Ordinal)) paid.Add(text); };
        Log.AddSink(sink);
        AutoplayResult r;
        try { r = Play(1, 6, awayAfter: 1); }
        finally { Log.RemoveSink(sink); }
        Assert.Null(r.Failure);
        Assert.Equal(6, r.Won);
        Assert.Empty(r.Errors);
        var away = r.AttemptList.Where(a => a.awaySeconds > 0).ToList();
        Assert.NotEmpty(away);
        Assert.All(away, a => Assert.True(a.awaySeconds >= HomePanel.MinOfflineSeconds, $"level {a.level}: away {a.awaySeconds} s"));
        // The next launch offered the absence's earnings (the run would have stood still at the offer otherwise).
        Assert.NotEmpty(paid);
        Assert.All(paid, p => Assert.InRange(long.Parse(p[5..^1], System.Globalization.CultureInfo.InvariantCulture), HomePanel.MinOfflineSeconds, HomePanel.MaxOfflineSeconds + 60));
    }

    [Fact]
    public void A_given_save_goes_on_where_it_stands_and_a_time_limit_stops_without_a_lost_fight()
    {
        var store = new MemoryKeyValueStore();
        var first = Play(1, 3, store: store);
        Assert.Equal((3, 3), (first.Won, first.Attempts));
        // The save is at level 4: levels 1-3 are won already and only 4 and 5 are played.
        var next = Play(1, 5, store: store);
        Assert.Null(next.Failure);
        Assert.Equal((5, 5, 2), (next.Levels, next.Won, next.Attempts));
        Assert.Equal([4, 5], next.AttemptList.Select(a => a.level));

        StreamingAssets.ResetPath();
        var stopped = AutoplayRun.Play(new AutoplaySetup { Options = new AutoplayOptions { LastLevel = 80, Minutes = 1 }, Store = new MemoryKeyValueStore() });
        Assert.Equal("stopped after 1 game minutes", stopped.Failure);
        Assert.Contains("; 0 fights lost;", stopped.Balance);
    }

    /// <summary>
    /// A save far ahead of its fighters: level 30 reached, a board of level-1 fighters and 100 coins. Written through the
    /// game's own save once the first launch has read its tables, before the loading screen goes home to the level.
    /// </summary>
    static AutoplayResult PlayTooHard(AdsPolicy ads, List<string> did)
    {
        bool written = false;
        StreamingAssets.ResetPath();
        return AutoplayRun.Play(new AutoplaySetup
        {
            Options = new AutoplayOptions { FirstLevel = 30, LastLevel = 30, Ads = ads, Minutes = 60 },
            Seed = 1, Store = new MemoryKeyValueStore(), Trace = did.Add,
            AfterLaunch = () =>
            {
                if (written) return;
                written = true;
                Assert.Equal(1, LocalData.MergeLevel);
                LocalData.GameLevel = 30;
                LocalData.CoinCount = 100;
            },
        });
    }

    [Fact]
    public void A_level_far_too_hard_is_lost_then_won_after_going_home_to_strengthen()
    {
        var did = new List<string>();
        var r = PlayTooHard(AdsPolicy.never, did);
        Assert.Null(r.Failure); // the watchdog never fired, nor the hour ran out
        Assert.Empty(r.Errors);
        Assert.Equal((1, 1), (r.Levels, r.Won));
        Assert.True(r.Attempts > 1, "attempts: " + r.Attempts);
        Assert.True(r.SimMinutes < 30, $"{r.SimMinutes:0.0} game minutes");
        var attempts = r.AttemptList;
        Assert.All(attempts, a => Assert.Equal(30, a.level));
        Assert.Equal(Enumerable.Range(1, attempts.Count), attempts.Select(a => a.attempt));
        Assert.Equal("won", attempts[^1].result);
        Assert.All(attempts.SkipLast(1), a => Assert.Equal(("lost", 1, 0, 0), (a.result, a.deaths, a.revives, a.adverts)));
        // Each try after a loss is made by a stronger player: a better fighter (or more talents).
        for (int i = 1; i < attempts.Count; i++)
            Assert.True(attempts[i].fighterLevel > attempts[i - 1].fighterLevel
                || (attempts[i].fighterLevel == attempts[i - 1].fighterLevel && attempts[i].talentsBought > attempts[i - 1].talentsBought), $"attempt {i + 1}");

        // What the player did: every loss ended on the fail screen's skip, and home it bought and merged before the next try.
        var starts = did.Select((d, i) => (d, i)).Where(x => x.d == "start level 30").Select(x => x.i).ToList();
        Assert.Equal(attempts.Count, starts.Count);
        for (int k = 1; k < starts.Count; k++)
        {
            var between = did.Skip(starts[k - 1] + 1).Take(starts[k] - starts[k - 1] - 1).ToList();
            int skip = between.IndexOf("give the level up");
            Assert.True(skip >= 0, $"no skip on the fail screen before try {k + 1}: {string.Join(" | ", between.TakeLast(8))}");
            var home = between.Skip(skip + 1).ToList();
            Assert.Contains(home, d => d.StartsWith("buy a level ", StringComparison.Ordinal));
            Assert.Contains(home, d => d.StartsWith("merge two fighters", StringComparison.Ordinal));
            Assert.True(attempts[k].homeSeconds > 0);
        }
        Assert.DoesNotContain(did, d => d.StartsWith("watch", StringComparison.Ordinal));
    }

    [Fact]
    public void Told_to_take_adverts_it_revives_by_video_on_the_fail_screen_and_fights_on()
    {
        var did = new List<string>();
        var r = PlayTooHard(AdsPolicy.always, did);
        Assert.Null(r.Failure);
        Assert.Equal(1, r.Won);
        var a = Assert.Single(r.AttemptList);
        Assert.Equal("won", a.result);
        // Every death was revived by a watched video, and the fight went on to the win.
        Assert.True(a.revives >= 1 && a.deaths == a.revives, $"deaths {a.deaths}, revives {a.revives}");
        Assert.DoesNotContain("give the level up", did);
        int revive = did.IndexOf("watch to revive");
        Assert.True(revive >= 0);
        // The fall's interstitial may swallow a tap (then tapped again); the next thing after that is the watched video.
        Assert.Equal("close the watched video", did.Skip(revive + 1).First(d => d != "watch to revive" && !d.Contains("interstitial", StringComparison.Ordinal)));
        // Never more videos watched than taps.
        Assert.InRange(a.revives, 1, did.Count(d => d == "watch to revive"));
        Assert.True(a.adverts >= a.revives);
    }

    [Fact]
    public void Two_runs_with_one_seed_write_the_same_report()
    {
        var dirs = new[] { Temp(), Temp() };
        try
        {
            foreach (var d in dirs) Assert.Null(Play(1, 4, seed: 5, report: d).Failure);
            var names = Directory.GetFiles(dirs[0]).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(names, Directory.GetFiles(dirs[1]).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Contains("attempts.jsonl", names);
            Assert.All(PlayReport.Plots, p => Assert.Contains(p, names));
            foreach (var n in names)
                Assert.True(File.ReadAllBytes(Path.Combine(dirs[0], n!)).SequenceEqual(File.ReadAllBytes(Path.Combine(dirs[1], n!))), n + " differs");
            var lines = File.ReadAllLines(Path.Combine(dirs[0], "attempts.jsonl"));
            Assert.Equal(4, lines.Length);
            Assert.StartsWith("{\"level\":1,\"attempt\":1,\"result\":\"won\",\"seconds\":", lines[0]);
        }
        finally { foreach (var d in dirs) Directory.Delete(d, true); }
    }

    [Fact]
    public void A_game_that_stands_still_for_a_minute_fails_the_run_and_says_what_was_on_screen()
    {
        // Something lies over the whole screen once the game is up: no tap reaches the game any more.
        var r = Play(1, 3, afterLaunch: () =>
        {
            var canvas = UI.CreateCanvas("Wall", sortingOrder: 32000);
            var wall = UI.Create<Image>("Wall", canvas.transform);
            wall.color = new Color(0, 0, 0, 0.01f);
            wall.rectTransform.anchorMin = Vector2Zero;
            wall.rectTransform.anchorMax = new System.Numerics.Vector2(1, 1);
            wall.rectTransform.sizeDelta = Vector2Zero;
        });
        Assert.NotNull(r.Failure);
        Assert.Matches(@"^stuck: nothing changed for 6\d s of game time", r.Failure);
        Assert.Contains("covered by 'Wall", r.Failure);
        Assert.True(r.SimMinutes < 5, $"the run went on for {r.SimMinutes:0.0} game minutes");
        Assert.Equal(0, r.Won);
    }

    static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    [Fact]
    public void The_executable_plays_headless_and_ends_with_the_balance_run_line()
    {
        var dir = Temp();
        try
        {
            var run = GameProcess.Run($"--autoplay --headless --levels 1-2 --seed 3 --report {dir}");
            Assert.Equal(0, run.ExitCode);
            var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Matches(@"^balance-run levels=2 won=2 attempts=2 sim_minutes=\d+\.\d wall_seconds=\d+\.\d$", lines[^1]);
            Assert.Contains(lines, l => l.StartsWith("autoplay: ", StringComparison.Ordinal) && l.Contains("levels won, now level"));
            Assert.Equal(2, File.ReadAllLines(Path.Combine(dir, "attempts.jsonl")).Length);
        }
        finally { Directory.Delete(dir, true); }
    }

    static string Temp()
    {
        var d = Path.Combine(Path.GetTempPath(), "mb-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
