using Microsoft.Data.Sqlite;

namespace MergeBastion.Desktop.Tests;

/// <summary>The game's save file as the window tests prepare and read it (the store's own table, by key).</summary>
static class SaveFile
{
    /// <summary>The value stored under <paramref name="key"/> as text; empty when absent.</summary>
    public static string Read(string db, string key)
    {
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COALESCE(text_value, CAST(int_value AS TEXT), CAST(real_value AS TEXT)) FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string ?? "";
    }

    /// <summary>A save as an earlier launch left it (the game makes its table on first open).</summary>
    public static void Seed(string db, params (string key, object value)[] rows)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using (var create = c.CreateCommand())
        {
            create.CommandText = "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)";
            create.ExecuteNonQuery();
        }
        foreach (var (key, value) in rows)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO kv (key, type, int_value, text_value) VALUES ($k, $t, $i, $s)";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$t", value is int ? 1 : 3);
            cmd.Parameters.AddWithValue("$i", value is int n ? n : DBNull.Value);
            cmd.Parameters.AddWithValue("$s", value is string s ? s : DBNull.Value);
            cmd.ExecuteNonQuery();
        }
    }
}
