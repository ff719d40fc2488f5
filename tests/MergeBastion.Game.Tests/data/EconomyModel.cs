using System.Numerics;

namespace MergeBastion.Game.Tests;

/// <summary>Coin arithmetic of the merge board, read from the tables.</summary>
static class EconomyModel
{
    public static BigInteger Price(int level) => BigInteger.Parse(GlobalExcelData.GetShopFighterConfigByLevel(level)!.PriceCoin);

    public static BigInteger Profit(int level) => BigInteger.Parse(GlobalExcelData.GetShopFighterConfigByLevel(level)!.CoinProfit);

    /// <summary>Coins per second of a full board working towards the next level: M, M-1, M-2, M-3 and eight of M-4.</summary>
    public static double BoardIncome(int best)
    {
        BigInteger sum = 0;
        for (int k = 0; k < 4; k++) sum += Profit(Math.Max(best - k, 1));
        sum += 8 * Profit(Math.Max(best - 4, 1));
        return (double)sum;
    }

    /// <summary>
    /// Coins for the purchases of the recommended level (best - 4, at least 1) that make one more fighter of the
    /// best level, each at its grown price.
    /// </summary>
    public static double StepCost(int best)
    {
        int level = Math.Max(best - 4, 1);
        var row = GlobalExcelData.GetShopFighterConfigByLevel(level)!;
        double price = (double)Price(level), sum = 0;
        for (int n = 0; n < 1 << (best - level); n++) sum += price * Math.Pow(1 + row.CoinIncreace, n);
        return sum;
    }

    public static double SecondsPerStep(int best) => StepCost(best) / BoardIncome(best);

    /// <summary>Coins the monsters of a level drop when all of them are killed.</summary>
    public static double LevelCoins(int gameLevel)
    {
        var level = GlobalExcelData.GetLevelConfig(gameLevel)!;
        double coinBase = double.Parse(level.CoinBase), sum = 0;
        foreach (var (names, counts) in new[] { (level.Phase1Monster, level.Phase1MonsterCount), (level.Phase2Monster, level.Phase2MonsterCount), (level.Phase3Monster, level.Phase3MonsterCount) })
        {
            var n = CellText.SplitList(names);
            var c = CellText.SplitList(counts);
            for (int i = 0; i < n.Length; i++) sum += GlobalExcelData.GetMonsterConfig(n[i])!.CoinRatio * int.Parse(c[i]) * coinBase;
        }
        return sum;
    }
}
