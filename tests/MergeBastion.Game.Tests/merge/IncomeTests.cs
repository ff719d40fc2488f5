using System.Numerics;

namespace MergeBastion.Game.Tests;

/// <summary>The one-second income tick, run by the timer service in real frames (0.25 s each).</summary>
public sealed class IncomeTests : MergeTest
{
    [Theory]
    // board, income a second of each level = the level (1..12), speed-up seconds -> coins after one tick, speed-up after
    [InlineData("", 0, 1, 0)]                            // an empty board still earns one
    [InlineData("2,3", 0, 5, 0)]
    [InlineData("2,3", 1, 5, 0)]                         // the last second of speed-up is paid single
    [InlineData("2,3", 2, 10, 1)]
    [InlineData("1,0,0,0,0,0,0,0,0,0,0,12", 0, 13, 0)]   // a fighter beyond the unlocked slots earns too
    public void One_tick_pays_the_board_once(string board, int speedUp, int earned, int speedUpAfter)
    {
        SimpleFighters();
        Board(board);
        LocalData.CoinCount = 0;
        LocalData.SpeedUpTime = speedUp;
        MergeManager.Instance.StartUpdateProfitTime();
        host.StepSeconds(0.75f);
        Assert.Equal(BigInteger.Zero, LocalData.CoinCount); // not immediate
        host.StepSeconds(0.25f);
        Assert.Equal((new BigInteger(earned), speedUpAfter), (LocalData.CoinCount, LocalData.SpeedUpTime));
    }

    [Fact]
    public void Fighters_that_earn_nothing_earn_the_minimum()
    {
        Fighters(("100", 0.1f, 30, 0.1f, "0"), ("200", 0.1f, 30, 0.1f, "0"));
        Board("1,2,2");
        Assert.Equal(BigInteger.One, MergeManager.Instance.GetTotalCoinProfit());
    }

    [Fact]
    public void Each_tick_notes_the_time_for_offline_earnings()
    {
        MergeManager.Instance.StartUpdateProfitTime();
        clock.Advance(TimeSpan.FromSeconds(90));
        host.StepSeconds(1);
        // Seconds since 1970-01-01 08:00 UTC.
        long expected = (long)(clock.UtcNow - new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc)).TotalSeconds;
        Assert.Equal(expected.ToString(), LocalData.LastOnLineTime);
    }

    [Fact]
    public void The_tick_runs_once_however_often_it_is_started_and_again_after_a_stop()
    {
        SimpleFighters();
        Board("4");
        LocalData.CoinCount = 0;
        var m = MergeManager.Instance;
        m.StartUpdateProfitTime();
        m.StartUpdateProfitTime();
        host.StepSeconds(3);
        Assert.Equal(new BigInteger(12), LocalData.CoinCount);

        m.EndUpdateProfitTime();
        m.EndUpdateProfitTime();
        host.StepSeconds(3);
        Assert.Equal((new BigInteger(12), false), (LocalData.CoinCount, m.isUpdatingProfit));

        m.StartUpdateProfitTime(); // the home screen comes back
        host.StepSeconds(2);
        Assert.Equal(new BigInteger(20), LocalData.CoinCount);
    }

    [Fact]
    public void A_relaunch_restores_the_board_and_its_income()
    {
        SimpleFighters();
        Board("");
        LocalData.CoinCount = 0;
        MergeManager.Instance.AddMergeItem(7);
        MergeManager.Instance.AddMergeItem(5);
        Relaunch();
        SimpleFighters();
        Assert.Equal("7,5,0,0,0,0,0,0,0,0,0,0", ModelBoard());
        MergeManager.Instance.StartUpdateProfitTime();
        host.StepSeconds(2);
        Assert.Equal(new BigInteger(24), LocalData.CoinCount);
    }
}
