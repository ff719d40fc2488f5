/*
 * Checks the home page as a player meets it after start-up: its tab, music, board, income, level
 * text and buttons. HomeTest.Launch has already stepped past the loading screen, so a test begins
 * on the page, taps a button and steps the host before reading the result. Rewarded videos land in
 * the inherited list and stay unanswered until the test calls their answer.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class HomePanelTests : HomeTest
{
    [Fact]
    public void The_start_up_opens_the_home_page_from_the_fight_tab_and_starts_the_income()
    {
        Assert.Equal(BottomNavigationBar.Fight, bar.selectedTab);
        Assert.Same(pages, home.transform.parent);
        Assert.Equal("Level 1", home.levelText!.text);
        Assert.True(MergeManager.Instance.isUpdatingProfit);
        // The shipped sounds are registered and the home music plays.
        Assert.True(Audio.HasSound(AudioManager.ItemName(AudioName.展示奖励)));
        Assert.Equal(AudioManager.ItemName(AudioName.首页Bgm), AudioManager.Instance.GetCurrentMusic()?.id);
        // The board is built into its holder on the page.
        Assert.Equal(0, log.Count("the board template 'Home/MergeBoard' is not in the bundles"));
        Assert.NotNull(home.mergeRootHolder!.GetComponentInChildren<MergeRoot>());

        // The balance is read just before the step, and 1.1 seconds holds one payment of the
        // one-second income, so the gain must equal a single total profit.
        var coins = LocalData.CoinCount;
        host.StepSeconds(1.1f);
        Assert.Equal(coins + MergeManager.Instance.GetTotalCoinProfit(), LocalData.CoinCount);
        Assert.Equal(NumberUtils.BigIntegerToShowString(LocalData.CoinCount), ui.CoinRoot!.coinCountText!.text);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_level_text_follows_the_saved_level_and_the_language()
    {
        // The level is written before the relaunch that shows it, while the language change below
        // reaches the text at once, without a relaunch or a step.
        LocalData.GameLevel = 7;
        Relaunch();
        Assert.Equal("Level 7", home.levelText!.text);
        Localization.CurrentLanguage = "zh-CN";
        Assert.Equal("关卡 7", home.levelText.text);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("check-in")]
    public void Buttons_whose_screens_are_not_in_the_game_yet_say_so(string which)
    {
        if (which == "check-in")
        {
            LocalData.GameLevel = 4;
            Relaunch();
            CloseOfflineOffer();
        }
        var button = which switch
        {
            "check-in" => home.checkinButton,
            _ => home.settingsButton,
        };
        Tap(button!);
        host.Step();
        Assert.Equal(["Coming soon!"], Toasts);
        // The page is still the one panel held by the manager, so the tap raised a toast and
        // opened nothing.
        Assert.Equal(["HomePanel"], ui.panels.Keys);
    }

    [Fact]
    public void A_watched_double_earnings_video_doubles_the_income_for_200_seconds_once()
    {
        Assert.Equal("2x Income", home.doubleEarningText!.text);
        Tap(home.doubleEarningButton!);
        var video = Assert.Single(videos);
        Assert.Equal((AdType.double_mfzs, "加速收益(无弹窗)"), (video.type, video.source));
        // Answering twice must pay once: the time left is 200 seconds, shown as 3:20, not 400.
        video.answer(true);
        video.answer(true);
        host.Step();

        Assert.Equal(200, LocalData.SpeedUpTime);
        Assert.Equal(["Income doubled for 200 seconds!"], Toasts);
        Assert.Equal("3:20", home.doubleEarningText.text);
        Assert.True(ui.CoinRoot!.isSpeedUp);

        // A tap during the speed-up still asks for a second video. Refused, it adds nothing and
        // the countdown runs on, from 200 to 199 after 1.05 seconds.
        Tap(home.doubleEarningButton!);
        videos[1].answer(false);
        host.StepSeconds(1.05f);
        Assert.Equal((199, "3:19"), (LocalData.SpeedUpTime, home.doubleEarningText.text));
    }
}
