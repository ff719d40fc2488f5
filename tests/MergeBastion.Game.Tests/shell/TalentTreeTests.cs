/*
 * Checks which talents a TalentTree offers, what they cost and how buying them changes the
 * player's record. Tests put the starting state into LocalData, directly or through Own, then
 * build a tree from the shipped table with Shipped or from small fixtures made of Row items. The
 * tree reads ownership from that shared state, so a test that calls Own after building a tree
 * calls Reload before asking CanBuy again, while a purchase through Buy needs no Reload. The last
 * test leaves the tree out and checks level completion on LocalData alone.
 */
using System.Numerics;

namespace MergeBastion.Game.Tests;

/// <summary>The rules of the talent tree over the shipped table (critical damage at 1, 5, 9 …, critical chance at 3, 7 …) and small fixtures.</summary>
public sealed class TalentTreeTests : GameTest
{
    /// <summary>
    /// These have to be constants, not static fields, because Own uses them as case labels.
    /// </summary>
    const TalentType Atk = TalentType.攻击, Hp = TalentType.生命, Def = TalentType.减伤, CritDmg = TalentType.暴击伤害, CritProb = TalentType.暴击概率;

    static TalentTree Shipped() => TalentTree.Load();

    /// <summary>
    /// Marks talents as owned without price, order or level checks. It sets flags on the level's
    /// existing record and clears none, so calls add up: Own(2, Atk, Hp) followed by Own(2, Def)
    /// leaves all three basics owned.
    /// </summary>
    static void Own(int level, params TalentType[] types)
    {
        var d = LocalData.GetTalentLevelDataByLevel(level);
        foreach (var t in types)
            switch (t)
            {
                case Atk: d.attackUnlocked = true; break;
                case Hp: d.healthUnlocked = true; break;
                case Def: d.defenseUnlocked = true; break;
                case CritDmg: d.critDamageUnlocked = true; break;
                case CritProb: d.critProbabilityUnlocked = true; break;
            }
        LocalData.SetTalentLevelDataByLevel(level, d);
    }

    /// <summary>
    /// Builds a table row whose three basics share one cost type and price. A critical talent is
    /// present when its amount is above 0 and then costs 50 of type 2; at 0 its cost type and price
    /// are 0 too. Type 1 is paid in coins and type 2 in diamonds, so Row(1, critDamage: 10) gives
    /// basics at 100 coins and critical damage at 50 diamonds.
    /// </summary>
    static TalentConfigExcelItem Row(int id, int critDamage = 0, int critProbability = 0, int costType = 1, string cost = "100") => new()
    {
        Id = id, Attack = 2, AttackCostType = costType, AttackCostNumber = cost, Health = 2, HealthCostType = costType, HealthCostNumber = cost,
        Defence = 1, DefenceCostType = costType, DefenceCostNumber = cost,
        CritDamage = critDamage, CritDamageCostType = critDamage > 0 ? 2 : 0, CritDamageCostNumber = critDamage > 0 ? "50" : "0",
        CritProbability = critProbability, CritProbabilityCostType = critProbability > 0 ? 2 : 0, CritProbabilityCostNumber = critProbability > 0 ? "50" : "0",
    };

    [Fact]
    public void A_new_player_can_buy_only_the_first_attack_and_the_first_critical_damage_waits_for_the_three_basics()
    {
        var tree = Shipped();
        var buyable = new List<(int, TalentType)>();
        // Scanning all levels and all five talents, then comparing the whole list, also catches a
        // talent that is open too early.
        for (int level = 1; level <= tree.LevelCount; level++)
            foreach (var t in new[] { Atk, Hp, Def, CritDmg, CritProb })
                if (tree.CanBuy(level, t)) buyable.Add((level, t));
        Assert.Equal([(1, Atk)], buyable);
        Assert.True(tree.Exists(1, CritDmg));
        Assert.False(tree.IsUnlocked(1, CritDmg));
        // The three basics that hold critical damage back are not reported as a predecessor; that
        // term covers the chain link alone.
        Assert.False(tree.TryGetPredecessor(1, CritDmg, out _, out _));

        LocalData.CoinCount = 10_000;
        Assert.True(tree.Buy(1, Atk));
        Assert.True(tree.Buy(1, Hp));
        Assert.False(tree.CanBuy(1, CritDmg));
        Assert.True(tree.Buy(1, Def));
        Assert.True(tree.CanBuy(1, CritDmg));
        // The next attack waits for the fighter level.
        Assert.False(tree.CanBuy(2, Atk));
        var first = tree.Row(1);
        // Prices come from the row itself, so the check survives a change of the shipped costs,
        // and it fails if a refused or repeated charge took coins.
        Assert.Equal(10_000 - TalentTree.Cost(first, Atk) - TalentTree.Cost(first, Hp) - TalentTree.Cost(first, Def), LocalData.CoinCount);
    }

