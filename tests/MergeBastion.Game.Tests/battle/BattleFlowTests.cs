using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class BattleFlowTests : BattleTest
{
    [Fact]
    public void Level_1_is_won_by_holding_fire_alone()
    {
        StartLevel(1);
        var g = gm.guardBarRoot!;
        Console.WriteLine($"bar root {g.transform.position} top {g.guardBarTop!.position} mid {g.guardBarMid!.position} bottom {g.guardBarBottom!.position}");
        HoldFire(true);
        StepUntil(() => gm.state == GameState.关卡结算, 120f, "the win");
        Assert.True(hero.IsAlive);
        Assert.Equal(gm.totalWave, gm.currentWave);
        Assert.True(LocalData.GetLevelCompleted(1));
        Assert.Empty(Errors);
    }
}
