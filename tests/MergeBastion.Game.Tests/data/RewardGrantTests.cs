/*
 * Checks what RewardController.GetReward changes when it pays out a list of formatted records a
 * given number of times. Coins, diamonds and props end up in LocalData, fighters go through the
 * addMergeItem hook to the board, and ad removal also informs the native side, raises an event and
 * hides the banner. Most tests compare the holdings after the call with those before it or with
 * the defaults. The remaining tests make sure that a bad record, a missing or failing board, or a
 * useless ratio does no damage to the rest.
 */
using System.Numerics;

namespace MergeBastion.Game.Tests;

public sealed class RewardGrantTests : RewardTest
{
    // kind, count, coin text, ratio -> coins gained, diamonds gained, props gained (bomb, bag, battery, wave), fighters placed, ads removed
    public static TheoryData<RewardType, int, string, int, long, int, int[], int[], bool> Grants => new()
    {
        { RewardType.金币, 0, "1.5k", 1, 1500, 0, [0, 0, 0, 0], [], false },
        { RewardType.金币, 0, "1.5k", 2, 3000, 0, [0, 0, 0, 0], [], false },
        { RewardType.金币, 0, "12.3aa", 3, 36_900_000_000_000_000, 0, [0, 0, 0, 0], [], false },
        { RewardType.钻石, 7, "", 1, 0, 7, [0, 0, 0, 0], [], false },
        { RewardType.钻石, 7, "", 3, 0, 21, [0, 0, 0, 0], [], false },
        { RewardType.角色, 3, "", 1, 0, 0, [0, 0, 0, 0], [3], false },
        { RewardType.角色, 3, "", 2, 0, 0, [0, 0, 0, 0], [3, 3], false },
        { RewardType.炸弹, 2, "", 1, 0, 0, [2, 0, 0, 0], [], false },
        { RewardType.医疗包, 2, "", 2, 0, 0, [0, 4, 0, 0], [], false },
        { RewardType.能量电池, 1, "", 1, 0, 0, [0, 0, 1, 0], [], false },
        { RewardType.击退波, 5, "", 2, 0, 0, [0, 0, 0, 10], [], false },
        { RewardType.去广告, 1, "", 1, 0, 0, [0, 0, 0, 0], [], true },
        { RewardType.去广告, 1, "", 2, 0, 0, [0, 0, 0, 0], [], true },
        // Unformatted kinds grant nothing.
        { RewardType.无, 5, "5k", 2, 0, 0, [0, 0, 0, 0], [], false },
        { RewardType.少量金币, 1, "", 1, 0, 0, [0, 0, 0, 0], [], false },
        { RewardType.随机金币, 1, "", 2, 0, 0, [0, 0, 0, 0], [], false },
        { RewardType.随机道具, 2, "", 1, 0, 0, [0, 0, 0, 0], [], false },
    };

