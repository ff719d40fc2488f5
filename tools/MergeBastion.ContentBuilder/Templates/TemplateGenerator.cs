using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace MergeBastion.ContentBuilder;

/// <summary>One template to compile: its source (a file or a base), its output name and parameters.</summary>
public sealed record TemplateJob(string source, string output, Dictionary<string, JsonNode?> parameters);

/// <summary>
/// Decides which templates exist: one per fighter, plane, monster and bullet asset named by the tables
/// (or, without tables, by the generated skeletons), each from its base with parameters, plus every
/// source file that is not a base. A source file at a generated name replaces the generated one.
/// </summary>
public sealed class TemplateGenerator
{
    readonly TableSet tables;
    readonly TemplateCompiler compiler;
    readonly StagedSet staged;
    readonly string templatesDir;
    readonly BuildLog log;

    public TemplateGenerator(TableSet tables, TemplateCompiler compiler, StagedSet staged, string templatesDir, BuildLog log)
    {
        this.tables = tables; this.compiler = compiler; this.staged = staged; this.templatesDir = templatesDir; this.log = log;
    }

    public List<TemplateJob> Plan()
    {
        var jobs = new Dictionary<string, TemplateJob>(StringComparer.Ordinal);
        void Add(TemplateJob j)
        {
            // An authored file of that name wins; it may extend the same base itself.
            if (compiler.Exists(j.output)) return;
            jobs.TryAdd(j.output, j);
        }
        var fighters = Fighters();
        var heroKinds = Kinds("Hero/_kinds.json");
        var bulletRows = BulletRows(fighters);
        foreach (var (level, prefab) in fighters)
        {
            var kind = KindOf(heroKinds, prefab, level, "Hero");
            var hit = bulletRows.FirstOrDefault(b => b.id == level)?.hitSound;
            if (kind == "Hero" && hit == "hit1") kind = "AoeHero";
            string planeStyle = "plane";
            if (kind.Contains(':')) { planeStyle = kind[(kind.IndexOf(':') + 1)..]; kind = kind[..kind.IndexOf(':')]; }
            var p = Params(("Prefab", prefab), ("Kind", kind), ("Level", level), ("Style", StyleOf(level)));
            AddBounds(p, prefab, 0.8f, 1.8f);
            Add(new TemplateJob(kind == "BeamHero" ? "Hero/_BeamFighter" : "Hero/_Fighter", "Hero/" + prefab, p));
            if (kind == "PlaneHero")
                Add(new TemplateJob(planeStyle == "clock" ? "Hero/_Clock" : "Hero/_Plane", "Hero/" + prefab + "P", Params(("Prefab", prefab + "P"), ("Owner", prefab), ("Style", StyleOf(level)))));
        }

        var monsterKinds = Kinds("Monster/_kinds.json");
        foreach (var (prefab, bulletId, boss) in Monsters())
        {
            var kind = KindOf(monsterKinds, prefab, 0, bulletId > 0 ? "Ranged" : "Monster");
            var source = kind switch { "RewardMonster" => "Monster/_RewardMonster", "BombMonster" => "Monster/_BombMonster", "Ranged" => "Monster/_RangedMonster", _ => "Monster/_Monster" };
            var p = Params(("Prefab", prefab), ("Boss", boss));
            AddBounds(p, prefab, 1.0f, 1.4f);
            Add(new TemplateJob(source, "Monster/" + prefab, p));
        }

        foreach (var b in bulletRows)
        {
            if (!string.IsNullOrEmpty(b.prefab)) Add(new TemplateJob("Bullet/_Bullet", BulletPath(b.prefab, "Bullet"), Params(("Name", b.prefab), ("Style", b.style))));
            if (!string.IsNullOrEmpty(b.shoot)) Add(new TemplateJob("Bullet/_Shoot", BulletPath(b.shoot, "Shoot"), Params(("Name", b.shoot), ("Style", b.style))));
            if (!string.IsNullOrEmpty(b.hit)) Add(new TemplateJob(b.hitSound == "hit1" ? "Bullet/_HitAoe" : "Bullet/_Hit", BulletPath(b.hit, "Hit"), Params(("Name", b.hit), ("Style", b.style))));
        }

        foreach (var name in compiler.SourceNames())
            if (!TemplateCompiler.IsBase(name)) jobs[name] = new TemplateJob(name, name, new Dictionary<string, JsonNode?>());
        return jobs.Values.OrderBy(j => j.output, StringComparer.Ordinal).ToList();
    }

    /// <summary>"Bullet3" -> "Bullet/Bullet3/Bullet3": the folder is the name without its kind word.</summary>
    static string BulletPath(string name, string word)
    {
        int at = name.IndexOf(word, StringComparison.Ordinal);
        var folder = at >= 0 ? name.Remove(at, word.Length) : name;
        return "Bullet/Bullet" + folder + "/" + name;
    }

    static int StyleOf(int id) => id <= 0 ? 1 : (id - 1) % FxStyles.HeroStyles + 1;

    static Dictionary<string, JsonNode?> Params(params (string key, object value)[] ps)
    {
        var d = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        foreach (var (k, v) in ps) d[k] = v switch { int i => JsonValue.Create(i), bool b => JsonValue.Create(b), float f => JsonValue.Create(f), _ => JsonValue.Create(v.ToString()) };
        return d;
    }

