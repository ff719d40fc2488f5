/*
 * Drives the win and fail screens with taps, simulated time and video answers, then checks the
 * save, the game state and the analytics events. WinLevel1 and Lose bring a real battle to its
 * result screen, while the tests for the last level and the test levels set the state by hand and
 * open WinPanel directly. Requested videos collect in the videos list, where a test answers true
 * for watched to the end and false for closed early. The win, fail and rewardPanel lookups give
 * null once their screen is gone, which is how closing is checked.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The win and fail screens as the battle opens them: the level's advance, the bonuses and the revive.</summary>
public sealed class ResultPanelTests : BattleTest
{
    WinPanel? win => ui.GetShowingPanel<WinPanel>();
    FailPanel? fail => ui.GetShowingPanel<FailPanel>();

    /// <summary>Level 1 won by holding fire; steps until its win screen has popped in.</summary>
    WinPanel WinLevel1()
    {
        StartLevel(1);
        HoldFire(true);
        StepUntil(() => win != null, 120f, "the win screen");
        HoldFire(false);
        // Longer than the one second the skip button stays hidden, so callers can tap it straight
        // away.
        host.StepSeconds(1.2f);
        return win!;
    }

    /// <summary>The hero of <paramref name="level"/> falls; steps until its fail screen shows.</summary>
    FailPanel Lose(int level)
    {
        StartLevel(level);
        // Twice the full health leaves a margin, so a single hit is enough.
        hero.BeAttack(hero.maxHp * 2);
        StepUntil(() => fail != null, 5f, "the fail screen");
        return fail!;
    }

    [Fact]
    public void A_won_level_advances_the_saved_level_marks_the_first_guides_and_goes_home_on_the_next_level()
    {
        var guides = new List<int>();
        // The hook must be in place before the battle starts, or guides completed on the way to
        // the win screen would be missed.
        HomeHooks.setGuideCompleted = guides.Add;
        var panel = WinLevel1();
        Assert.Equal(1, panel.level);
        // The saved level has already moved on while the panel still shows the level just won, so
        // leaving the screen is not what advances it.
        Assert.Equal(2, LocalData.GameLevel);
        Assert.Equal([0, 1, 2], guides);
        Assert.Equal("Level 1", panel.levelText!.text);
        Assert.Equal(NumberUtils.BigIntegerToShowString(gm.gamingCoins), panel.coinText!.text);
        Assert.True(panel.skipButtonRoot!.activeSelf);
        // The coin bonus says what it pays: eight fighters' price at the reference level.
        Assert.Equal(NumberUtils.BigIntegerToShowString(8 * CoinPrice(Math.Max(LocalData.MergeLevel - 4, 1))), panel.coinBonusText!.text);
        foreach (var source in new[] { WinPanel.PropSource, WinPanel.DiamondSource, WinPanel.CoinSource })
            Assert.Equal(1, Reported("video_show", $"\"video_name\":\"{source}\""));

        Tap(panel.skipButton!);
        host.StepSeconds(0.5f);
        Assert.Equal(GameState.主界面, gm.state);
        Assert.Equal("Level 2", home.levelText!.text);
        // Leaving by the skip button reports 无, the same name selectReward carries while no bonus
        // is chosen.
        Assert.Equal(1, Reported("activity_reward", "\"activity_param3\":\"无\""));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_skip_button_waits_a_second()
    {
        StartLevel(1);
        HoldFire(true);
        // WinLevel1 is not used here because it already waits past the moment the button appears.
        StepUntil(() => win != null, 120f, "the win screen");
        Assert.False(win!.skipButtonRoot!.activeSelf);
        host.StepSeconds(1.1f);
        Assert.True(win.skipButtonRoot.activeSelf);
    }

    [Theory]
    [InlineData(WinRewardType.随机道具, AdType.box_mfzs, "3选1奖励道具")]
    [InlineData(WinRewardType.钻石, AdType.item_mfzs, "3选1奖励钻石")]
    [InlineData(WinRewardType.金币, AdType.coin_mfzs, "3选1奖励金币")]
    public void A_bonus_pays_only_after_its_video_was_watched_to_the_end_and_only_once(WinRewardType bonus, AdType adType, string source)
    {
        var panel = WinLevel1();
        var button = (bonus switch { WinRewardType.随机道具 => panel.propButton, WinRewardType.钻石 => panel.diamondButton, _ => panel.coinButton })!;
        // The bonus may be any kind of prop, so the total over prop types 1 to 4 is compared
        // instead of one count.
        var props = Enumerable.Range(1, 4).Sum(p => LocalData.GetPropCount((PropType)p));
        var (coins, diamonds) = (LocalData.CoinCount, LocalData.DiamondCount);

        // Closed early: nothing, and the screen stays as it was.
        Tap(button);
        // The newest request is last in the list, so [^1] is the video this tap asked for.
        Assert.Equal((adType, source), (videos[^1].type, videos[^1].source));
        videos[^1].answer(false);
        host.Step();
        Assert.Null(rewardPanel);
        Assert.Equal(WinRewardType.无, panel.selectReward);
        Assert.True(panel.skipButtonRoot!.activeSelf);

        // Watched: a second tap while it runs asks for nothing; a repeated answer pays nothing more.
        Tap(button);
        Tap(panel.coinButton!);
        // Two requests in all: the one closed early and the one now running. In the coin case the
        // second tap hits the same button, in the others a rival bonus.
        Assert.Equal(2, videos.Count);
        Assert.False(panel.skipButtonRoot.activeSelf);
        videos[^1].answer(true);
        videos[^1].answer(true);
        host.StepSeconds(0.5f);
        Assert.Equal(bonus, panel.selectReward);
        var popUp = rewardPanel!;
        Assert.Equal(RewardButtonType.领取, popUp.buttonType);
        // The bonus arrives through a plain claim pop-up, and claiming it is also what sends the
        // player home.
        Tap(popUp.receiveButton!);
        host.StepSeconds(0.6f);

        var propsNow = Enumerable.Range(1, 4).Sum(p => LocalData.GetPropCount((PropType)p));
        switch (bonus)
        {
            case WinRewardType.随机道具: Assert.Equal(props + 3, propsNow); break;
            case WinRewardType.钻石: Assert.Equal(diamonds + GameConstant.DiamondCountByAds, LocalData.DiamondCount); break;
            // The reference level is four below the merge level but at least 1: merge level 7 is
            // priced at level 3, merge level 2 at level 1. The check is a lower bound, so other
            // coins earned on the way do not fail it.
            default: Assert.True(LocalData.CoinCount >= coins + 8 * CoinPrice(Math.Max(LocalData.MergeLevel - 4, 1))); break;
        }
        // Then home on the next level, the choice reported.
        Assert.Equal(GameState.主界面, gm.state);
        Assert.Null(win);
        Assert.Equal(1, Reported("activity_reward", $"\"activity_param3\":\"{bonus}\""));
        // The claimed bonus must leave no saved promise, or the next start would pay it again.
        Assert.False(LocalData.HasLostRewardDatas());
    }

    [Fact]
    public void A_video_that_ends_after_the_screen_went_home_still_brings_its_bonus_once_and_a_second_bonus_is_refused()
    {
        var panel = WinLevel1();
        int diamonds = LocalData.DiamondCount;
        Tap(panel.diamondButton!);
        // Kept because the answer comes only after the panel that asked for the video has closed.
        var video = videos[^1];
        // Home while the video runs (the back key, a debug jump).
        panel.ReturnHome();
        host.Step();
        Assert.Null(win);
        video.answer(true);
        host.StepSeconds(0.5f);
        Tap(rewardPanel!.receiveButton!);
        host.StepSeconds(0.6f);
        Assert.Equal(diamonds + GameConstant.DiamondCountByAds, LocalData.DiamondCount);

        // The closed screen takes no second bonus.
        panel.OnClickCoinButton();
        // The panel object can still be called after closing, so the refusal shows in the list: no
        // request joins the first one.
        Assert.Single(videos);
        video.answer(true);
        host.StepSeconds(0.5f);
        Assert.Null(rewardPanel);
        Assert.Equal(diamonds + GameConstant.DiamondCountByAds, LocalData.DiamondCount);
    }

    [Fact]
    public void A_bonus_pop_up_killed_open_is_paid_at_the_next_start()
    {
        var panel = WinLevel1();
        int diamonds = LocalData.DiamondCount;
        Tap(panel.diamondButton!);
        videos[^1].answer(true);
        host.StepSeconds(0.5f);
        // While the pop-up is open its reward is kept in the save as a promise; the next launch
        // pays it without a tap.
        Assert.True(LocalData.HasLostRewardDatas());
        Relaunch();
        Assert.Equal(diamonds + GameConstant.DiamondCountByAds, LocalData.DiamondCount);
        Assert.Equal(2, LocalData.GameLevel);
    }

    [Fact]
    public void Winning_the_last_level_shows_the_level_limit_notice_once_only()
    {
        int last = GameConstant.MaxGameLevel;
        LocalData.MergeLevel = GameConstant.MaxMergeLevel;
        for (int round = 0; round < 2; round++)
        {
            // Each round wins the last level afresh. The notice may follow only the first win, so
            // the second round proves that having shown it is remembered.
            LocalData.GameLevel = last;
            gm.GoToHome();
            host.Step();
            // No battle is played, so the settlement state is set by hand before the panel opens.
            gm.state = GameState.关卡结算;
            var panel = ui.OpenPanel<WinPanel>()!;
            Assert.Equal(last, LocalData.GameLevel); // held at the last level
            host.StepSeconds(1.2f);
            Tap(panel.skipButton!);
            host.StepSeconds(0.6f);
            Assert.Equal(round == 0, ui.IsPanelShowing<LevelLimitPanel>());
            // Null in the second round, when no notice is expected.
            ui.GetShowingPanel<LevelLimitPanel>()?.Close();
            host.Step();
        }
    }

    [Fact]
    public void With_the_test_levels_on_a_win_leaves_the_saved_level_alone()
    {
        LocalData.GameLevel = 3;
        gm.GoToHome();
        gm.useEditerLevel = true;
        gm.state = GameState.关卡结算;
        var panel = ui.OpenPanel<WinPanel>()!;
        Assert.Equal(3, panel.level);
        Assert.Equal(3, LocalData.GameLevel);
        gm.useEditerLevel = false;
    }

    [Fact]
    public void The_fail_countdown_shows_five_to_nought_then_only_the_way_home_which_brings_the_hero_back_at_the_home_ratio()
    {
        var panel = Lose(2);
        Assert.True(panel.reviveButtonRoot!.activeSelf);
        Assert.False(panel.skipButtonRoot!.activeSelf);
        Assert.Equal(1, Reported("video_show", "\"video_name\":\"复活\""));
        var shown = new List<string>();
        // The step limit makes a stuck countdown fail at the comparison below instead of looping
        // forever.
        for (int i = 0; i < 60 * 7 && !panel.isSkipMode; i++)
        {
            host.Step();
            var t = panel.countDownText!.text;
            // Only a change of text is recorded, so a digit that stays for many steps gives one
            // entry.
            if (shown.Count == 0 || shown[^1] != t) shown.Add(t);
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        Assert.False(panel.reviveButtonRoot.activeSelf);
        Assert.False(panel.countDownRoot!.activeSelf);
        Assert.True(panel.skipButtonRoot.activeSelf);

        // The revive is gone with the countdown.
        panel.OnClickReviveButton();
        Assert.Empty(videos);

        Tap(panel.skipButton!);
        host.StepSeconds(0.5f);
        Assert.Equal(GameState.主界面, gm.state);
        Assert.Equal(2, LocalData.GameLevel);
        Assert.Equal(NumberUtils.BigIntegerMultiplyFloat(hero.maxHp, GameConstant.DeathBackToHomeHpRatio), hero.health);
        Assert.Equal(1, Reported("game_fail"));
    }

    [Fact]
    public void A_revive_needs_a_finished_video_holds_the_countdown_while_it_runs_and_brings_a_free_repel_wave()
    {
        var panel = Lose(3);
        // Remembered to prove that the revive's repel wave is free: neither the stock nor the use
        // counter may move.
        int stock = LocalData.GetPropCount(PropType.击退波), uses = gm.prop4Count;
        host.StepSeconds(1f);
        Tap(panel.reviveButton!);
        Tap(panel.reviveButton!);
        Assert.Single(videos);
        Assert.Equal((AdType.level_fail_mfzs, "复活"), (videos[0].type, videos[0].source));
        float left = panel.timeRemaining;
        // Ten seconds outlast the whole countdown from five, so a countdown that was not held
        // would have reached skip mode by now.
        host.StepSeconds(10f);
        Assert.Equal(left, panel.timeRemaining);
        Assert.False(panel.isSkipMode);

        // A video closed early leaves the hero dead and the screen open, so the next tap can make
        // a new request, videos[1].
        videos[0].answer(false);
        host.Step();
        Assert.NotNull(fail);
        Assert.Equal(RoleState.dead, hero.state);

        Tap(panel.reviveButton!);
        videos[1].answer(true);
        host.Step();
        Assert.Null(fail);
        Assert.Equal(GameState.战斗, gm.state);
        // A revive restores full health, unlike the way home, which restores only
        // DeathBackToHomeHpRatio of it.
        Assert.Equal(hero.maxHp, hero.health);
        Assert.Equal((stock, uses, 1), (LocalData.GetPropCount(PropType.击退波), gm.prop4Count, gm.reviveCount));
    }
}