    /// <summary>
    /// The ratio multiplies amounts, but a fighter's count is its level: level 3 with ratio 2
    /// places two fighters of level 3, not one of level 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_kind_is_granted_ratio_times(RewardType kind, int count, string coins, int ratio,
        long coinGain, int diamondGain, int[] propGain, int[] placed, bool removesAds)
    {
        // Taken before the grant, so the checks below are on differences and hold whatever the
        // defaults are.
        var before = Holdings();
        int adEvents = 0;
        EventCenter.AddListener(GameEvent.去广告成功, () => adEvents++);

        RewardController.GetReward([new RewardData((int)kind, count) { coinShowString = coins }], ratio);

        var after = Holdings();
        Assert.Equal(before.coins + coinGain, after.coins);
        Assert.Equal(before.diamonds + diamondGain, after.diamonds);
        Assert.Equal(propGain, after.props.Zip(before.props, (a, b) => a - b));
        // The slot a fighter lands in does not matter here, so both sides are compared in sorted
        // order.
        Assert.Equal(before.fighters.Concat(placed).Order(), after.fighters);
        Assert.Equal(removesAds, after.removedAds);
        // Removing ads happens once even with ratio 2: one native call, one event and one hidden
        // banner.
        Assert.Equal(removesAds ? (1, 1, 1) : (0, 0, 0), (nativeRemovedAds.Count(v => v), adEvents, bannerHides));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Bad_records_are_skipped_and_the_rest_of_the_list_is_still_granted()
    {
        // Only 5 below the int limit, so the huge diamond record further down would overflow if it
        // were added without a check.
        LocalData.DiamondCount = int.MaxValue - 5;
        var boardBefore = LocalData.GetSlotItemLevels();
        RewardController.GetReward(
        [
            new RewardData(RewardType.金币, "lots"),         // unreadable amount
            new RewardData(RewardType.金币, "-5k"),          // would take coins away
            new RewardData(RewardType.金币, "1e5000"),       // a balance the save could not read back
            new RewardData(RewardType.角色, 999),            // not a fighter level: would make the board unreadable
            new RewardData(RewardType.角色, -1),
            new RewardData(RewardType.炸弹, -3),
            new RewardData(RewardType.钻石, int.MaxValue),   // saturates instead of wrapping negative
            new RewardData(RewardType.金币, "250"),
            new RewardData(RewardType.医疗包, 2),
        ], 2);

        // Only the record of 250 counts, paid twice: 500 coins. The three bad coin records before
        // it must neither add anything nor stop the list.
        Assert.Equal(new BigInteger(GameConstant.DefaultCoinCount + 500), LocalData.CoinCount);
        Assert.Equal(int.MaxValue, LocalData.DiamondCount);
        Assert.Equal([GameConstant.DefaultProp1Count, GameConstant.DefaultProp2Count + 4, GameConstant.DefaultProp3Count, GameConstant.DefaultProp4Count], PropCounts());
        Assert.Equal(boardBefore, LocalData.GetSlotItemLevels());
        // Reading the balance again from the store proves that what was saved can still be parsed.
        Relaunch();
        Assert.Equal(new BigInteger(GameConstant.DefaultCoinCount + 500), LocalData.CoinCount);
        Assert.Empty(Errors);
    }

    [ExpectErrors("board torn down")]
    [Fact]
    public void A_failing_or_missing_board_costs_only_its_own_fighters()
    {
        RewardHooks.addMergeItem = _ => throw new InvalidOperationException("board torn down");
        // The diamonds come after the fighter on purpose: they arrive only if the exception from
        // the board is caught for that one record.
        RewardController.GetReward([new RewardData(RewardType.角色, 2), new RewardData(RewardType.钻石, 10)], 1);
        Assert.Contains(Errors, e => e.Contains("board torn down"));

        // A missing hook is a different case from a throwing one: it gives a warning, which must
        // name the hook and the level of the lost fighter.
        RewardHooks.addMergeItem = null;
        RewardController.GetReward([new RewardData(RewardType.角色, 2), new RewardData(RewardType.钻石, 10)], 1);
        Assert.Contains(Warnings, w => w.Contains("addMergeItem") && w.Contains("level 2"));

        // Both calls paid their 10 diamonds, and the board still holds just its two starting
        // fighters.
        Assert.Equal(GameConstant.DefaultDiamondCount + 20, LocalData.DiamondCount);
        Assert.Equal([1, 1], Fighters());
    }

    [Fact]
    public void Fighters_beyond_the_free_slots_are_dropped_by_the_board()
    {
        // Three copies are asked for and two fit. The third is lost with a single log line and is
        // not kept for later.
        RewardController.GetReward([new RewardData(RewardType.角色, 4)], 3); // two of four slots are free
        Assert.Equal([1, 1, 4, 4], Fighters());
        Assert.Single(logs, l => l.text.Contains("位置满了！！"));
    }

    /// <summary>
    /// Without this rule a ratio of -2 would take 20 diamonds away instead of granting them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_ratio_below_one_grants_nothing(int ratio)
    {
        var before = Holdings();
        RewardController.GetReward([new RewardData(RewardType.钻石, 10), new RewardData(RewardType.金币, "1k")], ratio);
        Assert.Equal((before.coins, before.diamonds), (LocalData.CoinCount, LocalData.DiamondCount));
    }
}
