using System.Globalization;
using Microsoft.Data.Sqlite;

namespace MergeBastion.Engine;

/// <summary>
/// The ring of good backups beside a save: "save.db.bak1" is the newest, "save.db.bak3" the oldest. A new
/// backup is written to "save.db.bak-new" with SQLite's online backup, switched to a single-file journal,
/// checked with <c>PRAGMA integrity_check</c>, and only then renamed into the ring; every step is a rename, so
/// a process killed at any moment leaves the save and the ring members it had.
/// </summary>
public static class SaveBackups
{
    public const int DefaultCount = 3;

    public static string PathOf(string savePath, int n) => savePath + ".bak" + n.ToString(CultureInfo.InvariantCulture);
    static string NewPath(string savePath) => savePath + ".bak-new";

    /// <summary>The ring's files that exist, newest first.</summary>
    public static IEnumerable<string> Existing(string savePath, int count = DefaultCount)
    {
        for (int n = 1; n <= count; n++)
        {
            var p = PathOf(savePath, n);
            if (File.Exists(p)) yield return p;
        }
    }

    /// <summary>Copies the database behind <paramref name="source"/> into the ring. False (nothing in the ring changed) when the copy is not good.</summary>
    internal static bool Make(SqliteConnection source, string savePath, int count, Action<string>? probe, out string problem)
    {
        var next = NewPath(savePath);
        problem = "";
        try
        {
            probe?.Invoke("start");
            DeleteWithJournals(next);
            if (!CopyInto(source, next, out problem)) { DeleteWithJournals(next); return false; }
            probe?.Invoke("checked");
            for (int n = count; n > 1; n--)
            {
                var older = PathOf(savePath, n - 1);
                if (File.Exists(older)) File.Move(older, PathOf(savePath, n), overwrite: true);
                probe?.Invoke("moved " + (n - 1).ToString(CultureInfo.InvariantCulture));
            }
            File.Move(next, PathOf(savePath, 1), overwrite: true);
            probe?.Invoke("done");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            problem = e.Message;
            try { DeleteWithJournals(next); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Writes a checked single-file copy of <paramref name="source"/> to <paramref name="target"/> (replaced).</summary>
    internal static bool CopyInto(SqliteConnection source, string target, out string problem)
    {
        using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
        {
            dest.Open();
            source.BackupDatabase(dest);
            using var cmd = dest.CreateCommand();
            // The copied header says WAL; a backup must be one file that can be carried around on its own.
            cmd.CommandText = "PRAGMA journal_mode=DELETE";
            cmd.ExecuteNonQuery();
            cmd.CommandText = "PRAGMA integrity_check";
            var check = cmd.ExecuteScalar() as string;
            if (check != "ok") { problem = "the copy failed its integrity check: " + check; return false; }
        }
        problem = "";
        return true;
    }

    /// <summary>A ring member that is ours, passes the integrity check and whose table reads.</summary>
    internal static bool IsGood(string path, out TypedValues values)
    {
        values = new TypedValues();
        try
        {
            if (SaveFile.Inspect(path, out _) != SaveFile.Kind.Ours) return false;
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA integrity_check";
                if (cmd.ExecuteScalar() as string != "ok") return false;
            }
            SaveRows.Load(c, values, new SaveRows.Findings());
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            return false;
        }
    }

    /// <summary>The newest good ring member, or null.</summary>
    internal static string? NewestGood(string savePath, int count)
    {
        foreach (var p in Existing(savePath, count))
            if (IsGood(p, out _)) return p;
        return null;
    }

    internal static void DeleteWithJournals(string path)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["", "-journal", "-wal", "-shm"])
            if (File.Exists(path + suffix)) File.Delete(path + suffix);
    }
}
