/*
 * Tests that a save survives having its process killed. Run spreads the runs over groups, each
 * with a save of its own that its runs reopen one after another. OneRun starts a child process,
 * whose Child method plays the game and writes lines to standard output ("ready", "backup start",
 * "state" with a time and a snapshot); a reader thread collects them until the kill. Check then
 * opens the save and looks for its snapshot among those lines. Both processes build the text with
 * Snapshot, and the comparison rests on that.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Microsoft.Data.Sqlite;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Bench;

/// <summary>
/// The save under SIGKILL. A child process plays the home board at 60 frames a second through pointer events —
/// buying with the buy button and dragging equal fighters together — on a real save with the backup ring on a
/// short interval, and prints the state it hands to the store at every frame end. The parent kills it at a
/// random moment (a third of the time in the middle of a backup, whose steps the child stretches), reopens the
/// save, and checks it: the file and every backup pass the integrity check; the saved state is one the game was
/// really in at a frame end, whose fighters are the starting ones plus those bought, merged in pairs; and how long
/// the newest lost change had been waiting. Saves are reused in groups of ten runs, so each run reopens a killed one.
/// Ends with "kill-suite runs=N corrupt=C inconsistent=I max_lost_ms=X".
/// </summary>
public static class KillSuite
{
    const int GroupSize = 10;
    /// <summary>
    /// Used in two places that must agree with the board a new save starts with: Snapshot reports
    /// it when no board has been stored, and Conserved takes its two level-1 fighters as the
    /// starting worth.
    /// </summary>
    const string StartBoard = "1,1,0,0,0,0,0,0,0,0,0,0";
    /// <summary>
    /// The child sleeps for the pause at each backup step, and OneRun sizes its random kill delay
    /// by the same constant.
    /// </summary>
    const int BackupIntervalMs = 400, BackupStepPauseMs = 25;

    sealed record RunResult(int Run, bool Corrupt, bool Inconsistent, double LostMs, string Note);

    public static int Run(string[] args)
    {
        int runs = IntOption(args, "--runs", 100);
        int parallel = IntOption(args, "--parallel", 2);
        int seed = IntOption(args, "--seed", 1);
        var root = Directory.CreateTempSubdirectory("mb-kill-").FullName;
        var results = new ConcurrentBag<RunResult>();
        // Rounded up, so 25 runs make 3 groups and the last one does 5.
        int groups = (runs + GroupSize - 1) / GroupSize;
        int done = 0;
        Console.WriteLine($"Kill suite: {runs} runs in {groups} saves, {parallel} at a time, under {root}");
        Parallel.For(0, groups, new ParallelOptions { MaxDegreeOfParallelism = parallel }, g =>
        {
            var save = Path.Combine(root, $"group{g}", "save.db");
            Directory.CreateDirectory(Path.GetDirectoryName(save)!);
            // One generator per group, because Random must not be shared between threads. Its seed
            // depends on the group number alone, so the draws do not change with how the groups
            // interleave.
            var rand = new Random(seed * 7919 + g);
            for (int i = 0; i < GroupSize && g * GroupSize + i < runs; i++)
            {
                // Runs of a group go one after another, since they share one save file.
                var r = OneRun(g * GroupSize + i, save, rand);
                results.Add(r);
                int n = Interlocked.Increment(ref done);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  run {r.Run,3} ({n}/{runs}): {(r.Corrupt ? "CORRUPT " : "")}{(r.Inconsistent ? "INCONSISTENT " : "")}lost {r.LostMs:0} ms; {r.Note}"));
            }
        });
        var all = results.OrderBy(r => r.Run).ToList();
        int corrupt = all.Count(r => r.Corrupt), inconsistent = all.Count(r => r.Inconsistent);
        double maxLost = all.Count > 0 ? all.Max(r => r.LostMs) : 0;
        // Sorted so that the figures can be read by index: with 100 runs, element 50 is the median
        // and element 90 the 90th percentile.
        var lost = all.Select(r => r.LostMs).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Lost per kill: median {lost[lost.Count / 2]:0} ms, 90th percentile {lost[(int)(lost.Count * 0.9)]:0} ms, max {maxLost:0} ms"));
        // Found by the wording of the note, so the text set in OneRun has to keep containing
        // "during backup".
        Console.WriteLine($"Kills during a backup: {all.Count(r => r.Note.Contains("during backup", StringComparison.Ordinal))}");
        try { Directory.Delete(root, true); } catch (IOException) { }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill-suite runs={all.Count} corrupt={corrupt} inconsistent={inconsistent} max_lost_ms={maxLost:0}"));
        // Succeeds with 0 when nothing was corrupt or inconsistent and no kill lost more than 500
        // ms of play.
        return corrupt == 0 && inconsistent == 0 && maxLost <= 500 ? 0 : 1;
    }

    static RunResult OneRun(int run, string save, Random rand)
    {
        bool duringBackup = rand.NextDouble() < 0.35;
        var journal = new List<(long ms, string state)>();
        var backupStarts = new List<long>();
        bool ready = false;
        // Guards ready, backupStarts and journal, which the reader thread writes while this thread
        // polls them.
        var gate = new object();
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as the benchmark's own executable, or through the dotnet host with its assembly.
        if (!Path.GetFileName(psi.FileName).StartsWith("MergeBastion.Bench", StringComparison.Ordinal))
            psi.ArgumentList.Add(typeof(KillSuite).Assembly.Location);
        // The last argument seeds the child's play, so the runs on one save do not repeat the same
        // moves.
        foreach (var a in new[] { "kill-child", save, rand.Next().ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        var stderr = new StringBuilder();
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        var reader = new Thread(() =>
        {
            // Ends when the pipe closes, which the child's death brings about.
            while (child.StandardOutput.ReadLine() is { } line)
            {
                lock (gate)
                {
                    if (line == "ready") ready = true;
                    else if (line == "backup start") backupStarts.Add(NowMs());
                    else if (line.StartsWith("state ", StringComparison.Ordinal))
                    {
                        // The time starts at index 6, after "state ", and ends at the next space.
                        // In "state 1700000 coins=5" that space is at 13, so the time is 1700000
                        // and the rest is the snapshot.
                        int space = line.IndexOf(' ', 6);
                        journal.Add((long.Parse(line.AsSpan(6, space - 6), CultureInfo.InvariantCulture), line[(space + 1)..]));
                    }
                }
            }
        }) { IsBackground = true };
        reader.Start();

        var watch = Stopwatch.StartNew();
        bool Ready() { lock (gate) return ready; }
        while (!Ready() && !child.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
        string note;
        if (duringBackup)
        {
            // Wait for a backup to begin, then kill somewhere among its stretched steps.
            int seen; lock (gate) seen = backupStarts.Count;
            var limit = Stopwatch.StartNew();
            while (limit.Elapsed < TimeSpan.FromSeconds(6) && !child.HasExited) { lock (gate) if (backupStarts.Count > seen) break; Thread.Sleep(1); }
            // From 0 to 124 ms, the length of about five stretched steps.
            Thread.Sleep(rand.Next(0, BackupStepPauseMs * 5));
            note = "during backup";
        }
        else
        {
            Thread.Sleep(rand.Next(300, 3000));
            note = "during play";
        }
        bool alive = !child.HasExited;
        // Read before the kill, so the time the process takes to die is not counted as lost play.
        long killedAt = NowMs();
        if (alive) child.Kill();
        child.WaitForExit();
        // Lets the reader finish what is still in the pipe. A state printed just before the kill
        // may already be saved, and would look unknown if its line were missed.
        reader.Join(5000);
        // A child that stopped by itself was not a valid kill; it is marked both corrupt and
        // inconsistent so that the suite fails, with its error output as the note.
        if (!alive) return new RunResult(run, true, true, 0, "the child ended by itself: " + stderr.ToString().Trim());

        List<(long ms, string state)> states;
        lock (gate) states = journal.ToList();
        return Check(run, save, states, killedAt, note);
    }

    static RunResult Check(int run, string save, List<(long ms, string state)> journal, long killedAt, string note)
    {
        bool corrupt = false;
        var problems = new List<string>();
        // The file as it lies, before our store would mend or restore anything.
        string check = IntegrityOf(save);
        if (check != "ok") { corrupt = true; problems.Add("save: " + check); }
        foreach (var backup in SaveBackups.Existing(save))
            if (!SaveBackups.IsGood(backup, out _)) { corrupt = true; problems.Add(Path.GetFileName(backup) + " is not good"); }

        var errors = new List<string>();
        Action<LogLevel, string> sink = (l, t) => { if (l == LogLevel.Error) lock (errors) errors.Add(t); };
        Log.AddSink(sink);
        string state;
        try
        {
            using var store = new SqliteKeyValueStore(save, new SqliteStoreOptions { BackupInterval = TimeSpan.Zero });
            state = Snapshot(store);
        }
        finally { Log.RemoveSink(sink); }
        // An error logged while the store opens or is read counts as corruption, even if the
        // integrity check passed.
        if (errors.Count > 0) { corrupt = true; problems.Add(errors[0]); }

        bool inconsistent = false;
        // Takes the last match, because the same state may appear more than once and the latest
        // one gives the true loss.
        int match = journal.FindLastIndex(j => j.state == state);
        if (match < 0) { inconsistent = true; problems.Add("the saved state was never a frame's state: " + state); }
        if (!Conserved(state, out var why)) { inconsistent = true; problems.Add(why); }
        // Measures from the first state that did not reach the save, the oldest lost change. With
        // states at 1000, 1200 and 1450, a save matching the first and a kill at 1500, the loss is
        // 300 ms. It is 0 when the save holds the last state, or when nothing matched, which is
        // already marked inconsistent.
        double lost = match >= 0 && match + 1 < journal.Count ? killedAt - journal[match + 1].ms : 0;
        // The child can still print between the reading of killedAt and its death, which would
        // make the difference negative; that counts as no loss.
        return new RunResult(run, corrupt, inconsistent, Math.Max(lost, 0), problems.Count == 0 ? $"{note}, {journal.Count} states" : note + "; " + string.Join("; ", problems));
    }

    /// <summary>
    /// Returns "ok" for a sound file and otherwise SQLite's own message. This mode does not create
    /// a missing file, so an absent save shows up as an error, and without pooling the file is
    /// closed again before the store opens it.
    /// </summary>
    static string IntegrityOf(string path)
    {
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            return cmd.ExecuteScalar() as string ?? "no answer";
        }
        catch (SqliteException e) { return e.Message; }
    }

    /// <summary>What a frame hands the store, as text: the values the checks compare.</summary>
    internal static string Snapshot(IKeyValueStore s)
    {
        // Fields are parted by spaces and written as name=value, and Conserved splits on exactly
        // that, so no value may contain a space. Three level-1 purchases end the line with
        // "bought=1x3,"; levels never bought are left out.
        var sb = new StringBuilder();
        sb.Append("coins=").Append(s.GetString("CoinCount", "-"));
        sb.Append(" board=").Append(s.GetString("SlotItemLevels", StartBoard));
        sb.Append(" best=").Append(s.GetInt("MergeLevel", 1).ToString(CultureInfo.InvariantCulture));
        sb.Append(" bought=");
        for (int level = 1; level <= 40; level++)
        {
            int n = s.GetInt("Level" + level.ToString(CultureInfo.InvariantCulture) + "BuyCount", 0);
            if (n != 0) sb.Append(level.ToString(CultureInfo.InvariantCulture)).Append('x').Append(n.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return sb.ToString();
    }

    /// <summary>A fighter of level L is 2^(L-1) level-1 fighters: merging keeps the sum, a purchase adds to it, nothing else does.</summary>
    static bool Conserved(string state, out string why)
    {
        var parts = state.Split(' ').ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]);
        // BigInteger, because the worth doubles with each level. The start board is worth 2; after
        // three level-1 purchases 5 is expected, and a board holding a level 3 and a level 1 gives
        // 4 + 1 = 5. Empty slots, level 0, add nothing.
        BigInteger Units(IEnumerable<int> levels) => levels.Aggregate(BigInteger.Zero, (sum, l) => l > 0 ? sum + BigInteger.Pow(2, l - 1) : sum);
        var board = parts["board"].Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToList();
        var expected = Units(StartBoard.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)));
        foreach (var item in parts["bought"].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var lc = item.Split('x');
            expected += int.Parse(lc[1], CultureInfo.InvariantCulture) * BigInteger.Pow(2, int.Parse(lc[0], CultureInfo.InvariantCulture) - 1);
        }
        var units = Units(board);
        int best = int.Parse(parts["best"], CultureInfo.InvariantCulture);
        // The worth is checked first, so a board that fails both tests reports that one. An empty
        // text means the state holds.
        why = units != expected ? $"fighters worth {units} level-1s on the board, {expected} bought or given at the start"
            : board.Max() > best ? $"a level-{board.Max()} fighter on the board above the best level {best}" : "";
        return why.Length == 0;
    }

    /// <summary>
    /// Wall-clock time in UTC, because the parent subtracts times stamped by the child; a stopwatch
    /// value would have no meaning across the two.
    /// </summary>
    static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Gives the fallback when the option is absent, has no value after it, or the value is not a
    /// whole number.
    /// </summary>
    static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    // ---- the child ----

    /// <summary>The store as the game sees it, printing the state each frame end hands to the real store before it may commit.</summary>
    sealed class JournalStore(SqliteKeyValueStore inner) : IKeyValueStore
    {
        /// <summary>
        /// The last state printed. Frames that change nothing print nothing, so the time on a line
        /// is when that state first appeared.
        /// </summary>
        string last = "";

        public void Print()
        {
            var state = Snapshot(inner);
            if (state == last) return;
            last = state;
            Console.Out.Write("state " + NowMs().ToString(CultureInfo.InvariantCulture) + " " + state + "\n");
            // Flushed at once, since text still in the buffer would die with the process.
            Console.Out.Flush();
        }

        /// <summary>
        /// Printing has to come before the inner call. If the store committed first and the kill
        /// fell in between, the save would hold a state the parent had never been told of.
        /// </summary>
        public void Tick() { Print(); inner.Tick(); }
        public void Save() { Print(); inner.Save(); }
        public void NoteProgress() => inner.NoteProgress();
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        /// <summary>
        /// Writes pass through without printing, because a state in the middle of a frame is not
        /// one the save is allowed to end up with.
        /// </summary>
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public StoreValueKind KindOf(string key) => inner.KindOf(key);
        public IReadOnlyList<string> Keys => inner.Keys;
        public void Dispose() => inner.Dispose();
    }

    /// <summary>
    /// Plays until it is killed; it returns only when the board template can't be loaded.
    /// </summary>
    public static int Child(string[] args)
    {
        var inner = new SqliteKeyValueStore(args[0], new SqliteStoreOptions
        {
            BackupInterval = TimeSpan.FromMilliseconds(BackupIntervalMs),
            BackgroundCommits = true,
        });
        inner.BackupProbe = step =>
        {
            if (step == "start") { Console.Out.Write("backup start\n"); Console.Out.Flush(); }
            Thread.Sleep(BackupStepPauseMs);
        };
        var store = new JournalStore(inner);
        store.Print(); // the state found at the start: the last run's saved one
        var rand = new Random(int.Parse(args[1], CultureInfo.InvariantCulture));
        using var host = new HeadlessHost(new HostOptions
        {
            Renderer = new NullRenderer(), Store = store, Seed = rand.Next(),
            Services = MergeBastion.Game.Vq.DesktopServices.Create(new() { Ads = MergeBastion.Game.Vq.AdsMode.empty }),
        }, 1f / 60f);
        GameServices.Reset();
        StreamingAssets.path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = false;
        Loader.EnsureInitialized();
        BoardHooks.showToast = static _ => { };
        BoardHooks.openNewMergePanel = static _ => { };
        // Later runs of a group find the key and go on with the coins and board that survived the
        // last kill.
        if (!store.HasKey("CoinCount"))
        {
            // A new save of the group starts with coins to spend and every slot open; the first state says so.
            LocalData.CoinCount = 5_000_000;
            LocalData.MaxMergeCount = GameConstant.SlotCount;
        }
        var canvas = MergeBastion.Engine.UI.CreateCanvas("HomeCanvas");
        var board = ResourceLoader.LoadPrefab("Home/MergeBoard")?.Instantiate(canvas.transform).GetComponent<MergeRoot>();
        if (board == null) { Console.Error.WriteLine("no board template"); return 1; }
        board.SetUpHome();
        MergeManager.Instance.StartUpdateProfitTime();
        // Sent once the board is up, because the parent starts its random delay on this line.
        Console.Out.Write("ready\n");
        Console.Out.Flush();

        var clock = Stopwatch.StartNew();
        long frame = 0;
        void Step()
        {
            // Real time, so the store's batch clock and the game's seconds agree.
            long due = (long)(frame++ * 1000.0 / 60.0);
            // The due time comes from the frame number, not the previous frame, so rounding does
            // not add up: frame 7 is due at 116 ms. A late frame runs without a wait, and the next
            // ones catch up.
            long wait = due - clock.ElapsedMilliseconds;
            if (wait > 0) Thread.Sleep((int)wait);
            host.Step();
        }
        Vector2 At(int slot) => ScreenOf(board.mergeSlots[slot].transform);
        while (true)
        {
            for (int idle = rand.Next(4, 20); idle > 0; idle--) Step();
            var model = MergeManager.Instance;
            // Limits the search to slots that are both unlocked and present in the list, which
            // keeps the indexing in Pair in range.
            int unlocked = Math.Min(LocalData.MaxMergeCount, model.mergeItemInfos.Count);
            var (from, to) = Pair(model, unlocked);
            // A pair is merged about 70% of the time; otherwise a purchase is tried, if there is a
            // free slot and enough coins. When neither applies, the loop just idles again.
            if (from >= 0 && rand.NextDouble() < 0.7)
            {
                host.PointerDown(At(from)); Step();
                // Moves a sixth of the way each frame, so a drag lasts eight frames with the press
                // and release, and a kill can fall in the middle of it.
                for (int k = 1; k <= 6; k++) { host.PointerMove(Vector2.Lerp(At(from), At(to), k / 6f)); Step(); }
                host.PointerUp(At(to)); Step();
            }
            else if (model.GetNullSlotIndex() >= 0 && LocalData.CoinCount >= model.GetCoinBuyPriceByLevel(model.recommendBuyLevel))
            {
                var at = ScreenOf(board.buyButton!.transform);
                host.PointerDown(at); Step();
                host.PointerUp(at); Step();
            }
        }
    }

    /// <summary>Two unlocked slots holding equal fighters below the top level, or (-1, -1).</summary>
    static (int, int) Pair(MergeManager model, int unlocked)
    {
        // The second index starts after the first, so a slot is never paired with itself, and the
        // lowest matching pair is returned.
        for (int a = 0; a < unlocked; a++)
        {
            int level = model.mergeItemInfos[a].level;
            if (level <= 0 || level >= GameConstant.MaxMergeLevel) continue;
            for (int b = a + 1; b < unlocked; b++)
                if (model.mergeItemInfos[b].level == level) return (a, b);
        }
        return (-1, -1);
    }

    static Vector2 ScreenOf(Transform t) => MergeBastion.Engine.UI.WorldToScreen(new Vector2(t.position.X, t.position.Y));
}
