/*
 * Looks up a level's prefab and icon names in a JSON table loaded through Loader. Get parses the
 * table on its first call and answers from a static map afterwards, until ResourceManager.instance
 * is a different object. Read does the parsing and returns an empty or partial map when the input
 * is missing or malformed.
 */
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Reads the fighter names straight from the packed "HeroConfig" table, for runs in which no table
/// registry has installed <see cref="ResourceLoader.HeroAssetNames"/> (tools, benchmarks).
/// </summary>
internal static class PackedHeroTable
{
    public const string Path = "Assets/MainResources/Tables/HeroConfig.json";

    static Dictionary<int, (string, string)>? rows;
    static ResourceManager? readFor;

    public static (string prefab, string icon)? Get(int level)
    {
        // A failed read also leaves a map here, so a missing table is not loaded again until the
        // manager changes.
        if (rows == null || !ReferenceEquals(readFor, ResourceManager.instance))
        {
            readFor = ResourceManager.instance;
            rows = Read(Loader.LoadAsset<TextAsset>(Path));
        }
        return rows.TryGetValue(level, out var r) ? r : null;
    }

    internal static Dictionary<int, (string, string)> Read(TextAsset? asset)
    {
        var map = new Dictionary<int, (string, string)>();
        if (asset == null) return map;
        try
        {
            using var doc = JsonDocument.Parse(asset.bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var items = doc.RootElement;
            // An object root is replaced by its first array property: {"v":1,"rows":[...]} goes on
            // with rows.
            if (items.ValueKind == JsonValueKind.Object)
                foreach (var p in items.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.Array) { items = p.Value; break; }
            if (items.ValueKind != JsonValueKind.Array) return map;
            foreach (var row in items.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("Id", out var id) || id.ValueKind != JsonValueKind.Number) continue;
                string prefab = row.TryGetProperty("Prefab", out var p) ? p.GetString() ?? "" : "";
                string icon = row.TryGetProperty("Icon", out var i) ? i.GetString() ?? "" : "";
                // The first row with an Id wins. An Id such as 1.5 throws FormatException, which
                // ends the read but keeps the rows already added.
                map.TryAdd(id.GetInt32(), (prefab, icon));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"{Path}: {e.Message}");
        }
        return map;
    }
}
