using Xunit.Abstractions;

namespace MergeBastion.Game.Tests;

/// <summary>
/// The headless balance run over the shipped tables: the battle stand-in fights every level with every fighter,
/// and the board arithmetic prices every fighter step. The bounds are the design's promises to the player.
/// </summary>
public sealed class BalanceTests : IDisposable
{
    // A level counts as comfortably won when it costs at most half the fighter's health and takes at most
    // ninety seconds (two minutes for a boss level).
    const float ComfortDamage = 0.5f;

    readonly TableScope scope = new();
    readonly ITestOutputHelper output;
    readonly int maxGame, maxMerge;

    public BalanceTests(ITestOutputHelper output)
    {
        this.output = output;
        maxGame = GlobalExcelData.GetGlobalConfig("MaxGameLevel");
        maxMerge = GlobalExcelData.GetGlobalConfig("MaxMergeLevel");
    }

    public void Dispose() => scope.Dispose();

    static bool Comfortable(int level, BattleModel.Result r) =>
        r.Won && r.DamageTaken <= ComfortDamage && r.Seconds <= (level % 5 == 0 ? 120 : 90);

    /// <summary>The lowest fighter (with the talents of the levels below it) that wins each level comfortably; 0 = none.</summary>
    int[] NeededFighters()
    {
        var needed = new int[maxGame + 1];
        for (int n = 1; n <= maxGame; n++)
            for (int f = 1; f <= maxMerge && needed[n] == 0; f++)
                if (Comfortable(n, BattleModel.Fight(n, f, f - 1))) needed[n] = f;
        output.WriteLine("needed fighter by level: " + string.Join(" ", needed.Skip(1)));
        return needed;
    }

    [Fact]
    public void EveryLevelNeedsASteadilyStrongerFighter()
    {
        var needed = NeededFighters();
        for (int n = 1; n <= maxGame; n++)
        {
            Assert.True(needed[n] > 0, $"level {n} cannot be won comfortably by any fighter");
            if (n > 10)
                Assert.InRange(needed[n] - needed[n - 10], 2, 8);
        }
        Assert.True(needed[1] <= 2, "the first level must suit a new player");
        Assert.True(needed[maxGame] >= maxMerge - 2, "the last levels must call for the top fighters");
    }

    [Fact]
    public void MergingAndTalentsAreBothNeededToProgress()
    {
        var needed = NeededFighters();
        for (int n = 10; n <= maxGame; n++)
        {
            int f = needed[n];
            var best = BattleModel.Fight(n, f, f - 1);
            // Two fighter levels short: lost, or a slog.
            var shortTwo = BattleModel.Fight(n, f - 2, f - 3);
            Assert.True(!shortTwo.Won || shortTwo.Seconds >= 1.5f * best.Seconds,
                $"level {n}: fighter {f - 2} wins in {shortTwo.Seconds:0} s against {best.Seconds:0} s with {f}");
            if (n >= 30)
                Assert.False(Comfortable(n, BattleModel.Fight(n, f, 0)), $"level {n} is comfortable without any talent");
        }
    }

    [Fact]
    public void LevelsGrowLongerAsTheGameGoesOn()
    {
        var needed = NeededFighters();
        var seconds = new float[maxGame + 1];
        for (int n = 1; n <= maxGame; n++)
        {
            seconds[n] = BattleModel.Fight(n, needed[n], needed[n] - 1).Seconds;
            Assert.True(seconds[n] >= 8, $"level {n} is over in {seconds[n]:0} s");
        }
        double early = seconds.Skip(1).Take(10).Average(), late = seconds.Skip(maxGame - 19).Average();
        output.WriteLine($"mean seconds: first ten levels {early:0}, last twenty {late:0}");
        Assert.True(late >= 1.3 * early, $"late levels ({late:0} s) should take longer than early ones ({early:0} s)");
    }

    [Fact]
    public void EachFighterLevelTakesAboutAsLongToAffordAsTheLastOrALittleLonger()
    {
        // Price and income both double a level, so a step costs about the same minutes of a full board's income; the
        // purchases growing dearer make later steps a little longer, never shorter.
        double previous = 0;
        for (int m = 2; m <= maxMerge; m++)
        {
            double t = EconomyModel.SecondsPerStep(m);
            output.WriteLine($"best fighter {m}: next one in {t:0} s");
            if (previous > 0)
            {
                double growth = t / previous;
                if (m <= 5) Assert.InRange(growth, 1.0, 2.5);
                else Assert.InRange(growth, 1.0, 1.3);
            }
            previous = t;
        }
        Assert.InRange(EconomyModel.SecondsPerStep(2), 2, 60);
        // The last step still fits in a session of play.
        Assert.InRange(EconomyModel.SecondsPerStep(maxMerge), 120, 1200);
    }

    [Fact]
    public void SellingAMergedFighterNeverReturnsMoreThanItsParts()
    {
        // The trash refunds the base price; two fighters of the level below cost at least their base price and once
        // more with its growth, so buying two, merging and selling never prints coins.
        for (int level = 1; level < maxMerge; level++)
        {
            var row = GlobalExcelData.GetShopFighterConfigByLevel(level)!;
            double cheapestPair = (double)EconomyModel.Price(level) * (2 + row.CoinIncreace);
            Assert.True((double)EconomyModel.Price(level + 1) < cheapestPair, $"fighter {level + 1} refunds more than two of {level} cost");
        }
    }

    [Fact]
    public void AMergeNeverLowersTheBoardsIncome()
    {
        // Two fighters of a level become one of the next: it earns at least what the two did.
        for (int level = 1; level < maxMerge; level++)
            Assert.True(EconomyModel.Profit(level + 1) >= 2 * EconomyModel.Profit(level),
                $"a level {level + 1} earns {EconomyModel.Profit(level + 1)} a second, two of level {level} {2 * EconomyModel.Profit(level)}");
    }

    [Fact]
    public void LevelCoinsAreAShareOfTheNextFighterStep()
    {
        var needed = NeededFighters();
        for (int n = 11; n <= maxGame - 2; n++)
        {
            // Against the fighter players have around this level: the median need of its neighbours.
            int around = needed.Skip(n - 2).Take(5).Where(f => f > 0).Order().ElementAt(2);
            double share = EconomyModel.LevelCoins(n) / EconomyModel.StepCost(around);
            bool reward = GlobalExcelData.GetLevelConfig(n)!.RewardLevel == 1;
            Assert.True(share >= 0.05 && share <= (reward ? 5 : 1.5), $"level {n} pays {share:0.00} of a fighter step");
            if (reward)
                Assert.True(EconomyModel.LevelCoins(n) > 1.5 * EconomyModel.LevelCoins(n - 1), $"reward level {n} pays no more than level {n - 1}");
        }
    }
}
