/*
 * Checks the coin and diamond bars: their balances, rising gain texts, income text and plus
 * buttons, and their place below a screen cut-out. HudCounterTests changes LocalData or calls the
 * bars directly, then steps the host so the bars redraw before their texts are read. Its income
 * test also compares the raw strings in the store, because the short form on the bar hides most
 * digits of a large balance. HudNotchTests launches the game at several screen sizes and compares
 * positions with a plain launch.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class HudCounterTests : HomeTest
{
    CoinRoot coins => ui.CoinRoot!;
    DiamondRoot diamonds => ui.DiamondRoot!;

    [Fact]
    public void The_bars_follow_the_balances_and_a_gain_rises_out_of_them_from_the_pool()
    {
        // The coin bar shortens, 123,456,789 being 123.456789 million and so 123.5m, while the
        // diamond bar keeps 1234 in full.
        LocalData.CoinCount = BigInteger.Parse("123456789");
        LocalData.DiamondCount = 1234;
        host.Step();
        Assert.Equal(("123.5m", "1234"), (coins.coinCountText!.text, diamonds.diamondCountText!.text));

        coins.SpawnCoinFlyText(1500);
        diamonds.SpawnDiamondFlyText(500);
        host.StepSeconds(0.1f);
        // At 0.1 seconds the icon is at its pulse size and the texts are rising; by 0.4 seconds in
        // total the icon is back to 1 and the text has gone.
        Assert.Equal(HudBars.PulseScale, coins.coinIcon!.localScale.X, 1);
        Assert.Equal(["+1.5k"], FlyTexts(coins.flyTextRoot!).Select(f => f.message));
        Assert.Equal(["+500"], FlyTexts(diamonds.flyTextRoot!).Select(f => f.message));
        var first = FlyTexts(coins.flyTextRoot!)[0];
        Assert.True(first.transform.localPosition.Y > 0);   // on its way up

        host.StepSeconds(0.3f);
        Assert.Equal(1f, coins.coinIcon.localScale.X, 3);
        Assert.Empty(FlyTexts(coins.flyTextRoot!));
        // A finished text is switched off and not destroyed, which lets the pool hand it out
        // again.
        Assert.False(first.gameObject.activeSelf);

        // No step runs between this spawn and the checks, so full alpha and height 0 show that a
        // reused text is reset when it is taken, not on a later frame.
        coins.SpawnCoinFlyText(7);
        var again = Assert.Single(FlyTexts(coins.flyTextRoot!));
        Assert.Equal(2, FlyTextPool.totalCount);   // the two earlier texts, one of them taken again
        Assert.Equal(("+7", 1f, 0f), (again.message, again.canvasGroup!.alpha, again.transform.localPosition.Y));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Single throws unless exactly one pool has this prefab name, so both bars must draw their
    /// texts from the same pool.
    /// </summary>
    static Pool FlyTextPool => PoolManager.Instance.Pools.Values.Single(p => p.prefabName == FlyTextItem.ItemName);

    [Fact]
    public void The_income_text_follows_the_board_and_doubles_while_the_speed_up_runs()
    {
        // The income is read before the speed-up starts, so the later check against income * 2 has
        // a plain figure to double.
        var income = MergeManager.Instance.GetTotalCoinProfit();
        Assert.Equal(NumberUtils.BigIntegerToShowString(income) + "/s", coins.coinProfitText!.text);
        LocalData.SpeedUpTime = 30;
        host.Step();
        Assert.True(coins.isSpeedUp);
        Assert.Equal(NumberUtils.BigIntegerToShowString(income * 2) + "/s", coins.coinProfitText.text);
        coins.HideProfit();
        Assert.False(Shows(coins.coinProfitText));
    }

    public static TheoryData<string> Balances => new()
    {
        "1426",                                      // the bar reads "1.4k" before and after
        "998",                                       // the bar changes every second
        new string('9', 990) + new string('0', 10),  // as long as the save holds: the short form is scientific
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void The_income_tick_saves_the_exact_balance_and_clock_every_second_and_the_bar_follows(string start)
    {
        // The expected balance is kept here as an exact number and grows beside the game's own, so
        // a digit lost in saving shows up. In the 1000-digit case the ten closing zeros leave room
        // for the income without a carry into the nines.
        var balance = BigInteger.Parse(start, System.Globalization.CultureInfo.InvariantCulture);
        LocalData.CoinCount = balance;
        var income = MergeManager.Instance.GetTotalCoinProfit();
        for (int second = 0; second < 3; second++)
        {
            // The clock moves first and the payment is called directly, so each round pays one
            // second and stamps the new time. The step after it lets the bar redraw.
            clock.Advance(TimeSpan.FromSeconds(1));
            MergeManager.Instance.UpdateProfitTime();
            balance += income;
            host.Step();
            Assert.Equal((balance.ToString(System.Globalization.CultureInfo.InvariantCulture), TimeUtils.GetUTCTime()), (store.GetString("CoinCount"), store.GetString("LastOnLineTime")));
            Assert.Equal(NumberUtils.BigIntegerToShowString(balance), coins.coinCountText!.text);
        }

        // A short balance after a long one keeps none of its digits; one set again unchanged still reads after a relaunch.
        LocalData.CoinCount = 5;
        LocalData.CoinCount = 5;
        host.Step();
        Assert.Equal(("5", "5"), (store.GetString("CoinCount"), coins.coinCountText!.text));
        Relaunch();
        Assert.Equal(new BigInteger(5), LocalData.CoinCount);
        Assert.Equal("5", coins.coinCountText!.text);
    }

    [Theory]
    [InlineData(true, "More Coins")]
    [InlineData(false, "More Diamonds")]
    public void The_plus_buttons_offer_currency_for_a_video(bool coinBar, string title)
    {
        // Both balances are kept because the video must raise one of them and leave the other as
        // it was.
        var before = (LocalData.CoinCount, LocalData.DiamondCount);
        Tap(coinBar ? coins.buyButton! : diamonds.buyButton!);
        host.StepSeconds(0.4f);
        var panel = rewardPanel!;
        Assert.Equal((title, RewardButtonType.广告领取), (panel.titleText!.text, panel.buttonType));
        // The coin offer is eight times the price of a level 1 fighter, and the diamond offer is a
        // flat 500.
        Assert.Equal(coinBar ? "x" + NumberUtils.BigIntegerToShowString(CoinPrice(1) * 8) : "x500", panel.singleRewardDesc!.text);

        Tap(panel.videoButton!);
        Assert.Equal(coinBar ? "补充金币(金币栏)" : "补充钻石(钻石栏)", Assert.Single(videos).source);
        videos[0].answer(true);
        host.StepSeconds(0.5f);
        Assert.Equal(coinBar ? (before.CoinCount + CoinPrice(1) * 8, before.DiamondCount) : (before.CoinCount, before.DiamondCount + 500),
            (LocalData.CoinCount, LocalData.DiamondCount));
    }
}

/// <summary>
/// Launches its own games instead of deriving from HomeTest, since each case needs another screen
/// size and a plain launch to measure against.
/// </summary>
public sealed class HudNotchTests
{
    sealed class Notched(float width, float height, float cutout) : HomeTest(width, height, cutout)
    {
        public float CoinY => ((RectTransform)ui.CoinRoot!.transform).anchoredPosition.Y;
        public float DiamondY => ((RectTransform)ui.DiamondRoot!.transform).anchoredPosition.Y;
        public float BadgeY => home.levelBadge!.anchoredPosition.Y;
        public float SettingsY => ((RectTransform)home.settingsButton!.transform).anchoredPosition.Y;
        public float ShopY => home.leftRoot!.anchoredPosition.Y;
    }

    [Theory]
    // the screen, its cut-out in pixels, how far the bars move in interface units, how far the page's top elements move
    [InlineData(1080, 1920, 0, 0, 0)]
    [InlineData(1080, 1920, 60, 60, 60)]
    [InlineData(540, 960, 30, 60, 60)]      // screen pixels at half scale: twice as many interface units
    [InlineData(1080, 2400, 60, 60, 180)]   // a tall screen: the top menu grows by 120 as well
    public void The_bars_and_the_top_of_the_home_page_move_down_clear_of_the_notch(float width, float height, float cutout, float bars, float page)
    {
        float coin, diamond, badge, settings, shop;
        // The plain launch is read and disposed before the second one starts, because both run on
        // the same static managers.
        using (var plain = new Notched(1080, 1920, 0)) (coin, diamond, badge, settings, shop) = (plain.CoinY, plain.DiamondY, plain.BadgeY, plain.SettingsY, plain.ShopY);
        using var s = new Notched(width, height, cutout);
        // Y grows upwards, so moving down is a subtraction. Bars and page elements are compared
        // apart because a tall screen moves them by different amounts: 60 against 60 + 120 = 180
        // in the last case.
        Assert.Equal((coin - bars, diamond - bars), (s.CoinY, s.DiamondY));
        Assert.Equal((badge - page, settings - page, shop - page), (s.BadgeY, s.SettingsY, s.ShopY));
    }
}
