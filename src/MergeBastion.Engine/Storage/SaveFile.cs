using Microsoft.Data.Sqlite;

namespace MergeBastion.Engine;

/// <summary>Why an existing save file is not used; the message is the one line shown to the player.</summary>
public enum SaveRefusal { InUse, NotOurs, NewerVersion }

/// <summary>The save file exists but must not be touched: another copy has it open, it is not ours, or it is newer than us.</summary>
public sealed class SaveRefusedException(SaveRefusal reason, string message) : Exception(message)
{
    public SaveRefusal Reason { get; } = reason;
}

/// <summary>
/// How a save file is recognised. Ours carry SQLite's application id and our format version in the file
/// header; saves written before the mark are recognised by their one key-value table and get the mark at
/// their first commit. Anything else is another program's file and is never changed.
/// </summary>
internal static class SaveFile
{
    /// <summary>"MBsv" in the header's application id field.</summary>
    public const int ApplicationId = 0x4D427376;
    /// <summary>The header's user version: the layout of the one table. Raise it only with a reader for the old layout.</summary>
    public const int FormatVersion = 1;

    public const string TableSql = "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)";
    public static readonly System.Collections.Immutable.ImmutableArray<string> Columns = ["key", "type", "int_value", "real_value", "text_value"];

    public enum Kind
    {
        /// <summary>No file, or an empty one: a new save is created.</summary>
        New,
        /// <summary>Carries our mark.</summary>
        Ours,
        /// <summary>Carries our mark with a format version we cannot read.</summary>
        Newer,
        /// <summary>An SQLite database without any application mark in its header: ours from before the mark (or not yet checkpointed), or someone else's.</summary>
        Unmarked,
        /// <summary>An SQLite database marked by another program.</summary>
        Foreign,
        /// <summary>Not an SQLite database at all (or its header is damaged).</summary>
        NotSqlite,
    }

    static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    /// <summary>Reads the 100-byte header; throws IOException / UnauthorizedAccessException when the file cannot be read.</summary>
    public static Kind Inspect(string path, out int version)
    {
        version = 0;
        if (!File.Exists(path)) return Kind.New;
        Span<byte> header = stackalloc byte[100];
        int read;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (f.Length == 0) return Kind.New;
            read = f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        if (read < header.Length || !header[..16].SequenceEqual(Magic)) return Kind.NotSqlite;
        version = ReadInt(header, 60);
        int appId = ReadInt(header, 68);
        if (appId == ApplicationId) return version > FormatVersion ? Kind.Newer : Kind.Ours;
        return appId == 0 ? Kind.Unmarked : Kind.Foreign;
    }

    static int ReadInt(ReadOnlySpan<byte> b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];

    /// <summary>
    /// What an unmarked database is, read through SQLite: the header in the file lags behind commits still in
    /// the write-ahead log, so our mark may be there only. Without any mark it is an old save of ours when it
    /// holds nothing but the key-value table with our columns (or no table at all, so there is nothing of
    /// anyone's to change). Null when it cannot be read.
    /// </summary>
    public static Kind? ClassifyUnmarked(string path)
    {
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA application_id";
            long appId = cmd.ExecuteScalar() is long a ? a : 0;
            cmd.CommandText = "PRAGMA user_version";
            long userVersion = cmd.ExecuteScalar() is long v ? v : 0;
            if (appId == ApplicationId) return userVersion > FormatVersion ? Kind.Newer : Kind.Ours;
            if (appId != 0 || userVersion != 0) return Kind.Foreign;
            cmd.CommandText = "SELECT type, name FROM sqlite_master";
            bool hasKv = false;
            using (var r = cmd.ExecuteReader())
                while (r.Read())
                {
                    string type = r.IsDBNull(0) ? "" : r.GetString(0), name = r.IsDBNull(1) ? "" : r.GetString(1);
                    if (type == "table" && name == "kv") hasKv = true;
                    else if (!(type == "index" && name.StartsWith("sqlite_autoindex_kv", StringComparison.Ordinal))) return Kind.Foreign;
                }
            if (!hasKv) return Kind.Unmarked;
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            cmd.CommandText = "SELECT name FROM pragma_table_info('kv')";
            using (var r = cmd.ExecuteReader())
                while (r.Read()) names.Add(r.GetString(0));
            return Columns.All(names.Contains) && names.Count == Columns.Length ? Kind.Unmarked : Kind.Foreign;
        }
        catch (SqliteException) { return null; }
    }

    /// <summary>True when the table is exactly ours (key primary key, types as declared), so rows can be updated in place.</summary>
    public static bool HasOurTable(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'kv'";
        return cmd.ExecuteScalar() is string sql && Normalise(sql) == Normalise(TableSql);
    }

    static string Normalise(string sql) => string.Join(' ', sql.Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries)).ToUpperInvariant();
}