    [Theory]
    [InlineData(1, false, false)] // fighter level too low, predecessor missing
    [InlineData(3, false, false)] // fighter level reached, damage reduction of level 2 not bought
    [InlineData(2, true, false)]  // predecessor bought, fighter level 2 < 3
    [InlineData(3, true, true)]
    [InlineData(9, true, true)]
    public void A_level_s_attack_opens_after_the_damage_reduction_below_it_and_with_the_fighter_level(int mergeLevel, bool ownLevel2, bool canBuy)
    {
        LocalData.MergeLevel = mergeLevel;
        Own(1, Atk, Hp, Def);
        // Ownership is written before the tree is built, so no Reload is needed here.
        Own(2, ownLevel2 ? [Atk, Hp, Def] : [Atk, Hp]);
        var tree = Shipped();
        Assert.Equal(canBuy, tree.CanBuy(3, Atk));
        // The predecessor is a matter of the table, not of progress: all five cases expect level 2
        // damage reduction, whether it is owned or not.
        Assert.True(tree.TryGetPredecessor(3, Atk, out int pl, out var pt));
        Assert.Equal((2, Def), (pl, pt));
    }

    [Fact]
    public void The_critical_chain_runs_two_levels_apart_and_its_successors_stop_before_the_last_level()
    {
        var tree = Shipped();
        // The chain alternates between the two critical talents in steps of two: damage at 1,
        // chance at 3, damage at 5.
        Assert.True(tree.TryGetPredecessor(3, CritProb, out int l, out var t));
        Assert.Equal((1, CritDmg), (l, t));
        Assert.True(tree.TryGetPredecessor(5, CritDmg, out l, out t));
        Assert.Equal((3, CritProb), (l, t));
        Assert.True(tree.TryGetSuccessor(1, CritDmg, out l, out t));
        Assert.Equal((3, CritProb), (l, t));
        Assert.True(tree.TryGetSuccessor(1, Def, out l, out t));
        Assert.Equal((2, Atk), (l, t));
        Assert.False(tree.TryGetSuccessor(tree.LevelCount, Def, out _, out _));
        // Two levels above LevelCount - 1 is LevelCount + 1, past the end of the table, so the
        // lookup has to report nothing.
        Assert.False(tree.TryGetSuccessor(tree.LevelCount - 1, CritProb, out _, out _));

        LocalData.MergeLevel = 3;
        Own(1, Atk, Hp, Def);
        Own(2, Atk, Hp, Def);
        // With the fighter level and the basics of level 3 in place, the missing chain link is the
        // one thing left that can block critical chance.
        Own(3, Atk, Hp, Def);
        tree.Reload();
        // Critical chance of level 3 waits for critical damage of level 1.
        Assert.False(tree.CanBuy(3, CritProb));
        Own(1, CritDmg);
        tree.Reload();
        Assert.True(tree.CanBuy(3, CritProb));
    }

    [Fact]
    public void A_critical_talent_whose_chain_link_two_levels_down_is_missing_starts_a_chain_of_its_own()
    {
        // Critical chance at level 1 (level −1 does not exist), critical damage at 4 over a level 2 without critical chance.
        var tree = TalentTree.From([Row(1, critProbability: 3), Row(2), Row(3), Row(4, critDamage: 10), Row(5)]);
        // A high fighter level and owned basics rule out the other conditions, so the results
        // below depend on the chain alone.
        LocalData.MergeLevel = 5;
        for (int level = 1; level <= 4; level++) Own(level, Atk, Hp, Def);
        tree.Reload();

        Assert.False(tree.TryGetPredecessor(1, CritProb, out _, out _));
        Assert.False(tree.TryGetPredecessor(4, CritDmg, out _, out _));
        // A link that does not exist must not block: without a predecessor, the owned basics of
        // the same level are enough.
        Assert.True(tree.CanBuy(1, CritProb));
        Assert.True(tree.CanBuy(4, CritDmg));
        // And nothing follows a link whose target level has no such talent.
        Assert.False(tree.TryGetSuccessor(1, CritProb, out _, out _));
    }

