using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;

namespace MergeBastion.Desktop.Tests;

/// <summary>What the save tests need around a game process: its save read from outside, signals, a folder of files.</summary>
static class SaveFiles
{
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    public const int SIGINT = 2, SIGTERM = 15;

    public static void Signal(GameProcess.Running game, int signal) => Assert.Equal(0, kill(game.Id, signal));

    /// <summary>What another program reading the save would find under <paramref name="key"/> now (text of any type; "" when absent).</summary>
    public static string SavedValue(string db, string key)
    {
        if (!File.Exists(db)) return "";
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COALESCE(text_value, CAST(int_value AS TEXT), CAST(real_value AS TEXT)) FROM kv WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar() as string ?? "";
        }
        catch (SqliteException) { return ""; }
    }

    /// <summary>Polls the save until <paramref name="key"/> holds <paramref name="expected"/>; false after the time.</summary>
    public static bool SavedWithin(string db, string key, string expected, double seconds)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            if (SavedValue(db, key) == expected) return true;
            Thread.Sleep(20);
        } while (watch.Elapsed < TimeSpan.FromSeconds(seconds));
        return SavedValue(db, key) == expected;
    }

    /// <summary>A folder for one test's files, removed afterwards.</summary>
    public sealed class Folder : IDisposable
    {
        public readonly string path = Directory.CreateTempSubdirectory("mb-save-").FullName;
        public string File(string name) => Path.Combine(path, name);
        public string Script(string text) { var p = File("script.txt"); System.IO.File.WriteAllText(p, text, Encoding.UTF8); return p; }
        public void Dispose() { try { Directory.Delete(path, true); } catch (IOException) { } }
    }
}
