/*
 * Works out a picture's import settings in layers. Load reads the rules once and keeps them in
 * file order; For starts from the defaults, applies each matching rule and then the picture's own
 * settings file. Apply overwrites only the properties a layer names, so the rest carries over from
 * the layers before. Bad values are logged and leave the setting as it was.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// Picture import settings: rules by path pattern from content/art/import.json (later rules win), then a
/// "&lt;picture&gt;.meta.json" beside the picture written by its generator.
/// </summary>
public sealed class SpriteImport
{
    readonly List<(Regex match, JsonElement settings)> rules = new();

    public static SpriteImport Load(string? file, BuildLog log)
    {
        var imp = new SpriteImport();
        // Without a rule file the importer is still usable: pictures then get the defaults and
        // their own settings file.
        if (file == null || !File.Exists(file)) return imp;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Json.Options);
            if (!doc.RootElement.TryGetProperty("rules", out var rs) || rs.ValueKind != JsonValueKind.Array) { log.Error($"{log.Rel(file)}: expects {{\"rules\": [...]}}."); return imp; }
            int i = 0;
            foreach (var r in rs.EnumerateArray())
            {
                if (!r.TryGetProperty("match", out var m) || m.ValueKind != JsonValueKind.String) { log.Error($"{log.Rel(file)}: rule {i} has no \"match\" pattern."); continue; }
                // Cloned because the rules outlive the document, which is disposed at the end of
                // this block.
                imp.rules.Add((Glob.ToRegex(m.GetString()!), r.Clone()));
                i++;
            }
        }
        catch (JsonException e) { log.Error($"{log.Rel(file)}: {e.Message}"); }
        return imp;
    }

    /// <summary>Settings of a picture given by its path below "Assets/MainResources/".</summary>
    public SpriteSettings For(string relativePath, string? sidecarFile, BuildLog log)
    {
        var s = new SpriteSettings();
        foreach (var (match, settings) in rules)
            if (match.IsMatch(relativePath)) Apply(s, settings, relativePath, log);
        if (sidecarFile != null && File.Exists(sidecarFile))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(sidecarFile), Json.Options);
                Apply(s, doc.RootElement, log.Rel(sidecarFile), log);
            }
            catch (JsonException e) { log.Error($"{log.Rel(sidecarFile)}: {e.Message}"); }
        }
        return s;
    }

    /// <summary>
    /// The where text names the source in messages: the picture's path for a rule, the file for a
    /// settings file beside it.
    /// </summary>
    static void Apply(SpriteSettings s, JsonElement e, string where, BuildLog log)
    {
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                // The pattern was used up by Load; it is named here so that it is not reported as
                // unknown.
                case "match": break;
                case "pivot": if (Floats(p.Value, 2) is { } pv) s.pivot = new Vector2(pv[0], pv[1]); else Bad(); break;
                // Two names for one setting. The kind is tested first because GetSingle throws on
                // anything but a number.
                case "ppu": case "pixelsPerUnit": if (p.Value.ValueKind == JsonValueKind.Number && p.Value.GetSingle() > 0) s.pixelsPerUnit = p.Value.GetSingle(); else Bad(); break;
                case "border": if (Floats(p.Value, 4) is { } b) s.border = new Vector4(b[0], b[1], b[2], b[3]); else Bad(); break;
                // Left null when no layer names it; Packer then decides by the picture's size.
                case "atlas": if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) s.atlas = p.Value.GetBoolean(); else Bad(); break;
                case "atlasGroup": if (p.Value.ValueKind == JsonValueKind.String) s.atlasGroup = p.Value.GetString(); else Bad(); break;
                default: log.Warning($"{where}: unknown import setting '{p.Name}'."); break;
            }
            void Bad() => log.Error($"{where}: import setting '{p.Name}' has a bad value {p.Value.GetRawText()}.");
        }
    }

    /// <summary>
    /// Null means not an array, a wrong length or an element that is no number, so the caller keeps
    /// its old value: [0.5] is refused where two numbers are due.
    /// </summary>
    static float[]? Floats(JsonElement e, int n)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) return null;
        var a = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray()) { if (x.ValueKind != JsonValueKind.Number) return null; a[i++] = x.GetSingle(); }
        return a;
    }
}
