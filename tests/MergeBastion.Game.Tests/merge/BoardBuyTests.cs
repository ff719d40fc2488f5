/*
 * Tests the buy button in its two forms, a coin price and a video offer. The coin count decides
 * which form is shown, and setting LocalData.CoinCount can switch it without a frame in between.
 * Each test sets the board and coins before ShowBoard, taps the button, and then compares coins,
 * purchase counts and the toasts or reward panels that the base class records in place of real
 * screens.
 */
using System.Numerics;

namespace MergeBastion.Game.Tests;

public sealed class BoardBuyTests : BoardTest
{
    [Fact]
    public void Buying_fills_the_free_slots_at_rising_prices_and_a_full_board_says_so()
    {
        Board("");
        LocalData.CoinCount = 2000; // four level-1 fighters and a little over
        ShowBoard();
        var m = MergeManager.Instance;
        var paid = new List<BigInteger>();
        for (int i = 0; i < 4; i++)
        {
            // The price must be read before the tap, since the purchase raises the count it is
            // worked out from.
            var price = m.GetCoinBuyPriceByLevel(1);
            Assert.Equal(NumberUtils.BigIntegerToShowString(price), BuyText());
            Tap(BuyButton);
            paid.Add(price);
        }

        // Four of the twelve saved slots are open here, so four purchases fill the board and the
        // fifth tap must change neither coins nor count.
        Assert.Equal("1,1,1,1,0,0,0,0,0,0,0,0", SavedBoard());
        Assert.Equal(2000 - paid.Aggregate(BigInteger.Add), LocalData.CoinCount);
        Assert.True(paid[3] > paid[0]);
        Assert.Equal((4, 4), (LocalData.GetLevelBuyCount(1), LocalData.GetTaskProgressCountByType(TaskType.购买x个角色)));

        var coins = LocalData.CoinCount;
        Tap(BuyButton);
        Assert.Equal(["68"], toasts); // the term's text once localisation is loaded
        Assert.Equal(coins, LocalData.CoinCount);
        Assert.Equal(4, LocalData.GetLevelBuyCount(1));
    }

    [Fact]
    public void Too_few_coins_turn_the_button_into_a_video_offer_and_back_once_the_coins_reach_the_price()
    {
        Board("1");
        LocalData.CoinCount = 10;
        ShowBoard();
        Assert.True(root.isAdBuyButton);
        var icon = root.buyButton!.transform.Find("Icon")!.gameObject.GetComponent<MergeBastion.Engine.Image>()!;
        Assert.Equal(new Vector2(118.5f, 133.5f), icon.rectTransform.sizeDelta);
        Assert.StartsWith("+", BuyText());

        // The assignment alone redraws the button; no frame is stepped before the checks.
        LocalData.CoinCount = 500;
        Assert.False(root.isAdBuyButton);
        Assert.Equal(new Vector2(250, 250), icon.rectTransform.sizeDelta);
        Assert.Equal(NumberUtils.BigIntegerToShowString(MergeManager.Instance.GetCoinBuyPriceByLevel(1)), BuyText());
    }

    [Theory]
    // the video ends as -> reward pop-ups (title, claim, source)
    [InlineData(AdTestAnswer.Succeed, "49", RewardButtonType.领取, "无弹窗补充金币(首页购买按钮)")]
    [InlineData(AdTestAnswer.Fail, null, null, null)]
    public void The_video_variant_offers_the_coins_only_after_the_video_was_watched(AdTestAnswer answer, string? title, RewardButtonType? claim, string? source)
    {
        Board("1");
        LocalData.CoinCount = 10;
        ShowBoard();
        TestServices.Sdk.testAnswer = answer;
        Tap(BuyButton);
        host.Step(); // the native answer comes a frame after the call

        // A null title stands for no panel at all, and in that case claim and source are not read.
        Assert.Equal(title == null ? [] : [(title, claim!.Value, source!)], rewardPanels.Select(p => (p.titleDesc, p.buttonType, p.source)));
        Assert.All(rewardPanels, p => Assert.Equal((int)RewardType.大量金币, Assert.Single(p.rewardDatas).type));
        // Coins stay at 10 even after a watched video, because the panel is only recorded here and
        // nobody claims its reward.
        Assert.Equal(new BigInteger(10), LocalData.CoinCount);
        Assert.Equal("1,0,0,0,0,0,0,0,0,0,0,0", SavedBoard());
    }

    [Fact]
    public void A_price_button_that_the_coins_no_longer_reach_offers_coins_for_a_video_instead_of_buying()
    {
        Board("1");
        LocalData.CoinCount = MergeManager.Instance.GetCoinBuyPriceByLevel(1) + 50;
        ShowBoard();
        Assert.False(root.isAdBuyButton);
        // The button still shows a price, so the tap itself has to compare coins with it again.
        // Here the panel comes before any video, and neither coins nor the purchase count move.
        LocalData.CoinCount = 50; // same offer, so the button is not redrawn
        Tap(BuyButton);

        var panel = Assert.Single(rewardPanels);
        Assert.Equal(("70", RewardButtonType.广告领取, "有弹窗补充金币(首页购买按钮)"), (panel.titleDesc, panel.buttonType, panel.source));
        Assert.Equal((new BigInteger(50), 0), (LocalData.CoinCount, LocalData.GetLevelBuyCount(1)));
    }

    /// <summary>
    /// Both forms of the button write to this text, so it reads as a price or as an offer starting
    /// with a plus sign.
    /// </summary>
    string BuyText() => root.buyButton!.transform.Find("CoinLayout")!.gameObject.GetComponentInChildren<MergeBastion.Engine.Text>()!.text;
}
