using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// Which component types and members templates may name. Engine types are checked against the engine itself
/// (the members the instantiator can set); game behaviours, which the builder cannot load, are listed in
/// content/templates/_schema.json. A field a known type lacks is reported; other types are reported once.
/// </summary>
public sealed class TemplateSchema
{
    readonly Dictionary<string, HashSet<string>> gameTypes = new(StringComparer.Ordinal);

    public static TemplateSchema Load(string file, BuildLog log)
    {
        var s = new TemplateSchema();
        if (!File.Exists(file)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Json.Options);
            foreach (var t in doc.RootElement.EnumerateObject())
            {
                if (t.Name.StartsWith('$')) continue;
                if (EngineType(t.Name) != null) { log.Warning($"{log.Rel(file)}: '{t.Name}' is an engine type; the engine itself says its members."); continue; }
                var set = new HashSet<string>(StringComparer.Ordinal);
                if (t.Value.ValueKind == JsonValueKind.Array)
                    foreach (var f in t.Value.EnumerateArray()) if (f.ValueKind == JsonValueKind.String) set.Add(f.GetString()!);
                s.gameTypes[t.Name] = set;
            }
        }
        catch (JsonException e) { log.Error($"{log.Rel(file)}: {e.Message}"); }
        return s;
    }

    static Type? EngineType(string name)
    {
        var t = TemplateTypes.FindComponentType(name);
        return t != null && t.Assembly == typeof(Component).Assembly ? t : null;
    }

    public bool Knows(string type) => EngineType(type) != null || gameTypes.ContainsKey(type);

    public bool HasField(string type, string field)
        => EngineType(type) is { } t ? TemplateTypes.MemberType(t, field) != null : gameTypes.TryGetValue(type, out var f) && f.Contains(field);
}
