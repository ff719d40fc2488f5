using System.Text.Json;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// Known component types and their members (content/templates/_schema.json). A field not listed for a known
/// type is reported; unknown types are reported once, since game behaviours may not exist yet.
/// </summary>
public sealed class TemplateSchema
{
    readonly Dictionary<string, HashSet<string>> types = new(StringComparer.Ordinal);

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
                var set = new HashSet<string>(StringComparer.Ordinal);
                if (t.Value.ValueKind == JsonValueKind.Array)
                    foreach (var f in t.Value.EnumerateArray()) if (f.ValueKind == JsonValueKind.String) set.Add(f.GetString()!);
                s.types[t.Name] = set;
            }
        }
        catch (JsonException e) { log.Error($"{log.Rel(file)}: {e.Message}"); }
        return s;
    }

    public bool Knows(string type) => types.ContainsKey(type);
    public bool HasField(string type, string field) => types.TryGetValue(type, out var f) && f.Contains(field);
}
