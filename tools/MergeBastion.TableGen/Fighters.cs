/*
 * Builds the fighter rows of the shop, hero, head and bullet tables, one per level from 1 to
 * Curves.FighterLevels, with the level as Id so that the tables line up. Weapon traits come from
 * the family table, four levels to a family, while prices, income and damage come from Curves. The
 * hero and bullet rows also use the level's place inside its family for small steps between
 * neighbours. Nothing is stored between calls, so the tables can be built in any order.
 */
using MergeBastion.Game;

namespace MergeBastion.TableGen;

/// <summary>A weapon family: four fighter levels share a weapon, its template kind and its bullet art.</summary>
sealed record Family(
    string Name, string Kind, float Interval, int V, float Angle, int H, float ShootRatio, int Penetrate, float Repel,
    double HitsPerAttack, float BulletSpeed, string ShootSound, string HitSound, string HurtSound, bool SpawnsBullet,
    string[] FighterNames);

/// <summary>
/// The order of Families decides which levels get which weapon, and ten families of four names
/// cover exactly the 40 levels of Curves.FighterLevels. Raising that constant without adding a
/// family makes FamilyOf run past the end of the array; moving a family also moves its bullet art
/// number.
/// </summary>
static class Fighters
{
    // Kinds: "Hero" plain bullets, "AoeHero" bullets whose impact effect carries an area bomb, "BeamHero" an area
    // beam that ticks every 0.5 s, "PlaneHero" summoned planes that bomb one monster each.
    // HitsPerAttack is the design's estimate of full-damage hits per attack on a crowd; it turns the DPS curve
    // into a per-hit damage, so every family follows the same power curve whatever its pattern.
    public static readonly Family[] Families =
    {
        new("Pistol", "Hero", 0.80f, 1, 0f, 1, 0.5f, 1, 0.15f, 1.0, 22f, "shoot1", "hit3", "hurt1", true,
            new[] { "Rookie", "Scout", "Ranger", "Sharpshooter" }),
        new("Twin rifle", "Hero", 0.75f, 2, 4f, 1, 0.5f, 1, 0.15f, 1.8, 24f, "shoot3", "hit3", "hurt1", true,
            new[] { "Twin Gunner", "Double Tap", "Crossfire", "Gemini" }),
        new("Burst rifle", "Hero", 0.90f, 1, 0f, 3, 0.6f, 1, 0.1f, 3.0, 26f, "shoot4", "hit3", "hurt2", true,
            new[] { "Trooper", "Burst Sergeant", "Storm Rifle", "Thunder Squad" }),
        new("Grenade launcher", "AoeHero", 1.00f, 1, 0f, 1, 0.5f, 1, 0.3f, 2.2, 16f, "shoot5", "hit1", "hurt2", true,
            new[] { "Grenadier", "Blaster", "Demolisher", "Siege Breaker" }),
        new("Beam", "BeamHero", 1.50f, 1, 0f, 1, 0.5f, 1, 0.05f, 3.0, 0f, "", "hit2", "hurt3", false,
            new[] { "Lightbringer", "Prism", "Solar Lance", "Radiant" }),
        new("Shotgun", "Hero", 0.90f, 5, 6f, 1, 0.5f, 2, 0.35f, 3.2, 24f, "shoot6", "hit3", "hurt1", true,
            new[] { "Buckshot", "Scatter King", "Boomstick", "Hurricane" }),
        new("Air strike", "PlaneHero", 1.20f, 2, 0f, 1, 0.5f, 1, 0f, 2.4, 0f, "shoot10", "hit1", "hurt2", false,
            new[] { "Pilot", "Wing Leader", "Sky Marshal", "Air Admiral" }),
        new("Gatling", "Hero", 1.00f, 1, 0f, 6, 0.8f, 1, 0.1f, 5.0, 30f, "shoot7", "hit3", "hurt3", true,
            new[] { "Minigunner", "Bullet Storm", "Iron Rain", "Steel Tempest" }),
        new("Rocket pod", "AoeHero", 1.10f, 3, 8f, 1, 0.5f, 1, 0.4f, 4.0, 18f, "shoot8", "hit1", "hurt1", true,
            new[] { "Rocketeer", "Barrage", "Firestorm", "Doomsday" }),
        new("Plasma", "Hero", 0.90f, 3, 5f, 3, 0.6f, 3, 0.25f, 7.0, 32f, "shoot9", "hit2", "hurt3", true,
            new[] { "Plasma Knight", "Ion Warden", "Star Forger", "Bastion Prime" }),
    };

    /// <summary>
    /// Integer division groups the levels: 1 to 4 give index 0, 5 to 8 give index 1, and 40 gives
    /// index 9.
    /// </summary>
    public static Family FamilyOf(int level) => Families[(level - 1) / 4];
    /// <summary>
    /// Counts from 1, unlike the array index, because it becomes the number in the art names: level
    /// 5 gives 2, hence "Bullet2".
    /// </summary>
    public static int FamilyIndex(int level) => (level - 1) / 4 + 1;
    /// <summary>
    /// Heroes and Heads both take the prefab name from here, which keeps their rows pointing at the
    /// same fighter.
    /// </summary>
    public static string Prefab(int level) => "Fighter_" + level;
    public static string Icon(int level) => "Head_" + level;
    public static string NameTerm(int level) => (1000 + level).ToString();
    /// <summary>
    /// The remainder picks the name inside the family: level 7 is the third Twin rifle,
    /// "Crossfire". Each family therefore needs four names.
    /// </summary>
    public static string DisplayName(int level) => FamilyOf(level).FighterNames[(level - 1) % 4];

