namespace MergeBastion.Game;

/// <summary>
/// Where table texts come from. The default reads "tables/&lt;Name&gt;.json" next to the game's binaries (the build
/// copies content/tables there), else content/tables/&lt;Name&gt;.json found above the binaries' folder.
/// Start-up may point it at the packed bundles instead; tests point it at fixtures.
/// </summary>
public static class TableSource
{
    public static Func<string, string?> Read { get; set; } = ReadFromFiles;

    internal static void Reset() => Read = ReadFromFiles;

    /// <summary>The JSON text of a table, or null when no file holds it.</summary>
    public static string? ReadFromFiles(string tableName)
    {
        // Table names are our own constants, but the seam takes any text: keep it from naming another path.
        if (tableName.Length == 0 || !tableName.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) return null;
        var file = tableName + ".json";
        var beside = Path.Combine(AppContext.BaseDirectory, "tables", file);
        if (File.Exists(beside)) return File.ReadAllText(beside);
        var folder = FindContentTables();
        if (folder == null) return null;
        var path = Path.Combine(folder, file);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>The nearest content/tables folder at or above the binaries' folder, or null.</summary>
    public static string? FindContentTables()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "tables");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
