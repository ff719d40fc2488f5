using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace MergeBastion.Engine;

// Opening: the lock against a second copy, recognising the file, the forgiving load, and what happens to a
// save that cannot be read.
public sealed partial class SqliteKeyValueStore
{
    public const string InUseMessage = "This save is open in another copy of the game";

    FileStream? lockFile;
    bool lockCreated;

    /// <summary>The lock file beside a save; a second copy of the game finds it held.</summary>
    public static string LockPathOf(string savePath) => savePath + ".lock";

    void Open()
    {
        var dir = Path.GetDirectoryName(FilePath);
        try { if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save store '{FilePath}' cannot be created ({e.Message}); progress is kept in memory for this session only");
            return;
        }
        AcquireLock();

        SaveFile.Kind kind;
        try { kind = SaveFile.Inspect(FilePath, out int version); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save store '{FilePath}' cannot be opened ({e.Message}); progress is kept in memory for this session only");
            return;
        }
        switch (kind)
        {
            case SaveFile.Kind.Newer:
                throw Newer();
            case SaveFile.Kind.Foreign:
                throw NotOurs("an SQLite database of another program");
            case SaveFile.Kind.NotSqlite:
                // Our own save with a damaged header cannot be told from anyone's file, except by the backups we keep beside it.
                if (!HasGoodBackup()) throw NotOurs("not an SQLite database");
                Recover("its header is damaged");
                return;
            case SaveFile.Kind.Unmarked:
                switch (SaveFile.ClassifyUnmarked(FilePath))
                {
                    case SaveFile.Kind.Foreign: throw NotOurs("an SQLite database of another program");
                    case SaveFile.Kind.Newer: throw Newer();
                    case null when !HasGoodBackup(): throw NotOurs("an unreadable SQLite database");
                    case null: Recover("its tables cannot be read"); return;
                }
                break;
        }
        try
        {
            OpenAndLoad();
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            Recover(e.Message);
        }
        catch (Exception e) when (IsCannotOpen(e))
        {
            // No permission, no disk: the file may be fine, so leave it be.
            CloseConnection();
            values.Clear();
            Log.Error($"Save store '{FilePath}' cannot be opened ({e.Message}); progress is kept in memory for this session only");
        }
    }

    SaveRefusedException NotOurs(string what) => new(SaveRefusal.NotOurs,
        $"'{FilePath}' is not a save of this game ({what}); it was left as it is. Choose another file with --save");

    SaveRefusedException Newer() => new(SaveRefusal.NewerVersion, $"'{FilePath}' was saved by a newer version of the game; it was left as it is");

    bool HasGoodBackup() => SaveBackups.NewestGood(FilePath, options.BackupCount) != null;

