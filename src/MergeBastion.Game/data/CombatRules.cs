using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The one reading of the combat rules: what a hero and a monster are worth from their rows, the level's health
/// base and the talents, and what one hit does. The battle, the table generator's curves and the balance model of
/// the tests all call these, so a rule changed here changes everywhere.
/// </summary>
public static class CombatRules
{
    /// <summary>A monster's hit, in parts of the level's health base per point of its Damage column.</summary>
    public const float MonsterDamageShare = 0.05f;

    /// <summary>The hero's chance of a critical hit: its row's chance plus the critical-chance talents (percent points).</summary>
    public static float CritProbability(float rowCritProbability, int talentCritProbability) => rowCritProbability + talentCritProbability / 100f;

    /// <summary>The multiplier of a critical hit: the configured ratio plus the critical-damage talents (percent points).</summary>
    public static float CritDamage(int talentCritDamage) => GameConstant.CritDamageRatio + talentCritDamage / 100f;

    /// <summary>The hero's damage per hit: its row's damage raised by the attack talents (percent).</summary>
    public static BigInteger HeroDamage(BigInteger rowDamage, int talentAttack) => rowDamage * (100 + talentAttack) / 100;

    /// <summary>The hero's full health: the level's base times the hero ratio, raised by the health talents (at least 1).</summary>
    public static BigInteger HeroMaxHp(BigInteger hpBase, int talentHealth) =>
        AtLeastOne(NumberUtils.BigIntegerMultiplyFloat(hpBase, GameConstant.HeroHpRatio) * (100 + talentHealth) / 100);

    /// <summary>A monster's full health: the level's base times its row's ratio (at least 1).</summary>
    public static BigInteger MonsterMaxHp(BigInteger hpBase, float hpRatio) => AtLeastOne(NumberUtils.BigIntegerMultiplyFloat(hpBase, hpRatio));

    /// <summary>A monster's hit: its row's damage points in shares of the level's base.</summary>
    public static BigInteger MonsterDamage(BigInteger hpBase, int damage) => NumberUtils.BigIntegerMultiplyFloat(hpBase, damage * MonsterDamageShare);

    /// <summary>The percent of a hit that still reaches the hero through the defence talents (0 to 100).</summary>
    public static int DefenceLeftPercent(int talentDefence) => Math.Clamp(100 - talentDefence, 0, 100);

    /// <summary>What a hit on the hero takes off its health after the defence talents (never a heal).</summary>
    public static BigInteger HitOnHero(BigInteger hit, int talentDefence) => BigInteger.Max(hit, BigInteger.Zero) * DefenceLeftPercent(talentDefence) / 100;

    /// <summary>The spread of one hit: uniform between the configured ratios as <paramref name="roll"/> runs over 0..1.</summary>
    public static float Spread(float roll) => GameConstant.MaxDamageRatio - roll * (GameConstant.MaxDamageRatio - GameConstant.MinDamageRatio);

    /// <summary>The factor of one hit: critical when <paramref name="critRoll"/> falls under the chance, times the spread.</summary>
    public static float HitFactor(float critRoll, float spreadRoll, float critProbability, float critDamage) =>
        (critRoll < critProbability ? critDamage : 1f) * Spread(spreadRoll);

    /// <summary>The mean of <see cref="HitFactor"/> over both rolls: what a hit is worth on average.</summary>
    public static double MeanHitFactor(double critProbability, double critDamage) =>
        (1 + Math.Clamp(critProbability, 0, 1) * (critDamage - 1)) * (GameConstant.MaxDamageRatio + GameConstant.MinDamageRatio) / 2;

    /// <summary>The damage of one hit, rolled from the seeded random source.</summary>
    public static BigInteger RollDamage(BigInteger damage, float critDamage, float critProbability)
    {
        float critRoll = Rand.value;
        float spreadRoll = Rand.value;
        return NumberUtils.BigIntegerMultiplyFloat(damage, HitFactor(critRoll, spreadRoll, critProbability, critDamage));
    }

    static BigInteger AtLeastOne(BigInteger v) => v <= 0 ? BigInteger.One : v;
}

/// <summary>
/// A hero's stats for one level, read from its row, the level's health base and the talents. <see cref="Damage"/>
/// is one bullet's hit; <see cref="ShownDamage"/> is a whole attack's, as the hero panel shows it (the row's
/// DamageShow: every bullet of a volley that the design expects to land).
/// </summary>
public readonly record struct HeroStats(BigInteger MaxHp, BigInteger Damage, BigInteger ShownDamage, float CritProbability, float CritDamage,
    float AttackRange, float AttackInterval)
{
    public static HeroStats Of(HeroConfigExcelItem row, TalentAdditionValueData talents, BigInteger hpBase) => new(
        CombatRules.HeroMaxHp(hpBase, talents.healthValue),
        CombatRules.HeroDamage(BigNumbers.ParseOr(row.Damage, BigInteger.One), talents.attackValue),
        CombatRules.HeroDamage(BigNumbers.ParseOr(row.DamageShow, BigInteger.One), talents.attackValue),
        CombatRules.CritProbability(row.CritProbability, talents.critProbabilityValue),
        CombatRules.CritDamage(talents.critDamageValue),
        row.AttackRange,
        row.AttackInterval);

    /// <summary>The mean damage per second of whole attacks against one target.</summary>
    public double DamagePerSecond => (double)ShownDamage / Math.Max(AttackInterval, 0.0001f) * CombatRules.MeanHitFactor(CritProbability, CritDamage);
}

/// <summary>A monster's stats for one level, read from its row and the level's health base.</summary>
public readonly record struct MonsterStats(BigInteger MaxHp, BigInteger Damage, float MoveSpeed, float AttackRange, float AttackInterval)
{
    public static MonsterStats Of(MonsterConfigExcelItem row, BigInteger hpBase) => new(
        CombatRules.MonsterMaxHp(hpBase, row.HpRatio),
        CombatRules.MonsterDamage(hpBase, row.Damage),
        row.MoveSpeed,
        row.AttackRange,
        row.AttackInterval);
}
