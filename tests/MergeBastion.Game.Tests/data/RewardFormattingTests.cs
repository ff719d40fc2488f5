/*
 * Tests the step that makes a reward record concrete before it is granted or shown.
 * FormatRewardData replaces the open kinds (small, large or random coins, a random prop, a fighter
 * without a level) with a fixed kind and amount, and returns null for a record that would grant
 * nothing. The amounts depend on LocalData.MergeLevel and on the price hook, so a test sets the
 * merge level before it formats. Further tests cover the fighter level draw, the records built
 * from table cells and the choice of picture. Price, Warnings and Errors come from RewardTest.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class RewardFormattingTests : RewardTest
{
    /// <summary>
    /// The price level is the merge level minus 4, but at least 1: 10 uses level 6, and 1 uses
    /// level 1. The small kind pays five prices, the large one eight.
    /// </summary>
    [Theory]
    [InlineData(RewardType.少量金币, 10, 6, 5)]
    [InlineData(RewardType.大量金币, 10, 6, 8)]
    [InlineData(RewardType.少量金币, 5, 1, 5)]   // progress below five prices by the first fighter
    [InlineData(RewardType.大量金币, 1, 1, 8)]
    [InlineData(RewardType.大量金币, 30, 26, 8)]
    public void Coin_kinds_become_a_multiple_of_the_price_four_levels_below_the_best(RewardType kind, int mergeLevel, int priceLevel, int times)
    {
        LocalData.MergeLevel = mergeLevel;
        var r = new RewardData(kind, 1);
        // The record passed in is changed and returned, not copied. A caller that formats a shared
        // record changes it for its other users too.
        Assert.Same(r, RewardController.FormatRewardData(r));
        // The result has type 1 (金币) with the amount in coinShowString as short text, and its
        // count is reset to 0.
        Assert.Equal((1, 0, NumberUtils.BigIntegerToShowString(Price(priceLevel) * times)), (r.type, r.count, r.coinShowString));
    }

    [Fact]
    public void A_random_coin_amount_is_five_to_eight_prices_from_one_draw()
    {
        LocalData.MergeLevel = 10;
        for (int seed = 0; seed < 50; seed++)
        {
            Rand.Seed(seed);
            float r = Rand.value;
            // Seeding again replays the number just read, so the formatter sees the same r. An
            // extra draw before this one inside the formatter would break the match.
            Rand.Seed(seed);
            var reward = RewardController.FormatRewardData(new RewardData(RewardType.随机金币, 1))!;
            // The factor runs from 5 to 8: r = 0.5 gives 6.5 prices of level 6.
            var expected = NumberUtils.BigIntegerMultiplyFloat(Price(6), 5f + 3f * r);
            Assert.Equal((1, 0, NumberUtils.BigIntegerToShowString(expected)), (reward.type, reward.count, reward.coinShowString));
            Assert.InRange(expected, Price(6) * 5, Price(6) * 8);
        }
    }

    [Theory]
    [InlineData(RewardType.无, 0, "", false, false)]
    [InlineData(RewardType.无, 5, "1k", false, false)]
    [InlineData(RewardType.金币, 0, "", false, false)]     // a coin reward without an amount
    [InlineData(RewardType.金币, 0, "2.5k", false, true)]
    [InlineData(RewardType.去广告, 1, "", true, false)]    // already owned: offered by no pop-up
    [InlineData(RewardType.去广告, 1, "", false, true)]
    [InlineData(RewardType.钻石, 30, "", true, true)]
    [InlineData(RewardType.角色, 5, "", false, true)]      // a fixed level stays
    public void Records_that_grant_nothing_are_dropped(RewardType kind, int count, string coins, bool removedAds, bool kept)
    {
        // Ownership is read while formatting, so it has to be set first. It affects the 去广告 record
        // and leaves the diamond one alone.
        SDKLocalData.IsRemovedAds = removedAds;
        var r = new RewardData((int)kind, count) { coinShowString = coins };
        var formatted = RewardController.FormatRewardData(r);
        if (kept) Assert.Equal(((int)kind, count, coins), (formatted!.type, formatted.count, formatted.coinShowString));
        else Assert.Null(formatted);
    }

    /// <summary>
    /// The random kind is replaced by one of the types 7 to 10. With 8000 draws each should come up
    /// about 2000 times; the allowed 200 either way is about five standard deviations, so chance
    /// alone will hardly fail this.
    /// </summary>
    [Fact]
    public void A_random_prop_is_one_of_the_four_with_equal_chance_and_keeps_its_count()
    {
        var seen = new Dictionary<int, int>();
        for (int i = 0; i < 8000; i++)
        {
            var r = RewardController.FormatRewardData(new RewardData(RewardType.随机道具, 3))!;
            Assert.Equal(3, r.count);
            seen[r.type] = seen.GetValueOrDefault(r.type) + 1;
        }
        Assert.Equal([7, 8, 9, 10], seen.Keys.Order());
        Assert.All(seen.Values, n => Assert.InRange(n, 1800, 2200));
    }

    /// <summary>
    /// A count of 0 means that the level is still open. At merge level 3 the result can only be 1;
    /// at 12 it is drawn from 7 to 10.
    /// </summary>
    [Fact]
    public void A_random_fighter_gets_its_level_when_formatted()
    {
        LocalData.MergeLevel = 3;
        Assert.Equal(1, RewardController.FormatRewardData(new RewardData(RewardType.角色, 0))!.count);
        LocalData.MergeLevel = 12;
        Assert.InRange(RewardController.FormatRewardData(new RewardData(RewardType.角色, 0))!.count, 7, 10);
    }

    [Fact]
    public void Without_a_price_a_coin_reward_is_dropped_and_says_why()
    {
        // Without the hook there is no price to multiply. The record must come back as null, and
        // the warning must name the missing hook.
        RewardHooks.coinBuyPriceByLevel = null;
        Assert.Null(RewardController.FormatRewardData(new RewardData(RewardType.大量金币, 1)));
        Assert.Contains(Warnings, w => w.Contains("coinBuyPriceByLevel"));
    }

    /// <summary>
    /// From merge level 6 on, the four choices lie 5 to 2 levels below it, with shares of 40, 30,
    /// 20 and 10 percent. Level 5 offers three choices, level 4 two, and lower levels only 1. A
    /// draw exactly on an edge belongs to the next choice, and a draw of 1 must still land on the
    /// last one.
    /// </summary>
    [Theory]
    [InlineData(6, 0f, 1)]
    [InlineData(6, 0.3999f, 1)]
    [InlineData(6, 0.4f, 2)]
    [InlineData(6, 0.6999f, 2)]
    [InlineData(6, 0.7f, 3)]
    [InlineData(6, 0.8999f, 3)]
    [InlineData(6, 0.9f, 4)]
    [InlineData(12, 1f, 10)]
    [InlineData(5, 0.4999f, 1)]
    [InlineData(5, 0.5f, 2)]
    [InlineData(5, 0.7999f, 2)]
    [InlineData(5, 0.8f, 3)]
    [InlineData(5, 1f, 3)]
    [InlineData(4, 0.5999f, 1)]
    [InlineData(4, 0.6f, 2)]
    [InlineData(4, 1f, 2)]
    [InlineData(3, 1f, 1)]
    [InlineData(1, 0.99f, 1)]
    public void Random_fighter_level_at_the_draw_edges(int mergeLevel, float r, int level) =>
        Assert.Equal(level, RewardController.GetRandomRewardRoleLevel(mergeLevel, r));

    [Theory]
    [InlineData(12, new[] { 7, 8, 9, 10 }, new[] { 0.4, 0.3, 0.2, 0.1 })]
    [InlineData(5, new[] { 1, 2, 3 }, new[] { 0.5, 0.3, 0.2 })]
    [InlineData(4, new[] { 1, 2 }, new[] { 0.6, 0.4 })]
    [InlineData(3, new[] { 1 }, new[] { 1.0 })]
    public void Random_fighter_levels_come_out_in_their_shares(int mergeLevel, int[] levels, double[] shares)
    {
        LocalData.MergeLevel = mergeLevel;
        const int draws = 20000;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < draws; i++)
        {
            // This overload takes the merge level from LocalData and draws its own number, so the
            // test covers the whole path and not just the edges.
            int l = RewardController.GetRandomRewardRoleLevel();
            counts[l] = counts.GetValueOrDefault(l) + 1;
        }
        // Comparing the keys also proves that no level outside the expected ones was drawn.
        Assert.Equal(levels, counts.Keys.Order());
        // With 20000 draws the tolerance of 0.015 is more than four standard deviations for the
        // widest share.
        for (int i = 0; i < levels.Length; i++) Assert.InRange(counts[levels[i]] / (double)draws, shares[i] - 0.015, shares[i] + 0.015);
    }

    /// <summary>
    /// For type 1 the cell is kept as text in coinShowString with a count of 0. For the other types
    /// it must be an integer and becomes the count, so "1.5" is fine for coins but an error for
    /// type 7.
    /// </summary>
    [ExpectErrors("which is not an integer; the reward is dropped")]
    [Theory]
    [InlineData(1, "1.5k", 1, 0, "1.5k")]
    [InlineData(1, "250", 1, 0, "250")]
    [InlineData(5, "20", 5, 20, "")]
    [InlineData(6, "0", 6, 0, "")]
    [InlineData(11, "2", 11, 2, "")]
    [InlineData(5, "x20", 0, 0, "")]   // a data error: logged, grants nothing
    [InlineData(7, "1.5", 0, 0, "")]
    public void Table_cells_become_records(int type, string cell, int expectType, int expectCount, string expectCoins)
    {
        var r = RewardController.FormatStringCountRewardData(type, cell);
        Assert.Equal((expectType, expectCount, expectCoins), (r.type, r.count, r.coinShowString));
        // The log entry must name both the type and the cell, so that the bad table row can be
        // found.
        if (expectType == 0) Assert.Contains(Errors, e => e.Contains(cell) && e.Contains(type.ToString()));
        else Assert.Empty(Errors);
    }

    /// <summary>
    /// For a fighter the count is its level and selects the portrait. The random kinds have no
    /// picture, because what they will grant is not known until they are formatted.
    /// </summary>
    [Theory]
    [InlineData(RewardType.金币, 0, "reward:img_reward1")]
    [InlineData(RewardType.少量金币, 0, "reward:img_reward1")]
    [InlineData(RewardType.大量金币, 0, "reward:img_reward9")]
    [InlineData(RewardType.钻石, 50, "reward:img_reward5")]
    [InlineData(RewardType.去广告, 1, "reward:icon_removeAd")]
    [InlineData(RewardType.角色, 4, "hero:4")]
    [InlineData(RewardType.炸弹, 1, "prop:炸弹")]
    [InlineData(RewardType.击退波, 1, "prop:击退波")]
    [InlineData(RewardType.随机金币, 1, null)]
    [InlineData(RewardType.随机道具, 1, null)]
    [InlineData(RewardType.无, 0, null)]
    public void Reward_pictures(RewardType kind, int count, string? picture)
    {
        // The prefix in each name shows which loader was called, so a picture from the wrong
        // source fails the comparison.
        static Sprite Named(string n) => new(n, default, default);
        RewardHooks.loadRewardSprite = n => Named("reward:" + n);
        RewardHooks.loadHeroHeaderByLevel = l => Named("hero:" + l);
        RewardHooks.loadPropSprite = p => Named("prop:" + p);
        Assert.Equal(picture, RewardController.GetRewardSprite((int)kind, count)?.name);
    }
}
