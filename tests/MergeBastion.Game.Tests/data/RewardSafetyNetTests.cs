/*
 * Checks that a reward pop-up with a plain claim button still pays after the process is killed,
 * and pays once. Creating such a RewardClaim saves its raw rewards as a pending list in LocalData;
 * claiming or closing clears that list, and RewardController.RestoreLostRewardDatas pays what is
 * still pending at the next start. Restart from the base class plays the kill: statics and hooks
 * go, the save stays. Each test then compares holdings, the pending flag and the captured log.
 */
using System.Numerics;

namespace MergeBastion.Game.Tests;

public sealed class RewardSafetyNetTests : RewardTest
{
    static RewardPanelData Panel(RewardButtonType buttons, int ratio = 1, params RewardData[] rewards) =>
        new(rewards.ToList(), "", buttons, ratio, "test");

    /// <summary>
    /// These kinds are saved as the numbers 3, 11, 6 and 5. A count of 0 on 角色 leaves the fighter's
    /// level to the payout, which gives 7 to 10 at merge level 12.
    /// </summary>
    static RewardData[] Mixed() =>
    [
        new(RewardType.大量金币, 1), new(RewardType.随机道具, 2), new(RewardType.角色, 0), new(RewardType.钻石, 10),
    ];

    [Fact]
    public void A_pop_up_killed_before_the_claim_pays_once_at_the_next_start_at_the_new_progress()
    {
        var claim = new RewardClaim(Panel(RewardButtonType.领取, 1, Mixed()));
        Assert.Equal(4, claim.formatRewardDatas.Count);
        // The pending list is the raw one, so random kinds are drawn again when restored.
        Assert.Equal([(3, 1), (11, 2), (6, 0), (5, 10)], LocalData.GetLostRewardDatas().Select(r => (r.type, r.count)));

        LocalData.MergeLevel = 12; // progress saved just before the process died
        Restart();
        var before = Holdings();
        RewardController.RestoreLostRewardDatas();

        var after = Holdings();
        // At merge level 12 the coin reward is worth eight fighters of level 8: 8 x 3 x 10^8 =
        // 2,400,000,000. The sum follows the progress saved after the pop-up opened.
        Assert.Equal(before.coins + Price(8) * 8, after.coins);
        Assert.Equal(before.diamonds + 10, after.diamonds);
        Assert.Equal(2, after.props.Sum() - before.props.Sum());
        // One kind is drawn for the whole reward, so both units land on the same prop. With the
        // total of 2 checked above, the other differences must add up to 0.
        Assert.Single(after.props.Zip(before.props, (a, b) => a - b), d => d == 2);
        // Except compares sets of levels, so the new fighter shows up only because no fighter of
        // its level stood on the board before.
        var fighter = Assert.Single(after.fighters.Except(before.fighters));
        Assert.InRange(fighter, 7, 10);
        Assert.Contains(logs, l => l.text.StartsWith("恢复奖励:[{\"type\":3,\"count\":1,"));
        Assert.False(LocalData.HasLostRewardDatas());

        // Another start proves that the cleared list reached the save and not just memory.
        Restart();
        RewardController.RestoreLostRewardDatas();
        Assert.Equal((after.coins, after.diamonds), (LocalData.CoinCount, LocalData.DiamondCount));
        Assert.Equal(after.props, PropCounts());
        Assert.Equal(after.fighters, Fighters());
    }

    [Theory]
    [InlineData("R")]     // claimed, killed before the pop-up closed
    [InlineData("RC")]    // claimed and closed
    [InlineData("C")]     // closed without claiming
    public void After_the_claim_or_the_close_nothing_is_pending(string steps)
    {
        var claim = new RewardClaim(Panel(RewardButtonType.领取加广告领取, 2, new RewardData(RewardType.钻石, 10)));
        foreach (char s in steps)
        {
            if (s == 'R') claim.Receive();
            else claim.Close();
        }
        // Taken after the steps, so whatever Receive paid is already included and only a payment
        // by the restore could change it.
        int diamonds = LocalData.DiamondCount;
        Restart();
        RewardController.RestoreLostRewardDatas();
        Assert.Equal(diamonds, LocalData.DiamondCount);
        Assert.DoesNotContain(logs, l => l.text.StartsWith("恢复奖励:"));
    }

    [Theory]
    [InlineData(RewardButtonType.领取, true)]
    [InlineData(RewardButtonType.领取加广告领取, true)]
    [InlineData(RewardButtonType.广告领取, false)]  // pays only if a video completes: nothing promised
    public void Only_pop_ups_with_a_plain_claim_record_their_rewards(RewardButtonType buttons, bool pending)
    {
        var claim = new RewardClaim(Panel(buttons, 2, new RewardData(RewardType.钻石, 10)));
        Assert.Equal(pending, LocalData.HasLostRewardDatas());
        claim.Close();
        Assert.False(LocalData.HasLostRewardDatas());
    }

