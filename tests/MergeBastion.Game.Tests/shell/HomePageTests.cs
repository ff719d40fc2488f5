/*
 * Launches the game with chosen stored data and checks what the home page offers. LaunchAway
 * writes the level and the last online time, relaunches and waits for a pop-up to settle; the
 * tests then read the page, the reward panel, the recorded videos and the reports. Launch-time
 * behaviour depends on what is stored beforehand, so data set after LaunchAway only affects later
 * checks. Videos never answer by themselves: a test calls answer on the recorded request.
 */
using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The home page as a launch shows it: offline earnings, its buttons by level, the start gate and the air drops.</summary>
public sealed class HomePageTests : HomeTest
{
    protected override bool KeepsTimeAway => true;

    /// <summary>The game's clock text of now, as a number.</summary>
    static long Now(ManualClock c) => long.Parse(TimeUtils.GetUTCTime(), CultureInfo.InvariantCulture);

    /// <summary>Launches a player of <paramref name="level"/> who was last online <paramref name="secondsAway"/> ago.</summary>
    void LaunchAway(int level, long secondsAway)
    {
        // Both values are stored before Relaunch because the launch reads them. A negative
        // secondsAway puts the last online time in the future.
        LocalData.GameLevel = level;
        LocalData.LastOnLineTime = (Now(clock) - secondsAway).ToString(CultureInfo.InvariantCulture);
        Relaunch();
        host.StepSeconds(0.4f); // a pop-up has popped in
    }

    /// <summary>
    /// 599 s pays nothing and 600 s pays in full, while five hours, 18000 s, are cut to 3600. Level
    /// 2 gets no offer however long the player was away.
    /// </summary>
    [Theory]
    [InlineData(3, 599, 0)]
    [InlineData(3, 600, 600)]
    [InlineData(3, 5 * 3600, 3600)]
    [InlineData(7, 0, 0)]
    [InlineData(2, 5 * 3600, 0)]
    [InlineData(3, -7200, 0)] // the clock was moved back two hours
    public void The_offline_offer_pays_the_income_of_the_time_away_from_ten_minutes_up_to_an_hour(int level, long away, long paidSeconds)
    {
        LaunchAway(level, away);
        var income = MergeManager.Instance.GetTotalCoinProfit();

        // Measured once from level 3 on: the stored time is now, whatever the offer does next.
        if (level > 2) Assert.Equal(Now(clock).ToString(CultureInfo.InvariantCulture), LocalData.LastOnLineTime);
        if (paidSeconds == 0)
        {
            Assert.Null(rewardPanel);
            // Without an offer to settle, the running income starts right away.
            Assert.True(MergeManager.Instance.isUpdatingProfit);
            Assert.Equal(away < 0 ? 1 : 0, log.Count("the clock is 7200 s behind"));
            return;
        }
        var offer = rewardPanel!;
        Assert.Equal("Offline Earnings", offer.titleText!.text);
        Assert.Equal(RewardButtonType.领取加广告领取, offer.buttonType);
        Assert.Equal(2, offer.videoRewardRatio);
        var coins = Assert.Single(offer.formatRewardDatas);
        // For five hours away the amount is 3600 times the income per second, formatted the same
        // way as the panel does it.
        Assert.Equal(NumberUtils.BigIntegerToShowString(paidSeconds * income), coins.coinShowString);
        // The log keeps the uncut time, so the five-hour row logs 18000 although it pays 3600.
        Assert.Equal(1, log.Count("离线时长：" + away + "秒"));
        Assert.Equal(1, Reported("ui_open", "\"ui_name\":\"离线收益\""));
        Assert.Equal(1, Reported("video_show", "\"video_name\":\"离线收益\""));
        // The income starts once the offer is settled.
        Assert.False(MergeManager.Instance.isUpdatingProfit);

        var before = LocalData.CoinCount;
        Tap(offer.receiveButton!);
        host.StepSeconds(0.5f);
        // The payment equals the shown text read back as a number, so digits that the short form
        // drops are not paid.
        Assert.Equal(before + NumberUtils.ShowStringToBigInteger(coins.coinShowString), LocalData.CoinCount);
        Assert.True(MergeManager.Instance.isUpdatingProfit);
    }

