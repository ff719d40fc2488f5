using MergeBastion.Game;

namespace MergeBastion.TableGen;

/// <summary>A monster kind with the first game level it may appear in and its role in wave building.</summary>
sealed record Kind(MonsterConfigExcelItem Row, int FromLevel, string Role);

static class Monsters
{
    // Roles: "walker" walks in from the right and hits the guard bar; "runner" the same, fast;
    // "shooter" stops at its range and shoots the fighter; "dropper" drops in mid-field; "bomber" explodes on
    // contact; "gold" the reward monster; "boss". Damage is a multiple of 5 % of the level's base value per blow;
    // the fighter has three base values of health, so a Damage of 2 takes one thirtieth of it.
    public static readonly Kind[] Kinds =
    {
        K(1, "Green Slime", "slime", "Monster_1", 0, 1.0f, 1.2f, 2, 1.5f, 1.5f, 0, 0, 1, 1, 0.02f, 2, 1.0f, "#FFFFFF", 1, "walker"),
        K(2, "Runner Imp", "runner", "Monster_2", 0, 0.6f, 2.6f, 2, 1.5f, 1.0f, 0, 0, 1, 1, 0.02f, 2, 0.9f, "#FFFFFF", 2, "runner"),
        K(3, "Goblin Archer", "archer", "Monster_3", 0, 0.8f, 1.1f, 1, 9f, 3.2f, 101, 0, 1, 2, 0.03f, 2, 1.0f, "#FFFFFF", 3, "shooter"),
        K(4, "Cave Bat", "bat", "Monster_4", 0, 0.7f, 1.8f, 1, 1.5f, 1.2f, 0, 0, 1, 1, 0.03f, 2, 0.9f, "#FFFFFF", 4, "dropper"),
        K(5, "Powder Keg", "bomber", MonsterKinds.BombPrefab, 0, 0.5f, 3.0f, 10, 2f, 1f, 0, 0, 1, 2, 0.03f, 2, 1.0f, "#FFFFFF", 6, "bomber"),
        K(6, "Gold Thief", "gold", MonsterKinds.GoldPrefab, 0, 3f, 1.4f, 0, 1f, 1f, 0, 1, 0, 15, 0.5f, 3, 1.0f, "#FFFFFF", 8, "gold"),
        K(7, "Orc Brute", "brute", "Monster_5", 0, 3.5f, 0.8f, 3, 1.8f, 2f, 0, 1, 2, 4, 0.05f, 2, 1.3f, "#FFFFFF", 9, "walker"),
        K(8, "Fire Mage", "mage", "Monster_6", 0, 1.2f, 0.9f, 1, 11f, 3.0f, 102, 0, 1, 3, 0.05f, 2, 1.0f, "#FFFFFF", 11, "shooter"),
        K(9, "Shield Knight", "knight", "Monster_7", 0, 2.5f, 1.0f, 3, 1.6f, 1.6f, 0, 1, 3, 3, 0.04f, 2, 1.1f, "#FFFFFF", 14, "walker"),
        K(10, "Swamp Spitter", "spitter", "Monster_8", 0, 0.9f, 1.3f, 1, 8f, 1.6f, 103, 0, 1, 2, 0.03f, 2, 0.95f, "#FFFFFF", 17, "shooter"),
        K(11, "Magma Slime", "slime_red", "Monster_1", 0, 1.8f, 1.4f, 2, 1.5f, 1.4f, 0, 0, 1, 2, 0.03f, 2, 1.15f, "#FF7A5C", 21, "walker"),
        K(12, "Stone Gargoyle", "gargoyle", "Monster_9", 0, 2.0f, 1.5f, 1, 4.5f, 3.0f, 0, 1, 2, 4, 0.05f, 2, 1.2f, "#FFFFFF", 24, "dropper"),
        K(13, "Shadow Archer", "archer_dark", "Monster_3", 0, 1.3f, 1.2f, 1, 10f, 3.0f, 101, 0, 1, 3, 0.04f, 2, 1.1f, "#8A7BFF", 30, "shooter"),
        K(14, "Frost Bat", "bat_ice", "Monster_4", 0, 1.1f, 2.0f, 1, 1.5f, 1.1f, 0, 0, 1, 2, 0.03f, 2, 1.0f, "#7FD8FF", 36, "dropper"),
        K(15, "Ogre King", "ogre_king", "Monster_Boss1", 1, 9f, 0.7f, 2, 4.5f, 2.5f, 0, 1, 5, 10, 1f, 4, 1.8f, "#FFFFFF", 5, "boss"),
        K(16, "Lich Lord", "lich", "Monster_Boss2", 1, 8.5f, 0.8f, 1, 12f, 2.5f, 104, 1, 3, 10, 1f, 4, 1.6f, "#FFFFFF", 10, "boss"),
        K(17, "Stone Colossus", "golem_king", "Monster_Boss3", 1, 12f, 0.5f, 2, 4.5f, 3f, 0, 1, 8, 10, 1f, 5, 2.0f, "#FFFFFF", 20, "boss"),
        K(18, "Crimson Dragon", "dragon", "Monster_Boss4", 1, 8f, 0.9f, 1, 13f, 2.2f, 105, 1, 5, 10, 1f, 5, 2.0f, "#FFFFFF", 30, "boss"),
    };

    static Kind K(int id, string former, string name, string prefab, int boss, float hp, float speed, int damage,
        float range, float interval, int bullet, int antiRepel, int antiPen, int coin, float box, int boxMax, float scale,
        string color, int from, string role) =>
        new(new MonsterConfigExcelItem
        {
            Id = id, FormerName = former, Name = name, PrefabName = prefab, IsBoss = boss, HpRatio = hp, MoveSpeed = speed,
            Damage = damage, AttackRange = range, AttackInterval = interval, BulletId = bullet, AntiRepel = antiRepel,
            AntiPenerate = antiPen, CoinRatio = coin, BoxProbability = box, BoxAmountMax = boxMax, Scale = scale,
            Color = color, DeadSound = "",
        }, from, role);

    public static Kind ByName(string name) => Kinds.First(k => k.Row.Name == name);

    public static MonsterConfigExcelItem[] Rows() => Kinds.Select(k => k.Row).ToArray();

    /// <summary>Monster shots: rows 101 and up, one art folder each.</summary>
    public static BulletConfigExcelItem[] Bullets() => new[]
    {
        MonsterBullet(101, 10f, 0.9f), // arrow
        MonsterBullet(102, 7f, 1.1f), // fire orb
        MonsterBullet(103, 12f, 0.7f), // spit
        MonsterBullet(104, 8f, 1.3f), // skull bolt
        MonsterBullet(105, 9f, 1.5f), // fireball
    };

    static BulletConfigExcelItem MonsterBullet(int id, float speed, float scale) => new()
    {
        Id = id, PrefabName = "Bullet" + id, Speed = speed, Scale = scale, ShootEffect = "Shoot" + id, HitEffect = "Hit" + id,
        ShootSound = "", HitSound = "hit3",
    };
}
