/*
 * Loads a folder of JSON tables into memory once and answers lookups from there. Load stores the
 * rows of each readable file under its name without extension, logs the files it cannot use and
 * carries on with the rest. Rows, Column and AllTexts then work on whole tables, while the static
 * Text and Int read one cell of a row obtained from Rows. A missing table, column or unusable cell
 * comes back as an empty list, null or 0, so callers cannot tell it from a blank cell.
 */
using System.Text.Json;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// The authored tables of content/tables, read only for what the builder needs (template names, texts for
/// the font bake). A table file holds its rows as an array, or an object with one array of rows.
/// </summary>
public sealed class TableSet
{
    readonly Dictionary<string, List<JsonElement>> tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Table name to the path it was read from; filled together with the rows, so a file that
    /// failed to load has no entry here.
    /// </summary>
    public readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => tables.Keys;
    public bool Has(string table) => tables.ContainsKey(table);

    public static TableSet Load(string tablesDir, BuildLog log)
    {
        var set = new TableSet();
        if (!Directory.Exists(tablesDir)) return set;
        // Sorted ordinally so that errors are logged in the same order whatever order the file
        // system returns; subfolders are not searched.
        foreach (var file in Directory.GetFiles(tablesDir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Json.Options);
                var rows = FindRows(doc.RootElement);
                if (rows == null) { log.Error($"{log.Rel(file)}: no array of rows found."); continue; }
                // Each row is cloned because its element belongs to the document, which is
                // disposed when the try block ends; ToList forces the clones to be made before
                // that.
                set.tables[name] = rows.Value.EnumerateArray().Select(r => r.Clone()).ToList();
                set.files[name] = file;
            }
            catch (JsonException e) { log.Error($"{log.Rel(file)}: {e.Message}"); }
        }
        return set;
    }

    static JsonElement? FindRows(JsonElement root)
    {
        if (root.ValueKind == JsonValueKind.Array) return root;
        if (root.ValueKind != JsonValueKind.Object) return null;
        // The usual names are tried before any other array, so {"columns": [...], "rows": [...]}
        // gives the rows although "columns" comes first.
        foreach (var key in new[] { "items", "rows", "Items", "Rows" })
            if (root.TryGetProperty(key, out var a) && a.ValueKind == JsonValueKind.Array) return a;
        foreach (var p in root.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.Array) return p.Value;
        return null;
    }

    public IReadOnlyList<JsonElement> Rows(string table) => tables.TryGetValue(table, out var r) ? r : Array.Empty<JsonElement>();

    /// <summary>A text column of every row, in row order, without empty cells.</summary>
    public List<string> Column(string table, string column)
    {
        var list = new List<string>();
        foreach (var r in Rows(table))
            if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty(column, out var v))
            {
                // A number keeps its written form (1.50 stays "1.50"); other kinds give null and
                // are skipped, so a position in the list is not a row number.
                var s = v.ValueKind == JsonValueKind.String ? v.GetString() : v.ValueKind == JsonValueKind.Number ? v.GetRawText() : null;
                if (!string.IsNullOrEmpty(s)) list.Add(s);
            }
        return list;
    }

    public static string? Text(JsonElement row, string column)
        => row.ValueKind == JsonValueKind.Object && row.TryGetProperty(column, out var v)
            ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.ValueKind == JsonValueKind.Number ? v.GetRawText() : null
            : null;

    /// <summary>
    /// Goes through Text, so 12 and "12" both give 12; a fraction such as 12.5, an overflow or a
    /// missing cell gives 0.
    /// </summary>
    public static int Int(JsonElement row, string column)
    {
        var s = Text(row, column);
        return int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : 0;
    }

    /// <summary>Every text cell of every table (for the glyphs the game may draw).</summary>
    public IEnumerable<string> AllTexts()
    {
        foreach (var rows in tables.Values)
            foreach (var r in rows)
                foreach (var s in Json.Strings(r)) yield return s;
    }
}
