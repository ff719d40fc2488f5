namespace MergeBastion.ContentBuilder.Art;

public enum Plan { Biped, Blob, Beast, Flyer, Bomb }
public enum MHead { Goblin, Skull, Orc, Zombie, Hood, Rock, Ogre, Demon, GoldGoblin, Mushroom, Slime, Wolf, Beetle, Bat, Bomb, Imp, Knight, Lich, Gargoyle, Dragon }
public enum MGear { None, Club, Sword, Axe, Bow, Staff, SpikedClub, Sack, Fists, Scythe, SwordShield }

/// <summary>One creature design. Size 1 is an ordinary monster (about 1.1 world units tall); bosses are near 2.</summary>
public sealed record Creature(string Key, Plan Plan, MHead Head, MGear Gear, float Size, string Skin, string Cloth,
    bool Ranged = false, bool Boss = false, bool Gold = false);

/// <summary>The bestiary, and how template names map onto it.</summary>
public static class MonsterRoster
{
    public static readonly Creature[] Regular =
    {
        new("slime", Plan.Blob, MHead.Slime, MGear.None, 0.9f, "#6fdc5a", "#3fae4a"),
        new("runner", Plan.Biped, MHead.Imp, MGear.Fists, 0.85f, "#ff6a4a", "#5a2a4a"),
        new("archer", Plan.Biped, MHead.Goblin, MGear.Bow, 0.9f, "#8fd14f", "#3f7a4a", Ranged: true),
        new("bat", Plan.Flyer, MHead.Bat, MGear.None, 0.9f, "#7a5ab8", "#4a3a7a"),
        new("brute", Plan.Biped, MHead.Orc, MGear.Axe, 1.2f, "#6cab52", "#7a3a2a"),
        new("mage", Plan.Biped, MHead.Hood, MGear.Staff, 1.0f, "#ffb08a", "#c0392b", Ranged: true),
        new("knight", Plan.Biped, MHead.Knight, MGear.SwordShield, 1.1f, "#8e96a8", "#2f4fb0"),
        new("spitter", Plan.Blob, MHead.Mushroom, MGear.None, 0.95f, "#e4f4c8", "#8a5ac8", Ranged: true),
        new("gargoyle", Plan.Flyer, MHead.Gargoyle, MGear.None, 1.05f, "#9a9aa8", "#6a6a7e"),
        new("goblin", Plan.Biped, MHead.Goblin, MGear.Club, 0.9f, "#8fd14f", "#8a5a34"),
        new("skeleton", Plan.Biped, MHead.Skull, MGear.Sword, 1.0f, "#f1ecdc", "#6a5a8a"),
        new("wolf", Plan.Beast, MHead.Wolf, MGear.None, 1.0f, "#8c94a8", "#5a6278"),
        new("zombie", Plan.Biped, MHead.Zombie, MGear.Fists, 1.0f, "#9cc48a", "#5a6a9a"),
        new("beetle", Plan.Beast, MHead.Beetle, MGear.None, 0.95f, "#3a8ad8", "#1f4f9a"),
        new("reaper", Plan.Biped, MHead.Skull, MGear.Scythe, 1.1f, "#e8e4f4", "#2a2a3a"),
    };

    public static readonly Creature Bomb = new("bomber", Plan.Bomb, MHead.Bomb, MGear.None, 0.9f, "#a9693a", "#3a3a4a");
    public static readonly Creature Gold = new("gold", Plan.Biped, MHead.GoldGoblin, MGear.Sack, 1.0f, "#ffd23f", "#e0a020", Gold: true);

    public static readonly Creature[] Bosses =
    {
        new("ogre_king", Plan.Biped, MHead.Ogre, MGear.SpikedClub, 2.0f, "#d08a5a", "#6a3a8a", Boss: true),
        new("lich", Plan.Biped, MHead.Lich, MGear.Staff, 1.9f, "#e8f0d8", "#2a5a4a", Ranged: true, Boss: true),
        new("golem_king", Plan.Biped, MHead.Rock, MGear.Fists, 2.1f, "#9a9aa8", "#5fe0ff", Boss: true),
        new("dragon", Plan.Beast, MHead.Dragon, MGear.None, 2.2f, "#d8323c", "#ffcc4a", Ranged: true, Boss: true),
        new("slimeking", Plan.Blob, MHead.Slime, MGear.None, 2.0f, "#5ab8ff", "#2a7ad8", Boss: true),
        new("demon", Plan.Biped, MHead.Demon, MGear.Staff, 2.0f, "#e0473c", "#2a1a3a", Ranged: true, Boss: true),
    };

    /// <summary>Template names in the style of the monster table, used when no table is at hand.</summary>
    public static readonly string[] DefaultNames =
    {
        "Monster_1", "Monster_2", "Monster_3", "Monster_4", "Monster_Bomb", "Monster_Gold", "Monster_5", "Monster_6",
        "Monster_7", "Monster_8", "Monster_9", "Monster_Boss1", "Monster_Boss2", "Monster_Boss3", "Monster_Boss4",
    };

    /// <summary>
    /// Design for a template: the creature whose key is the table's monster name when one is given; otherwise by
    /// name — "Gold" is the reward monster, "Bomb"/"Boom" the runner, "Boss" plus a number a boss, a creature key
    /// at the end picks it, any other name a regular design by its trailing number (or a stable hash).
    /// </summary>
    public static Creature For(string name, string? design = null)
    {
        if (!string.IsNullOrEmpty(design))
            foreach (var c in Regular.Append(Bomb).Append(Gold).Concat(Bosses))
                if (c.Key == design) return c;
        string n = name.ToLowerInvariant();
        if (n.Contains("gold", StringComparison.Ordinal)) return Gold;
        if (n.Contains("bomb", StringComparison.Ordinal) || n.Contains("boom", StringComparison.Ordinal)) return Bomb;
        int num = TrailingNumber(n);
        if (n.Contains("boss", StringComparison.Ordinal))
            return Bosses[((num > 0 ? num : Draw.Rng.Seed(n)) - 1 + Bosses.Length * 100) % Bosses.Length];
        foreach (var c in Regular.Concat(Bosses))
            if (n.EndsWith("_" + c.Key.Replace("_", ""), StringComparison.Ordinal) || n.EndsWith("_" + c.Key, StringComparison.Ordinal)) return c;
        return Regular[((num > 0 ? num : Draw.Rng.Seed(n)) - 1 + Regular.Length * 100) % Regular.Length];
    }

    private static int TrailingNumber(string s)
    {
        int i = s.Length;
        while (i > 0 && char.IsDigit(s[i - 1])) i--;
        return i < s.Length && int.TryParse(s.AsSpan(i), out int v) ? v : 0;
    }
}