    /// <summary>
    /// Prices and income are written as whole digits in text because they outgrow an int: income
    /// alone reaches about 5.5e11 at level 40.
    /// </summary>
    public static ShopFighterConfigExcelItem[] Shop() =>
        Enumerable.Range(1, Curves.FighterLevels).Select(l => new ShopFighterConfigExcelItem
        {
            Id = l,
            PriceCoin = Curves.PriceValue(l).ToString(System.Globalization.CultureInfo.InvariantCulture),
            PriceGem = Curves.PriceGem(l),
            UnlockReward = Curves.UnlockReward(l),
            CoinProfit = Curves.ProfitValue(l).ToString(System.Globalization.CultureInfo.InvariantCulture),
            CoinIncreace = Curves.CoinIncrease(l),
            GemIncreace = Curves.GemIncrease,
        }).ToArray();

    /// <summary>Damage per hit, chosen so that the family's hits per attack give the level's DPS.</summary>
    public static double DamagePerHit(int level)
    {
        var f = FamilyOf(level);
        // DPS times the interval is the damage of one attack, which is then split over its hits.
        // Dps already includes the fighter's own critical hits, so their average factor is divided
        // out, or they would count twice. Level 5: 65.5 x 0.75 / 1.8 is about 27.3 before that
        // last division.
        return Curves.Dps(level) * f.Interval / f.HitsPerAttack / Curves.CritFactor(level, 0);
    }

    /// <summary>
    /// The caller supplies the health shown for each level; the function is called once per row,
    /// with levels 1 to 40.
    /// </summary>
    public static HeroConfigExcelItem[] Heroes(Func<int, double> shownHealth) =>
        Enumerable.Range(1, Curves.FighterLevels).Select(l =>
        {
            var f = FamilyOf(l);
            // Runs from 0 to 3 and starts again with each family. It takes 0.02 s off the attack
            // interval per step, so Pistol goes from 0.80 to 0.74, while DamagePerHit keeps using
            // the family's own interval.
            int step = (l - 1) % 4;
            // Kept unrounded, so Damage and DamageShow are each rounded once from the same value.
            // DamageShow covers the whole attack: five times the hit for Gatling.
            double hit = DamagePerHit(l);
            return new HeroConfigExcelItem
            {
                Id = l,
                NameId = NameTerm(l),
                Prefab = Prefab(l),
                Icon = Icon(l),
                Health = Num.Big(shownHealth(l)),
                DamageShow = Num.Big(hit * f.HitsPerAttack),
                Damage = Num.Big(hit),
                AttackRange = Num.F(13 + 0.05 * l, 2),
                AttackInterval = Num.F(f.Interval - 0.02 * step, 2),
                CritProbability = Curves.BaseCrit(l),
                BulletPenetrate = f.Penetrate,
                RepelRange = f.Repel,
                BulletNumberV = f.V,
                BulletAngleV = f.Angle,
                BulletNumberH = f.H,
                ShootTimeRatio = f.ShootRatio,
                HurtSound = f.HurtSound,
            };
        }).ToArray();

    /// <summary>
    /// The scale falls from 1.0 at level 1 to 0.688 at level 40, while PosY goes from -150 to -228.
    /// </summary>
    public static HeroHeadConfigExcelItem[] Heads() =>
        Enumerable.Range(1, Curves.FighterLevels).Select(l => new HeroHeadConfigExcelItem
        {
            Id = l,
            Name = DisplayName(l),
            Prefab = Prefab(l),
            // Fighters are drawn bigger as they rise; the panel scales them back to one size.
            Scale = Num.F(1.0 - 0.008 * (l - 1), 3),
            PosX = 0,
            PosY = -150 - 2 * (l - 1),
        }).ToArray();

    public static BulletConfigExcelItem[] Bullets() =>
        Enumerable.Range(1, Curves.FighterLevels).Select(l =>
        {
            // Families that spawn no bullet (Beam and Air strike) leave the bullet and shoot names
            // empty, and TemplateGenerator plans no template for an empty name. The hit effect is
            // named for every family.
            var f = FamilyOf(l);
            int fam = FamilyIndex(l);
            // Bullets grow within a family, from 0.8 to 1.1 in scale, and drop back to 0.8 when
            // the next family brings new art.
            int step = (l - 1) % 4;
            return new BulletConfigExcelItem
            {
                Id = l,
                PrefabName = f.SpawnsBullet ? "Bullet" + fam : "",
                Speed = f.BulletSpeed,
                Scale = Num.F(0.8 + 0.1 * step, 2),
                ShootEffect = f.SpawnsBullet ? "Shoot" + fam : "",
                HitEffect = "Hit" + fam,
                ShootSound = f.ShootSound,
                HitSound = f.HitSound,
            };
        }).ToArray();
}