    [Fact]
    public void A_second_restore_in_one_launch_does_not_pay_the_pop_up_that_is_open_now()
    {
        // Even with nothing lost, this call uses up the launch's restore. The later call must
        // therefore leave the open pop-up's list alone, or the player would be paid now and again
        // on claiming.
        RewardController.RestoreLostRewardDatas();        // start-up: nothing lost
        _ = new RewardClaim(Panel(RewardButtonType.领取, 1, new RewardData(RewardType.钻石, 10)));
        int diamonds = LocalData.DiamondCount;

        RewardController.RestoreLostRewardDatas();
        Assert.Equal(diamonds, LocalData.DiamondCount);
        Assert.True(LocalData.HasLostRewardDatas());

        Restart();                                          // and the pop-up died with the process
        RewardController.RestoreLostRewardDatas();
        Assert.Equal(diamonds + 10, LocalData.DiamondCount);
    }

    [ExpectErrors("board not ready")]
    [Fact]
    public void A_restore_that_fails_half_way_still_pays_the_rest_once_and_clears()
    {
        // The fighter comes first so that its failure happens before the diamonds are reached; the
        // 10 diamonds prove that the loop carries on.
        _ = new RewardClaim(Panel(RewardButtonType.领取, 1, new(RewardType.角色, 2), new(RewardType.钻石, 10)));
        Restart();
        // Set after Restart, because Restart installs the working hooks again and would overwrite
        // this one.
        RewardHooks.addMergeItem = _ => throw new InvalidOperationException("board not ready");
        RewardController.RestoreLostRewardDatas();
        Assert.Contains(Errors, e => e.Contains("board not ready"));
        Assert.Equal(GameConstant.DefaultDiamondCount + 10, LocalData.DiamondCount);
        Assert.False(LocalData.HasLostRewardDatas());

        Restart();
        RewardController.RestoreLostRewardDatas();
        Assert.Equal(GameConstant.DefaultDiamondCount + 10, LocalData.DiamondCount);
    }

    [ExpectErrors("Save value \"LostRewardDatas\" is corrupt")]
    [Fact]
    public void An_unreadable_pending_list_is_reported_once_and_cleared()
    {
        // The text breaks off inside the first entry, after a valid type 5 (diamonds). Nothing may
        // be paid from such a fragment, so the diamond count stays at its default.
        store.SetString("LostRewardDatas", "[{\"type\":5,");
        RewardController.RestoreLostRewardDatas();
        Assert.Single(Errors);
        Assert.Equal(GameConstant.DefaultDiamondCount, LocalData.DiamondCount);
        Restart();
        RewardController.RestoreLostRewardDatas();
        Assert.Single(Errors);
    }

    // Steps: R plain claim, A ad claim finished, C close; each answered y (paid) or n (refused).
    [Theory]
    [InlineData(RewardButtonType.领取, 3, "RR", "yn", 10)]
    [InlineData(RewardButtonType.领取, 3, "A", "n", 0)]              // no ad button: a stray ad result pays nothing
    [InlineData(RewardButtonType.领取加广告领取, 3, "AR", "yn", 30)]
    [InlineData(RewardButtonType.领取加广告领取, 3, "RA", "yn", 10)]
    [InlineData(RewardButtonType.广告领取, 2, "R", "n", 0)]
    [InlineData(RewardButtonType.广告领取, 2, "AA", "yn", 20)]       // the same result delivered twice
    [InlineData(RewardButtonType.广告领取, 2, "CA", "nn", 0)]        // a result arriving after the close
    public void A_pop_up_pays_its_own_reward_once(RewardButtonType buttons, int ratio, string steps, string answers, int paid)
    {
        var claim = new RewardClaim(Panel(buttons, ratio, new RewardData(RewardType.钻石, 10)));
        // Select is lazy: the steps run when string.Concat walks the sequence below. Walking it a
        // second time would repeat the claims, and reading the diamonds before that walk would see
        // none paid. For "AR" at ratio 3 the ad claim pays 10 x 3 = 30 and answers y, then the
        // plain claim answers n.
        var got = steps.Select(s => s switch
        {
            'R' => claim.Receive(),
            'A' => claim.ReceiveByAd(),
            _ => Close(claim),
        });
        Assert.Equal(answers, string.Concat(got.Select(ok => ok ? 'y' : 'n')));
        Assert.Equal(GameConstant.DefaultDiamondCount + paid, LocalData.DiamondCount);
        Assert.False(claim.isClaimed && LocalData.HasLostRewardDatas());

        static bool Close(RewardClaim c) { c.Close(); return false; }
    }

    [Fact]
    public void A_claim_pays_what_was_shown_not_a_new_draw()
    {
        LocalData.MergeLevel = 12;
        var claim = new RewardClaim(Panel(RewardButtonType.领取, 1, new(RewardType.随机金币, 1), new(RewardType.随机道具, 1)));
        // ToList takes the snapshot now, before the claim, so that the payout is compared with
        // what the player saw.
        var shown = claim.formatRewardDatas.Select(r => (r.type, r.coinShowString)).ToList();
        var before = Holdings();
        claim.Receive();
        Assert.Equal(before.coins + NumberUtils.ShowStringToBigInteger(shown[0].coinShowString), LocalData.CoinCount);
        // The random prop has been resolved to a concrete type from 7 to 10. Subtracting 6 gives
        // its PropType, and subtracting 7 gives its index in the PropCounts array: type 8 is
        // PropType 2 at index 1.
        Assert.Equal(1, LocalData.GetPropCount((PropType)(shown[1].type - 6)) - before.props[shown[1].type - 7]);
    }
}
