/*
 * Checks the key-value stores: first the behaviour shared by the memory and SQLite versions, then
 * what only the SQLite version does with its file. ManualTimeProvider and TempDir are the helpers
 * for this, one driving the write batch by hand and the other giving each test its own folder.
 * Batch tests write, advance the clock, call Tick or Save, and read the file through a separate
 * connection to see what was really committed. Tests of damaged or foreign files close the store
 * before touching the bytes, then open a new one and compare values, file contents and log lines.
 */
using Microsoft.Data.Sqlite;

namespace MergeBastion.Engine.Tests;

/// <summary>A time source that only moves when told to, for the write batch.</summary>
sealed class ManualTimeProvider : TimeProvider
{
    long ticks;
    /// <summary>
    /// Makes one timestamp unit equal one TimeSpan tick, so Advance can add by.Ticks unscaled: 300
    /// ms is 3,000,000 units. Only timestamps are overridden; timers made through this provider and
    /// its UTC time still follow the real clock.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => ticks;
    public void Advance(TimeSpan by) => ticks += by.Ticks;
}

/// <summary>A temporary folder for database files, removed afterwards.</summary>
sealed class TempDir : IDisposable
{
    public readonly string path = Directory.CreateTempSubdirectory("mb-store-").FullName;
    /// <summary>
    /// Only builds the path and creates nothing, so a store given it starts without a file. Inside
    /// this class the name hides System.IO.File.
    /// </summary>
    public string File(string name) => Path.Combine(path, name);
    /// <summary>
    /// A file still held open makes the deletion fail with an IOException, which is ignored so that
    /// cleaning up cannot fail a test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(path, true); } catch (IOException) { } }
}

/// <summary>
/// Holds both stores to the same contract: each test runs once per name in Stores, and Make turns
/// the name into a store. A new implementation needs an entry in both.
/// </summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    readonly TempDir dir = new();
    public void Dispose() => dir.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// A name other than "memory" gives the SQLite store. The test disposes the store itself, which
    /// happens before the folder is removed.
    /// </summary>
    IKeyValueStore Make(string kind) => kind == "memory" ? new MemoryKeyValueStore() : new SqliteKeyValueStore(dir.File("save.db"));

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_key_holds_one_type_and_setting_another_type_replaces_it(string kind)
    {
        using var store = Make(kind);
        store.SetInt("K", 7);
        // Reading under another type gives the default, not a conversion: 7 comes back neither as
        // 7f nor as "7".
        Assert.Equal(0f, store.GetFloat("K"));
        Assert.Equal("none", store.GetString("K", "none"));
        store.SetString("K", "seven");
        Assert.Equal(-1, store.GetInt("K", -1));
        Assert.Equal("seven", store.GetString("K"));
        store.SetFloat("K", 7.5f);
        Assert.Equal("", store.GetString("K"));
        Assert.Equal(7.5f, store.GetFloat("K"));
        Assert.True(store.HasKey("K"));
        store.DeleteKey("K");
        Assert.False(store.HasKey("K"));
        Assert.Equal(3, store.GetInt("K", 3));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Text_written_from_characters_reads_back_exactly_and_leaves_earlier_reads_alone(string kind)
    {
        using var store = Make(kind);
        store.SetInt("K", 7);
        // With 39 digits the text fits no built-in integer, so it shows that digits are kept as
        // text and not parsed.
        store.SetText("K", "123456789012345678901234567890123456789");
        string first = store.GetString("K");
        Assert.Equal((StoreValueKind.String, -1, "123456789012345678901234567890123456789"), (store.KindOf("K"), store.GetInt("K", -1), first));
        // Later writes reuse the key's characters: a shorter one keeps nothing of the longer, and a string read before stays as read.
        store.SetText("K", "42");
        Assert.Equal(("42", "123456789012345678901234567890123456789"), (store.GetString("K"), first));
        store.SetString("K", "word");
        // Empty text is a value like any other: the key exists and the fallback "none" is not
        // used.
        store.SetText("K", "");
        Assert.Equal((true, ""), (store.HasKey("K"), store.GetString("K", "none")));
    }
}

