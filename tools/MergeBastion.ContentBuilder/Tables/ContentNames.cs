using System.Globalization;
using System.Text.RegularExpressions;

namespace MergeBastion.ContentBuilder;

/// <summary>A fighter level as the tables describe it: its asset names, hero kind, weapon family and attack time.</summary>
public sealed record FighterEntry(int level, string prefab, string icon, string kind, int family, float attackInterval);

/// <summary>A monster template: the first table row that names it decides its design, kind and boss flag.</summary>
public sealed record MonsterEntry(string prefab, string design, string kind, bool boss, int bulletId);

/// <summary>A bullet row: the art names of its bullet, muzzle flash and impact, and whether the impact explodes.</summary>
public sealed record BulletEntry(int id, string prefab, string shoot, string hit, string hitSound, bool monsterBullet)
{
    /// <summary>The impact explodes (its template carries an area bomb).</summary>
    public bool areaHit => hitSound == ContentNames.AreaHitSound;
}

/// <summary>
/// Every asset name and template kind the builder and the art take from the tables, read in one place so the
/// templates, the pictures and what the game asks for cannot drift apart. Kinds follow the data:
/// a fighter's bullet row (the row with its level as id) tells its weapon — a bullet whose hit sound is the
/// area explosion ("hit1") makes an <c>AoeHero</c>; no bullet with the beam's hit sound ("hit2") a <c>BeamHero</c>;
/// no bullet otherwise a <c>PlaneHero</c>; else a plain <c>Hero</c>. Monsters named "Monster_Gold" and
/// "Monster_Bomb" are the reward and the exploding kind, a monster with a bullet row is ranged.
/// </summary>
public sealed class ContentNames
{
    public const string GoldMonster = "Monster_Gold";
    public const string BombMonster = "Monster_Bomb";
    /// <summary>Hit sound of an area explosion and of the beam (the sound names of the bullet table).</summary>
    public const string AreaHitSound = "hit1", BeamHitSound = "hit2";

    public List<FighterEntry> fighters { get; } = new();
    public List<MonsterEntry> monsters { get; } = new();
    public List<BulletEntry> bullets { get; } = new();
    public List<string> maps { get; } = new();

    public static ContentNames From(TableSet tables)
    {
        var names = new ContentNames();
        var monsterBullets = new HashSet<int>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in tables.Rows("MonsterConfig"))
        {
            var prefab = TableSet.Text(r, "PrefabName");
            int bullet = TableSet.Int(r, "BulletId");
            if (bullet > 0) monsterBullets.Add(bullet);
            if (string.IsNullOrEmpty(prefab) || !seen.Add(prefab)) continue;
            var kind = prefab == GoldMonster ? "RewardMonster" : prefab == BombMonster ? "BombMonster" : bullet > 0 ? "Ranged" : "Monster";
            names.monsters.Add(new MonsterEntry(prefab, TableSet.Text(r, "Name") ?? "", kind, TableSet.Int(r, "IsBoss") == 1, bullet));
        }

        var rowsById = new Dictionary<int, BulletEntry>();
        foreach (var r in tables.Rows("BulletConfig"))
        {
            int id = TableSet.Int(r, "Id");
            var b = new BulletEntry(id, TableSet.Text(r, "PrefabName") ?? "", TableSet.Text(r, "ShootEffect") ?? "", TableSet.Text(r, "HitEffect") ?? "",
                TableSet.Text(r, "HitSound") ?? "", monsterBullets.Contains(id));
            names.bullets.Add(b);
            rowsById.TryAdd(id, b);
        }

        foreach (var r in tables.Rows("HeroConfig"))
        {
            int level = TableSet.Int(r, "Id");
            var prefab = TableSet.Text(r, "Prefab");
            if (string.IsNullOrEmpty(prefab)) continue;
            rowsById.TryGetValue(level, out var bullet);
            names.fighters.Add(new FighterEntry(level, prefab, TableSet.Text(r, "Icon") ?? "", FighterKind(bullet),
                bullet == null ? 0 : ArtFolder(bullet), Float(TableSet.Text(r, "AttackInterval"))));
        }
        names.fighters.Sort((a, b) => a.level.CompareTo(b.level));

        foreach (var m in tables.Column("LevelConfig", "MapName"))
            if (!names.maps.Contains(m)) names.maps.Add(m);
        return names;
    }

    /// <summary>The hero kind a fighter's bullet row gives it (see the class summary).</summary>
    public static string FighterKind(BulletEntry? bullet)
    {
        if (bullet == null) return "Hero";
        if (bullet.prefab.Length > 0) return bullet.areaHit ? "AoeHero" : "Hero";
        return bullet.hitSound == BeamHitSound ? "BeamHero" : "PlaneHero";
    }

    /// <summary>"Bullet3" -> 3: the number of the row's bullet art folder (from its bullet, else its impact or muzzle name).</summary>
    public static int ArtFolder(BulletEntry b)
    {
        foreach (var n in new[] { b.prefab, b.hit, b.shoot })
        {
            var m = Regex.Match(n, @"(\d+)$");
            if (m.Success) return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return 0;
    }

    static float Float(string? s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
}
