using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>Monsters that drop in land on the ground line their spawn point chose, whichever it is.</summary>
public sealed class DropInTests : BattleTest
{
    void QuietLevel()
    {
        StartLevel(8);
        gm.doNotSpawnMonster = true;
        gm.waveSpawnDatas.Clear();
        gm.KillAllMonster();
        hero.attackRange = 0f;
        hero.Idle();
    }

    [Theory]
    [InlineData("-1")]   // the lowest line, below y 0: it hung in the sky before
    [InlineData("-0.5")]
    [InlineData("0")]
    [InlineData("1")]
    public void A_dropper_falls_to_its_own_ground_line_and_walks(string line)
    {
        QuietLevel();
        var bat = Spawn("bat", "0.4," + line + ",1");
        float ground = 5f * float.Parse(line, System.Globalization.CultureInfo.InvariantCulture) + 3f;
        Assert.True(bat.Droping);
        Assert.Equal(RoleState.drop, bat.state);
        host.StepSeconds(0.6f);
        Assert.False(bat.Droping);
        Assert.Equal(ground, bat.transform.localPosition.Y, 0.25f); // landed, and a step or two on its way
        Assert.Equal(RoleState.move, bat.state);
    }

    [Fact]
    public void A_dropper_knocked_back_mid_drop_walks_on_from_there_and_the_hero_aims_at_it_again()
    {
        QuietLevel();
        hero.attackRange = 40f;
        var bat = Spawn("bat", "0.4,0,1");
        host.StepSeconds(0.2f);
        Assert.True(bat.Droping);
        hero.UpdateAttackTarget();
        Assert.Null(hero.attackTarget);
        bat.BeAttack(System.Numerics.BigInteger.One, 0.5f, false);
        host.StepSeconds(1f);
        Assert.False(bat.Droping);
        Assert.True(bat.transform.localPosition.Y > 3f + 1f, "the fall was cut short");
        hero.UpdateAttackTarget();
        Assert.Same(bat, hero.attackTarget);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // hit and knocked back halfway down: the drop ends where it is, the thief runs on
    public void A_gold_monster_on_the_lowest_line_lands_runs_off_and_leaves_the_field(bool knockedMidDrop)
    {
        QuietLevel();
        var gold = Spawn(FirstMonster(r => r.PrefabName.EndsWith("Monster_Gold", StringComparison.Ordinal)), "0.3,-1,1");
        if (knockedMidDrop)
        {
            host.StepSeconds(0.25f);
            gold.BeAttack(System.Numerics.BigInteger.One, 0.5f, false);
        }
        StepUntil(() => gm.monsterRoot!.childCount == 0, 30f, "the gold monster leaving");
    }
}