/// <summary>
/// Covers the file side of the SQLite store: when a write reaches the disk, what survives
/// reopening, and which files are replaced, refused or given up for memory. The log sink lets a
/// test check that a problem is reported once and names the file.
/// </summary>
public sealed class SqliteKeyValueStoreTests : IDisposable
{
    readonly TempDir dir = new();
    readonly List<(LogLevel level, string line)> log = new();
    readonly Action<LogLevel, string> sink;
    readonly string file;

    public SqliteKeyValueStoreTests()
    {
        GameHost.ResetEngine();
        file = dir.File("save.db");
        sink = (l, s) => { lock (log) log.Add((l, s)); };
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        // Undoes the fixed date that the corruption tests set, since the clock is shared by the
        // whole process.
        Clock.Current = new SystemClock();
        dir.Dispose();
    }

    /// <summary>What another process would find in the file right now.</summary>
    long? CommittedInt(string key)
    {
        // Read-only and unpooled, so looking neither changes the file nor leaves a handle open.
        // The result is null when the key has no row or its int column is NULL.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT int_value FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as long?;
    }

    [Fact]
    public void Values_of_every_type_survive_reopening_including_awkward_keys_and_texts()
    {
        // Would end the statement and drop the table if keys were pasted into the SQL text; it has
        // to come back as an ordinary key.
        const string hostileKey = "x'); DROP TABLE kv; --";
        using (var store = new SqliteKeyValueStore(file))
        {
            store.SetInt("CoinCount", int.MinValue);
            store.SetFloat("PlayerHealthRatio", 0.4f);
            store.SetString("SlotItemLevels", "1,2,,3");
            store.SetString("名字", "勇者 \"quoted\" \n line");
            store.SetString(hostileKey, "");
            // Set and deleted before any explicit Save, so the deletion has to win over the
            // waiting write.
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }
        using var again = new SqliteKeyValueStore(file);
        Assert.Equal(int.MinValue, again.GetInt("CoinCount"));
        Assert.Equal(0.4f, again.GetFloat("PlayerHealthRatio"));
        Assert.Equal("1,2,,3", again.GetString("SlotItemLevels"));
        Assert.Equal("勇者 \"quoted\" \n line", again.GetString("名字"));
        Assert.True(again.HasKey(hostileKey));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(6, again.GetInt("Missing", 6));
    }

