/*
 * Checks the coin and diamond bars as plain objects, without a scene. A bar takes its first values
 * in Start, then follows LocalData and EventCenter until Dispose, while the speed-up is picked up
 * by Update. The top-up tests need no Start: the click handler returns the reward data that it
 * also hands to the pop-up hook, and the test base records that in openedPanels.
 */
using System.Numerics;

namespace MergeBastion.Game.Tests;

public sealed class CurrencyCounterTests : RewardTest
{
    [Fact]
    public void The_coin_bar_follows_the_balance_and_doubles_the_income_while_the_speed_up_runs()
    {
        using var counter = new CoinCounter();
        int changes = 0;
        counter.onChanged = () => changes++;
        boardProfit = 1500;
        counter.Start();
        Assert.Equal((NumberUtils.BigIntegerToShowString(GameConstant.DefaultCoinCount), "1.5k/s"), (counter.coinCountText, counter.coinProfitText));

        // 123,456,789 is 123.456789 million, shown with one decimal. No Update is called, so the
        // setter alone must refresh the text.
        LocalData.CoinCount = BigInteger.Parse("123456789");
        Assert.Equal("123.5m", counter.coinCountText);

        // Income of 1500 becomes 3.0k/s only once Update has seen the remaining time.
        LocalData.SpeedUpTime = 2;
        counter.Update();
        Assert.Equal((true, "3.0k/s"), (counter.isSpeedUp, counter.coinProfitText));
        boardProfit = 2000;
        // Assigning boardProfit tells nobody; the bar rereads the income on this event, and 2000
        // doubled gives 4.0k/s.
        EventCenter.Broadcast(GameEvent.场上合成状态变化);
        Assert.Equal("4.0k/s", counter.coinProfitText);

        LocalData.SpeedUpTime = 0;
        counter.Update();
        Assert.Equal((false, "2.0k/s"), (counter.isSpeedUp, counter.coinProfitText));
        // Counted after the Update that ended the speed-up, so the next Update finds no difference
        // to report.
        int before = changes;
        counter.Update();
        Assert.Equal(before, changes); // nothing to refresh in a quiet frame
    }

    [Fact]
    public void A_disposed_bar_stops_listening()
    {
        var coins = new CoinCounter();
        var diamonds = new DiamondCounter();
        coins.Start();
        diamonds.Start();
        coins.Dispose();
        diamonds.Dispose();
        // Removing a listener from an event without an entry logs an error, so the empty Errors
        // below shows that a second Dispose does nothing.
        coins.Dispose();
        LocalData.CoinCount = 999_999;
        LocalData.DiamondCount = 77;
        Assert.Equal((NumberUtils.BigIntegerToShowString(GameConstant.DefaultCoinCount), GameConstant.DefaultDiamondCount.ToString()), (coins.coinCountText, diamonds.diamondCountText));
        Assert.False(EventCenter.HasListener(GameEvent.金币变化) || EventCenter.HasListener(GameEvent.钻石变化));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_diamond_bar_shows_plain_digits()
    {
        using var counter = new DiamondCounter();
        counter.Start();
        LocalData.DiamondCount = 1_234_567;
        Assert.Equal("1234567", counter.diamondCountText);
    }

    [Theory]
    [InlineData(true, RewardType.大量金币, 1, "term60", "补充金币(金币栏)")]
    [InlineData(false, RewardType.钻石, 500, "term61", "补充钻石(钻石栏)")]
    public void Top_up_buttons_offer_a_reward_for_an_ad(bool coinBar, RewardType kind, int count, string title, string source)
    {
        var data = coinBar ? new CoinCounter().OnClickBuyButton() : new DiamondCounter().OnClickBuyButton();
        Assert.Same(data, Assert.Single(openedPanels));
        var reward = Assert.Single(data.rewardDatas);
        Assert.Equal(((int)kind, count, title, RewardButtonType.广告领取, source), (reward.type, reward.count, data.titleDesc, data.buttonType, data.source));

        var claim = new RewardClaim(data);
        // Building the claim alone must not leave a lost reward behind, so this is checked before
        // the ad is taken.
        Assert.False(LocalData.HasLostRewardDatas());
        Assert.True(claim.ReceiveByAd());
    }

    [Fact]
    public void Without_a_pop_up_the_top_up_button_says_so()
    {
        RewardHooks.openRewardPanel = null;
        // Without the text hook the title falls back to the bare term number, "61" where the hook
        // gives "term61".
        RewardHooks.termText = null;
        var data = new DiamondCounter().OnClickBuyButton();
        Assert.Equal("61", data.titleDesc);
        Assert.Contains(Warnings, w => w.Contains("openRewardPanel") && w.Contains("补充钻石(钻石栏)"));
    }
}
