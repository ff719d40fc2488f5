namespace MergeBastion.ContentBuilder.Art;

/// <summary>Fighter attack style: decides the weapon family drawn for a level.</summary>
public enum FighterKind { Gun, Beam, Plane, Aoe }

/// <summary>
/// One fighter level to draw. <paramref name="Family"/> is the weapon family (0-based rung of the ladder; -1 spreads
/// the levels evenly over it); <paramref name="AttackTime"/> the length of the attack clip in seconds (0 for the
/// drawn default), so the clip lasts the fighter's attack interval and does not speed up its shooting.
/// </summary>
public sealed record FighterName(int Level, string Prefab, string Icon, FighterKind Kind, int Family = -1, float AttackTime = 0f);

/// <summary>
/// The asset names the art must provide: fighters per level, monster templates, maps. The build takes them from
/// the tables (<see cref="From(ContentNames)"/>), so the pictures always match what the game asks for;
/// <see cref="Default"/> serves tools run without tables.
/// </summary>
public sealed class ArtNames
{
    public List<FighterName> Fighters { get; init; } = new();
    public List<string> Monsters { get; init; } = new();
    /// <summary>Design key (the table's monster Name) by template; templates without one pick a design by name.</summary>
    public Dictionary<string, string> MonsterDesigns { get; init; } = new(StringComparer.Ordinal);
    public List<string> Maps { get; init; } = new();

    public const int DefaultFighterCount = 40;

    public static ArtNames Default => new()
    {
        Fighters = Enumerable.Range(1, DefaultFighterCount).Select(l => new FighterName(l, "Fighter_" + l, "Head_" + l, DefaultKind(l, DefaultFighterCount))).ToList(),
        Monsters = MonsterRoster.DefaultNames.ToList(),
        Maps = Enumerable.Range(1, 8).Select(i => "Map" + i).ToList(),
    };

    /// <summary>Default weapon family by level: mages and laser troopers beam, grenadiers blast, sky commanders call planes.</summary>
    public static FighterKind DefaultKind(int level, int count) => FighterLooks.Archetype(level, count).Kind;

    /// <summary>The names and kinds the tables give; a missing table keeps the defaults for its part.</summary>
    public static ArtNames From(ContentNames names)
    {
        var d = Default;
        var designs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var m in names.monsters) if (m.design.Length > 0) designs[m.prefab] = m.design;
        return new ArtNames
        {
            Fighters = names.fighters.Count == 0 ? d.Fighters
                : names.fighters.Select(f => new FighterName(f.level, f.prefab, f.icon.Length > 0 ? f.icon : "Head_" + f.level, KindOf(f.kind),
                    f.family > 0 ? f.family - 1 : -1, f.attackInterval)).ToList(),
            Monsters = names.monsters.Count == 0 ? d.Monsters : names.monsters.Select(m => m.prefab).ToList(),
            MonsterDesigns = designs,
            Maps = names.maps.Count == 0 ? d.Maps : names.maps.ToList(),
        };
    }

    /// <summary>Reads the table JSON files of a folder (one file a table).</summary>
    public static ArtNames FromTables(string tablesDir)
        => From(ContentNames.From(TableSet.Load(tablesDir, new BuildLog(tablesDir))));

    static FighterKind KindOf(string heroKind) => heroKind switch
    {
        "BeamHero" => FighterKind.Beam,
        "PlaneHero" => FighterKind.Plane,
        "AoeHero" => FighterKind.Aoe,
        _ => FighterKind.Gun,
    };

    /// <summary>The creature drawn for a monster template.</summary>
    public Creature DesignOf(string prefab) => MonsterRoster.For(prefab, MonsterDesigns.GetValueOrDefault(prefab));
}