    [Fact]
    public void The_offer_is_made_at_most_once_a_launch_and_a_low_level_launch_uses_it_up()
    {
        LaunchAway(3, 5 * 3600);
        CloseOfflineOffer();
        clock.Advance(TimeSpan.FromHours(3));
        // A last online time of 0 makes the gap huge, so a missing offer can only come from the
        // once-a-launch rule and not from too short an absence.
        LocalData.LastOnLineTime = "0";
        // Leaving the page and coming back gives the home page another chance to make the offer.
        Tap(bar.TabButton(BottomNavigationBar.SpecialLevel)!);
        host.Step();
        bar.ShowFightPage();
        host.StepSeconds(0.5f);
        Assert.Null(rewardPanel);

        // At level 2 the flag is cleared too, so reaching level 3 in the same launch brings no offer.
        LaunchAway(2, 5 * 3600);
        LocalData.GameLevel = 3;
        Tap(bar.TabButton(BottomNavigationBar.SpecialLevel)!);
        host.Step();
        bar.ShowFightPage();
        host.StepSeconds(0.5f);
        Assert.Null(rewardPanel);
    }

    [Fact]
    public void Taking_the_offer_with_a_video_pays_it_twice_over_once()
    {
        // 2000 s lies between the ten-minute minimum and the one-hour limit, so neither decides
        // the amount.
        LaunchAway(4, 2000);
        var offer = rewardPanel!;
        var amount = NumberUtils.ShowStringToBigInteger(offer.formatRewardDatas[0].coinShowString);
        var before = LocalData.CoinCount;
        Tap(offer.videoButton!);
        var video = Assert.Single(videos);
        Assert.Equal((AdType.out_mfzs, "离线收益"), (video.type, video.source));
        video.answer(true);
        // A repeated answer must find the claim already settled; otherwise the total would rise by
        // four times the amount instead of two.
        video.answer(true);
        host.StepSeconds(0.5f);
        Assert.Equal(before + amount * 2, LocalData.CoinCount);
        Assert.Null(rewardPanel);
    }

