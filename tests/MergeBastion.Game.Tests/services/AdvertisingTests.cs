/*
 * Follows adverts from the game's request through AdsController and HalveskSDKControl to the
 * simulated desktop SDK. Tests set the SDK's mode or timing, make a request, step the host's clock
 * and press the real close buttons. They then compare four traces: the callback's answer, the
 * saved shown count, the analytics events and the toasts. Requests have to be spaced by
 * RequestInterval, as a sooner one is refused.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>Rewarded videos and interstitials as the game asks for them, through the whole chain to the desktop SDK.</summary>
public sealed class AdvertisingTests : HomeTest
{
    static DesktopNativeSdk Sdk => TestServices.Sdk;
    // What the home page itself reports and opens at launch (its advert button, the mini-video) is not these tests' business.
    readonly int eventsAtLaunch, callsAtLaunch;

    public AdvertisingTests()
    {
        // The base constructor has already run, so these counts cover what the launch produced and
        // later checks can skip it.
        eventsAtLaunch = TestServices.Analytics.events.Count;
        callsAtLaunch = TestServices.Sdk.calls.Count;
    }
    /// <summary>
    /// Worked out anew at each read, and limited to the video and interstitial events since launch.
    /// </summary>
    List<string> Events => TestServices.Analytics.Names.Skip(eventsAtLaunch).Where(n => n.StartsWith("video_", StringComparison.Ordinal) || n.StartsWith("insert_", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Adds up over all requests of a test, while answered holds only the latest callback's value.
    /// </summary>
    int paid;
    bool? answered;

    void Request(AdType type = AdType.double_mfzs) =>
        AdsController.PlayRewardAd(type, ok => { answered = ok; if (ok) paid++; }, "加速收益(无弹窗)");

    void CloseVideo()
    {
        var close = Sdk.screens.video!.closeButton!;
        Tap(close);
    }

    [Fact]
    public void Two_presses_within_two_seconds_play_one_video_and_the_second_only_says_there_is_none()
    {
        Request();
        host.StepSeconds(1);
        // Only one second has passed, so this press is refused: it gets a toast and an answer of
        // false, but no video_play event.
        Request(AdType.coin_mfzs);
        Assert.Equal(["video_play"], Events);
        Assert.Equal(["No video right now, please try again later"], Toasts);
        // The banner is also listed among the opened adverts, so it is filtered out.
        Assert.Equal(["double_mfzs"], Sdk.opened.Where(n => n != "banner"));
        Assert.Equal(false, answered); // the refused press is answered at once
        // Cleared so that the true checked below can only come from the first video's callback.
        answered = null;
        host.StepSeconds(5);
        CloseVideo();
        host.Step();
        Assert.Equal((true, 1, 1), (answered, paid, SDKLocalData.RewardAdShowedCount));
        // A paid video logs video_fail after video_success when it ends, so video_fail alone does
        // not mean that nothing was paid.
        Assert.Equal(["video_play", "video_success", "video_fail"], Events);
        Assert.All(TestServices.Analytics.events.Where(e => e.name == "video_success"), e => Assert.Equal("{\"video_name\":\"加速收益(无弹窗)\",\"mode_level\":1}", e.json));
    }

    [Theory]
    // --ads mode -> the video card is shown, paid, events, toasts
    [InlineData(AdsMode.fill, true, 1, "video_play,video_success,video_fail", 0)]
    [InlineData(AdsMode.empty, false, 0, "video_noAds", 1)]
    [InlineData(AdsMode.fail, false, 0, "video_play", 0)]
    [InlineData(AdsMode.late, true, 1, "video_play,video_success,video_fail", 0)]
    public void Every_ads_mode_through_a_watched_video(AdsMode mode, bool card, int expectedPaid, string events, int toasts)
    {
        Sdk.mode = mode;
        Request();
        // Only fill and late show a card. With empty, the request ends in a toast and video_noAds;
        // with fail, video_play is logged but no card appears and no toast is shown.
        Assert.Equal(card, Sdk.screens.video != null);
        if (card)
        {
            Assert.True(Audio.muted);
            var texts = new List<Text>();
            Sdk.screens.video!.GetComponentsInChildren(texts);
            Assert.Equal("Double income", texts.First(t => t.gameObject.name == "Title").text);
            host.StepSeconds(5.2f);
            CloseVideo();
        }
        host.Step(2);
        // In this mode closing the card does not settle the request: it stays pending until
        // lateSeconds have passed, and only then pays.
        if (mode == AdsMode.late)
        {
            Assert.Equal(0, paid); // the answer is still on its way
            Assert.True(AdsController.HasPendingRequest);
            host.StepSeconds(Sdk.lateSeconds);
        }
        Assert.Equal(expectedPaid, paid);
        Assert.Equal(expectedPaid, SDKLocalData.RewardAdShowedCount);
        Assert.Equal(events.Split(','), Events);
        Assert.Equal(toasts, Toasts.Count());
        Assert.False(Audio.muted);
        Assert.False(AdsController.HasPendingRequest);
        // Whatever the mode, the caller gets an answer.
        Assert.NotNull(answered);
    }

    [Fact]
    public void A_video_closed_early_never_pays_the_first_time_included()
    {
        // The first type comes round again as the third, so both a first and a repeated early
        // close are covered.
        foreach (var type in new[] { AdType.level_up_mfzs, AdType.double_mfzs, AdType.level_up_mfzs })
        {
            Request(type);
            host.StepSeconds(1);
            CloseVideo();
            // Without this wait the next request would be refused and no card would open to close.
            host.StepSeconds(AdsController.RequestInterval);
        }
        Assert.Equal((0, 0), (paid, SDKLocalData.RewardAdShowedCount));
        Assert.Equal(["video_play", "video_play", "video_play"], Events);
        Assert.False(AdsController.isPlayingRewardAd);
    }

    [Fact]
    public void In_the_Debug_run_mode_with_test_ads_a_video_completes_at_once_and_never_in_Release()
    {
        GameConfig.runMode = RunMode.Debug;
        Request();
        // No step lies between the request and this check, so the payment happens inside the call
        // itself.
        Assert.Equal((1, 1), (paid, SDKLocalData.RewardAdShowedCount));
        Assert.Equal(["video_play", "video_success", "video_fail"], Events);
        Assert.Null(Sdk.screens.video);

        GameConfig.runMode = RunMode.Release;
        host.StepSeconds(AdsController.RequestInterval);
        Request();
        // The one payment is still that of the Debug request; the Release request has opened a
        // card and waits.
        Assert.Equal(1, paid);
        Assert.NotNull(Sdk.screens.video);
    }

    [Theory]
    // level -> interstitial events of the facade's own request
    [InlineData(2, "insert_all")]
    [InlineData(3, "insert_all,insert_select,insert_nonet")]
    public void The_facades_own_interstitial_needs_level_three_and_never_finds_one(int level, string events)
    {
        // At level 2 the request stops after insert_all. At level 3 it goes on to insert_select
        // and then insert_nonet, and still returns false.
        LocalData.GameLevel = level;
        Assert.False(AdsController.PlayInsertAd(""));
        Assert.Equal(events.Split(','), Events);
    }

    [Fact]
    public void A_delayed_interstitial_is_not_shown_over_a_video_watched_meanwhile_nor_after_it()
    {
        // Keeps an interstitial on the screen once opened, so the checks below cannot miss one
        // that closed itself.
        Sdk.autoCloseInterstitials = false;
        HalveskSDKControl.Instance.OpenDelayInsterAd(AdType.level_fail, 1);
        Request(AdType.level_fail_mfzs); // the revive tapped at once
        // The delay is 1 second, so at 1.5 the interstitial's moment has passed while the video is
        // still playing.
        host.StepSeconds(1.5f);
        Assert.Null(Sdk.screens.interstitial);
        Assert.NotNull(Sdk.screens.video);
        Assert.True(Sdk.IsLoaded("level_fail")); // not used up
        host.StepSeconds(5);
        CloseVideo();
        host.Step(2);
        Assert.Equal((true, 1), (answered, paid));
        host.StepSeconds(2); // nor after it, over the fight the revive led back to
        Assert.Null(Sdk.screens.interstitial);
        // The record of opened adverts would also show one that opened and closed between two
        // checks.
        Assert.DoesNotContain("level_fail", Sdk.opened);
    }

    [Fact]
    public void A_delayed_interstitial_opens_a_second_later_is_closable_after_a_few_seconds_and_reloads()
    {
        Sdk.autoCloseInterstitials = false;
        HalveskSDKControl.Instance.OpenDelayInsterAd(AdType.level_win, 1);
        host.StepSeconds(0.5f);
        Assert.Null(Sdk.screens.interstitial);
        // Brings the wait to 1.1 seconds, just past the 1 second delay that had not run out at
        // 0.5.
        host.StepSeconds(0.6f);
        var card = Sdk.screens.interstitial;
        Assert.NotNull(card);
        // The close button stays hidden until interstitialCloseAfter has passed, so the tap has to
        // wait for it.
        Assert.False(card!.closeButton!.gameObject.activeSelf);
        host.StepSeconds(Sdk.interstitialCloseAfter);
        Tap(card.closeButton);
        Assert.Null(Sdk.screens.interstitial);
        Assert.False(Sdk.IsLoaded("level_win"));
        // Showing the advert used it up. The extra 0.1 second carries the clock past the end of
        // the reload time.
        host.StepSeconds(Sdk.reloadSeconds + 0.1f);
        Assert.True(Sdk.IsLoaded("level_win"));
    }

    [Fact]
    public void The_message_advert_opens_once_in_its_area_and_the_banner_tells_its_real_height()
    {
        HalveskSDKControl.Instance.ShowYsAd(MsgShowType.T1);
        HalveskSDKControl.Instance.ShowYsAd(MsgShowType.T1);
        // Fails unless openYsAd occurs exactly once since launch, so the second ShowYsAd must not
        // reach the SDK again.
        Assert.Single(Sdk.calls.Skip(callsAtLaunch), "openYsAd");
        var ad = Assert.IsType<HouseAdCard>(Sdk.screens.HouseAd("load_msg"));
        Assert.Equal(1000f, ad.screenRect.width, 1f);
        Assert.Equal(300f, ad.screenRect.height, 1f);
        // At the bottom of the layout area, above the banner's strip once its height is known.
        Assert.Equal(1920f - UI.bottomInset - 40f - 300f, ad.screenRect.y, 1f);
        HalveskSDKControl.Instance.CloseYsAd();
        Assert.Null(Sdk.screens.HouseAd("load_msg"));

        Assert.Equal((int)AdScreens.BannerHeight, ADManager.Instance.GetBannerHeight());
    }
}
