/*
 * Builds one seed save, then gives each run its own copy to damage and a child process of the game
 * to read it. Run calls MakeSeedSave once and then, in parallel, Mutate one to three times on the
 * copy and Judge on the result. Judge starts the game through StartGame and lets Crash check the
 * exit code and printed text, so the verdicts depend on the exact wording the game prints. Runs
 * share the seed file, which they only copy, the bag of outcomes and the counter of finished runs.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using MergeBastion.Engine;

namespace MergeBastion.Bench;

/// <summary>
/// Hostile saves against the real executable. A save is made by playing the game headless (purchases, merges)
/// and adding the text values a longer game holds (talents, lost rewards, lists, dates); each run copies it,
/// mutates it one to three times — bytes of the file, rows of the table, the types and values in them, the
/// schema, the header marks, the write-ahead log beside it — and starts the game headless on it. A crash is an
/// exit other than 0 (played) or 2 (refused with its one line), a stack trace, or a start that prints nothing
/// it was asked for; a hang is a start that does not end within the timeout. Every fourth run starts the game a
/// second time on what the first start left, which must be read without a corrupt-save line.
/// Ends with "save-fuzz runs=N crashes=C hangs=H".
/// </summary>
public static class SaveFuzz
{
    /// <summary>
    /// Applies to each start separately, so a run that starts the game twice may wait up to twice
    /// this long.
    /// </summary>
    const int TimeoutSeconds = 60;

    /// <summary>
    /// Verdict is "crash", "hang", "refused", "recovered", "mended" or "played". Run compares and
    /// groups these strings, and Detail is empty for all but the first two.
    /// </summary>
    sealed record Outcome(int Run, string Mutations, string Verdict, string Detail);

    /// <summary>
    /// Returns 0 when no run crashed or hung, 1 when at least one did, and 2 when the fuzzing could
    /// not begin for lack of the game or the seed save.
    /// </summary>
    public static int Run(string[] args)
    {
        int runs = IntOption(args, "--runs", 1000);
        // A third of the processors by default, held between 1 and 6: 12 processors give 4, while
        // 2 give 0, which is raised to 1.
        int parallel = IntOption(args, "--parallel", Math.Clamp(Environment.ProcessorCount / 3, 1, 6));
        int seed = IntOption(args, "--seed", 1);
        var game = Path.Combine(AppContext.BaseDirectory, "MergeBastion.dll");
        if (!File.Exists(game)) { Console.Error.WriteLine("the game is not built next to the benchmark: " + game); return 2; }
        var root = Directory.CreateTempSubdirectory("mb-fuzz-").FullName;
        Console.WriteLine($"Save fuzz: {runs} runs, {parallel} at a time, under {root}");

        var seedSave = Path.Combine(root, "seed", "save.db");
        if (!MakeSeedSave(game, seedSave, out var why)) { Console.Error.WriteLine("could not make the seed save: " + why); return 2; }

        var outcomes = new ConcurrentBag<Outcome>();
        int done = 0;
        var watch = Stopwatch.StartNew();
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, run =>
        {
            // One generator per run keeps its choices independent of thread scheduling. Seed 1,
            // run 7 uses 100010; the factor keeps neighbouring seeds from sharing generators as
            // long as there are at most 100,003 runs.
            var rand = new Random(seed * 100_003 + run);
            var dir = Path.Combine(root, "run" + run.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            var save = Path.Combine(dir, "save.db");
            File.Copy(seedSave, save);
            var applied = new List<string>();
            // The mutations stack: each one works on the file as the one before left it, and the
            // descriptions are joined in that order for the report.
            int count = 1 + rand.Next(3);
            for (int i = 0; i < count; i++) applied.Add(Mutate(save, rand));
            var outcome = Judge(run, string.Join(" + ", applied), game, save, second: run % 4 == 0);
            outcomes.Add(outcome);
            // The value returned by the increment is used rather than rereading done, so exactly
            // one thread sees each multiple of 100 and prints the progress line.
            int n = Interlocked.Increment(ref done);
            if (outcome.Verdict is "crash" or "hang")
                Console.WriteLine($"  run {run}: {outcome.Verdict.ToUpperInvariant()} after {outcome.Mutations}: {outcome.Detail}");
            if (n % 100 == 0) Console.WriteLine($"  {n}/{runs} runs, {watch.Elapsed.TotalMinutes:0.0} min");
            // Only a run that passed loses its directory. A failed delete is ignored because it
            // says nothing about the game.
            if (outcome.Verdict is not ("crash" or "hang")) try { Directory.Delete(dir, true); } catch (IOException) { }
        });

        // The bag keeps no useful order after parallel runs, so the outcomes are sorted by run
        // before they are summarised.
        var all = outcomes.OrderBy(o => o.Run).ToList();
        foreach (var g in all.GroupBy(o => o.Verdict).OrderBy(g => g.Key, StringComparer.Ordinal))
            Console.WriteLine($"  {g.Key}: {g.Count()}");
        int crashes = all.Count(o => o.Verdict == "crash"), hangs = all.Count(o => o.Verdict == "hang");
        // One failure keeps the whole root, the seed save included, so the failing file can be
        // compared with the one it came from.
        if (crashes + hangs == 0) try { Directory.Delete(root, true); } catch (IOException) { }
        else Console.WriteLine("The failing runs' files are kept under " + root);
        Console.WriteLine($"save-fuzz runs={all.Count} crashes={crashes} hangs={hangs}");
        return crashes + hangs == 0 ? 0 : 1;
    }

    // ---- the starts ----

    sealed record Start(int? Exit, string Printed);

    /// <summary>
    /// Starts the game on the save and waits for its end. A null Exit in the result means the
    /// timeout passed and the process was killed. The 20 frames asked for here are also spelled out
    /// in the text Crash looks for, so the two must change together.
    /// </summary>
    static Start StartGame(string game, string save, int seed)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { game, "--headless", "--frames", "20", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--save", save })
            psi.ArgumentList.Add(a);
        // Without DISPLAY the child has no X display to reach, and XDG_DATA_HOME points at the
        // run's own directory so that parallel children do not meet in the user's data directory.
        psi.Environment.Remove("DISPLAY");
        psi.Environment["XDG_DATA_HOME"] = Path.GetDirectoryName(save)!;
        var printed = new StringBuilder();
        using var p = Process.Start(psi)!;
        // Both streams are drained through events, so a full pipe cannot block the child and pass
        // for a hang. The two handlers may run on different threads, hence the lock around the
        // shared builder.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (printed) printed.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (printed) printed.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(TimeoutSeconds)))
        {
            // The whole tree is killed so that no descendant keeps the save or the pipes open; the
            // wait after it lets the remaining output arrive before it is read.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Start(null, printed.ToString());
        }
        // The timed wait can return before the last output events are handled. This second wait,
        // without a timeout, lasts until both streams end; without it Crash could miss the final
        // lines and report a false failure.
        p.WaitForExit();
        return new Start(p.ExitCode, printed.ToString());
    }

    /// <summary>
    /// An exit of 2 counts as a refusal only if one of these texts was printed; rewording them in
    /// the game turns refusals into crashes here.
    /// </summary>
    static readonly string[] RefusalLines = ["is not a save of this game", "was saved by a newer version of the game"];

    /// <summary>
    /// Tests run from worst to mildest: hang, crash, refusal, then how a successful start treated
    /// the save. Past the refusal test the exit code can only be 0, because Crash reports all codes
    /// but 0 and 2.
    /// </summary>
    static Outcome Judge(int run, string mutations, string game, string save, bool second)
    {
        var first = StartGame(game, save, run);
        if (first.Exit == null) return new Outcome(run, mutations, "hang", Last(first.Printed));
        string? crash = Crash(first);
        if (crash != null) return new Outcome(run, mutations, "crash", crash);
        if (first.Exit == 2) return new Outcome(run, mutations, "refused", "");
        // The first match wins, so output that holds both "could not be read" and "Save store" is
        // "recovered", not "mended".
        string verdict = first.Printed.Contains("could not be read", StringComparison.Ordinal) ? "recovered"
            : first.Printed.Contains("Save store", StringComparison.Ordinal) || first.Printed.Contains("Save value", StringComparison.Ordinal) ? "mended" : "played";
        if (!second) return new Outcome(run, mutations, verdict, "");
        // The second start reads the same file in place, with whatever the first one wrote to it,
        // so nothing may restore or copy the save in between.
        var again = StartGame(game, save, run + 1);
        if (again.Exit == null) return new Outcome(run, mutations, "hang", "second start: " + Last(again.Printed));
        crash = Crash(again);
        if (crash != null) return new Outcome(run, mutations, "crash", "second start: " + crash);
        // Stricter than the first start: a refusal with exit 2, acceptable for a damaged file, is
        // a failure once the game has already accepted and played that save.
        if (again.Exit != 0 || again.Printed.Contains("could not be read", StringComparison.Ordinal))
            return new Outcome(run, mutations, "crash", "what the first start wrote back was not read: " + Last(again.Printed));
        return new Outcome(run, mutations, verdict, "");
    }

    /// <summary>
    /// Returns null for an acceptable end, otherwise the reason. The stack trace test comes first,
    /// so a trace counts as a crash even when the process went on to exit with 0 or 2.
    /// </summary>
    static string? Crash(Start s)
    {
        if (s.Printed.Contains("Unhandled exception", StringComparison.Ordinal) || s.Printed.Contains("\n   at ", StringComparison.Ordinal))
            return "a stack trace: " + Last(s.Printed);
        if (s.Exit == 0)
            return s.Printed.Contains("Ran 20 frames headless", StringComparison.Ordinal) ? null : "exit 0 without its frames: " + Last(s.Printed);
        if (s.Exit == 2)
            return RefusalLines.Any(l => s.Printed.Contains(l, StringComparison.Ordinal)) ? null : "exit 2 without a refusal line: " + Last(s.Printed);
        return $"exit code {s.Exit}: {Last(s.Printed)}";
    }

    /// <summary>
    /// Joins the last four non-blank lines into one, so a report stays on a single console line;
    /// shorter output is returned whole.
    /// </summary>
    static string Last(string printed)
    {
        var lines = printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" | ", lines.TakeLast(4));
    }

    // ---- the seed save ----

    static bool MakeSeedSave(string game, string save, out string why)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        var script = Path.Combine(Path.GetDirectoryName(save)!, "play.txt");
        // Names the game's panel, buttons and slots, so renaming those affects the seed save. The
        // waits leave time between the purchases and the drag that merges two slots.
        File.WriteAllText(script, "waitfor HomePanel\nwait 10\nclick BuyButton\nwait 5\nclick BuyButton\nwait 5\ndrag Slot0 Slot1 10\nwait 20\nclick BuyButton\nwait 5\n");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--headless", "--frames", "400", "--seed", "5", "--save", save, "--input", script }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.GetDirectoryName(save)!;
        using (var p = Process.Start(psi)!)
        {
            // Standard error is read in the background while standard output is read to its end.
            // Reading them one after the other could deadlock once the child filled the pipe
            // nobody was reading.
            var output = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { why = output.Result; return false; }
        }
        // What a longer game holds besides: talents, rewards owed, level lists, dates, flags, passes.
        using (var s = new SqliteKeyValueStore(save, new SqliteStoreOptions { BackupInterval = TimeSpan.Zero }))
        {
            // Written through the game's own store, so these rows have the form it reads back. The
            // store is disposed at the end of the block, before Run copies the file; only save.db
            // is copied, not side files next to it.
            s.SetString("TalentLevelDatas", "[{\"attackUnlocked\":true,\"healthUnlocked\":true,\"defenseUnlocked\":false,\"critDamageUnlocked\":false,\"critProbabilityUnlocked\":false}]");
            s.SetString("LostRewardDatas", "[{\"type\":1,\"count\":2,\"coinShowString\":\"\"},{\"type\":0,\"count\":1,\"coinShowString\":\"12k\"}]");
            s.SetString("CompletedLevel", "1,2,3");
            s.SetString("OpenedLevel", "1,2,3,4");
            s.SetInt("GameLevel", 4);
            s.SetString("LastSignDate", "2024-3-5");
            s.SetInt("LastSignDays", 2);
            s.SetString("GrowReward", "1,2");
            s.SetString("SeasonPassesEndTime", "1800000000");
            s.SetInt("SeasonPassesActivation", 25);
            s.SetFloat("PlayerHealthRatio", 0.75f);
            s.SetInt("Prop1Count", 3);
            s.SetInt("SpeedUpTime", 120);
            s.SetInt("AutoMergetTime", 60);
            s.SetInt("MaxMergetCount", 6);
            s.SetInt("DiamondCount", 250);
            s.SetString("LastOnLineTime", "1700000000");
        }
        why = "";
        return true;
    }

    // ---- mutations ----

    static readonly string[] Keys =
    [
        "CoinCount", "DiamondCount", "SpeedUpTime", "MergeLevel", "GameLevel", "SlotItemLevels", "PlayerHealthRatio", "LastOnLineTime",
        "Level1BuyCount", "Level2BuyCount", "Prop1Count", "Prop9Count", "LostRewardDatas", "TalentLevelDatas", "CompletedLevel", "OpenedLevel",
        "LastSignDate", "LastSignDays", "SignRewardState3", "GrowReward", "SeasonReward", "SeasonPassesEndTime", "SeasonPassesActivation",
        "AutoMergetTime", "MaxMergetCount", "LastVersoionLevel", "IsEffectEnable", "IsBgmEnable", "IsRemovedAds", "TaskType2Count",
        "RewardPack1State", "ABTestGroup100", "FirstInstallVersion", "TimePackageCount", "",
    ];

    /// <summary>
    /// Picks one of ten equally likely draws, two of which lead to HostileValue, and returns a
    /// description for the report. SQL errors become descriptions too, so a file already broken by
    /// an earlier mutation still goes on to the game.
    /// </summary>
    static string Mutate(string save, Random rand)
    {
        try
        {
            return rand.Next(10) switch
            {
                0 => FlipBytes(save, rand),
                1 => OverwriteRange(save, rand),
                2 => Truncate(save, rand),
                3 => GarbageBeside(save, rand),
                4 or 5 => HostileValue(save, rand),
                6 => HostileRow(save, rand),
                7 => Retype(save, rand),
                8 => Reshape(save, rand),
                _ => HeaderMarks(save, rand),
            };
        }
        catch (SqliteException e)
        {
            // An earlier mutation left no database to run SQL on: that file is the test.
            return "sql refused (" + (e.SqliteErrorCode & 0xff).ToString(CultureInfo.InvariantCulture) + ")";
        }
        catch (InvalidOperationException e) { return "sql refused (" + e.Message + ")"; }
    }

    /// <summary>
    /// Flips 1 to 20 single bits, chosen with repetition, so two flips of the same bit cancel out.
    /// An empty file, which Truncate can leave, is returned early because it has no byte to index.
    /// </summary>
    static string FlipBytes(string save, Random rand)
    {
        var bytes = File.ReadAllBytes(save);
        if (bytes.Length == 0) return "flip (empty)";
        int n = 1 + rand.Next(20);
        // Half of the flips land in the header and the first page, where the structure lives.
        for (int i = 0; i < n; i++) bytes[rand.NextDouble() < 0.5 ? rand.Next(Math.Min(bytes.Length, 4096)) : rand.Next(bytes.Length)] ^= (byte)(1 << rand.Next(8));
        File.WriteAllBytes(save, bytes);
        return $"flip {n} bits";
    }

    static string OverwriteRange(string save, Random rand)
    {
        var bytes = File.ReadAllBytes(save);
        if (bytes.Length == 0) return "overwrite (empty)";
        // The length is cut at the end of the file, so its size never changes: in a file of 10,000
        // bytes a start of 9,000 allows at most 1,000.
        int start = rand.Next(bytes.Length), length = Math.Min(bytes.Length - start, 1 + rand.Next(4096));
        // One choice for the whole range: 0 writes zeros, 1 writes 0xff, and 2 draws a new random
        // value for each byte.
        byte fill = (byte)rand.Next(3);
        for (int i = 0; i < length; i++) bytes[start + i] = fill == 2 ? (byte)rand.Next(256) : fill == 1 ? (byte)0xff : (byte)0;
        File.WriteAllBytes(save, bytes);
        return $"overwrite {length} bytes at {start}";
    }

    static string Truncate(string save, Random rand)
    {
        var bytes = File.ReadAllBytes(save);
        // One time in four fewer than 120 bytes stay, which cuts inside or just after SQLite's
        // 100-byte header. Otherwise any length from nothing to the whole file may stay. An empty
        // file needs no guard, since Next(0) returns 0.
        int keep = rand.Next(4) == 0 ? rand.Next(Math.Min(bytes.Length, 120)) : rand.Next(bytes.Length + 1);
        File.WriteAllBytes(save, bytes[..keep]);
        return $"truncate to {keep} bytes";
    }

    static string GarbageBeside(string save, Random rand)
    {
        var junk = new byte[rand.Next(1, 40_000)];
        rand.NextBytes(junk);
        // SQLite looks for its side files under the database's name plus these suffixes, so the
        // junk is found when the save is next opened, be it by a later SQL mutation or by the
        // game.
        string which = rand.Next(3) switch { 0 => "-wal", 1 => "-shm", _ => "-journal" };
        // A log header takes 32 bytes, so shorter junk is left as it is. Only the first 12 bytes
        // are replaced; the rest of the header stays random.
        if (which == "-wal" && junk.Length >= 32)
        {
            // Sometimes a plausible log header, so SQLite reads further into it.
            new byte[] { 0x37, 0x7f, 0x06, 0x82, 0x00, 0x2d, 0xe2, 0x18, 0x00, 0x00, 0x10, 0x00 }.CopyTo(junk, 0);
        }
        File.WriteAllBytes(save + which, junk);
        return $"garbage {which} of {junk.Length} bytes";
    }

    static void Sql(string save, string sql, params (string name, object? value)[] parameters)
    {
        // Pooling is off so that disposing the connection really closes the file before the next
        // mutation or the game opens it. ReadWrite mode fails on a missing file instead of
        // creating an empty one.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = save, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 2 }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // A null is turned into DBNull, because the provider does not accept a plain null as a
        // parameter's value.
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The runtime type of the result matters as much as its value, since HostileValue picks the
    /// column by it. The cases cover the limits of 32 and 64 bits, a double too large for a float,
    /// infinities, cut-off JSON, deep nesting and overlong text; the last draw gives null.
    /// </summary>
    static object? HostileValueOf(Random rand) => rand.Next(22) switch
    {
        0 => int.MinValue, 1 => int.MaxValue, 2 => -1L, 3 => 0L, 4 => long.MaxValue, 5 => 9_000_000_000L,
        6 => double.NegativeInfinity, 7 => double.PositiveInfinity, 8 => 1e300, 9 => -0.5,
        10 => "", 11 => new string('9', rand.Next(990, 1010)), 12 => new string('[', rand.Next(1, 20_000)),
        13 => "1,2,x,,-5,99999999999", 14 => "{\"type\":", 15 => "null", 16 => "\0\u0001\uffff",
        17 => string.Concat(Enumerable.Range(0, rand.Next(1, 200)).Select(_ => (char)rand.Next(0x20, 0xd7ff))),
        18 => new byte[] { 0xff, 0xfe, 0x00, 0x41 }, 19 => "-" + new string('1', 40), 20 => "1e9999",
        _ => null,
    };

    static string HostileValue(string save, Random rand)
    {
        string key = Keys[rand.Next(Keys.Length)];
        var value = HostileValueOf(rand);
        string column = value switch { long or int => "int_value", double => "real_value", _ => "text_value" };
        // Four times in five the type matches the column, such as 1e300 in real_value with type 2.
        // Otherwise it is any of 0 to 4, so it may contradict the column that holds the value.
        int type = rand.Next(5) == 0 ? rand.Next(0, 5) : column switch { "int_value" => 1, "real_value" => 2, _ => 3 };
        // Column positions cannot be bound as parameters, so the text places $v among the NULLs:
        // -1 gives "$v, NULL, NULL". Replacing depends on a unique key; after Untype the same
        // statement adds a second row for the key.
        Sql(save, "INSERT OR REPLACE INTO kv (key, type, int_value, real_value, text_value) VALUES ($k, $t, " +
                  (column == "int_value" ? "$v, NULL, NULL" : column == "real_value" ? "NULL, $v, NULL" : "NULL, NULL, $v") + ")",
            ("$k", key), ("$t", type), ("$v", value));
        return $"value {key}={Describe(value)} (type {type})";
    }

    /// <summary>
    /// Keeps reports short: a text of 1,000 nines becomes "text of 1000", while texts of up to 20
    /// characters are shown as they are.
    /// </summary>
    static string Describe(object? v) => v switch
    {
        null => "NULL", string s when s.Length > 20 => $"text of {s.Length}", byte[] b => $"blob of {b.Length}",
        double d => d.ToString("R", CultureInfo.InvariantCulture), _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "?",
    };

    static string HostileRow(string save, Random rand)
    {
        switch (rand.Next(4))
        {
            case 0:
                // The rows are picked by SQLite's random(), which the run's generator does not
                // seed, so repeating a run may delete other rows.
                Sql(save, "DELETE FROM kv WHERE rowid IN (SELECT rowid FROM kv ORDER BY random() LIMIT $n)", ("$n", 1 + rand.Next(5)));
                return "delete rows";
            case 1:
                // The constraints must go first, or the table would reject the rows below and this
                // mutation would end as a refused statement.
                Untype(save);
                Sql(save, "INSERT INTO kv VALUES (NULL, 1, 5, NULL, NULL), ('CoinCount', NULL, NULL, NULL, '777'), ('MergeLevel', 1, 3, NULL, NULL)");
                return "keyless, untyped and duplicate rows";
            case 2:
                // Draws from -2 to 8, which takes in the valid types 1, 2 and 3 as well as values
                // outside them.
                Sql(save, "UPDATE kv SET type = $t WHERE rowid IN (SELECT rowid FROM kv ORDER BY random() LIMIT 3)", ("$t", rand.Next(-2, 9)));
                return "unknown types";
            default:
                // SQLite evaluates the right-hand sides on the old row, so text_value receives the
                // integer before it is cleared. A row that held text has no integer and ends up
                // with no value at all.
                Sql(save, "UPDATE kv SET text_value = int_value, int_value = NULL WHERE rowid IN (SELECT rowid FROM kv ORDER BY random() LIMIT 3)");
                return "values in the wrong column";
        }
    }

    /// <summary>The table without its constraints, so any row can go in.</summary>
    static void Untype(string save) => Sql(save,
        "CREATE TABLE kv2 (key, type, int_value, real_value, text_value); INSERT INTO kv2 SELECT * FROM kv; DROP TABLE kv; ALTER TABLE kv2 RENAME TO kv;");

    static string Retype(string save, Random rand)
    {
        // Leaves out the last entry of Keys, the empty key. If the save has no row for the chosen
        // key, the update changes nothing, yet the description is still returned.
        string key = Keys[rand.Next(Keys.Length - 1)];
        switch (rand.Next(3))
        {
            case 0: Sql(save, "UPDATE kv SET type = 3, text_value = CAST(COALESCE(int_value, real_value, text_value) AS TEXT), int_value = NULL, real_value = NULL WHERE key = $k", ("$k", key)); return $"{key} as text";
            // The cast keeps the leading number of a text and gives 0 if there is none, so "1,2,3"
            // becomes 1 and a JSON list becomes 0.
            case 1: Sql(save, "UPDATE kv SET type = 1, int_value = CAST(COALESCE(text_value, real_value, int_value) AS INTEGER), text_value = NULL, real_value = NULL WHERE key = $k", ("$k", key)); return $"{key} as an int";
            default: Sql(save, "UPDATE kv SET type = 2, real_value = CAST(COALESCE(int_value, text_value, real_value) AS REAL), int_value = NULL, text_value = NULL WHERE key = $k", ("$k", key)); return $"{key} as a float";
        }
    }

    static string Reshape(string save, Random rand)
    {
        // Renaming the table or text_value makes later statements that use the old name fail;
        // Mutate then reports them as refused and the run continues with the reshaped file.
        switch (rand.Next(6))
        {
            case 0: Untype(save); return "table without constraints";
            case 1: Sql(save, "ALTER TABLE kv ADD COLUMN extra TEXT DEFAULT 'x'"); return "an extra column";
            case 2: Sql(save, "ALTER TABLE kv RENAME COLUMN text_value TO text"); return "a renamed column";
            case 3: Sql(save, "ALTER TABLE kv RENAME TO kv_old"); return "the table renamed";
            case 4: Sql(save, "CREATE TABLE other (x); INSERT INTO other VALUES (1)"); return "another table";
            default: Sql(save, "CREATE INDEX kv_text ON kv (text_value)"); return "an index";
        }
    }

    static string HeaderMarks(string save, Random rand)
    {
        switch (rand.Next(4))
        {
            case 0: Sql(save, "PRAGMA application_id = 0; PRAGMA user_version = 0"); return "the mark removed (an old save)";
            case 1: Sql(save, $"PRAGMA user_version = {rand.Next(2, 1000)}"); return "a newer version";
            case 2: Sql(save, $"PRAGMA application_id = {rand.Next()}"); return "another program's mark";
            // The journal mode is recorded in the database file when it leaves write-ahead
            // logging, so the change outlives this connection and meets the game at its start.
            default: Sql(save, "PRAGMA journal_mode = DELETE"); return "rollback journal";
        }
    }

    static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // Falls back when the name is absent, is the last argument, or is followed by something
        // that is not an integer: "--runs" alone gives 1000 runs.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
