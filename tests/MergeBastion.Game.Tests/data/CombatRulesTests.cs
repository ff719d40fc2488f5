using System.Numerics;

namespace MergeBastion.Game.Tests;

/// <summary>The combat rules the battle, the table generator and the balance model share.</summary>
public sealed class CombatRulesTests : IDisposable
{
    readonly TableScope scope = new();
    public void Dispose() => scope.Dispose();

    [Theory]
    // crit roll, spread roll, chance, crit multiplier -> factor
    [InlineData(0.05f, 0f, 0.1f, 2f, 2.1f)]     // critical, top of the spread
    [InlineData(0.5f, 1f, 0.1f, 2f, 0.95f)]     // plain, bottom of the spread
    [InlineData(0.1f, 0.5f, 0.1f, 2f, 1f)]      // a roll equal to the chance is not critical
    [InlineData(0.99f, 0.5f, 1f, 1.5f, 1.5f)]   // a certain crit
    public void A_hit_is_critical_under_its_chance_and_spread_between_the_configured_ratios(float critRoll, float spreadRoll, float chance, float crit, float factor)
    {
        Assert.Equal(factor, CombatRules.HitFactor(critRoll, spreadRoll, chance, crit), 4);
    }

    [Fact]
    public void The_mean_hit_is_the_chance_weighted_critical_and_a_chance_above_one_counts_as_one()
    {
        Assert.Equal(1 + 0.2 * 0.5, CombatRules.MeanHitFactor(0.2, 1.5), 4);
        Assert.Equal(CombatRules.MeanHitFactor(1, 1.5), CombatRules.MeanHitFactor(1.7, 1.5), 6);
        // The mean over many rolls agrees.
        var r = new Random(3);
        double sum = 0;
        for (int i = 0; i < 200_000; i++) sum += CombatRules.HitFactor(r.NextSingle(), r.NextSingle(), 0.2f, 1.5f);
        Assert.Equal(CombatRules.MeanHitFactor(0.2, 1.5), sum / 200_000, 2);
    }

    [Theory]
    [InlineData(1000, 0, 1000)]
    [InlineData(1000, 30, 700)]
    [InlineData(1000, 100, 0)]
    [InlineData(1000, 140, 0)]   // more defence than a whole hit never heals
    [InlineData(-50, 10, 0)]
    public void Defence_takes_its_percent_off_a_hit_on_the_hero(int hit, int defence, int taken)
    {
        Assert.Equal(new BigInteger(taken), CombatRules.HitOnHero(hit, defence));
    }

    [Fact]
    public void Hero_and_monster_stats_come_from_their_rows_the_level_base_and_the_talents()
    {
        var hero = GlobalExcelData.GetHeroConfig(1)!;
        var talents = new TalentAdditionValueData { attackValue = 50, healthValue = 100, critProbabilityValue = 10, critDamageValue = 20 };
        var s = HeroStats.Of(hero, talents, 1000);
        Assert.Equal(BigNumbers.ParseOr(hero.Damage, 1) * 150 / 100, s.Damage);
        Assert.Equal(NumberUtils.BigIntegerMultiplyFloat(1000, GameConstant.HeroHpRatio) * 2, s.MaxHp);
        Assert.Equal(hero.CritProbability + 0.1f, s.CritProbability, 5);
        Assert.Equal(GameConstant.CritDamageRatio + 0.2f, s.CritDamage, 5);
        Assert.Equal((double)s.ShownDamage / hero.AttackInterval * CombatRules.MeanHitFactor(s.CritProbability, s.CritDamage), s.DamagePerSecond, 6);

        var row = GlobalExcelData.GetMonsterConfig(GlobalExcelData.GetLevelConfig(1)!.Phase1Monster.Split(',')[0])!;
        var m = MonsterStats.Of(row, 1000);
        Assert.Equal(NumberUtils.BigIntegerMultiplyFloat(1000, row.HpRatio), m.MaxHp);
        Assert.Equal(NumberUtils.BigIntegerMultiplyFloat(1000, row.Damage * CombatRules.MonsterDamageShare), m.Damage);
        Assert.Equal(BigInteger.One, MonsterStats.Of(row, 0).MaxHp); // never a monster born dead
    }
}
