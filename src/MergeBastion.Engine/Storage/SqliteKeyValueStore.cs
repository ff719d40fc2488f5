using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace MergeBastion.Engine;

/// <summary>How a <see cref="SqliteKeyValueStore"/> batches, backs up and commits.</summary>
public sealed class SqliteStoreOptions
{
    public TimeSpan BatchWindow { get; init; } = SqliteKeyValueStore.DefaultBatchWindow;
    /// <summary>The clock of the batch and the backup interval (tests move it by hand).</summary>
    public TimeProvider? Time { get; init; }
    /// <summary>At most one backup per interval, after progress was noted; zero turns backups off.</summary>
    public TimeSpan BackupInterval { get; init; } = TimeSpan.FromMinutes(1);
    public int BackupCount { get; init; } = SaveBackups.DefaultCount;
    /// <summary>
    /// Also commit from a background timer when the frame loop has stopped ticking (a minimised window, a
    /// blocked main thread). It only ever commits values sealed by the last <see cref="SqliteKeyValueStore.Tick"/>,
    /// so a frame's writes are never split. Backups then run on a thread of their own, so a frame never waits
    /// for one; without it they run inside the commit that calls for them.
    /// </summary>
    public bool BackgroundCommits { get; init; }
}

/// <summary>
/// The save store on an SQLite file. Every value is held in memory, so reads never touch the disk;
/// writes are collected into a batch that is committed in one transaction by the first <see cref="Tick"/>
/// after the batch is <see cref="BatchWindow"/> old. The host calls Tick at the end of every frame (a
/// comparison when nothing is waiting); without a host, <see cref="Save"/> and <see cref="Dispose"/>
/// commit at once. A commit never waits: when another program holds the write lock the batch stays in
/// memory and is tried again a little later.
/// Opening never changes a file that is not ours (<see cref="SaveRefusedException"/>); our own damaged save
/// is moved aside and replaced by the newest good backup, or by a fresh store when there is none.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>A quarter second: a killed game loses at most that much play, and commits stay rare.</summary>
    public static readonly TimeSpan DefaultBatchWindow = TimeSpan.FromMilliseconds(250);
    /// <summary>How soon a commit refused because another program holds the lock is tried again.</summary>
    static readonly TimeSpan BusyRetry = TimeSpan.FromMilliseconds(200);

    readonly object gate = new();
    readonly TypedValues values = new();
    readonly HashSet<string> dirty = new();
    readonly TimeProvider time;
    readonly long windowTicks;
    readonly SqliteStoreOptions options;
    bool clearAll;
    bool batchOpen;
    long batchStarted;
    long retryAt;
    bool writeFailing, busy;
    bool disposed;
    // Writes counted, and the count at the last frame end: the background timer commits only sealed values.
    long writeVersion, sealedVersion;
    Timer? watchdog;

    // What the first commit must do besides the batch: give the table its proper form, mark the file as ours.
    bool rebuildTable, markFile, walPending;

    bool progressNoted;
    long lastBackup;
    bool haveBackup, backupFailReported, closing;
    Thread? backupThread;

    SqliteConnection? connection;
    SqliteCommand? upsert, delete, deleteAll;
    SqliteParameter? pKey, pType, pInt, pReal, pText, pDeleteKey;

    /// <summary>Called at each step of a backup (the kill suite stretches them to kill a backup midway).</summary>
    internal Action<string>? BackupProbe { get; set; }

    public string FilePath { get; }
    public TimeSpan BatchWindow { get; }
    /// <summary>Transactions committed so far.</summary>
    public long CommitCount { get; private set; }
    /// <summary>Backups that joined the ring in this session.</summary>
    public int BackupsMade { get; private set; }
    /// <summary>False when no file could be opened at all; values then live for this session only.</summary>
    public bool IsPersistent => connection != null;
    /// <summary>True while values wait in memory because the file is busy or cannot be written.</summary>
    public bool IsBehind { get { lock (gate) return batchOpen && (busy || writeFailing); } }

    public SqliteKeyValueStore(string filePath, TimeSpan? batchWindow = null, TimeProvider? timeProvider = null)
        : this(filePath, new SqliteStoreOptions { BatchWindow = batchWindow ?? DefaultBatchWindow, Time = timeProvider }) { }

    public SqliteKeyValueStore(string filePath, SqliteStoreOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        FilePath = Path.GetFullPath(filePath);
        BatchWindow = options.BatchWindow;
        time = options.Time ?? TimeProvider.System;
        windowTicks = Ticks(BatchWindow);
        try { Open(); }
        catch (Exception e)
        {
            CloseConnection();
            ReleaseLock(refused: e is SaveRefusedException { Reason: not SaveRefusal.InUse });
            throw;
        }
        if (options.BackgroundCommits && IsPersistent)
            watchdog = new Timer(_ => CommitIfStalled(), null, TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(100));
    }

    long Ticks(TimeSpan span) => (long)(span.TotalSeconds * time.TimestampFrequency);
    long Now => time.GetTimestamp();

    public int GetInt(string key, int defaultValue = 0) { Check(key); lock (gate) return values.GetInt(key, defaultValue); }
    public float GetFloat(string key, float defaultValue = 0f) { Check(key); lock (gate) return values.GetFloat(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { Check(key); lock (gate) return values.GetString(key, defaultValue); }
    public bool HasKey(string key) { Check(key); lock (gate) return values.Has(key); }
    public StoreValueKind KindOf(string key) { Check(key); lock (gate) return values.KindOf(key); }
    public IReadOnlyList<string> Keys { get { lock (gate) return values.Keys; } }

    public void SetInt(string key, int value)
    {
        CheckWrite(key);
        lock (gate) if (values.SetInt(key, value)) MarkDirty(key);
    }

    public void SetFloat(string key, float value)
    {
        CheckWrite(key);
        lock (gate) if (values.SetFloat(key, value)) MarkDirty(key);
    }

    public void SetString(string key, string value)
    {
        CheckWrite(key);
        lock (gate) if (values.SetString(key, value ?? "")) MarkDirty(key);
    }

    public void SetText(string key, ReadOnlySpan<char> value)
    {
        CheckWrite(key);
        lock (gate) if (values.SetText(key, value)) MarkDirty(key);
    }

    public void DeleteKey(string key)
    {
        CheckWrite(key);
        lock (gate) if (values.Delete(key)) MarkDirty(key);
    }

    public void DeleteAll()
    {
        CheckWrite("");
        lock (gate)
        {
            values.Clear();
            dirty.Clear();
            clearAll = true;
            MarkDirty(null);
        }
    }

    public void NoteProgress()
    {
        lock (gate) progressNoted = true;
    }

    public void Tick()
    {
        lock (gate)
        {
            if (disposed) return;
            sealedVersion = writeVersion;
            if (batchOpen) { if (Now >= Due) CommitBatch(); }
            else MaybeBackUp();
        }
    }

    public void Save()
    {
        lock (gate)
        {
            if (disposed) return;
            sealedVersion = writeVersion;
            if (batchOpen) CommitBatch();
        }
    }

    public void Dispose()
    {
        watchdog?.Dispose();
        lock (gate)
        {
            if (disposed) return;
            closing = true;
        }
        // Outside the lock: the backup thread takes it when it ends.
        backupThread?.Join(TimeSpan.FromSeconds(5));
        lock (gate)
        {
            if (disposed) return;
            // At exit a lock held by another program is worth a short wait: after this the values are gone.
            var giveUp = Now + Ticks(TimeSpan.FromSeconds(2));
            while (batchOpen && connection != null)
            {
                CommitBatch();
                if (!batchOpen || !busy || Now >= giveUp) break;
                Thread.Sleep(50);
            }
            if (batchOpen && connection != null)
                Log.Error($"Save store '{FilePath}': the last {dirty.Count} change(s) could not be written before closing");
            disposed = true;
            CloseConnection();
            ReleaseLock();
        }
    }

    long Due => Math.Max(batchStarted + windowTicks, retryAt);

    void CommitIfStalled()
    {
        lock (gate)
        {
            if (disposed || !batchOpen || sealedVersion != writeVersion) return;
            // The frame loop commits on time; this only catches a batch that stayed a whole window past due.
            if (Now >= Due + windowTicks) CommitBatch();
        }
    }

    void MarkDirty(string? key)
    {
        if (key != null) dirty.Add(key);
        writeVersion++;
        // Commits happen only in Tick, Save and Dispose, never between two writes of the same frame,
        // so the values one frame writes together reach the disk together.
        if (!batchOpen)
        {
            batchOpen = true;
            batchStarted = Now;
        }
    }

    void CommitBatch()
    {
        if (connection == null)
        {
            dirty.Clear();
            clearAll = false;
            batchOpen = false;
            return;
        }
        if (walPending) TryEnableWal();
        var db = connection.Handle!;
        int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) { Busy(); return; }
        if (rc != raw.SQLITE_OK) { Failed(raw.sqlite3_errmsg(db).utf8_to_string()); return; }
        try
        {
            if (rebuildTable) RebuildTable();
            else
            {
                if (clearAll) deleteAll!.ExecuteNonQuery();
                foreach (var key in dirty) WriteKey(key);
            }
            if (markFile) Execute($"PRAGMA application_id = {SaveFile.ApplicationId}; PRAGMA user_version = {SaveFile.FormatVersion}");
            rc = raw.sqlite3_exec(db, "COMMIT");
            if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) { raw.sqlite3_exec(db, "ROLLBACK"); Busy(); return; }
            if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or ArgumentException)
        {
            // Whatever went wrong, the transaction must not stay open: it would hold the write lock for ever.
            raw.sqlite3_exec(db, "ROLLBACK");
            Failed(e.Message);
            return;
        }
        if (writeFailing || busy) Log.Info($"Save store '{FilePath}': writing works again");
        writeFailing = busy = false;
        rebuildTable = markFile = false;
        dirty.Clear();
        clearAll = false;
        batchOpen = false;
        retryAt = 0;
        CommitCount++;
        MaybeBackUp();
    }

    void Busy()
    {
        if (!busy && !writeFailing)
            Log.Warning($"Save store '{FilePath}' is busy: another program holds its write lock; progress stays in memory and is written once it lets go");
        busy = true;
        retryAt = Now + Ticks(BusyRetry);
    }

    void Failed(string message)
    {
        if (!writeFailing) Log.Error($"Save store '{FilePath}': writing failed ({message}); retrying");
        writeFailing = true;
        retryAt = Now + windowTicks;
    }

    void WriteKey(string key)
    {
        if (values.ints.TryGetValue(key, out var i)) Upsert(key, SaveRows.TypeInt, i, DBNull.Value, DBNull.Value);
        // SQLite has no NaN (the driver refuses it): that one float is kept as its text.
        else if (values.floats.TryGetValue(key, out var f))
            Upsert(key, SaveRows.TypeFloat, DBNull.Value, float.IsNaN(f) ? DBNull.Value : (double)f, float.IsNaN(f) ? SaveRows.NaNText : DBNull.Value);
        else if (values.strings.TryGetValue(key, out var s)) Upsert(key, SaveRows.TypeString, DBNull.Value, DBNull.Value, s.Text);
        else
        {
            pDeleteKey!.Value = key;
            delete!.ExecuteNonQuery();
        }
    }

    static readonly object boxedInt = SaveRows.TypeInt, boxedFloat = SaveRows.TypeFloat, boxedString = SaveRows.TypeString;

    void Upsert(string key, int type, object intValue, object realValue, object textValue)
    {
        pKey!.Value = key;
        pType!.Value = type switch { SaveRows.TypeInt => boxedInt, SaveRows.TypeFloat => boxedFloat, _ => boxedString };
        pInt!.Value = intValue;
        pReal!.Value = realValue;
        pText!.Value = textValue;
        upsert!.ExecuteNonQuery();
    }

    /// <summary>Writes the whole table anew in its proper form (inside the commit's transaction).</summary>
    void RebuildTable()
    {
        CloseCommands();
        Execute("DROP TABLE IF EXISTS kv");
        Execute(SaveFile.TableSql);
        Prepare();
        foreach (var key in values.Keys) WriteKey(key);
    }

    void MaybeBackUp()
    {
        if (!progressNoted || closing || connection == null || options.BackupInterval <= TimeSpan.Zero || options.BackupCount < 1) return;
        long now = Now;
        if (haveBackup && now - lastBackup < Ticks(options.BackupInterval)) return;
        if (backupThread is { IsAlive: true }) return; // one at a time; the progress stays noted
        progressNoted = false;
        haveBackup = true;
        lastBackup = now;
        if (!options.BackgroundCommits)
        {
            BackedUp(SaveBackups.Make(connection, FilePath, options.BackupCount, BackupProbe, out var problem), problem);
            return;
        }
        // Its own read connection sees the committed save as one snapshot while the game goes on writing.
        backupThread = new Thread(() =>
        {
            bool ok;
            string problem;
            try
            {
                using var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
                source.Open();
                ok = SaveBackups.Make(source, FilePath, options.BackupCount, BackupProbe, out problem);
            }
            catch (SqliteException e) { ok = false; problem = e.Message; }
            lock (gate) BackedUp(ok, problem);
        }) { IsBackground = true, Name = "save backup" };
        backupThread.Start();
    }

    void BackedUp(bool ok, string problem)
    {
        if (ok)
        {
            BackupsMade++;
            backupFailReported = false;
        }
        else if (!backupFailReported)
        {
            backupFailReported = true;
            Log.Warning($"Save store '{FilePath}': a backup could not be made ({problem}); the older backups are kept");
        }
    }

    /// <summary>Commits, then writes a checked single-file copy of the save to <paramref name="target"/>.</summary>
    public bool CopyTo(string target, out string problem)
    {
        lock (gate)
        {
            if (batchOpen) CommitBatch();
            if (connection == null) { problem = "the save is not on disk"; return false; }
            try { return SaveBackups.CopyInto(connection, target, out problem); }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return false;
            }
        }
    }

    void Prepare()
    {
        deleteAll = Command("DELETE FROM kv");
        upsert = Command("INSERT INTO kv (key, type, int_value, real_value, text_value) VALUES ($key, $type, $int, $real, $text) " +
                         "ON CONFLICT(key) DO UPDATE SET type = excluded.type, int_value = excluded.int_value, real_value = excluded.real_value, text_value = excluded.text_value");
        pKey = upsert.Parameters.Add("$key", SqliteType.Text);
        pType = upsert.Parameters.Add("$type", SqliteType.Integer);
        pInt = upsert.Parameters.Add("$int", SqliteType.Integer);
        pReal = upsert.Parameters.Add("$real", SqliteType.Real);
        pText = upsert.Parameters.Add("$text", SqliteType.Text);
        delete = Command("DELETE FROM kv WHERE key = $key");
        pDeleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        // Statements are compiled once here and reused by every commit.
        pKey.Value = pDeleteKey.Value = "";
        pType.Value = pInt.Value = pReal.Value = pText.Value = DBNull.Value;
        upsert.Prepare();
        delete.Prepare();
    }

    SqliteCommand Command(string sql)
    {
        var c = connection!.CreateCommand();
        c.CommandText = sql;
        return c;
    }

    void Execute(string sql)
    {
        using var c = Command(sql);
        c.ExecuteNonQuery();
    }

    object? Scalar(string sql)
    {
        using var c = Command(sql);
        return c.ExecuteScalar();
    }

    void CloseCommands()
    {
        foreach (var c in (ReadOnlySpan<SqliteCommand?>)[upsert, delete, deleteAll]) c?.Dispose();
        upsert = delete = deleteAll = null;
    }

    void CloseConnection()
    {
        CloseCommands();
        connection?.Dispose();
        connection = null;
    }

    static void Check(string key) => ArgumentNullException.ThrowIfNull(key);

    void CheckWrite(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
    }
}
