/*
 * Runs the SQLite key-value store against real files that are misshapen, locked, already open or
 * damaged, and checks its backups and background commits. A test typically prepares the file with
 * raw SQL or by overwriting bytes, opens a store on it, then looks at the values, at the file
 * through a separate connection, and at the captured log lines. Store time comes from a manual
 * clock where batches or backups matter, so a test must advance it and then call Tick or Save,
 * unless a background timer is what it tests. Each test has its own temporary folder and log sink,
 * both released in Dispose.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace MergeBastion.Engine.Tests;

/// <summary>Saves in shapes the store did not write, other programs on the same file, a second copy, and the backup ring.</summary>
public sealed class HostileStoreTests : IDisposable
{
    readonly TempDir dir = new();
    /// <summary>
    /// Guarded by its own lock, because a store with background commits may log from another thread
    /// while a test reads the list.
    /// </summary>
    readonly List<(LogLevel level, string line)> log = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate the constructor added; a second
    /// lambda with the same body would not match it.
    /// </summary>
    readonly Action<LogLevel, string> sink;
    readonly string file;

    public HostileStoreTests()
    {
        GameHost.ResetEngine();
        file = dir.File("save.db");
        sink = (l, s) => { lock (log) log.Add((l, s)); };
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        // Some tests pin the global clock to a fixed date, which would otherwise leak into
        // whichever test runs next.
        Clock.Current = new SystemClock();
        // Pooled connections keep their files open after being disposed, and on Windows an open
        // file cannot be deleted, so the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        dir.Dispose();
    }

    void Sql(string sql, string? path = null)
    {
        // Pooling is off so that the file handle is gone on return and cannot disturb the store
        // opened next.
        using var c = new SqliteConnection($"Data Source={path ?? file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the file as another program would, so it sees committed values only. SQLite integers
    /// arrive as long, which is why the expected values are written as 1L or cast; a missing row
    /// gives null.
    /// </summary>
    object? Scalar(string sql, string? path = null)
    {
        using var c = new SqliteConnection($"Data Source={path ?? file};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Copies the matching lines while holding the lock, so the assertions work on a list that no
    /// longer changes.
    /// </summary>
    List<string> Lines(LogLevel level) { lock (log) return log.Where(l => l.level == level).Select(l => l.line).ToList(); }

    /// <summary>
    /// Without column types, a primary key or NOT NULL, SQLite accepts values of other types,
    /// repeated keys and NULL keys, as the rows below need.
    /// </summary>
    const string Untyped = "CREATE TABLE kv (key, type, int_value, real_value, text_value)";
    /// <summary>
    /// Compared character for character with the statement SQLite keeps in sqlite_master, so even a
    /// change of spacing in the store's own CREATE TABLE fails the test.
    /// </summary>
    const string OurTable = "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)";

    /// <summary>
    /// The runtime type of the last column also picks the getter the test calls: an int goes to
    /// GetInt, a float to GetFloat, a string to GetString. The 'Big' row exceeds the int range and
    /// is expected at its upper limit, 2147483647.
    /// </summary>
    public static TheoryData<string, string, string, object> Misshapen => new()
    {
        // table, the hostile row, the key it names, what that key reads as
        { Untyped, "('CoinCount', NULL, NULL, NULL, '777')", "CoinCount", "777" },
        { Untyped, "('DiamondCount', NULL, 55, NULL, NULL)", "DiamondCount", 55 },
        { Untyped, "('Ratio', 'float', NULL, 0.25, NULL)", "Ratio", 0.25f },
        { Untyped, "('GameLevel', 1, '12', NULL, NULL)", "GameLevel", 12 },
        { Untyped, "('Name', 3, NULL, NULL, X'e58b87e88085')", "Name", "勇者" },
        { Untyped, "('Big', 1, 9000000000, NULL, NULL)", "Big", int.MaxValue },
        { Untyped, "('Other', 1, 6, NULL, NULL)", "Other", 5 },            // a second row of a key: the first is kept
        { OurTable, "('Words', 7, NULL, NULL, 'seven')", "Words", "seven" },  // an unknown type
        { OurTable, "('Half', 1, NULL, NULL, 'x')", "Half", "x" },             // the value in another column
    };

    [Theory]
    [MemberData(nameof(Misshapen))]
    public void A_misshapen_table_is_read_as_well_as_it_can_be_named_once_and_written_back_in_its_proper_form(string table, string row, string key, object expected)
    {
        // The untyped table also holds a row without a key, which cannot be read and is dropped.
        string keyless = table == Untyped ? ", (NULL, 1, 3, NULL, NULL)" : "";
        // Two sound rows go in before the hostile one, so in the 'Other' case 5 is the first row
        // and 6 the repeat. The keyless row is added to the untyped table only; the NOT NULL key
        // of the proper table would reject the whole insert.
        Sql($"{table}; INSERT INTO kv VALUES ('Other', 1, 5, NULL, NULL), ('Text', 3, NULL, NULL, 'kept'), {row}{keyless};");

        using (var store = new SqliteKeyValueStore(file))
        {
            // The arms have no common type, so each result is boxed as it is: an int stays an int
            // and is not widened to float, which would make the comparison with the boxed
            // expectation fail.
            object actual = expected switch
            {
                int => store.GetInt(key, -1),
                float => store.GetFloat(key, -1f),
                _ => store.GetString(key, "none"),
            };
            Assert.Equal(expected, actual);
            Assert.Equal((5, "kept"), (store.GetInt("Other"), store.GetString("Text")));
            // One warning must cover everything found in the table, both the named key and the
            // dropped row.
            var line = Assert.Single(Lines(LogLevel.Warning));
            Assert.Contains($"\"{key}\"", line);
            if (table == Untyped) Assert.Contains("1 unreadable row(s) dropped", line);
        }
        Assert.Empty(Lines(LogLevel.Error));

        // Written back: marked as ours, in our table, and read again without a word.
        Assert.Equal(OurTable, Scalar("SELECT sql FROM sqlite_master WHERE name = 'kv'"));
        Assert.Equal((long)0x4D427376, Scalar("PRAGMA application_id"));
        // Emptied so that the last assertion speaks only of the second opening; a warning there
        // would mean the first one had not repaired the file.
        lock (log) log.Clear();
        using (var again = new SqliteKeyValueStore(file))
        {
            Assert.Equal((5, "kept"), (again.GetInt("Other"), again.GetString("Text")));
            again.SetInt("After", 1);
        }
        Assert.Empty(Lines(LogLevel.Warning));
    }

    [Fact]
    public void Floats_without_a_plain_number_are_saved_and_read_back_and_never_stop_the_commits()
    {
        using (var store = new SqliteKeyValueStore(file))
        {
            // SQLite cannot hold NaN in a REAL column, where it becomes NULL, so the store has to
            // save such a float in some other form for it to come back as NaN.
            store.SetFloat("NaN", float.NaN);
            store.SetFloat("Up", float.PositiveInfinity);
            store.SetFloat("Down", float.NegativeInfinity);
            store.Save();
            store.SetInt("After", 1); // the next commit still goes through
            store.Save();
            // A batch that could never be committed would be retried and leave the store behind
            // for good; being caught up after a further write shows that the odd floats went
            // through.
            Assert.False(store.IsBehind);
        }
        using var again = new SqliteKeyValueStore(file);
        Assert.True(float.IsNaN(again.GetFloat("NaN")));
        Assert.Equal((float.PositiveInfinity, float.NegativeInfinity, 1), (again.GetFloat("Up"), again.GetFloat("Down"), again.GetInt("After")));
        Assert.Empty(Lines(LogLevel.Warning));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void An_old_save_without_the_mark_is_read_unchanged_and_marked()
    {
        // Built by hand without setting application_id or user_version, which SQLite then leaves
        // at 0. The rows show the type codes: 1 for int, 2 for float, 3 for text.
        Sql(OurTable + "; INSERT INTO kv VALUES ('CoinCount', 3, NULL, NULL, '12'), ('MergeLevel', 1, 4, NULL, NULL), ('PlayerHealthRatio', 2, NULL, 0.5, NULL);");
        using (var store = new SqliteKeyValueStore(file))
            Assert.Equal(("12", 4, 0.5f), (store.GetString("CoinCount"), store.GetInt("MergeLevel"), store.GetFloat("PlayerHealthRatio")));
        Assert.Equal((long)0x4D427376, Scalar("PRAGMA application_id"));
        Assert.Equal(1L, Scalar("PRAGMA user_version"));
        Assert.Empty(Lines(LogLevel.Warning));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void A_busy_save_never_blocks_a_frame_and_writes_once_the_lock_is_released()
    {
        var clock = new ManualTimeProvider();
        using var store = new SqliteKeyValueStore(file, TimeSpan.FromMilliseconds(250), clock);
        store.SetInt("Before", 1);
        store.Save();

        using var other = new SqliteConnection($"Data Source={file};Pooling=False");
        other.Open();
        // BEGIN IMMEDIATE takes the write lock at once, without waiting for a first write, so the
        // store's commits find the file busy from the first frame on.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }

        var watch = Stopwatch.StartNew();
        // The loop covers 300 × 17 ms = 5.1 s of store time, about twenty batch windows of 250 ms,
        // so commits fall due many times while the lock is held. The stopwatch measures real time
        // and would show any waiting.
        for (int frame = 0; frame < 300; frame++)
        {
            store.SetInt("Coins", frame);
            clock.Advance(TimeSpan.FromMilliseconds(17));
            store.Tick();
        }
        watch.Stop();
        // The driver's own busy wait takes whole seconds per commit; three hundred frames of it would take minutes.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"300 frames took {watch.Elapsed.TotalSeconds:0.0} s");
        Assert.True(store.IsBehind);
        // Reads are answered from memory and give the last frame's value although nothing could be
        // written.
        Assert.Equal(299, store.GetInt("Coins"));
        // However many attempts failed, the log must hold one line for the whole busy spell.
        var busy = Assert.Single(Lines(LogLevel.Warning));
        Assert.Contains("busy", busy);

        using (var rollback = other.CreateCommand()) { rollback.CommandText = "ROLLBACK"; rollback.ExecuteNonQuery(); }
        // Moves store time on so that the next Tick tries the waiting batch again.
        clock.Advance(TimeSpan.FromSeconds(1));
        store.Tick();
        Assert.False(store.IsBehind);
        Assert.Equal(299L, Scalar("SELECT int_value FROM kv WHERE key = 'Coins'"));
        Assert.Single(Lines(LogLevel.Warning));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void A_second_copy_is_refused_and_the_first_keeps_its_save()
    {
        using var first = new SqliteKeyValueStore(file);
        first.SetInt("Level", 3);
        first.Save();

        var e = Assert.Throws<SaveRefusedException>(() => new SqliteKeyValueStore(file));
        Assert.Equal(SaveRefusal.InUse, e.Reason);
        Assert.StartsWith("This save is open in another copy of the game", e.Message);

        // The refused opening must not have harmed the first copy's connection or its hold on the
        // file.
        first.SetInt("Level", 4);
        first.Save();
        Assert.Equal(4L, Scalar("SELECT int_value FROM kv WHERE key = 'Level'"));
        // Closed here so that the next line can open the file; the using statement disposes it
        // again at the end, so a second Dispose has to be harmless.
        first.Dispose();
        using var later = new SqliteKeyValueStore(file); // once the first copy is gone the save opens again
        Assert.Equal(4, later.GetInt("Level"));
    }

    // ---- the backup ring ----

    SqliteKeyValueStore WithBackups(ManualTimeProvider clock, int intervalSeconds = 60) =>
        new(file, new SqliteStoreOptions { Time = clock, BackupInterval = TimeSpan.FromSeconds(intervalSeconds) });

    /// <summary>
    /// Copies are numbered from 1, the newest; each new backup pushes the older ones up by one.
    /// </summary>
    int BackupValue(int n) => Convert.ToInt32(Scalar("SELECT int_value FROM kv WHERE key = 'Level'", SaveBackups.PathOf(file, n)));

    [Fact]
    public void Progress_is_backed_up_at_most_once_a_minute_into_a_ring_of_three_checked_copies()
    {
        var clock = new ManualTimeProvider();
        using var store = WithBackups(clock);
        store.SetInt("Level", 1);
        store.Save();
        Assert.Empty(SaveBackups.Existing(file)); // writes alone are not progress

        // Five rounds make five backups. In each, the first Save stores the plain level, the
        // second falls within the same minute and is held back, and 61 seconds then open the way
        // for the next round. The ring ends with 6, 5 and 4, while 2 and 3 have dropped out.
        for (int level = 2; level <= 6; level++)
        {
            store.SetInt("Level", level);
            store.NoteProgress();
            store.Save();
            store.SetInt("Level", level * 100); // more play within the minute: no second backup
            store.NoteProgress();
            store.Save();
            clock.Advance(TimeSpan.FromSeconds(61));
        }

        Assert.Equal(5, store.BackupsMade);
        Assert.Equal([SaveBackups.PathOf(file, 1), SaveBackups.PathOf(file, 2), SaveBackups.PathOf(file, 3)], SaveBackups.Existing(file));
        Assert.Equal((6, 5, 4), (BackupValue(1), BackupValue(2), BackupValue(3)));
        foreach (var backup in SaveBackups.Existing(file))
        {
            Assert.Equal("ok", Scalar("PRAGMA integrity_check", backup));
            Assert.Equal("delete", Scalar("PRAGMA journal_mode", backup)); // one file, safe to copy away
        }
        Assert.False(File.Exists(file + ".bak-new"));
        Assert.Empty(Lines(LogLevel.Warning));

        // Progress noted within the minute is backed up once the minute is over, even without a new write.
        store.SetInt("Level", 7);
        // Level 7 is backed up at once, as the last round left more than a minute behind it. Level
        // 8 comes too early and stays pending until the Tick after the next 61 seconds.
        store.NoteProgress();
        store.Save();
        Assert.Equal(6, store.BackupsMade);
        store.SetInt("Level", 8);
        store.NoteProgress();
        store.Save();
        clock.Advance(TimeSpan.FromSeconds(61));
        store.Tick();
        Assert.Equal((8, 7), (BackupValue(1), BackupValue(2)));
    }

    [Fact]
    public void With_background_commits_a_backup_runs_beside_the_game_and_closing_waits_for_it()
    {
        var clock = new ManualTimeProvider();
        var store = new SqliteKeyValueStore(file, new SqliteStoreOptions { Time = clock, BackgroundCommits = true, BackupInterval = TimeSpan.FromSeconds(60) });
        var release = new ManualResetEventSlim();
        var steps = new List<string>();
        // The wait stands outside the lock, so the test can still read the steps while the backup
        // is held. Its ten-second limit keeps a failed test from hanging.
        store.BackupProbe = step => { lock (steps) steps.Add(step); if (step == "start") release.Wait(TimeSpan.FromSeconds(10)); };
        store.SetInt("Level", 5);
        store.NoteProgress();
        store.Save();
        Assert.True(Eventually(() => { lock (steps) return steps.Contains("start"); }));

        // The backup is held at its first step; the game goes on writing and committing meanwhile.
        for (int i = 0; i < 20; i++) { store.SetInt("Coins", i); store.Save(); }
        Assert.Equal(19L, Scalar("SELECT int_value FROM kv WHERE key = 'Coins'"));
        // A backup under way must not show up in the ring; a copy counts only once it is finished.
        Assert.Empty(SaveBackups.Existing(file));

        release.Set();
        // Release comes first, because Dispose waits for the running backup. After it, the copy
        // must hold level 5 and the temporary file must be gone.
        store.Dispose();
        Assert.Equal(5, BackupValue(1));
        Assert.False(File.Exists(file + ".bak-new"));
        Assert.Equal(1, store.BackupsMade);
    }

    /// <summary>
    /// Makes one backup per level, since two minutes pass between them and the interval is one.
    /// MakeRing(1, 2, 3) therefore leaves 3 in the newest copy, 2 in the next and 1 in the oldest.
    /// </summary>
    void MakeRing(params int[] levels)
    {
        var clock = new ManualTimeProvider();
        using var store = WithBackups(clock);
        foreach (var level in levels)
        {
            store.SetInt("Level", level);
            store.SetString("Board", "1,2,3");
            store.NoteProgress();
            store.Save();
            clock.Advance(TimeSpan.FromMinutes(2));
        }
        // No progress is noted for this value, so it exists only in the save itself; reading 99
        // later would mean that no backup was restored.
        store.SetInt("Level", 99); // the play after the last backup
    }

    /// <summary>
    /// Keeps the first 1500 bytes, enough to look like a database but too few to read as one; a
    /// shorter file would throw here.
    /// </summary>
    static void Truncate(string path) => File.WriteAllBytes(path, File.ReadAllBytes(path)[..1500]);

    [ExpectErrors("could not be read")]
    [Theory]
    [InlineData(0, 3)]  // the newest backup is good: it is taken
    [InlineData(1, 2)]  // the newest is damaged too: the next one
    [InlineData(3, 0)]  // none is good: a fresh store
    public void A_damaged_save_is_replaced_by_the_newest_good_backup_with_one_line_that_says_what_was_lost(int damagedBackups, int restoredLevel)
    {
        Clock.Current = new ManualClock(new DateTime(2025, 3, 5, 10, 20, 30, DateTimeKind.Utc));
        MakeRing(1, 2, 3);
        for (int n = 1; n <= damagedBackups; n++) Truncate(SaveBackups.PathOf(file, n));
        var damaged = File.ReadAllBytes(file);
        // Spares the first 100 bytes, SQLite's file header, so the file still carries its marks
        // but its content is unreadable. The file must have at least 3100 bytes.
        damaged.AsSpan(100, 3000).Fill(0x55);
        File.WriteAllBytes(file, damaged);

        using (var store = new SqliteKeyValueStore(file))
        {
            Assert.Equal(restoredLevel, store.GetInt("Level"));
            if (restoredLevel > 0) Assert.Equal("1,2,3", store.GetString("Board"));
            store.SetInt("Next", 1);
        }

        var line = Assert.Single(Lines(LogLevel.Error));
        Assert.Contains(file + ".corrupt-20250305-102030", line);
        // The damaged bytes must survive unchanged beside the save; the pinned clock makes the
        // name predictable.
        Assert.Equal(damaged, File.ReadAllBytes(file + ".corrupt-20250305-102030"));
        if (restoredLevel > 0)
        {
            // With one damaged backup the line must name bak2, the first good one.
            Assert.Contains($"save.db.bak{damagedBackups + 1}", line);
            Assert.Contains("the play since then is lost", line);
        }
        else Assert.Contains("started a fresh store", line);
        lock (log) log.Clear();
        using var again = new SqliteKeyValueStore(file);
        Assert.Equal((restoredLevel, 1), (again.GetInt("Level"), again.GetInt("Next")));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [ExpectErrors("could not be read")]
    [Fact]
    public void A_save_whose_header_is_destroyed_is_ours_when_our_backups_lie_beside_it()
    {
        MakeRing(4);
        // Nothing in these bytes shows whose file it is, so only the backup from MakeRing can
        // decide.
        File.WriteAllText(file, "scribbled over");
        using (var store = new SqliteKeyValueStore(file)) Assert.Equal(4, store.GetInt("Level"));
        Assert.Contains("restored the newest good backup", Assert.Single(Lines(LogLevel.Error)));

        // Without them the same bytes are someone else's file.
        var other = dir.File("elsewhere.db");
        File.WriteAllText(other, "scribbled over");
        Assert.Equal(SaveRefusal.NotOurs, Assert.Throws<SaveRefusedException>(() => new SqliteKeyValueStore(other)).Reason);
        Assert.Equal("scribbled over", File.ReadAllText(other));
    }

    [Fact]
    public void A_checked_copy_can_be_taken_at_any_time()
    {
        using var store = new SqliteKeyValueStore(file);
        store.SetString("CoinCount", "123");
        var copy = dir.File("copy.db");
        // No Save comes before the copy, so it must also include writes that are still waiting.
        // The problem text becomes the assertion's message on failure.
        Assert.True(store.CopyTo(copy, out var problem), problem);
        Assert.Equal("123", Scalar("SELECT text_value FROM kv WHERE key = 'CoinCount'", copy));
    }

    // ---- commits while the frame loop stands still ----

    static bool Eventually(Func<bool> condition)
    {
        // Polls in real time, because background threads do not follow the manual clock. The
        // condition is checked once more after the deadline, in case it came true during the last
        // sleep.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }

    [Fact]
    public void Without_frames_a_background_timer_commits_what_the_last_frame_sealed_but_never_half_a_frame()
    {
        var clock = new ManualTimeProvider();
        using var store = new SqliteKeyValueStore(file, new SqliteStoreOptions { Time = clock, BatchWindow = TimeSpan.FromMilliseconds(250), BackgroundCommits = true });
        // Null stands for a key that has no committed row yet.
        long? Committed(string key) => Scalar($"SELECT int_value FROM kv WHERE key = '{key}'") as long?;

        // A frame wrote and ended (Tick before the batch was due); then the loop stopped.
        store.SetInt("Bought", 1);
        store.Tick();
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(Eventually(() => Committed("Bought") == 1), "the sealed batch was not committed without frames");

        // Half a frame: written but never sealed by a Tick. The timer leaves it for the frame to finish.
        store.SetInt("Coins", 10);
        clock.Advance(TimeSpan.FromSeconds(2));
        // Absence cannot be polled for, so the timer gets a stretch of real time in which it could
        // wrongly commit.
        Thread.Sleep(400);
        Assert.Null(Committed("Coins"));
        store.Tick();
        // Read without polling: the write is two seconds old, so Tick itself must have committed
        // it before returning.
        Assert.Equal(10, Committed("Coins"));
    }
}
