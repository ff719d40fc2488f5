/*
 * Buys and inspects talents by tapping through the page and its bubble, then compares the saved
 * unlocks, the coins and the battle sums. OpenPage stores the game and merge levels and enters
 * through the bottom bar; Own writes unlocks straight into the save where a test needs progress
 * without paying for it. Purchases go in order, attack, health, then defence of a level, and each
 * one opens the next. The waits after taps let the bubble and the purchase effect finish before
 * anything is checked.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The talent page played through the bottom bar with taps, as a player would.</summary>
public sealed class TalentPanelTests : PageTest
{
    /// <summary>
    /// The first three form the basic chain that is bought in this order on every level. Critical
    /// damage stands apart and is missing on some levels.
    /// </summary>
    const TalentType Atk = TalentType.攻击, Hp = TalentType.生命, Def = TalentType.减伤, CritDmg = TalentType.暴击伤害;

    /// <summary>
    /// Both levels are stored on each call, so the default mergeLevel of 1 replaces whatever a test
    /// set before. A test that needs a higher fighter level must pass it here.
    /// </summary>
    TalentPanel OpenPage(int mergeLevel = 1, int gameLevel = 7)
    {
        LocalData.GameLevel = gameLevel;
        LocalData.MergeLevel = mergeLevel;
        bar.UpdateBar();
        Tap(bar.TabButton(BottomNavigationBar.Talent)!);
        host.Step();
        Assert.True(ui.IsPanelShowing<TalentPanel>(), "open: " + string.Join(", ", ui.panels.Keys));
        return ui.GetShowingPanel<TalentPanel>()!;
    }

    static TalentItem Item(TalentPanel page, int level, TalentType type) => page.GetTalentItemByLevel(level, type)!;

    /// <summary>
    /// Adds to the unlocks already saved for the level and leaves the others as they are. It takes
    /// no coins and does not tell an open page; types other than these four are ignored.
    /// </summary>
    static void Own(int level, params TalentType[] types)
    {
        var d = LocalData.GetTalentLevelDataByLevel(level);
        foreach (var t in types)
        {
            if (t == Atk) d.attackUnlocked = true;
            if (t == Hp) d.healthUnlocked = true;
            if (t == Def) d.defenseUnlocked = true;
            if (t == CritDmg) d.critDamageUnlocked = true;
        }
        LocalData.SetTalentLevelDataByLevel(level, d);
    }

    TalentBubble Bubble(TalentPanel page) => page.talentBubble!;

    [Fact]
    public void The_page_builds_one_group_per_row_with_the_highest_level_first_and_shows_a_new_player_one_red_point()
    {
        var page = OpenPage();
        int rows = GlobalExcelData.GetTalentConfig().Count;
        Assert.Equal(rows, page.GetLevelRootCount());
        var content = page.scrollView!.content!;
        // Child 0 is the bottom background, so the groups start at child 1 and run downwards in
        // level. With N rows, level L sits at child N − L + 1: the highest at 1, level 1 at N.
        Assert.Same(page.bgBottom, content.GetChild(0));
        Assert.Same(page.levelRoots[rows].transform, content.GetChild(1));
        Assert.Same(page.levelRoots[1].transform, content.GetChild(rows));

        // Gathers the red points of all groups that are really visible. OfType drops the null
        // entries of groups without a given item, which would otherwise break the Where.
        var red = page.levelRoots.Values.SelectMany(r => new[] { r.talentAttackItem, r.talentHealthItem, r.talentDefenseItem, r.talentCritDamageItem, r.talentCritProbabilityItem })
            .OfType<TalentItem>().Where(i => i.gameObject.activeInHierarchy && i.redPoint!.activeSelf).ToList();
        Assert.Equal([(1, Atk)], red.Select(i => (i.level, i.talentType)));
        // Chains start without a connector; critical damage exists on level 1 only where the table has it.
        Assert.False(Item(page, 1, Atk).line!.gameObject.activeSelf);
        Assert.True(Item(page, 1, Hp).line!.gameObject.activeSelf);
        Assert.False(Item(page, 2, CritDmg).gameObject.activeSelf);
        Assert.False(page.bgTop!.gameObject.activeSelf);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        Assert.Empty(Errors);
    }

    /// <summary>What the first attack talent costs in the shipped tables.</summary>
    static BigInteger FirstAttackCost => TalentTree.Cost(GlobalExcelData.GetTalentConfigByLevel(1), Atk);

    [Fact]
    public void Tapping_a_talent_shows_its_bubble_a_second_tap_closes_it_and_another_talent_moves_it()
    {
        var page = OpenPage();
        var attack = Item(page, 1, Atk);
        Tap(attack);
        host.StepSeconds(0.3f);
        var bubble = Bubble(page);
        Assert.True(page.isBubbleShowing);
        Assert.Same(attack, bubble.GetTalentItem());
        Assert.Equal("Attack", bubble.titleText!.text);
        Assert.Equal("+2%", bubble.valueText!.text);
        Assert.True(Shows(bubble.buyButton));
        Assert.Equal(NumberUtils.BigIntegerToShowString(FirstAttackCost), bubble.costText!.text);
        // The bubble's height depends on whether there is a button: the tall form here, the short
        // one for the defence talent that cannot be bought yet.
        Assert.Equal(TalentBubble.BuyHeight, ((RectTransform)bubble.transform).sizeDelta.Y);
        Assert.Equal(1f, bubble.transform.localScale.X, 2);

        var defense = Item(page, 1, Def);
        Tap(defense);
        host.StepSeconds(0.3f);
        Assert.Same(defense, bubble.GetTalentItem());
        // Not yet buyable: no button, the short bubble.
        Assert.False(Shows(bubble.buyButton));
        Assert.Equal(TalentBubble.InfoHeight, ((RectTransform)bubble.transform).sizeDelta.Y);

        // A second tap on the same item closes the bubble, unlike the tap on defence above, which
        // only moved it. Closed means scaled down to 0, so the scale is checked besides the flag.
        Tap(defense);
        host.StepSeconds(0.3f);
        Assert.False(page.isBubbleShowing);
        Assert.Equal(0f, bubble.transform.localScale.X, 2);

        // A tap on the bubble itself puts it away too.
        Tap(attack);
        host.StepSeconds(0.3f);
        // The title stands for the whole bubble here: a tap on its text must close it just as a
        // tap on the background would.
        Tap(bubble.titleText!);
        host.StepSeconds(0.3f);
        Assert.False(page.isBubbleShowing);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_and_opens_the_next_talent()
    {
        // Having exactly the price is the boundary case: the purchase must go through and leave
        // zero.
        LocalData.CoinCount = FirstAttackCost;
        var page = OpenPage();
        Tap(Item(page, 1, Atk));
        host.StepSeconds(0.3f);
        Tap(Bubble(page).buyButton!);
        host.StepSeconds(0.5f);

        Assert.Equal(BigInteger.Zero, LocalData.CoinCount);
        Assert.True(LocalData.GetTalentLevelDataByLevel(1).attackUnlocked);
        Assert.True(Item(page, 1, Atk).isPurchased);
        Assert.False(Item(page, 1, Atk).redPoint!.activeSelf);
        // Buying attack moves the red point on to health, while health's own connector stays empty
        // until health itself is bought.
        Assert.True(Item(page, 1, Hp).redPoint!.activeSelf);
        // A connector fills when the talent it leads to is bought.
        Assert.Equal(0f, Item(page, 1, Hp).fillLine!.fillAmount);
        Assert.False(page.isBubbleShowing);
        Assert.Equal(1, LocalData.GetTaskProgressCountByType(TaskType.升级x次天赋));
        // The lit part now reaches above the first row.
        Assert.True(page.bgTop!.gameObject.activeSelf);
        Assert.Equal(0.5f * page.spacingY + 150 + 1000, page.bgTop.rect.height, 1);
        Assert.Empty(Errors);
    }

    [Fact]
    public void One_coin_short_offers_coins_for_a_video_and_takes_nothing()
    {
        // A fixed number, unlike FirstAttackCost: it is one coin short as long as the table prices
        // this talent at 200, and has to follow if that price changes.
        LocalData.CoinCount = 199;
        var page = OpenPage();
        Tap(Item(page, 1, Atk));
        host.StepSeconds(0.3f);
        Tap(Bubble(page).buyButton!);
        host.StepSeconds(0.4f);

        Assert.Equal(new BigInteger(199), LocalData.CoinCount);
        Assert.False(LocalData.GetTalentLevelDataByLevel(1).attackUnlocked);
        var offer = rewardPanel!;
        Assert.Equal(RewardButtonType.广告领取, offer.buttonType);
        Assert.Equal(TalentBubble.CoinTopUpSource, offer.source);
        Assert.Equal("Not enough coins", offer.titleText!.text);
        Assert.Equal(RewardType.金币, (RewardType)Assert.Single(offer.formatRewardDatas).type);
        // The offer alone must not start a video; that is left to the player's tap on its button.
        Assert.Empty(videos);
    }

    [Fact]
    public void The_battle_sums_change_when_the_page_closes_not_before()
    {
        LocalData.CoinCount = 10_000;
        var page = OpenPage(mergeLevel: 2);
        // Fetched once and read both before and after the page closes, so the game has to update
        // this same object and not replace it with a new one.
        var sums = GameManager.Instance.talentAdditionValueData;
        // The order matters, since health can be bought only after attack, and defence only after
        // health.
        foreach (var t in new[] { Atk, Hp, Def })
        {
            var item = Item(page, 1, t);
            Tap(item);
            host.StepSeconds(0.3f);
            Tap(Bubble(page).buyButton!);
            host.StepSeconds(0.5f);
        }
        Assert.True(LocalData.GetTalentLevelDataByLevel(1).defenseUnlocked);
        // All three talents are saved by now, yet the sums stay at zero while the page is open.
        // Closing it adds 2, 2 and 1.
        Assert.Equal((0, 0, 0), (sums.attackValue, sums.healthValue, sums.defenseValue));

        Tap(bar.TabButton(BottomNavigationBar.Fight)!);
        host.Step();
        Assert.False(ui.IsPanelShowing<TalentPanel>());
        Assert.Equal((2, 2, 1), (sums.attackValue, sums.healthValue, sums.defenseValue));
    }

    [Fact]
    public void The_page_opens_on_the_player_s_progress_and_the_wheel_and_a_drag_move_the_tree()
    {
        LocalData.MergeLevel = 6;
        // Four full levels of three talents plus one attack make 4 × 3 + 1 = 13, which leaves
        // level 5 health as the next to buy.
        for (int level = 1; level <= 4; level++) Own(level, Atk, Hp, Def);
        Own(5, Atk);
        var page = OpenPage(mergeLevel: 6);
        var content = page.scrollView!.content!;
        // Thirteen basic talents: the view starts eleven rows up.
        Assert.Equal(13, page.currentTalentCount);
        // 13 − 2 = 11 rows. The offset is negative because the content moves down to bring higher
        // rows into view.
        Assert.Equal(-11f * page.spacingY, content.anchoredPosition.Y, 1);
        Assert.True(Item(page, 5, Hp).redPoint!.activeSelf);
        Assert.NotNull(TopHit(ScreenCenter(Item(page, 5, Hp))));

        float y = content.anchoredPosition.Y;
        var middle = platform.ScreenSize / 2f;
        Input.Enqueue(new PointerEvent(PointerPhase.Scroll, middle, Scroll: -2f));
        host.Step();
        // A scroll of −2 raises the content's Y, so the tree moves up and lower rows come into
        // view.
        Assert.True(content.anchoredPosition.Y > y, "turning the wheel towards the player shows lower talents");

        Tap(Item(page, 5, Hp));
        host.StepSeconds(0.3f);
        Assert.True(page.isBubbleShowing);
        y = content.anchoredPosition.Y;
        // The drag covers 300 pixels in ten steps. It must move the tree and also close the bubble
        // that was opened just before.
        host.Drag(middle, middle + new Vector2(0, 300), 10);
        host.StepSeconds(0.3f);
        Assert.False(page.isBubbleShowing);
        Assert.NotEqual(y, content.anchoredPosition.Y);
    }

    [Fact]
    public void Completing_the_fighter_level_s_talents_clears_the_talent_tab_s_red_point()
    {
        LocalData.CoinCount = 10_000;
        var page = OpenPage(mergeLevel: 2);
        var tabRedPoint = bar.TabButton(BottomNavigationBar.Talent)!.transform.Find("Image/RedPoint")!.gameObject;
        // With a fighter level of 2, finishing level 1 is not enough: the point stays lit until
        // level 2 is complete too. Own takes no coins, so it does not go out for lack of money.
        Own(1, Atk, Hp, Def);
        host.StepSeconds(1.1f);
        Assert.True(tabRedPoint.activeSelf);
        Own(2, Atk, Hp, Def);
        host.StepSeconds(1.1f);
        Assert.False(tabRedPoint.activeSelf);
        Assert.NotNull(page);
    }

    [Fact]
    public void A_page_closed_during_the_purchase_effect_keeps_the_purchase_and_shows_no_errors()
    {
        LocalData.CoinCount = FirstAttackCost;
        var page = OpenPage();
        Tap(Item(page, 1, Atk));
        host.StepSeconds(0.3f);
        Tap(Bubble(page).buyButton!);
        // A single step lets the purchase be booked but leaves its effect running, so the page
        // closes in the middle of it. The 0.6 seconds that follow give the rest of the effect time
        // to run against a closed page.
        host.Step();
        Tap(bar.TabButton(BottomNavigationBar.Fight)!);
        host.StepSeconds(0.6f);
        Assert.True(LocalData.GetTalentLevelDataByLevel(1).attackUnlocked);
        // The first attack talent adds 2, so half of the sum is 1. Closing the page has updated it
        // although the effect was cut short.
        Assert.Equal(1, GameManager.Instance.talentAdditionValueData.attackValue / 2);

        // Opened again, the pooled groups show the purchase.
        page = OpenPage();
        Assert.True(Item(page, 1, Atk).isPurchased);
        // The groups are reused, so a scale left over from the interrupted effect would still show
        // here; the picture must be back at full size.
        Assert.Equal(1f, Item(page, 1, Atk).image!.transform.localScale.X, 2);
        Assert.Empty(Errors);
    }
}
