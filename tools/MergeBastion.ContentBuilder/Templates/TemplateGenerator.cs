using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace MergeBastion.ContentBuilder;

/// <summary>One template to compile: its source (a file or a base), its output name and parameters.</summary>
public sealed record TemplateJob(string source, string output, Dictionary<string, JsonNode?> parameters);

/// <summary>
/// Decides which templates exist: one per fighter, plane, monster and bullet asset the tables name, each from
/// its base with parameters (the kinds come from <see cref="ContentNames"/>), plus every source file that is
/// not a base. A source file at a generated name replaces the generated one.
/// </summary>
public sealed class TemplateGenerator
{
    readonly ContentNames names;
    readonly TemplateCompiler compiler;
    readonly StagedSet staged;

    public TemplateGenerator(ContentNames names, TemplateCompiler compiler, StagedSet staged)
    {
        this.names = names; this.compiler = compiler; this.staged = staged;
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
        foreach (var f in names.fighters)
        {
            var p = Params(("Prefab", f.prefab), ("Kind", f.kind), ("Level", f.level));
            AddBounds(p, f.prefab, 0.8f, 1.8f);
            // Twin weapons fire from two muzzles: a bone follower each.
            var source = f.kind == "BeamHero" ? "Hero/_BeamFighter" : staged.SkeletonHasBone(f.prefab, "muzzle2") ? "Hero/_TwinFighter" : "Hero/_Fighter";
            Add(new TemplateJob(source, "Hero/" + f.prefab, p));
            if (f.kind == "PlaneHero")
                Add(new TemplateJob("Hero/_Plane", "Hero/" + f.prefab + "P", Params(("Prefab", f.prefab + "P"), ("Owner", f.prefab))));
        }

        foreach (var m in names.monsters)
        {
            var source = m.kind switch { "RewardMonster" => "Monster/_RewardMonster", "BombMonster" => "Monster/_BombMonster", "Ranged" => "Monster/_RangedMonster", _ => "Monster/_Monster" };
            var p = Params(("Prefab", m.prefab), ("Boss", m.boss));
            AddBounds(p, m.prefab, 1.0f, 1.4f);
            Add(new TemplateJob(source, "Monster/" + m.prefab, p));
        }

        foreach (var b in names.bullets)
        {
            if (b.prefab.Length > 0) Add(new TemplateJob("Bullet/_Bullet", BulletPath(b.prefab, "Bullet"), BulletParams(b.prefab, "Bullet")));
            if (b.shoot.Length > 0) Add(new TemplateJob("Bullet/_Shoot", BulletPath(b.shoot, "Shoot"), BulletParams(b.shoot, "Shoot")));
            if (b.hit.Length > 0) Add(new TemplateJob(b.areaHit ? "Bullet/_HitAoe" : "Bullet/_Hit", BulletPath(b.hit, "Hit"), BulletParams(b.hit, "Hit")));
        }

        foreach (var name in compiler.SourceNames())
            if (!TemplateCompiler.IsBase(name)) jobs[name] = new TemplateJob(name, name, new Dictionary<string, JsonNode?>());
        return jobs.Values.OrderBy(j => j.output, StringComparer.Ordinal).ToList();
    }

    /// <summary>The bullet art a template draws: "Textures/Bullet/Bullet3/Shoot3.png" for the name "Shoot3".</summary>
    static Dictionary<string, JsonNode?> BulletParams(string name, string word)
        => Params(("Name", name), ("Folder", BulletFolder(name, word)));

    /// <summary>"Bullet3" -> "Bullet/Bullet3/Bullet3": the folder is the name without its kind word.</summary>
    static string BulletPath(string name, string word) => "Bullet/Bullet" + BulletFolder(name, word) + "/" + name;

    static string BulletFolder(string name, string word)
    {
        int at = name.IndexOf(word, StringComparison.Ordinal);
        return at >= 0 ? name.Remove(at, word.Length) : name;
    }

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
}
