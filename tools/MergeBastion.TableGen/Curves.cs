using MergeBastion.Game;

namespace MergeBastion.TableGen;

/// <summary>
/// The design curves. Every authored number in the tables comes from one of these rules;
/// content/tables/README.md explains them in words. Change a rule here and run the generator.
/// </summary>
static class Curves
{
    public const int FighterLevels = 40;
    public const int GameLevels = 80;

    // Merge economy. The coin price grows by less than 2x a level, so two fighters bought and merged are never
    // worth more than the merged level's refund (no buy-merge-sell loop); income grows slower than price (by
    // 1.95 / 1.70 = 1.15 a level), so each new fighter level takes about 15 % longer to afford than the last.
    public const double PriceBase = 100;
    public const double PriceGrowth = 1.95;
    public const double ProfitBase = 4;
    public const double ProfitGrowth = 1.70;
    public const float CoinIncrease = 0.05f;
    public const float GemIncrease = 0.10f;

    public static double Price(int level) => PriceBase * Math.Pow(PriceGrowth, level - 1);
    public static double Profit(int level) => ProfitBase * Math.Pow(ProfitGrowth, level - 1);
    public static int PriceGem(int level) => Num.Round(20 + 8 * level, 5);
    public static int UnlockReward(int level) => level == 1 ? 0 : Num.Round(10 * (level + 4), 10);

    // Fighter power: the effective damage per second against one target, before talents and critical hits,
    // grows by HeroGrowth per fighter level. A fighter one level short takes HeroGrowth times as long per level.
    public const double DpsBase = 10;
    public const double HeroGrowth = 1.6;

    public static double Dps(int level) => DpsBase * Math.Pow(HeroGrowth, level - 1);
    public static float BaseCrit(int level) => Num.F(0.05 + 0.05 * (level - 1) / (FighterLevels - 1), 3);

    // Talents: level L (opened when the best fighter reaches L) adds attack and health in percent points that grow
    // with L, damage reduction of 1 (2 from level 21) so the total stays at 60, and on odd levels one critical
    // talent, alternating damage (1, 5, 9, ...) and chance (3, 7, 11, ...).
    public static int TalentAttack(int level) => (int)Math.Round(2 + 0.25 * level);
    public static int TalentHealth(int level) => (int)Math.Round(2 + 0.2 * level);
    public static int TalentDefence(int level) => level <= 20 ? 1 : 2;
    public static int TalentCritDamage(int level) => level % 4 == 1 ? 10 : 0;
    public static int TalentCritChance(int level) => level % 4 == 3 ? 2 : 0;

    /// <summary>
    /// Coin cost of a basic talent: two to four purchases of the fighter the shop recommends at that level, so the
    /// three basic talents of a level cost about half of what the next fighter level costs.
    /// </summary>
    public static double TalentCoinCost(int level, int slot) => (2 + slot) * Price(Math.Max(level - 4, 1));

    public static int TalentDiamondCost(int level) => Num.Round(100 + 30 * level, 10);

    /// <summary>Attack, health, defence and critical values of all talents up to and including <paramref name="level"/>.</summary>
    public static (int attack, int health, int defence, int critDamage, int critChance) TalentSums(int level)
    {
        int a = 0, h = 0, d = 0, cd = 0, cp = 0;
        for (int l = 1; l <= level; l++)
        {
            a += TalentAttack(l); h += TalentHealth(l); d += TalentDefence(l); cd += TalentCritDamage(l); cp += TalentCritChance(l);
        }
        return (a, h, d, cd, cp);
    }

    /// <summary>The average damage factor of critical hits for a fighter with the talents of levels up to t.</summary>
    public static double CritFactor(int fighter, int talentLevel)
    {
        var s = TalentSums(talentLevel);
        return CombatRules.MeanHitFactor(CombatRules.CritProbability(BaseCrit(fighter), s.critChance), CombatRules.CritDamage(s.critDamage));
    }

    // Game levels. The fighter a player is expected to field rises evenly from 1 at level 1 to the top fighter
    // at the last level, and talents are expected one level behind it.
    public static int ExpectedFighter(int gameLevel) =>
        1 + (int)Math.Floor((gameLevel - 1) * (FighterLevels - 1) / (double)(GameLevels - 1) + 0.5);

    /// <summary>Seconds of pure shooting a level should take with the expected fighter and talents.</summary>
    public static double KillSeconds(int gameLevel, bool boss, bool reward)
    {
        double t = 12 + 0.45 * gameLevel;
        if (boss) t *= 1.3;
        if (reward) t *= 0.75;
        return t;
    }

    /// <summary>The expected fighter level as a smooth real number, for curves that must rise without steps.</summary>
    public static double SmoothFighter(int gameLevel) => 1 + (gameLevel - 1) * (FighterLevels - 1) / (double)(GameLevels - 1);

    /// <summary>
    /// The expected damage per second at a level, talents included, taken on the smooth fighter curve
    /// (geometric between whole fighter levels) so that level health rises evenly.
    /// </summary>
    public static double ExpectedDps(int gameLevel)
    {
        double e = SmoothFighter(gameLevel);
        int lo = (int)Math.Floor(e), hi = Math.Min(lo + 1, FighterLevels);
        double a = DpsWithTalents(lo), b = DpsWithTalents(hi);
        return a * Math.Pow(b / a, e - lo);
    }

    /// <summary>A fighter's damage per second with the talents of the levels below it.</summary>
    public static double DpsWithTalents(int fighter)
    {
        int t = fighter - 1;
        // Dps already holds the fighter's own critical chance; talents add to it.
        return Dps(fighter) * (1 + TalentSums(t).attack / 100.0) * CritFactor(fighter, t) / CritFactor(fighter, 0);
    }

    /// <summary>
    /// Coins for one more fighter of the best level: 2^(M-1) level-1 purchases while M is below 5, then sixteen
    /// purchases of level M - 4, at a typical grown price (1.5 times the base).
    /// </summary>
    public static double StepCost(int best) =>
        best < 5 ? Math.Pow(2, best - 1) * Price(1) * 1.2 : 16 * Price(best - 4) * 1.5;

    /// <summary>The step cost on the smooth fighter curve of a game level.</summary>
    public static double SmoothStepCost(int gameLevel)
    {
        double e = SmoothFighter(gameLevel);
        int lo = (int)Math.Floor(e), hi = Math.Min(lo + 1, FighterLevels);
        double a = StepCost(lo), b = StepCost(hi);
        return a * Math.Pow(b / a, e - lo);
    }

    /// <summary>Share of a fighter step the monsters of a level pay: generous while the player learns, then a third.</summary>
    public static double LevelCoinShare(int gameLevel) => gameLevel <= 10 ? 1.0 : 0.3;
}