    [Fact]
    public void The_page_shows_the_double_earnings_button_hides_speed_up_and_reports_the_advert_button()
    {
        Assert.False(Shows(home.speedUpButton));
        Assert.True(Shows(home.doubleEarningButton));
        Assert.Equal(1, Reported("video_show", "\"video_name\":\"加速收益(无弹窗)\""));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_check_in_button_shows_from_level_four(int level, bool shown)
    {
        // Zero seconds away keeps the offline offer from covering the page.
        LaunchAway(level, 0);
        Assert.Equal(shown, Shows(home.checkinButton));
    }

    [Theory]
    [InlineData(3, 0, false)]
    [InlineData(4, 0, true)]
    [InlineData(4, 1, false)]
    [InlineData(11, 0, true)]
    public void The_gift_button_shows_while_the_stage_gift_is_untaken(int level, int packState, bool shown)
    {
        // The state is stored per gift stage, not per level, so the level is first turned into its
        // stage.
        LocalData.SetRewardPackState(LocalData.GetRewardPackLevel(level), packState);
        LaunchAway(level, 0);
        Assert.Equal(shown, Shows(home.giftButton));
    }

    [Fact]
    public void The_gift_opens_its_six_rewards_for_a_video_and_a_watched_video_marks_it_taken()
    {
        LaunchAway(4, 0);
        Tap(home.giftButton!);
        host.StepSeconds(0.4f);
        var gift = rewardPanel!;
        Assert.Equal("Starter Pack", gift.titleText!.text);
        Assert.Equal(RewardButtonType.广告领取, gift.buttonType);
        Assert.Equal("开启阶段奖励1", gift.source);
        Assert.Equal(6, gift.claim!.data.rewardDatas.Count);
        // Opening the gift alone must not record its rewards as lost ones still owed.
        Assert.False(LocalData.HasLostRewardDatas());

        Tap(gift.videoButton!);
        videos.Last().answer(true);
        host.StepSeconds(0.5f);
        // Stage 1 is the same number that ends the source text above.
        Assert.Equal(1, LocalData.GetRewardPackState(1));
        Assert.False(Shows(home.giftButton));
    }

    /// <summary>
    /// The warning needs a merge level below the game level and a game level of at most 5: 4
    /// against 5 warns, 5 against 5 does not, and at level 6 even a merge level of 1 passes.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(5, 4, true)]
    [InlineData(5, 5, false)]
    [InlineData(6, 1, false)]
    public void Start_warns_about_a_weak_fighter_on_the_first_five_levels(int level, int mergeLevel, bool warned)
    {
        LocalData.MergeLevel = mergeLevel;
        LaunchAway(level, 0);
        Tap(home.startButton!);
        host.StepSeconds(0.5f);
        Assert.Equal(warned, ui.IsPanelShowing<LowLevelPanel>());
        if (!warned) return;
        var warning = ui.GetShowingPanel<LowLevelPanel>()!;
        Assert.Equal("Recommended fighter level: " + level, warning.recommendedLevelText!.text);
        Assert.True(warning.fighter!.enabled);
        Assert.Equal(1f, warning.bg!.localScale.Y, 3);
    }

    /// <summary>
    /// A slots value of -1 stands for "unchanged", as the number before the launch is only known at
    /// run time.
    /// </summary>
    [Theory]
    [InlineData(5, 12)]
    [InlineData(3, -1)]
    public void A_player_first_seen_at_level_five_or_later_gets_every_slot_and_both_announce_it(int level, int slots)
    {
        int announced = 0;
        int before = LocalData.MaxMergeCount;
        // -1 marks a player whose level has not been recorded yet; the launch then stores the
        // current one.
        LocalData.LastVersoionLevel = -1;
        LocalData.GameLevel = level;
        // The event is raised during the launch, so the listener has to be added through this
        // hook; after Relaunch it would be too late.
        beforeLaunch = () => EventCenter.AddListener(GameEvent.DestroySlotLock, () => announced++);
        Relaunch();
        Assert.Equal(1, announced);
        Assert.Equal(level, LocalData.LastVersoionLevel);
        Assert.Equal(slots < 0 ? before : slots, LocalData.MaxMergeCount);
    }

    /// <summary>
    /// Kind 1 is the big drop and 0 the small one. A big drop resets the counter to 0, while a
    /// small one raises it, here from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    public void An_air_drop_is_big_at_three_checks_and_small_at_none(int probability, int kind)
    {
        var drops = new List<int>();
        LaunchAway(5, 0);
        HomeHooks.spawnAirDrop = (k, root) => drops.Add(k);
        GameManager.Instance.airDropProbability = probability;
        // The first small drop of a page is held back, so the flag is cleared to see the drop at
        // once.
        home.firstShowAirDrop = false;
        home.CheckShowAirDrop();
        Assert.Equal([kind], drops);
        Assert.Equal(kind == 1 ? 0 : probability + 1, GameManager.Instance.airDropProbability);
    }

    [Fact]
    public void The_first_small_air_drop_of_a_page_waits_and_none_falls_below_level_four()
    {
        var drops = new List<int>();
        HomeHooks.spawnAirDrop = (k, root) => drops.Add(k);
        GameManager.Instance.airDropProbability = 0;
        home.CheckShowAirDrop();
        Assert.Empty(drops); // level 1

        LaunchAway(5, 0);
        Timer.ClearTimer(home); // the page's own first check
        drops.Clear();
        HomeHooks.spawnAirDrop = (k, root) => drops.Add(k);
        GameManager.Instance.airDropProbability = 0;
        home.firstShowAirDrop = true;
        home.CheckShowAirDrop();
        Assert.Empty(drops);
        // The held-back drop falls after AirDropRefreshTime; the half second is a margin. The
        // counter is still 0, so it is a small one.
        host.StepSeconds(GameConstant.AirDropRefreshTime + 0.5f);
        Assert.Equal([0], drops);
    }
}