    /// <summary>
    /// Covers the exact price, one coin too few, and a free talent bought with an empty purse.
    /// </summary>
    [Theory]
    [InlineData("100", 100, true, 0)]
    [InlineData("100", 99, false, 99)]
    [InlineData("0", 0, true, 0)]
    public void A_coin_talent_is_paid_exactly_or_not_at_all(string price, int coins, bool bought, int left)
    {
        var tree = TalentTree.From([Row(1, cost: price)]);
        LocalData.CoinCount = coins;
        Assert.Equal(bought, tree.Buy(1, Atk));
        // A refused purchase must leave both sides untouched: with 99 coins against a price of
        // 100, the 99 remain and the attack stays locked.
        Assert.Equal(new BigInteger(left), LocalData.CoinCount);
        Assert.Equal(bought, LocalData.GetTalentLevelDataByLevel(1).attackUnlocked);
    }

    [Fact]
    public void A_talent_of_cost_type_0_is_never_bought_and_never_takes_currency()
    {
        var tree = TalentTree.From([Row(1, costType: 0)]);
        LocalData.CoinCount = 1000;
        LocalData.DiamondCount = 1000;
        // CanBuy answers whether the talent is open, not whether it can be paid, so it is true
        // here although Buy then refuses.
        Assert.True(tree.CanBuy(1, Atk));
        Assert.False(tree.Buy(1, Atk));
        Assert.Equal((new BigInteger(1000), 1000), (LocalData.CoinCount, LocalData.DiamondCount));
        // The refusal comes before anything is stored; not even an empty record for level 1 may
        // appear.
        Assert.Empty(LocalData.GetAllTalentLevelDatas());
    }

    [Fact]
    public void Diamond_talents_take_diamonds_and_the_progress_counts_only_basic_talents()
    {
        var tree = TalentTree.From([Row(1, critDamage: 10), Row(2)]);
        LocalData.MergeLevel = 2;
        LocalData.CoinCount = 1000;
        // One diamond short of the critical talent's 50, while the coins cover all four basics
        // bought below (4 × 100 of 1000).
        LocalData.DiamondCount = 49;
        Assert.Equal((0, 0), (tree.CurrentTalentLevel, tree.CurrentTalentCount));
        foreach (var t in new[] { Atk, Hp, Def }) Assert.True(tree.Buy(1, t));
        Assert.False(tree.Buy(1, CritDmg));
        LocalData.DiamondCount = 50;
        Assert.True(tree.Buy(1, CritDmg));
        Assert.Equal(0, LocalData.DiamondCount);
        Assert.True(tree.Buy(2, Atk));
        // Five talents are owned by now, but critical damage is left out of the count: three
        // basics of level 1 plus the attack of level 2 make 4.
        Assert.Equal((2, 4), (tree.CurrentTalentLevel, tree.CurrentTalentCount));
    }

    [Fact]
    public void A_level_without_critical_talents_is_complete_after_its_three_basics()
    {
        // Guards the premise: if the shipped table gains a critical talent at level 2, the test
        // stops here and not at a misleading completion result.
        Assert.Equal(0, GlobalExcelData.GetTalentConfigByLevel(2)!.CritDamage);
        Assert.Equal(0, GlobalExcelData.GetTalentConfigByLevel(2)!.CritProbability);
        LocalData.MergeLevel = 2;
        // Level 1 is still empty at this point, so completion is judged by the level's own
        // talents, not by those below it.
        Own(2, Atk, Hp);
        Assert.False(LocalData.IsLevelTalentCompleted(2));
        Own(2, Def);
        Assert.True(LocalData.IsLevelTalentCompleted(2));
        // Level 1 has critical damage: its basics alone do not complete it.
        Own(1, Atk, Hp, Def);
        Assert.False(LocalData.IsLevelTalentCompleted(1));
        Own(1, CritDmg);
        Assert.True(LocalData.IsLevelTalentCompleted(1));
    }
}
