using System.Text.Json;

namespace MergeBastion.ContentBuilder.Art;

/// <summary>Fighter attack style: decides the weapon family drawn for a level.</summary>
public enum FighterKind { Gun, Beam, Plane, Aoe }

public sealed record FighterName(int Level, string Prefab, string Icon, FighterKind Kind);

/// <summary>
/// The asset names the art must provide: fighters per level, monster templates, maps.
/// Read from the authored tables when they exist, so the pictures always match what the game asks for.
/// </summary>
public sealed class ArtNames
{
    public List<FighterName> Fighters { get; init; } = new();
    public List<string> Monsters { get; init; } = new();
    public List<string> Maps { get; init; } = new();

    public const int DefaultFighterCount = 40;

    public static ArtNames Default => new()
    {
        Fighters = Enumerable.Range(1, DefaultFighterCount).Select(l => new FighterName(l, "Fighter_" + l, "Head_" + l, DefaultKind(l, DefaultFighterCount))).ToList(),
        Monsters = Monsters_.ToList(),
        Maps = Enumerable.Range(1, 8).Select(i => "Map" + i).ToList(),
    };

    private static readonly string[] Monsters_ = MonsterRoster.DefaultNames;

    /// <summary>Default weapon family by level: mages and laser troopers beam, grenadiers blast, sky commanders call planes.</summary>
    public static FighterKind DefaultKind(int level, int count) => FighterLooks.Archetype(level, count).Kind;

    /// <summary>
    /// Reads HeroConfig (Prefab, Icon), MonsterConfig (PrefabName) and LevelConfig (MapName) rows from a folder of
    /// table JSON files (one file a table, an array of rows or an object with "items"). Missing tables keep defaults.
    /// </summary>
    public static ArtNames FromTables(string tablesDir)
    {
        var d = Default;
        var heroes = Rows(tablesDir, "HeroConfig");
        var fighters = new List<FighterName>();
        if (heroes.Count > 0)
        {
            foreach (var r in heroes)
            {
                int level = Int(r, "Id");
                string prefab = Str(r, "Prefab") ?? "Fighter_" + level;
                string icon = Str(r, "Icon") ?? "Head_" + level;
                fighters.Add(new FighterName(level, prefab, icon, DefaultKind(level, heroes.Count)));
            }
        }
        var monsters = Rows(tablesDir, "MonsterConfig").Select(r => Str(r, "PrefabName")).Where(s => !string.IsNullOrEmpty(s))
            .Select(s => s!).Distinct().ToList();
        var maps = Rows(tablesDir, "LevelConfig").Select(r => Str(r, "MapName")).Where(s => !string.IsNullOrEmpty(s))
            .Select(s => s!).Distinct().ToList();
        return new ArtNames
        {
            Fighters = fighters.Count > 0 ? fighters.OrderBy(f => f.Level).ToList() : d.Fighters,
            Monsters = monsters.Count > 0 ? monsters : d.Monsters,
            Maps = maps.Count > 0 ? maps : d.Maps,
        };
    }

    private static List<JsonElement> Rows(string dir, string table)
    {
        string path = Path.Combine(dir, table + ".json");
        if (!File.Exists(path)) return new();
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Object)
        {
            foreach (var key in new[] { "items", "rows", "Items" })
                if (root.TryGetProperty(key, out var arr)) { root = arr; break; }
        }
        return root.ValueKind == JsonValueKind.Array ? root.EnumerateArray().Select(e => e.Clone()).ToList() : new();
    }

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.ToString() : null;

    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.Number ? v.GetInt32() : int.TryParse(v.GetString(), out int i) ? i : 0 : 0;
}