    /// <summary>Collider and bar placement from the skeleton's setup box (with fallbacks when there is none).</summary>
    void AddBounds(Dictionary<string, JsonNode?> p, string prefab, float defaultW, float defaultH)
    {
        var b = staged.SkeletonBounds(prefab);
        float w = defaultW, h = defaultH, x = 0, y = defaultH / 2, top = defaultH;
        if (b != null)
        {
            var (min, max) = b.Value;
            w = MathF.Max(0.3f, (max.X - min.X) * 0.7f);
            h = MathF.Max(0.3f, (max.Y - min.Y) * 0.9f);
            x = (min.X + max.X) / 2;
            y = min.Y + (max.Y - min.Y) * 0.47f;
            top = max.Y;
        }
        p["ColW"] = JsonValue.Create(Round(w)); p["ColH"] = JsonValue.Create(Round(h));
        p["ColX"] = JsonValue.Create(Round(x)); p["ColY"] = JsonValue.Create(Round(y));
        p["BarY"] = JsonValue.Create(Round(top + 0.35f));
        p["MuzzleY"] = JsonValue.Create(Round(y + h * 0.1f));
        p["MuzzleX"] = JsonValue.Create(Round(x + w * 0.6f));
    }

    static float Round(float v) => MathF.Round(v, 3);

    List<(int level, string prefab)> Fighters()
    {
        var list = new List<(int, string)>();
        foreach (var r in tables.Rows("HeroConfig"))
        {
            var prefab = TableSet.Text(r, "Prefab");
            if (!string.IsNullOrEmpty(prefab)) list.Add((TableSet.Int(r, "Id"), prefab));
        }
        if (list.Count > 0 || tables.Has("HeroConfig")) return list;
        // Without the table, every generated fighter skeleton is a fighter, in the order of its number.
        int level = 0;
        foreach (var n in staged.SkeletonNames().Where(n => n.StartsWith("Fighter_", StringComparison.Ordinal) && !n.EndsWith('P')).OrderBy(Number).ThenBy(n => n, StringComparer.Ordinal))
            list.Add((++level, n));
        return list;
    }

    List<(string prefab, int bulletId, bool boss)> Monsters()
    {
        var list = new List<(string, int, bool)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in tables.Rows("MonsterConfig"))
        {
            var prefab = TableSet.Text(r, "PrefabName");
            if (!string.IsNullOrEmpty(prefab) && seen.Add(prefab)) list.Add((prefab, TableSet.Int(r, "BulletId"), TableSet.Int(r, "IsBoss") == 1));
        }
        if (list.Count > 0 || tables.Has("MonsterConfig")) return list;
        foreach (var n in staged.SkeletonNames().Where(n => n.StartsWith("Monster_", StringComparison.Ordinal)).OrderBy(Number).ThenBy(n => n, StringComparer.Ordinal))
            list.Add((n, 0, false));
        return list;
    }

    sealed record BulletRow(int id, string prefab, string shoot, string hit, string hitSound, int style);

    List<BulletRow> BulletRows(List<(int level, string prefab)> fighters)
    {
        var monsterBullets = new HashSet<int>(tables.Rows("MonsterConfig").Select(r => TableSet.Int(r, "BulletId")).Where(i => i > 0));
        var list = new List<BulletRow>();
        foreach (var r in tables.Rows("BulletConfig"))
        {
            int id = TableSet.Int(r, "Id");
            list.Add(new BulletRow(id, TableSet.Text(r, "PrefabName") ?? "", TableSet.Text(r, "ShootEffect") ?? "", TableSet.Text(r, "HitEffect") ?? "",
                TableSet.Text(r, "HitSound") ?? "", monsterBullets.Contains(id) ? FxStyles.MonsterStyle : StyleOf(id)));
        }
        if (list.Count > 0 || tables.Has("BulletConfig")) return list;
        foreach (var (level, _) in fighters)
            list.Add(new BulletRow(level, "Bullet" + level, "Shoot" + level, "Hit" + level, "", StyleOf(level)));
        return list;
    }

    static int Number(string name)
    {
        var m = Regex.Match(name, @"(\d+)$");
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : int.MaxValue;
    }

    /// <summary>Kind rules: keys are prefab name patterns or "#level"; the first match wins.</summary>
    List<(string key, string kind)> Kinds(string file)
    {
        var list = new List<(string, string)>();
        var path = Path.Combine(templatesDir, file);
        if (!File.Exists(path)) return list;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Json.Options);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.StartsWith('$')) continue;
                if (p.Value.ValueKind != JsonValueKind.String) { log.Error($"{log.Rel(path)}: '{p.Name}' names a kind as text."); continue; }
                list.Add((p.Name, p.Value.GetString()!));
            }
        }
        catch (JsonException e) { log.Error($"{log.Rel(path)}: {e.Message}"); }
        return list;
    }

    static string KindOf(List<(string key, string kind)> rules, string prefab, int level, string fallback)
    {
        foreach (var (key, kind) in rules)
        {
            if (key.StartsWith('#')) { if (int.TryParse(key[1..], out var l) && l == level) return kind; continue; }
            if (Glob.ToRegex(key).IsMatch(prefab)) return kind;
        }
        return fallback;
    }
}

/// <summary>How many bullet looks the effect art has; monster bullets have their own.</summary>
public static class FxStyles
{
    public const int HeroStyles = 8;
    public const int MonsterStyle = 9;
}