    [Fact]
    public void Text_from_characters_is_the_same_row_as_a_string_and_an_unchanged_one_is_not_written_again()
    {
        var clock = new ManualTimeProvider();
        string huge = new string('9', 1000);
        using (var store = new SqliteKeyValueStore(file, TimeSpan.FromMilliseconds(500), clock))
        {
            store.SetString("AsString", huge);
            store.SetText("AsText", huge);
            store.Save();
            long commits = store.CommitCount;
            // A fresh array with the same characters: the store must compare content, not
            // references, to see that there is nothing to write.
            store.SetText("AsText", huge.ToCharArray());
            clock.Advance(TimeSpan.FromSeconds(5));
            store.Tick();
            Assert.Equal(commits, store.CommitCount);
            // Two changes within one batch end at the value already in the file. Dropping the
            // second as unchanged would leave "1" to be committed.
            store.SetText("AsText", "1");
            store.SetText("AsText", huge); // back to the committed value within the batch: still a write of it
        }
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT type, int_value, real_value, text_value FROM kv WHERE key = $k";
            object?[] Row(string key)
            {
                // The command is shared by both calls, so the old $k has to go before the new one
                // is added.
                cmd.Parameters.Clear();
                cmd.Parameters.AddWithValue("$k", key);
                using var r = cmd.ExecuteReader();
                Assert.True(r.Read());
                var row = new object?[4];
                r.GetValues(row!);
                return row;
            }
            // Compares the type and all three value columns, so a difference that GetString would
            // hide still shows.
            Assert.Equal(Row("AsString"), Row("AsText"));
        }
        using var again = new SqliteKeyValueStore(file);
        Assert.Equal(huge, again.GetString("AsText"));
    }

    [Fact]
    public void DeleteAll_then_new_writes_keep_only_the_new_writes()
    {
        using (var store = new SqliteKeyValueStore(file))
        {
            store.SetInt("A", 1);
            store.Save();
            // A is already in the file while B is still waiting, so the deletion must be applied
            // before B's write; the other way round B would be lost as well.
            store.DeleteAll();
            store.SetInt("B", 2);
        }
        using var again = new SqliteKeyValueStore(file);
        Assert.False(again.HasKey("A"));
        Assert.Equal(2, again.GetInt("B"));
    }

    [Fact]
    public void A_write_reaches_the_file_once_its_batch_is_due_or_at_once_on_Save()
    {
        var clock = new ManualTimeProvider();
        using var store = new SqliteKeyValueStore(file, TimeSpan.FromMilliseconds(500), clock);
        store.SetInt("A", 1);
        // The batch's age runs from its first write. The second one at 300 ms does not restart it,
        // so the batch falls due at 500 ms, after the further 200.
        clock.Advance(TimeSpan.FromMilliseconds(300));
        store.SetInt("A", 2);
        store.Tick();
        Assert.Null(CommittedInt("A"));
        Assert.Equal(2, store.GetInt("A"));

        clock.Advance(TimeSpan.FromMilliseconds(200)); // the batch's first write is now 0.5 s old
        store.Tick();
        Assert.Equal(2, CommittedInt("A"));

        store.SetInt("A", 3);
        store.Save();
        Assert.Equal(3, CommittedInt("A"));
        // The count is taken after Save, so any later commit would come from the repeated 3, even
        // with its batch long due.
        long commits = store.CommitCount;
        store.SetInt("A", 3); // unchanged value: nothing to write
        clock.Advance(TimeSpan.FromSeconds(5));
        store.Tick();
        Assert.Equal(commits, store.CommitCount);
    }

    [Fact]
    public void The_host_commits_a_due_batch_from_its_frame_loop()
    {
        var clock = new ManualTimeProvider();
        var store = new SqliteKeyValueStore(file, TimeSpan.FromMilliseconds(500), clock);
        using var host = new HeadlessHost(new HostOptions { Store = store });
        // Written through the global store, which the host has set to the one in its options.
        Storage.Current.SetInt("A", 5);
        // No store time has passed yet, so this frame must leave the batch waiting; the step after
        // 500 ms commits it.
        host.Step();
        Assert.Null(CommittedInt("A"));
        clock.Advance(TimeSpan.FromMilliseconds(500));
        host.Step();
        Assert.Equal(5, CommittedInt("A"));
        store.Dispose();
    }

    /// <summary>A save of ours with some values, closed (so its write-ahead log is folded into the file).</summary>
    void WriteOurSave(int keys = 2000)
    {
        // By default 2000 values of 200 characters make at least 400,000 bytes, so the cuts and
        // overwrites below hit real content. No progress is noted, so there is no backup to
        // restore from.
        using var s = new SqliteKeyValueStore(file);
        for (int i = 0; i < keys; i++) s.SetString("Key" + i, new string('x', 200));
    }

    public static TheoryData<string> Damage => new() { "truncated", "pages overwritten", "cut to its header" };

    [ExpectErrors("could not be read")]
    [Theory]
    [MemberData(nameof(Damage))]
    public void Our_unreadable_save_is_moved_aside_with_one_clear_line_and_a_fresh_store_starts(string damage)
    {
        Clock.Current = new ManualClock(new DateTime(2025, 3, 5, 10, 20, 30, DateTimeKind.Utc));
        WriteOurSave();
        var bytes = File.ReadAllBytes(file);
        // Each case breaks the file differently: half of it is missing, random bytes replace half
        // of it from offset 4096 on, or only SQLite's 100-byte header is left. The fixed seed
        // gives the same damage in every run.
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "pages overwritten": new Random(3).NextBytes(bytes.AsSpan(4096, bytes.Length / 2)); break;
            case "cut to its header": bytes = bytes[..100]; break;
        }
        File.WriteAllBytes(file, bytes);

        using (var store = new SqliteKeyValueStore(file))
        {
            // The replacement must be a real file and not the memory fallback, and it must hold
            // none of the old keys.
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("Key1"));
            store.SetInt("Fresh", 1);
        }

        var moved = file + ".corrupt-20250305-102030";
        // The unreadable bytes are kept in full, so they can still be examined or rescued by hand.
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        var line = Assert.Single(log, e => e.level == LogLevel.Error).line;
        Assert.Contains(file, line);
        Assert.Contains(moved, line);
        using var again = new SqliteKeyValueStore(file);
        Assert.Equal(1, again.GetInt("Fresh"));
    }

    /// <summary>
    /// The first column picks the file that the test prepares in its switch, so a new name needs a
    /// case there too.
    /// </summary>
    public static TheoryData<string, SaveRefusal> NotOurs => new()
    {
        { "a text file", SaveRefusal.NotOurs },
        { "another program's database", SaveRefusal.NotOurs },
        { "our table beside another program's", SaveRefusal.NotOurs },
        { "another application id", SaveRefusal.NotOurs },
        { "a table named kv with other columns", SaveRefusal.NotOurs },
        { "a save of a newer version", SaveRefusal.NewerVersion },
    };

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void A_file_that_is_not_our_save_is_refused_with_one_line_and_left_exactly_as_it_was(string what, SaveRefusal reason)
    {
        void Sql(string sql)
        {
            using var c = new SqliteConnection($"Data Source={file};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        switch (what)
        {
            case "a text file": File.WriteAllText(file, "this is not a database, just some text that happens to be here"); break;
            case "another program's database": Sql("CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes VALUES (1, 'keep me');"); break;
            case "our table beside another program's": Sql(SaveFileTable + "; CREATE TABLE notes (body TEXT);"); break;
            case "another application id": Sql(SaveFileTable + "; PRAGMA application_id = 1234;"); break;
            case "a table named kv with other columns": Sql("CREATE TABLE kv (name TEXT, blob BLOB)"); break;
            case "a save of a newer version":
                // The store writes a proper save and closes it before the version is raised to 99,
                // so the version alone causes the refusal.
                using (new SqliteKeyValueStore(file)) { }
                Sql("PRAGMA user_version = 99");
                break;
        }
        // Taken after all preparation, so any difference later was made by the refused opening.
        var before = File.ReadAllBytes(file);

        var e = Assert.Throws<SaveRefusedException>(() => new SqliteKeyValueStore(file));

        Assert.Equal(reason, e.Reason);
        Assert.Contains(file, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(before, File.ReadAllBytes(file));
        // A write-ahead log beside the file would show that the store had begun to work on it
        // before refusing.
        Assert.False(File.Exists(file + "-wal"), "the file was opened for writing");
        Assert.Empty(Directory.GetFiles(dir.path, "*.corrupt-*"));
        Assert.DoesNotContain(log, l => l.level == LogLevel.Error);
    }

    const string SaveFileTable = "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)";

    [ExpectErrors("could not be read")]
    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first()
    {
        Clock.Current = new ManualClock(new DateTime(2025, 3, 5, 10, 20, 30, DateTimeKind.Utc));
        // Writes a sound save, then overwrites all but the first 100 bytes with one value. The two
        // calls use different values, so the files moved aside can be told apart.
        byte[] Broken(byte fill)
        {
            WriteOurSave(50);
            var b = File.ReadAllBytes(file);
            b.AsSpan(100).Fill(fill);
            File.WriteAllBytes(file, b);
            return b;
        }
        var first = Broken(1);
        // Opening is what moves the broken file aside; a fresh store then takes its place, which
        // the next Broken call fills and damages again.
        new SqliteKeyValueStore(file).Dispose();
        var second = Broken(2);
        new SqliteKeyValueStore(file).Dispose();
        Assert.Equal(first, File.ReadAllBytes(file + ".corrupt-20250305-102030"));
        // The clock stands still, so both names carry the same second and the later file gets the
        // suffix -2.
        Assert.Equal(second, File.ReadAllBytes(file + ".corrupt-20250305-102030-2"));
    }

    [ExpectErrors("progress is kept in memory")]
    [Fact]
    public void A_store_that_cannot_create_its_file_keeps_values_in_memory()
    {
        // An ordinary file sits where the path needs a folder, so the database cannot be created
        // on any platform.
        File.WriteAllText(dir.File("blocker"), "a file where a folder should be");
        using var store = new SqliteKeyValueStore(Path.Combine(dir.File("blocker"), "save.db"));
        Assert.False(store.IsPersistent);
        store.SetInt("A", 4);
        // Must return without throwing although there is no file to write to; the value then still
        // reads as 4.
        store.Save();
        Assert.Equal(4, store.GetInt("A"));
        Assert.Contains(log, e => e.level == LogLevel.Error && e.line.Contains("memory"));
    }
}
