/*
 * Drives the shop through real taps and compares what the rows show with the saved coins,
 * diamonds, props and board slots. Tests for fighters go through OpenShop, which stores the merge
 * level and taps the home button; tests that need a certain game level store it and relaunch
 * before opening the shop. The guide test and the fighter card open their panels directly through
 * the UI manager. Row lists are zero-based while levels start at 1, so level n is found at index n
 * − 1.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The shop pop-up played from the home page's shop button, and opened on its prop page from a battle.</summary>
public sealed class ShopPanelTests : PageTest
{
    /// <summary>
    /// The merge level is stored before the tap because the offers and the scroll position depend
    /// on it. The default of 1 overwrites any level a test stored earlier. If the shop fails to
    /// open this returns null, and the caller breaks at its first use of the panel.
    /// </summary>
    ShopPanel OpenShop(int mergeLevel = 1)
    {
        LocalData.MergeLevel = mergeLevel;
        Tap(home.shopButton!);
        host.StepSeconds(0.3f);
        return ui.GetShowingPanel<ShopPanel>()!;
    }

    /// <summary>
    /// Reads the offer from the button the player can see, not from the row's data. A visible coin
    /// button decides first, then the diamond button, and a row showing neither counts as not for
    /// sale.
    /// </summary>
    static BuyType Offer(ShopRoleItem item) =>
        Shows(item.coinButton) ? BuyType.金币 : Shows(item.diamondButton) ? BuyType.钻石 : BuyType.不可购买;

    /// <summary>
    /// Each case lists the levels sold for coins, then those sold for diamonds. With a best fighter
    /// of 9, levels 1 to 5 cost coins, 6 and 7 cost diamonds, and from 8 on nothing is sold. With a
    /// best fighter of 1 no row sells at all.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 2, 3 }, new int[0])]
    [InlineData(9, new[] { 1, 2, 3, 4, 5 }, new[] { 6, 7 })]
    [InlineData(1, new int[0], new int[0])]
    public void The_fighter_rows_sell_for_coins_or_diamonds_by_the_best_fighter_and_lock_the_rest(int mergeLevel, int[] coins, int[] diamonds)
    {
        var shop = OpenShop(mergeLevel);
        Assert.Equal(GameConstant.MaxMergeLevel + 1, shop.roleItems.Count);
        foreach (var item in shop.roleItems)
        {
            // The same expectation is held against the visible buttons and against CostTypeOf, so
            // the display and the rule cannot drift apart unnoticed.
            var expected = coins.Contains(item.level) ? BuyType.金币 : diamonds.Contains(item.level) ? BuyType.钻石 : BuyType.不可购买;
            Assert.Equal(expected, Offer(item));
            Assert.Equal(expected, ShopRoleItem.CostTypeOf(item.level, mergeLevel));
        }
        // The row beyond MaxMergeLevel stands for no fighter that can be reached: it shows the
        // lock picture in place of a thumbnail.
        var last = shop.roleItems[^1];
        Assert.True(last.lockThumbnail!.activeSelf);
        Assert.False(last.thumbnail!.gameObject.activeSelf);
        // Levels not reached yet are dark.
        Assert.Equal(new Color(0, 0, 0, 0.8f), shop.roleItems[mergeLevel].thumbnail!.color);
        // Index mergeLevel − 1 is the player's own best level. For 9 that is index 8, shown in
        // full colour, while index 9, level 10, is the first dark one.
        Assert.Equal(Color.white, shop.roleItems[mergeLevel - 1].thumbnail!.color);
        Assert.True(Shows(shop.roleScrollRect));
        Assert.False(Shows(shop.propScrollRect));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_fighter_bought_for_coins_lands_on_the_board_and_its_new_higher_price_shows_at_once()
    {
        LocalData.CoinCount = 1_000_000;
        var shop = OpenShop(mergeLevel: 6);
        // The list opens with level 2 at the top.
        var item = shop.roleItems[1];
        // Kept from before the purchase, because CoinPrice(2) gives a higher figure afterwards.
        // The old price must match the coins taken, the new one the label.
        var price = CoinPrice(2);
        Assert.Equal(NumberUtils.BigIntegerToShowString(price), item.coinPriceText!.text);
        int empty = MergeManager.Instance.GetEmptySlotCount();

        Tap(item.coinButton!);
        host.Step();

        // The coins are compared exactly, so a single step runs after the tap; a longer wait could
        // let the board's earnings in.
        Assert.Equal(1_000_000 - price, LocalData.CoinCount);
        Assert.Equal(empty - 1, MergeManager.Instance.GetEmptySlotCount());
        Assert.True(CoinPrice(2) > price);
        Assert.Equal(NumberUtils.BigIntegerToShowString(CoinPrice(2)), item.coinPriceText.text);
        Assert.Equal(["Purchase successful!"], Toasts);
    }

    [Fact]
    public void Too_few_diamonds_offer_diamonds_for_a_video_and_a_full_board_refuses_without_taking_anything()
    {
        LocalData.DiamondCount = 0;
        var shop = OpenShop(mergeLevel: 9);
        // Index 5 is level 6, which a best fighter of 9 may buy for diamonds only. Index 4, tapped
        // further down, is level 5 and costs coins.
        Tap(shop.roleItems[5].diamondButton!);
        host.StepSeconds(0.3f);
        Assert.Equal((RewardButtonType.广告领取, ShopRoleItem.DiamondTopUpSource), (rewardPanel!.buttonType, rewardPanel.source));
        Assert.Equal(new RewardData(RewardType.钻石, 500).ToString(), Assert.Single(rewardPanel.formatRewardDatas).ToString());
        // The offer has to be gone before the next part, so that the tap reaches the shop and the
        // closing null check proves that a full board opens no offer.
        rewardPanel.Close();
        host.Step();

        // Plenty of coins rules out the price as the reason for the refusal. The balance to
        // compare with is noted only after the board has been filled.
        LocalData.CoinCount = 1_000_000;
        while (MergeManager.Instance.GetNullSlotIndex() >= 0) MergeManager.Instance.AddMergeItem(1);
        var coins = LocalData.CoinCount;
        Tap(shop.roleItems[4].coinButton!);
        host.Step();
        Assert.Equal(coins, LocalData.CoinCount);
        Assert.Contains("The board is full", Toasts);
        Assert.Null(rewardPanel);
    }

    [Fact]
    public void The_fighter_list_opens_at_the_player_s_range()
    {
        var shop = OpenShop(mergeLevel: 9);
        // The expected offset below comes to 932 + 16 + 48 = 996 units.
        var content = shop.roleScrollRect!.content!;
        // c = 9 − 4 = 5: four rows of 233 and the spacing of three gaps past the top margin.
        Assert.Equal(4 * 233 + 16 + 16 * 3, content.anchoredPosition.Y, 1);
        // Level 5 is the first row in view: its button takes a tap, level 4's above it is out of view.
        var fifth = shop.roleItems[4].coinButton!;
        // The hit test at the button's centre tells whether the row is really reachable: a row
        // scrolled out of view still exists and has a position, but a tap there lands on something
        // else.
        Assert.True(IsUnder(TopHit(ScreenCenter(fifth)), fifth.transform));
        var fourth = shop.roleItems[3].coinButton!;
        Assert.False(IsUnder(TopHit(ScreenCenter(fourth)), fourth.transform));
    }

    [Fact]
    public void A_prop_bought_for_diamonds_adds_one_and_locked_props_say_from_which_level()
    {
        // Level 3 is one short of the repel prop's unlock level, so the list holds both open and
        // locked props. The level is stored before the relaunch, and the diamonds after it.
        LocalData.GameLevel = 3;
        Relaunch();
        LocalData.DiamondCount = 450;
        var shop = OpenShop();
        Tap(shop.propButton!);
        host.Step();
        Assert.True(Shows(shop.propScrollRect));
        Assert.False(Shows(shop.roleScrollRect));
        Assert.Equal(4, shop.propItems.Count);

        var repel = shop.propItems[3];
        Assert.Equal(PropType.击退波, repel.propType);
        Assert.True(Shows(repel.lockButton));
        Assert.False(Shows(repel.diamondButton));
        Assert.Equal("Unlocks at level 4", repel.descText!.text);

        var bomb = shop.propItems[0];
        int before = LocalData.GetPropCount(PropType.炸弹);
        Tap(bomb.diamondButton!);
        host.Step();
        Assert.Equal(before + 1, LocalData.GetPropCount(PropType.炸弹));
        // The bomb costs 200: 450 − 200 leaves 250.
        Assert.Equal(250, LocalData.DiamondCount);
        Assert.Equal($"Owned: {before + 1}", bomb.countText!.text);

        // Two taps run without a step between them. The first takes 250 down to 50 and adds a
        // second bomb; the second finds 50 too few, takes nothing and brings up the offer with the
        // home page's source.
        Tap(bomb.diamondButton!);
        Tap(bomb.diamondButton!);
        host.StepSeconds(0.3f);
        Assert.Equal((50, before + 2), (LocalData.DiamondCount, LocalData.GetPropCount(PropType.炸弹)));
        Assert.Equal(ShopPropItem.HomeSource, rewardPanel!.source);
    }

    [Fact]
    public void The_guide_hand_points_at_one_prop_and_goes_when_it_is_bought()
    {
        LocalData.GameLevel = 4;
        Relaunch();
        LocalData.DiamondCount = 1000;
        var shop = ui.OpenPanel<ShopPanel>(ShopPage.道具页)!;
        // The guide is set after the panel is open, and marks just one row. Buying that prop
        // clears it.
        shop.SetGuideProp(PropType.医疗包);
        host.Step();
        Assert.Equal([false, true, false, false], shop.propItems.Select(p => p.isGuiding));
        // The hand's height is sampled twice, 0.3 seconds apart, to show that it moves and is not
        // merely visible.
        float y = shop.propItems[1].guideHand!.transform.localPosition.Y;
        host.StepSeconds(0.3f);
        Assert.NotEqual(y, shop.propItems[1].guideHand!.transform.localPosition.Y);

        Tap(shop.propItems[1].diamondButton!);
        host.Step();
        Assert.All(shop.propItems, p => Assert.False(p.isGuiding));
    }

    [Fact]
    public void The_fighter_card_shows_the_stats_with_the_talent_bonuses()
    {
        LocalData.MergeLevel = 3;
        // The talents are written straight into the save, so the relaunch is needed for the game
        // to work out its bonuses from them. Level 1 alone gives the +2%, +1% and +10% checked
        // below.
        LocalData.SetTalentLevelDataByLevel(1, new TalentLevelData { attackUnlocked = true, healthUnlocked = true, defenseUnlocked = true, critDamageUnlocked = true });
        Relaunch();
        var card = ui.OpenPanel<HeroInfoPanel>()!;
        host.Step();
        var row = GlobalExcelData.GetHeroConfig(3)!;
        Assert.Equal(3, card.level);
        Assert.Equal("Lv.3", card.TextAt("LevelText"));
        Assert.Equal(Localization.Get(row.NameId), card.TextAt("NameText"));
        Assert.Equal(NumberUtils.BigIntegerToShowString(NumberUtils.ParseDecimal(row.DamageShow)), card.TextAt("AttackRoot/Layout/OriginValue"));
        Assert.Equal("+2%", card.TextAt("AttackRoot/Layout/AdditionValue"));
        Assert.Equal("+1%", card.TextAt("DefenseRoot/Layout/AdditionValue"));
        Assert.Equal("150%", card.TextAt("CritDamageRoot/Layout/OriginValue"));
        Assert.Equal("+10%", card.TextAt("CritDamageRoot/Layout/AdditionValue"));
        // Rounding to three decimals comes before the ceiling to drop float noise: a product of
        // 5.0000005 would otherwise be shown as 6% instead of 5%.
        Assert.Equal((int)MathF.Ceiling(MathF.Round(row.CritProbability * 100, 3)) + "%", card.TextAt("CritProbabilityRoot/Layout/OriginValue"));
        Assert.Empty(Errors);
        // The log is searched as well, so a text the card could not find fails the test even when
        // Errors is empty.
        Assert.Equal(0, log.Count("HeroInfoPanel: no text"));
    }
}
