using System.Numerics;

namespace MergeBastion.Desktop;

/// <summary>
/// The report of an autoplayed run in one folder: <c>attempts.jsonl</c> (one line per level attempt),
/// <c>economy.jsonl</c> (coins, income and the next fighter's price every ten seconds of play), <c>waits.jsonl</c>
/// (every wait for coins, at home or away) and five plots: game time per level, attempts per level, the economy
/// over play time, the hero's damage against the monsters' health by level, and the waits. Everything in it comes
/// from game time and the game's own numbers, so two runs of one seed write the same files.
/// </summary>
public static class PlayReport
{
    public static readonly System.Collections.Immutable.ImmutableArray<string> Plots = ["time-per-level.png", "attempts-per-level.png", "economy.png", "damage-vs-health.png", "waits.png"];

    public static void Write(string dir, PlayTally tally, AutoplayOptions o)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllLines(Path.Combine(dir, "attempts.jsonl"), tally.attempts.Select(a => a.ToJson()));
        File.WriteAllLines(Path.Combine(dir, "economy.jsonl"), tally.samples.Select(s => s.ToJson()));
        File.WriteAllLines(Path.Combine(dir, "waits.jsonl"), tally.waits.Select(w => w.ToJson()));
        File.WriteAllText(Path.Combine(dir, "balance.txt"), Balance(tally) + "\n");
        TimePerLevel(tally, Path.Combine(dir, Plots[0]));
        AttemptsPerLevel(tally, Path.Combine(dir, Plots[1]));
        Economy(tally, Path.Combine(dir, Plots[2]));
        DamageVsHealth(tally, Path.Combine(dir, Plots[3]));
        Waits(tally, Path.Combine(dir, Plots[4]));
    }

    /// <summary>
    /// The figures the tables are tuned by: the game time per level (fights, home page and time away, all attempts),
    /// the largest jump of one level's time over the mean of its two neighbours, and the longest wait for coins spent
    /// at one fighter level (home page and away together).
    /// </summary>
    public static string Balance(PlayTally t)
    {
        var per = t.attempts.GroupBy(a => a.level).OrderBy(g => g.Key)
            .Select(g => (level: g.Key, minutes: g.Sum(a => a.seconds + a.homeSeconds + a.awaySeconds) / 60.0)).ToList();
        if (per.Count == 0) return "balance: no level was played";
        double worst = 0;
        int worstLevel = 0;
        for (int i = 1; i + 1 < per.Count; i++)
        {
            double around = (per[i - 1].minutes + per[i + 1].minutes) / 2;
            double jump = around > 0 ? per[i].minutes / around : 0;
            if (jump > worst) (worst, worstLevel) = (jump, per[i].level);
        }
        var waits = t.waits.GroupBy(w => w.fighterLevel).Select(g => (fighter: g.Key, minutes: g.Sum(w => w.seconds) / 60.0, away: g.Sum(w => w.away ? w.seconds : 0) / 60.0))
            .OrderByDescending(w => w.minutes).ThenBy(w => w.fighter).FirstOrDefault();
        int lost = t.attempts.Count(a => a.result == "lost"); // not the attempt a time limit stopped
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        string waited = waits.minutes > 0
            ? string.Create(ci, $"longest wait at one fighter level {waits.minutes:0.0} min (fighter {waits.fighter}, {waits.away:0.0} min of it away)")
            : "no waits for coins";
        return string.Create(ci,
            $"balance: time per level {per[0].minutes:0.0} min (level {per[0].level}) to {per[^1].minutes:0.0} min (level {per[^1].level}), {t.attempts.Sum(a => a.seconds + a.homeSeconds + a.awaySeconds) / 3600.0:0.0} h in all; largest jump {worst:0.00}x its neighbours (level {worstLevel}); {lost} fights lost; {Steps(t)}; {waited}");
    }

    /// <summary>
    /// How long the player played for each new fighter level (from the first sample that showed the one below to the
    /// first that showed it, absences left out): the mean and the longest, the wait a player feels most.
    /// </summary>
    static string Steps(PlayTally t)
    {
        var reached = new List<(int fighter, double minutes)>();
        foreach (var s in t.samples)
            if (reached.Count == 0 || s.fighterLevel > reached[^1].fighter) reached.Add((s.fighterLevel, s.playMinutes));
        if (reached.Count < 2) return "no new fighter level";
        double longest = 0;
        int at = 0;
        for (int i = 1; i < reached.Count; i++)
            if (reached[i].minutes - reached[i - 1].minutes > longest) (longest, at) = (reached[i].minutes - reached[i - 1].minutes, reached[i].fighter);
        double mean = (reached[^1].minutes - reached[0].minutes) / (reached.Count - 1);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"fighter {reached[0].fighter} to {reached[^1].fighter}, a new level every {mean:0.0} min, the longest {longest:0.0} min (fighter {at})");
    }

    static double Log10(BigInteger v) => v <= 0 ? 0 : BigInteger.Log10(v);

    static (int first, int last) Levels(PlayTally t) =>
        t.attempts.Count == 0 ? (1, 1) : (t.attempts.Min(a => a.level), t.attempts.Max(a => a.level));

    static void TimePerLevel(PlayTally t, string path)
    {
        var (first, last) = Levels(t);
        var levels = Enumerable.Range(first, last - first + 1).ToList();
        double Sum(int l, Func<AttemptRecord, double> f) => t.attempts.Where(a => a.level == l).Sum(f) / 60.0;
        var fight = levels.Select(l => ((double)l, Sum(l, a => a.seconds))).ToList();
        var home = levels.Select(l => ((double)l, Sum(l, a => a.homeSeconds))).ToList();
        var away = levels.Select(l => ((double)l, Sum(l, a => a.awaySeconds))).ToList();
        double top = levels.Count == 0 ? 1 : levels.Max(l => Sum(l, a => a.seconds + a.homeSeconds + a.awaySeconds));
        using var c = new Chart("Game time per level (fights, home page, away)", "level", "minutes", first - 0.6, last + 0.6, 0, Math.Max(1, top * 1.1));
        c.Bars("fighting", Chart.Red, fight);
        c.Bars("on the home page (buying, merging, waiting)", Chart.Blue, home, fight.Select(f => f.Item2).ToList());
        c.Bars("away (game closed, offline earnings)", Chart.Grey, away, fight.Zip(home, (f, h) => f.Item2 + h.Item2).ToList());
        c.Save(path);
    }

    static void AttemptsPerLevel(PlayTally t, string path)
    {
        var (first, last) = Levels(t);
        var levels = Enumerable.Range(first, last - first + 1).ToList();
        var won = levels.Select(l => ((double)l, (double)t.attempts.Count(a => a.level == l && a.result == "won"))).ToList();
        var lost = levels.Select(l => ((double)l, (double)t.attempts.Count(a => a.level == l && a.result != "won"))).ToList();
        double top = levels.Count == 0 ? 1 : levels.Max(l => t.attempts.Count(a => a.level == l));
        using var c = new Chart("Attempts per level", "level", "attempts", first - 0.6, last + 0.6, 0, Math.Max(2, top + 1), countY: true);
        c.Bars("won", Chart.Green, won);
        c.Bars("lost (or stopped)", Chart.Red, lost, won.Select(w => w.Item2).ToList());
        c.Save(path);
    }

    static void Economy(PlayTally t, string path)
    {
        var s = t.samples;
        bool hours = t.PlayMinutes > 180;
        double Scale(double minutes) => hours ? minutes / 60.0 : minutes;
        var coins = s.Select(p => (Scale(p.playMinutes), Log10(p.coins))).ToList();
        var income = s.Select(p => (Scale(p.playMinutes), Log10(p.income))).ToList();
        var price = s.Select(p => (Scale(p.playMinutes), Log10(p.nextPrice))).ToList();
        double hi = s.Count == 0 ? 3 : Math.Ceiling(s.Max(p => Math.Max(Log10(p.coins), Math.Max(Log10(p.income), Log10(p.nextPrice))))) + 0.2;
        using var c = new Chart("Coins, income and the next fighter's price over play time", hours ? "play time (hours, absences left out)" : "play time (minutes, absences left out)",
            "coins, coins a second (log scale)", 0, Math.Max(Scale(t.PlayMinutes), 1), 0, Math.Max(hi, 3), logY: true);
        c.Line("coins held", Chart.Orange, coins, 2);
        c.Line("next fighter's price (coins)", Chart.Red, price, 3);
        c.Line("income (coins a second)", Chart.Blue, income, 3);
        c.Save(path);
    }

    static void DamageVsHealth(PlayTally t, string path)
    {
        var (first, last) = Levels(t);
        // The deciding attempt of each level: the won one, or the last one tried.
        var best = t.attempts.GroupBy(a => a.level).Select(g => g.LastOrDefault(a => a.result == "won") ?? g.Last()).OrderBy(a => a.level).ToList();
        var dps = best.Where(a => a.heroDps > 0).Select(a => ((double)a.level, Log10(a.heroDps))).ToList();
        var health = best.Where(a => a.monsterHealth > 0).Select(a => ((double)a.level, Log10(a.monsterHealth))).ToList();
        double hi = best.Count == 0 ? 3 : Math.Ceiling(best.Max(a => Math.Max(Log10(a.heroDps), Log10(a.monsterHealth)))) + 0.2;
        double lo = best.Count == 0 ? 0 : Math.Floor(best.Where(a => a.heroDps > 0).Select(a => Log10(a.heroDps)).DefaultIfEmpty(0).Min());
        using var c = new Chart("The hero's damage a second against the level's monster health", "level",
            "health points, points a second (log scale)", first - 0.6, last + 0.6, lo, Math.Max(hi, lo + 2), logY: true);
        c.Line("monster health of the level (all waves, points)", Chart.Red, health, 3);
        c.Dots("", Chart.Red, health, 5);
        c.Line("hero's damage a second while monsters were up (points/s)", Chart.Blue, dps, 3);
        c.Dots("", Chart.Blue, dps, 5);
        c.Save(path);
    }

    static void Waits(PlayTally t, string path)
    {
        bool hours = t.PlayMinutes > 180;
        double Scale(double minutes) => hours ? minutes / 60.0 : minutes;
        var home = t.waits.Where(w => !w.away).Select(w => (Scale(w.playMinutes), w.seconds / 60.0)).ToList();
        var away = t.waits.Where(w => w.away).Select(w => (Scale(w.playMinutes), w.seconds / 60.0)).ToList();
        double top = t.waits.Count == 0 ? 1 : t.waits.Max(w => w.seconds / 60.0);
        using var c = new Chart("Where the player waited for income", hours ? "play time (hours, absences left out)" : "play time (minutes, absences left out)",
            "length of the wait (minutes)", 0, Math.Max(Scale(t.PlayMinutes), 1), 0, Math.Max(1, top * 1.15));
        c.Dots("on the home page", Chart.Blue, home, 7);
        c.Dots("away, the game closed (offline earnings)", Chart.Grey, away, 9);
        c.Save(path);
    }
}
