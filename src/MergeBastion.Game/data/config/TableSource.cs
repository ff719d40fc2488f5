using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Where table texts come from. The running game reads them from the shipped bundles
/// ("Assets/MainResources/Tables/&lt;Name&gt;.json", the builder packs content/tables as they are); in editor mode
/// (no bundles, <see cref="ResourceLoaderConfig.IsEditorLoadAsset"/>) the authored files of content/tables found
/// above the binaries serve instead. Tests and tools may point <see cref="Read"/> at fixtures.
/// </summary>
public static class TableSource
{
    public const string BundleFolder = ContentPaths.Tables;

    public static Func<string, string?> Read { get; set; } = ReadShipped;

    internal static void Reset() => Read = ReadShipped;

    /// <summary>The bundles once start-up has switched resource loading to them, the authored files before.</summary>
    public static string? ReadShipped(string tableName)
        => ResourceLoaderConfig.EditorLoadAsset ? ReadFromFiles(tableName) : ReadFromBundles(tableName);

    /// <summary>The JSON text of a table in the bundles, or null when the manifest does not list it.</summary>
    public static string? ReadFromBundles(string tableName)
    {
        if (!IsTableName(tableName)) return null;
        return Loader.LoadAsset<TextAsset>(BundleFolder + tableName + ".json")?.text;
    }

    /// <summary>The JSON text of a table in content/tables, or null when no file holds it.</summary>
    public static string? ReadFromFiles(string tableName)
    {
        if (!IsTableName(tableName)) return null;
        var folder = FindContentTables();
        if (folder == null) return null;
        var path = Path.Combine(folder, tableName + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    // Table names are our own constants, but the seam takes any text: keep it from naming another path.
    static bool IsTableName(string tableName) => tableName.Length > 0 && tableName.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>The nearest content/tables folder at or above the binaries' folder, or null.</summary>
    public static string? FindContentTables() => FindContent("tables");

    /// <summary>The nearest content/&lt;name&gt; folder at or above the binaries' folder, or null.</summary>
    public static string? FindContent(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", name);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
