using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class SlotLockTests : BoardTest
{
    [Fact]
    public void A_new_board_has_four_slots_and_covers_priced_in_rising_diamonds_with_some_by_video()
    {
        ShowBoard();
        Assert.Equal(4, LocalData.MaxMergeCount);
        var covers = Enumerable.Range(0, 12).Select(Cover).ToList();
        Assert.All(covers.Take(4), Assert.Null);
        Assert.All(covers.Skip(4), Assert.NotNull);

        var diamondPrices = covers.Skip(4).Select(c => c!.unLockCount).Where(p => p > 0).ToList();
        Assert.Equal(diamondPrices.Order(), diamondPrices);
        Assert.InRange(covers.Skip(4).Count(c => c!.unLockCount == 0), 2, 3);
        // The first lockable slot keeps its padlock even as the next one; the others keep theirs until they are next.
        Assert.All(covers.Skip(4), c => Assert.NotNull(c!.transform.Find("lock")));
    }

    [Theory]
    // diamonds, video answer, slots open before, covers tapped in order -> unlocked slots, diamonds left, toasts, diamond offers
    // (the board sells slots 4-9 for 50 ... 400 diamonds and gives the last two for a video each)
    [InlineData(150, AdTestAnswer.Succeed, 4, new[] { 4, 5 }, 6, 0, 0, 0)]        // 50, then 100 diamonds
    [InlineData(150, AdTestAnswer.Succeed, 4, new[] { 6 }, 4, 150, 1, 0)]         // out of order: only the toast
    [InlineData(150, AdTestAnswer.Succeed, 4, new[] { 4, 6, 5 }, 6, 0, 1, 0)]     // one out of order in between
    [InlineData(100, AdTestAnswer.Succeed, 4, new[] { 4, 5 }, 5, 50, 0, 1)]       // too few diamonds: the top-up offer
    [InlineData(0, AdTestAnswer.Succeed, 10, new[] { 10 }, 11, 0, 0, 0)]          // a video for one of the last two
    [InlineData(0, AdTestAnswer.Succeed, 10, new[] { 11 }, 10, 0, 1, 0)]          // the last before its turn: the toast
    [InlineData(150, AdTestAnswer.Fail, 10, new[] { 10 }, 10, 150, 0, 0)]         // video closed early
    public void Slots_unlock_strictly_in_order_for_diamonds_or_a_video(int diamonds, AdTestAnswer answer, int open, int[] taps, int unlocked, int diamondsLeft, int toastCount, int offers)
    {
        LocalData.DiamondCount = diamonds;
        LocalData.MaxMergeCount = open;
        ShowBoard();
        TestServices.Sdk.testAnswer = answer;
        foreach (var slot in taps) Tap(ScreenOf(Cover(slot)!.transform));
        host.Step(3); // the video's answer comes a frame or two after the tap

        Assert.Equal((unlocked, diamondsLeft), (LocalData.MaxMergeCount, LocalData.DiamondCount));
        Assert.Equal(Enumerable.Repeat("请先解锁上一个", toastCount), toasts);
        Assert.Equal(offers, rewardPanels.Count);
        Assert.All(rewardPanels, p => Assert.Equal(("71", RewardButtonType.广告领取, "补充钻石(解锁格子)", (int)RewardType.钻石, 500),
            (p.titleDesc, p.buttonType, p.source, p.rewardDatas[0].type, p.rewardDatas[0].count)));
        for (int slot = 4; slot < 12; slot++) Assert.Equal(slot >= unlocked, Cover(slot) != null);
        // The next slot shows its price without the padlock (past the first lockable slot).
        if (unlocked > 4 && unlocked < 12) Assert.Null(Cover(unlocked)!.transform.Find("lock"));
    }

    [Fact]
    public void An_unlocked_slot_takes_fighters_from_the_buy_button_and_drops()
    {
        Board("1,2,3,4");
        LocalData.CoinCount = 1000;
        ShowBoard();
        TestServices.Sdk.testAnswer = AdTestAnswer.Succeed;
        Tap(ScreenOf(Cover(4)!.transform));
        Tap(BuyButton);
        Assert.Equal("1,2,3,4,1,0,0,0,0,0,0,0", SavedBoard());
        DragCell(0, 4);
        Assert.Equal("0,2,3,4,2,0,0,0,0,0,0,0", SavedBoard());
    }

    [Theory]
    // game level at the first home screen -> unlocked slots
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 12)]
    [InlineData(7, 12)]
    [InlineData(0, 12)]
    public void An_install_from_before_the_locks_gets_every_slot_once(int gameLevel, int expected)
    {
        GameConstant.MaxGameLevel = 80;
        LocalData.GameLevel = gameLevel;
        ShowBoard();
        Assert.Equal((expected, gameLevel), (LocalData.MaxMergeCount, LocalData.LastVersoionLevel));
        Assert.Equal(expected < 12, Cover(11) != null);

        // Later home screens leave it alone, whatever the level.
        HideBoard();
        LocalData.GameLevel = 9;
        ShowBoard();
        Assert.Equal(expected, LocalData.MaxMergeCount);
    }

    [Fact]
    public void A_video_result_pays_its_own_request_once_and_a_stale_one_pays_nothing()
    {
        LocalData.MaxMergeCount = 10;
        ShowBoard();
        Tap(ScreenOf(Cover(10)!.transform));
        var video = TestServices.Sdk.screens.video;
        Assert.NotNull(video);
        int first = AdsController.PendingRequest;

        Tap(ScreenOf(video!.closeButton!.transform)); // closed early
        host.Step();
        Assert.Equal((10, false), (LocalData.MaxMergeCount, AdsController.HasPendingRequest));

        host.StepSeconds(AdsController.RequestInterval);
        Tap(ScreenOf(Cover(10)!.transform));
        video = TestServices.Sdk.screens.video!;
        int second = AdsController.PendingRequest;
        host.StepSeconds(TestServices.Sdk.videoSeconds + 0.1f);
        AdsController.OnRewardAdResult(first, true); // the early-closed request comes back late
        Assert.Equal(10, LocalData.MaxMergeCount);
        Tap(ScreenOf(video.closeButton!.transform));
        host.Step();
        Assert.Equal((11, 1), (LocalData.MaxMergeCount, SDKLocalData.RewardAdShowedCount));

        AdsController.OnRewardAdResult(second, true); // and the paid one again, and its native answer repeated
        NativeCallbacks.Deliver("ADManager", "VideoCallBack", "{\"adName\":\"level_up_mfzs\",\"adResult\":0}");
        Assert.Equal((11, 1, 1), (LocalData.MaxMergeCount, SDKLocalData.RewardAdShowedCount, LocalData.GetTaskProgressCountByType(TaskType.观看x次广告)));
        Assert.Null(TestServices.Sdk.screens.video);
    }
}
