/*
 * Plays the store with taps and faked video answers, checking the button counters, the rewards
 * paid and what survives closing the page or restarting the game. OpenStore raises the game level
 * and refreshes the bar before it taps the tab; Watch scrolls to a pack, taps it and answers the
 * video it started. Rewards pass through the shared reward panel and are credited on its claim, or
 * at the next start if the game ended first. A relaunch or a closed page makes earlier panel
 * references stale, so tests fetch the store again.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The store page through the bottom bar: packs earned by videos, the day's free diamonds, the wheel and the remove-ads card.</summary>
public sealed class StorePanelTests : PageTest
{
    /// <summary>
    /// The store tab is locked below level 4, and the bar learns of a new level through UpdateBar,
    /// so both lines must come before the tap. If the page does not open, the message lists the
    /// panels that did.
    /// </summary>
    StorePanel OpenStore(int gameLevel = 4)
    {
        LocalData.GameLevel = gameLevel;
        bar.UpdateBar();
        Tap(bar.TabButton(BottomNavigationBar.Store)!);
        host.Step();
        Assert.True(ui.IsPanelShowing<StorePanel>(), "open: " + string.Join(", ", ui.panels.Keys));
        return ui.GetShowingPanel<StorePanel>()!;
    }

    /// <summary>
    /// Reads the child named Text, which holds the counter on a pack's button and the caption on
    /// the wheel's.
    /// </summary>
    static string CountText(ButtonBase button) => button.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text;

    /// <summary>Taps a pack's button and answers its video.</summary>
    void Watch(ButtonBase button, bool toTheEnd = true)
    {
        int before = videos.Count;
        ScrollTo(button);
        Tap(button);
        // Exactly one video may start per tap. It is then answered as the newest in the list;
        // false stands for a video closed before its end.
        Assert.Equal(before + 1, videos.Count);
        videos[^1].answer(toTheEnd);
        host.Step();
    }

    /// <summary>Scrolls the store so the button is in the middle of the view.</summary>
    void ScrollTo(Component c)
    {
        var store = ui.GetShowingPanel<StorePanel>()!;
        var content = store.scrollView!.content!;
        // Screen Y grows downwards while the content's anchored Y grows upwards, and dividing by
        // the canvas scale turns pixels into canvas units. On a screen 1920 high, a button centred
        // at 1500 gives dy = −540; at scale 1.5 the content rises by 360 units and brings the
        // button to the middle.
        float dy = platform.ScreenSize.Y / 2f - ScreenCenter(c).Y;
        float scale = content.GetComponentInParent<Canvas>()!.scaleFactor;
        content.anchoredPosition -= new Vector2(0f, dy / scale);
        host.Step();
    }

    [Fact]
    public void The_third_newbie_video_grants_the_pack_and_the_card_goes_for_good()
    {
        var store = OpenStore();
        var button = store.newbieGiftPackButton!;
        Assert.Equal("0/3", CountText(button));
        Watch(button);
        Watch(button);
        Assert.Equal("2/3", CountText(button));
        Assert.Null(rewardPanel);
        // Noted between the second and third video, so that the differences below are the contents
        // of this pack alone.
        int bombs = LocalData.GetPropCount(PropType.炸弹), bags = LocalData.GetPropCount(PropType.医疗包), diamonds = LocalData.DiamondCount;
        var coins = LocalData.CoinCount;

        Watch(button);
        host.StepSeconds(0.4f);
        var reward = rewardPanel!;
        Assert.Equal(RewardButtonType.领取, reward.buttonType);
        Assert.Equal("Congratulations!", reward.titleText!.text);
        Assert.False(store.newbieGiftPack!.activeSelf);
        Assert.True(LocalData.IsRemovedNewBiePack);
        // The counter is back at zero once the pack is granted, so hiding the card for good rests
        // on the separate removed flag.
        Assert.Equal(0, store.NewBieAdsCount);
        Tap(reward.receiveButton!);
        host.StepSeconds(1f);
        Assert.Equal(bombs + 3, LocalData.GetPropCount(PropType.炸弹));
        Assert.Equal(bags + 3, LocalData.GetPropCount(PropType.医疗包));
        Assert.Equal(diamonds + 500, LocalData.DiamondCount);
        // The board earns on meanwhile.
        Assert.InRange(LocalData.CoinCount - coins - 1_000_000, BigInteger.Zero, new BigInteger(100));

        // The restart proves that the removal was saved and is not just the state of the open
        // panel.
        Relaunch();
        store = OpenStore();
        Assert.False(store.newbieGiftPack!.activeSelf);
    }

    [Fact]
    public void The_surprise_pack_takes_six_videos_and_a_video_closed_early_counts_nothing()
    {
        var store = OpenStore();
        var button = store.surpriseGiftPackButton!;
        // Stops one video short of the pack, so the video closed early is tried at 5/6, where
        // counting it by mistake would grant the reward.
        for (int i = 1; i <= 5; i++)
        {
            Watch(button);
            Assert.Equal($"{i}/6", CountText(button));
        }
        Watch(button, toTheEnd: false);
        Assert.Equal("5/6", CountText(button));
        Assert.Null(rewardPanel);
        Watch(button);
        Assert.Equal("0/6", CountText(button));
        Assert.NotNull(rewardPanel);
        Assert.Equal(5, rewardPanel!.claim!.data.rewardDatas.Count);
        // Repeatable: the card stays.
        Assert.True(Shows(button));
    }

    [Fact]
    public void Counts_survive_a_closed_store_and_a_relaunch_and_a_pack_killed_open_is_paid_at_the_next_start()
    {
        var store = OpenStore();
        Watch(store.propsGiftPackButton!);
        Watch(store.diamond1200Button!);
        // Switching to the fight tab closes the store, so the counts read next come from a page
        // shown anew.
        Tap(bar.TabButton(BottomNavigationBar.Fight)!);
        host.Step();
        store = OpenStore();
        Assert.Equal("1/3", CountText(store.propsGiftPackButton!));
        Assert.Equal("1/2", CountText(store.diamond1200Button!));

        // After a restart the old panel belongs to the previous run; the variable has to be
        // assigned again before it is read.
        Relaunch();
        store = OpenStore();
        Assert.Equal("1/3", CountText(store.propsGiftPackButton!));
        Assert.Equal(1, store.PropAdsCount);

        // The second 1200-diamond video grants; the game dies before the claim.
        int diamonds = LocalData.DiamondCount;
        Watch(store.diamond1200Button!);
        Assert.NotNull(rewardPanel);
        // The reward panel is still unclaimed here. The next start must pay the 1200 by itself,
        // and the counter at 0/2 shows that the two videos were used up by it.
        Relaunch();
        host.Step();
        Assert.Equal(diamonds + 1200, LocalData.DiamondCount);
        store = OpenStore();
        Assert.Equal("0/2", CountText(store.diamond1200Button!));
    }

    [Fact]
    public void The_free_diamonds_hide_the_button_and_the_red_points_until_the_next_day()
    {
        // Marks today's wheel turn as used, because a free turn has a red point of its own. The
        // points below then depend on the free diamonds alone.
        LocalData.LastTurntableDate = TimeUtils.GetDateToday();
        var store = OpenStore();
        var storeRed = store.GetComponentInChildren<StoreRedPoint>()!.redPoint!;
        var tabRed = bar.TabButton(BottomNavigationBar.Store)!.transform.Find("Image/RedPoint")!.gameObject;
        // The red points follow a change with a delay, so each check in this test waits a little
        // over a second first.
        host.StepSeconds(1.1f);
        Assert.True(storeRed.activeSelf);
        Assert.True(tabRed.activeSelf);
        var discount = store.freeButton!.transform.parent!.Find("Discount")!.gameObject;
        Assert.True(discount.activeSelf);
        int diamonds = LocalData.DiamondCount;

        Tap(store.freeButton);
        host.StepSeconds(0.4f);
        Assert.Equal(StorePanel.FreeDiamondSource, rewardPanel!.source);
        Tap(rewardPanel.receiveButton!);
        host.StepSeconds(1.1f);
        Assert.Equal(diamonds + 200, LocalData.DiamondCount);
        Assert.False(Shows(store.freeButton));
        Assert.False(discount.activeSelf);
        Assert.True(store.freeButton.transform.parent!.Find("Taken")!.gameObject.activeSelf);
        Assert.False(storeRed.activeSelf);
        Assert.False(tabRed.activeSelf);

        // The day changes while the store stays open and without a restart, which the red points
        // have to notice by themselves.
        clock.Advance(TimeSpan.FromDays(1));
        host.StepSeconds(1.1f);
        Assert.True(storeRed.activeSelf);
        Assert.True(tabRed.activeSelf);
        // The page shows the new day's gift when it is shown again.
        Tap(bar.TabButton(BottomNavigationBar.Fight)!);
        host.Step();
        store = OpenStore();
        Assert.True(Shows(store.freeButton));
    }

    [Fact]
    public void The_wheel_button_says_whether_today_s_turn_is_free_and_the_wheel_is_coming()
    {
        var store = OpenStore();
        var wheel = store.turntableButton!;
        Assert.Equal("Free Spin!", CountText(wheel));
        Assert.True(wheel.transform.Find("RedPoint")!.gameObject.activeSelf);
        ScrollTo(wheel);
        Tap(wheel);
        host.Step();
        Assert.Contains("Coming soon!", Toasts);

        // The turn is marked as used in the save, then the page is left and opened again so that
        // the caption is set from the new date.
        LocalData.LastTurntableDate = TimeUtils.GetDateToday();
        Tap(bar.TabButton(BottomNavigationBar.Fight)!);
        host.Step();
        store = OpenStore();
        Assert.Equal("Lucky Wheel", CountText(store.turntableButton!));
        Assert.False(store.turntableButton!.transform.Find("RedPoint")!.gameObject.activeSelf);
    }

    [Fact]
    public void With_ads_removed_the_remove_ads_card_is_sold_out_and_its_buttons_say_purchases_come_later()
    {
        var store = OpenStore();
        Assert.False(store.removeAdsSoldOutMask!.activeSelf);
        ScrollTo(store.removeAdsButton!);
        Tap(store.removeAdsButton!);
        Tap(store.restoreButton!);
        host.Step();
        // The exact list shows one message per button and no others.
        Assert.Equal(["Purchases are not available yet.", "Purchases are not available yet."], Toasts);

        // The flag is set before the event is sent, so listeners find the new state. No step runs
        // before the checks: the panel has to redraw within the broadcast itself.
        SDKLocalData.IsRemovedAds = true;
        EventCenter.Broadcast(GameEvent.去广告成功);
        Assert.True(store.removeAdsSoldOutMask.activeSelf);
        Assert.Equal("Ads removed. Thank you!", store.removeAdsDesc!.text);
        Assert.False(Shows(store.removeAdsButton));
        Assert.False(store.propsGiftPackRemoveAdsRoot!.activeSelf);
        Assert.False(store.surpriseGiftPackRemoveAdsRoot!.activeSelf);
    }

    [Fact]
    public void The_store_tab_is_locked_with_a_padlock_before_level_4()
    {
        // Tests both sides of the limit, 3 and 4. The bar has to be refreshed after each change of
        // level.
        LocalData.GameLevel = 3;
        bar.UpdateBar();
        var tab = bar.TabButton(BottomNavigationBar.Store)!;
        Assert.True(tab.transform.Find("Lock")!.gameObject.activeSelf);
        Assert.Equal("Level 4", tab.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        LocalData.GameLevel = 4;
        bar.UpdateBar();
        Assert.False(tab.transform.Find("Lock")!.gameObject.activeSelf);
        Assert.False(tab.transform.Find("Text")!.gameObject.activeSelf);
    }
}