    void AcquireLock()
    {
        try
        {
            lockCreated = !File.Exists(LockPathOf(FilePath));
            lockFile = new FileStream(LockPathOf(FilePath), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new SaveRefusedException(SaveRefusal.InUse, InUseMessage + ": " + FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot write: opening the database reports it below.
            lockFile = null;
        }
    }

    /// <summary>EWOULDBLOCK from the advisory lock on Unix, a sharing violation on Windows.</summary>
    static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    void ReleaseLock(bool refused = false)
    {
        lockFile?.Dispose();
        lockFile = null;
        // Nothing of ours is left beside a file we refused (a running save keeps its lock file: deleting it would
        // let a third copy lock a new file while the second still waits on the old one).
        if (refused && lockCreated)
            try { File.Delete(LockPathOf(FilePath)); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Our save cannot be read: keep its bytes aside, then take the newest good backup, or start afresh.</summary>
    void Recover(string reason)
    {
        CloseConnection();
        values.Clear();
        string? backup = SaveBackups.NewestGood(FilePath, options.BackupCount);
        if (backup != null)
        {
            var written = File.GetLastWriteTime(backup);
            var restoring = FilePath + ".restoring";
            try
            {
                File.Copy(backup, restoring, overwrite: true);
                // The damaged file stays in place until the copy replaces it in one rename, so a kill midway leaves
                // the same damaged save to recover again; its journals must go first or they would be replayed.
                var aside = AsideName();
                File.Copy(FilePath, aside);
                MoveJournals(FilePath, aside);
                File.Move(restoring, FilePath, overwrite: true);
                OpenAndLoad();
                Log.Error($"Save store '{FilePath}' could not be read ({reason}); moved it to '{aside}' and restored the newest good backup " +
                          $"('{Path.GetFileName(backup)}', saved {written.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}): the play since then is lost");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException || IsUnreadable(e) || IsCannotOpen(e))
            {
                CloseConnection();
                values.Clear();
                Log.Warning($"Save store '{FilePath}': restoring '{backup}' failed ({e.Message})");
            }
        }
        string none = backup == null ? "" : " (its backup could not be restored)";
        if (!TryMoveAside(out var movedTo, out var moveError))
        {
            Log.Error($"Save store '{FilePath}' could not be read ({reason}) nor moved aside ({moveError}); progress is kept in memory for this session only");
            return;
        }
        try
        {
            OpenAndLoad();
            Log.Error($"Save store '{FilePath}' could not be read ({reason}); moved it to '{movedTo}' and started a fresh store{none}");
        }
        catch (Exception e) when (IsUnreadable(e) || IsCannotOpen(e))
        {
            CloseConnection();
            values.Clear();
            Log.Error($"Save store '{FilePath}' could not be read ({reason}) and a fresh one cannot be created ({e.Message}); progress is kept in memory for this session only");
        }
    }

    /// <summary>The file is there but is not a store we can read: damaged, not a database, or another schema.</summary>
    static bool IsUnreadable(Exception e) => e is InvalidDataException
        || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is 1 /* ERROR */ or 11 /* CORRUPT */ or 24 /* FORMAT */ or 26 /* NOTADB */;

    static bool IsCannotOpen(Exception e) => e is IOException or UnauthorizedAccessException || e is SqliteException && !IsUnreadable(e);

    void OpenAndLoad()
    {
        bool existed = File.Exists(FilePath) && new FileInfo(FilePath).Length > 0;
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file must really be closed on Dispose (moving it aside, tests reopening it).
            Pooling = false,
            // Only the opening reads go through the driver's busy wait; commits never wait (see CommitBatch).
            DefaultTimeout = 2,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        // Everything is read and checked before anything is written, so a file moved aside is as it was found.
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");
        var findings = new SaveRows.Findings();
        bool hasTable = Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") is long n && n > 0;
        if (hasTable) SaveRows.Load(connection, values, findings);
        rebuildTable = !hasTable || !SaveFile.HasOurTable(connection) || findings.Irregular;
        bool marked = Scalar("PRAGMA application_id") is long app && app == SaveFile.ApplicationId;
        long version = Scalar("PRAGMA user_version") is long v ? v : 0;
        if (marked && version > SaveFile.FormatVersion) throw Newer();
        // Our save holding tables but not ours is damaged, not new: starting it afresh would hide the loss.
        if (marked && !hasTable && Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table'") is long tables && tables > 0)
            throw new InvalidDataException("its key-value table is missing");
        markFile = !marked || version != SaveFile.FormatVersion;
        TryEnableWal();
        // In WAL mode NORMAL survives a killed process; only a power cut may lose the last commit.
        Execute("PRAGMA synchronous=NORMAL");
        if (!rebuildTable) Prepare();
        if (findings.Irregular)
            Log.Warning($"Save store '{FilePath}': {findings.Describe()}; the table is written back in its proper form");
        StartBackupClock();
        if (rebuildTable || markFile)
        {
            if (existed && markFile && hasTable && !findings.Irregular) Log.Info($"Save store '{FilePath}': marked as a save of this game");
            batchOpen = true;
            batchStarted = Now - windowTicks;
            CommitBatch();
        }
    }

    void TryEnableWal()
    {
        // Through the raw handle: the switch needs a moment of exclusive access and must not wait for it.
        walPending = raw.sqlite3_exec(connection!.Handle!, "PRAGMA journal_mode=WAL") != raw.SQLITE_OK
                     || !string.Equals(Scalar("PRAGMA journal_mode") as string, "wal", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A backup made shortly before this start still counts against the interval.</summary>
    void StartBackupClock()
    {
        var newest = SaveBackups.Existing(FilePath, options.BackupCount).FirstOrDefault();
        if (newest == null) return;
        var age = DateTime.UtcNow - File.GetLastWriteTimeUtc(newest);
        if (age < TimeSpan.Zero || age >= options.BackupInterval) return;
        haveBackup = true;
        lastBackup = Now - Ticks(age);
    }

    string AsideName()
    {
        string stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(name); n++) name = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    static void MoveJournals(string from, string to)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm", "-journal"])
            if (File.Exists(from + suffix)) File.Move(from + suffix, to + suffix, overwrite: true);
    }

    bool TryMoveAside(out string movedTo, out string error)
    {
        movedTo = AsideName();
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, movedTo);
            MoveJournals(FilePath, movedTo);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
