using System.Globalization;
using Microsoft.Data.Sqlite;

namespace MergeBastion.Engine;

/// <summary>
/// The save store on an SQLite file. Every value is held in memory, so reads never touch the disk;
/// writes are collected into a batch that is committed in one transaction by the first <see cref="Tick"/>
/// after the batch is <see cref="BatchWindow"/> old. The host calls Tick at the end of every frame (a
/// comparison when nothing is waiting); without a host, <see cref="Save"/> and <see cref="Dispose"/>
/// commit at once. No background thread is involved.
/// A file that cannot be read is moved aside and the game starts with a fresh store rather than failing.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>Half a second leaves room for a slow frame and still commits a write within one second.</summary>
    public static readonly TimeSpan DefaultBatchWindow = TimeSpan.FromMilliseconds(500);

    const int TypeInt = 1, TypeFloat = 2, TypeString = 3;
    static readonly object boxedInt = TypeInt, boxedFloat = TypeFloat, boxedString = TypeString;

    readonly object gate = new();
    readonly TypedValues values = new();
    readonly HashSet<string> dirty = new();
    readonly TimeProvider time;
    readonly long windowTicks;
    bool clearAll;
    bool batchOpen;
    long batchStarted;
    bool writeFailing;
    bool disposed;

    SqliteConnection? connection;
    SqliteCommand? begin, commit, rollback, upsert, delete, deleteAll;
    SqliteParameter? pKey, pType, pInt, pReal, pText, pDeleteKey;

    public string FilePath { get; }
    public TimeSpan BatchWindow { get; }
    /// <summary>Transactions committed so far.</summary>
    public long CommitCount { get; private set; }
    /// <summary>False when no file could be opened at all; values then live for this session only.</summary>
    public bool IsPersistent => connection != null;

    public SqliteKeyValueStore(string filePath, TimeSpan? batchWindow = null, TimeProvider? timeProvider = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        BatchWindow = batchWindow ?? DefaultBatchWindow;
        time = timeProvider ?? TimeProvider.System;
        windowTicks = (long)(BatchWindow.TotalSeconds * time.TimestampFrequency);
        Open();
    }

    public int GetInt(string key, int defaultValue = 0) { Check(key); lock (gate) return values.GetInt(key, defaultValue); }
    public float GetFloat(string key, float defaultValue = 0f) { Check(key); lock (gate) return values.GetFloat(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { Check(key); lock (gate) return values.GetString(key, defaultValue); }
    public bool HasKey(string key) { Check(key); lock (gate) return values.Has(key); }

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

    public void Tick()
    {
        lock (gate)
            if (batchOpen && time.GetTimestamp() - batchStarted >= windowTicks) CommitBatch();
    }

    public void Save()
    {
        lock (gate) if (batchOpen && !disposed) CommitBatch();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (batchOpen) CommitBatch();
            disposed = true;
            CloseConnection();
        }
    }

    void MarkDirty(string? key)
    {
        if (key != null) dirty.Add(key);
        // Commits happen only in Tick, Save and Dispose, never between two writes of the same frame,
        // so the values one frame writes together reach the disk together.
        if (!batchOpen)
        {
            batchOpen = true;
            batchStarted = time.GetTimestamp();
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
        try
        {
            begin!.ExecuteNonQuery();
            if (clearAll) deleteAll!.ExecuteNonQuery();
            foreach (var key in dirty) WriteKey(key);
            commit!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            try { rollback!.ExecuteNonQuery(); } catch (SqliteException) { }
            if (!writeFailing) Log.Error($"Save store '{FilePath}': writing failed ({e.Message}); retrying");
            writeFailing = true;
            batchStarted = time.GetTimestamp();
            return;
        }
        if (writeFailing) Log.Info($"Save store '{FilePath}': writing works again");
        writeFailing = false;
        dirty.Clear();
        clearAll = false;
        batchOpen = false;
        CommitCount++;
    }

    void WriteKey(string key)
    {
        if (values.ints.TryGetValue(key, out var i)) Upsert(key, boxedInt, i, DBNull.Value, DBNull.Value);
        else if (values.floats.TryGetValue(key, out var f)) Upsert(key, boxedFloat, DBNull.Value, (double)f, DBNull.Value);
        else if (values.strings.TryGetValue(key, out var s)) Upsert(key, boxedString, DBNull.Value, DBNull.Value, s);
        else
        {
            pDeleteKey!.Value = key;
            delete!.ExecuteNonQuery();
        }
    }

    void Upsert(string key, object type, object intValue, object realValue, object textValue)
    {
        pKey!.Value = key;
        pType!.Value = type;
        pInt!.Value = intValue;
        pReal!.Value = realValue;
        pText!.Value = textValue;
        upsert!.ExecuteNonQuery();
    }

    void Open()
    {
        try
        {
            OpenAndLoad();
            return;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            CloseConnection();
            values.Clear();
            if (!TryMoveAside(out var movedTo, out var moveError))
            {
                Log.Error($"Save store '{FilePath}' could not be read ({e.Message}) nor moved aside ({moveError}); progress is kept in memory for this session only");
                return;
            }
            Log.Error($"Save store '{FilePath}' could not be read ({e.Message}); moved it to '{movedTo}' and started a fresh store");
        }
        catch (Exception e) when (IsCannotOpen(e))
        {
            // Locked by another copy of the game, no permission, no disk: the file may be fine, so leave it be.
            CloseConnection();
            values.Clear();
            Log.Error($"Save store '{FilePath}' cannot be opened ({e.Message}); progress is kept in memory for this session only");
            return;
        }
        try
        {
            OpenAndLoad();
        }
        catch (Exception e) when (IsUnreadable(e) || IsCannotOpen(e))
        {
            CloseConnection();
            values.Clear();
            Log.Error($"Save store '{FilePath}' cannot be created ({e.Message}); progress is kept in memory for this session only");
        }
    }

    /// <summary>The file is there but is not a store we can read: damaged, not a database, or another schema.</summary>
    static bool IsUnreadable(Exception e) => e is InvalidDataException
        || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is 1 /* ERROR */ or 11 /* CORRUPT */ or 24 /* FORMAT */ or 26 /* NOTADB */;

    static bool IsCannotOpen(Exception e) => e is IOException or UnauthorizedAccessException || e is SqliteException && !IsUnreadable(e);

    void OpenAndLoad()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file must really be closed on Dispose (moving it aside, tests reopening it).
            Pooling = false,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        // Everything is read and checked before anything is written, so a file moved aside is as it was found.
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");
        if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") is long n && n > 0) Load();
        Execute("PRAGMA journal_mode=WAL");
        // In WAL mode NORMAL survives a killed process; only a power cut may lose the last commit.
        Execute("PRAGMA synchronous=NORMAL");
        Execute("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)");
        Prepare();
    }

    void Load()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, type, int_value, real_value, text_value FROM kv";
        using var r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            var key = r.GetString(0);
            switch (r.GetInt32(1))
            {
                case TypeInt when !r.IsDBNull(2): values.SetInt(key, (int)Math.Clamp(r.GetInt64(2), int.MinValue, int.MaxValue)); break;
                case TypeFloat when !r.IsDBNull(3): values.SetFloat(key, (float)r.GetDouble(3)); break;
                case TypeString: values.SetString(key, r.IsDBNull(4) ? "" : r.GetString(4)); break;
                default: skipped++; break;
            }
        }
        if (skipped > 0) Log.Warning($"Save store '{FilePath}': ignored {skipped} row(s) of unknown type");
    }

    void Prepare()
    {
        begin = Command("BEGIN IMMEDIATE");
        commit = Command("COMMIT");
        rollback = Command("ROLLBACK");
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

    bool TryMoveAside(out string movedTo, out string error)
    {
        string stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        movedTo = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(movedTo); n++) movedTo = FilePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, movedTo);
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, movedTo + suffix);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    void CloseConnection()
    {
        foreach (var c in (ReadOnlySpan<SqliteCommand?>)[begin, commit, rollback, upsert, delete, deleteAll]) c?.Dispose();
        begin = commit = rollback = upsert = delete = deleteAll = null;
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
