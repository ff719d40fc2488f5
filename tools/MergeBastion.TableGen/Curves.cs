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

    // Merge economy. Two rules hold for every pair of neighbouring levels:
    // - the trash refunds a fighter's base price, and two fighters of the level below cost at least (2 + CoinIncrease)
    //   times theirs, so a level is never priced above twice the one below: buying two, merging and selling never
    //   prints coins;
    // - a merge never lowers the board's income: a level earns at least twice the level below (the merged fighter
    //   earns what the two did, or more).
    // Price and income both double a level, so a fighter step costs about the same minutes of a full board's income at
    // every level; the per-purchase growth (CoinIncrease) and the level coins shape the rest.
    public const double PriceBase = 300;
    public const double PriceGrowth = 2.0;
    public const double ProfitBase = 1;
    public const double ProfitGrowth = 2.0;
    /// <summary>Each purchase of a level makes the next one dearer by this share: a little at first, more later.</summary>
    public static float CoinIncrease(int level) => Num.F(CoinIncreaseFirst + (CoinIncreaseLast - CoinIncreaseFirst) * (level - 1) / (FighterLevels - 1), 3);
    public const double CoinIncreaseFirst = 0.02, CoinIncreaseLast = 0.12;
    public const float GemIncrease = 0.10f;

    static readonly System.Numerics.BigInteger[] prices = Ladder(PriceBase, PriceGrowth, above: false);
    static readonly System.Numerics.BigInteger[] profits = Ladder(ProfitBase, ProfitGrowth, above: true);

    /// <summary>
    /// base x growth^(L-1) kept to three significant digits, then held to the rule against the level below: at most
    /// twice it (prices) or at least twice it (income).
    /// </summary>
    static System.Numerics.BigInteger[] Ladder(double first, double growth, bool above)
    {
        var v = new System.Numerics.BigInteger[FighterLevels + 1];
        for (int l = 1; l <= FighterLevels; l++)
        {
            var x = Num.BigValue(first * Math.Pow(growth, l - 1));
            if (l > 1) x = above ? System.Numerics.BigInteger.Max(x, 2 * v[l - 1]) : System.Numerics.BigInteger.Min(x, 2 * v[l - 1]);
            v[l] = x;
        }
        return v;
    }

    public static System.Numerics.BigInteger PriceValue(int level) => prices[Math.Clamp(level, 1, FighterLevels)];
    public static System.Numerics.BigInteger ProfitValue(int level) => profits[Math.Clamp(level, 1, FighterLevels)];
    public static double Price(int level) => (double)PriceValue(level);
    public static double Profit(int level) => (double)ProfitValue(level);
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
        1 + (int)Math.Floor((gameLevel - 1) * (FighterAtLastLevel - 1) / (double)(GameLevels - 1) + 0.5);

    /// <summary>
    /// The fighter the last level is made for: two below the top, so a player who keeps merging at the pace the
    /// balance run shows arrives at every level with a fighter or two to spare and a lost fight stays rare.
    /// </summary>
    public const int FighterAtLastLevel = FighterLevels - 2;

    /// <summary>Seconds of pure shooting a level should take with the expected fighter and talents.</summary>
    public static double KillSeconds(int gameLevel, bool boss, bool reward)
    {
        double t = 12 + 0.75 * gameLevel;
        if (boss) t *= 1.3;
        if (reward) t *= 0.75;
        return t;
    }

    /// <summary>The expected fighter level as a smooth real number, for curves that must rise without steps.</summary>
    public static double SmoothFighter(int gameLevel) => 1 + (gameLevel - 1) * (FighterAtLastLevel - 1) / (double)(GameLevels - 1);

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
    /// purchases of level M - 4, each dearer than the last by that level's CoinIncrease.
    /// </summary>
    public static double StepCost(int best)
    {
        int level = best < 5 ? 1 : best - 4, count = best < 5 ? 1 << (best - 1) : 16;
        double c = CoinIncrease(level), sum = 0;
        for (int k = 0; k < count; k++) sum += Price(level) * Math.Pow(1 + c, k);
        return sum;
    }

    /// <summary>The step cost on the smooth fighter curve of a game level.</summary>
    public static double SmoothStepCost(int gameLevel)
    {
        double e = SmoothFighter(gameLevel);
        int lo = (int)Math.Floor(e), hi = Math.Min(lo + 1, FighterLevels);
        double a = StepCost(lo), b = StepCost(hi);
        return a * Math.Pow(b / a, e - lo);
    }

    /// <summary>Share of a fighter step the monsters of a level pay: generous while the player learns, then a third.</summary>
    public static double LevelCoinShare(int gameLevel) => gameLevel <= 10 ? 1.0 : 0.2;
}
