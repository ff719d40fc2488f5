/*
 * Opens the reward pop-up in each of its kinds, taps its buttons, answers its videos and compares
 * the saved balances with those read earlier. A kind with a plain claim stores its reward as a
 * promise on opening, which HasLostRewardDatas shows. Claiming clears that promise; if the pop-up
 * is still open when another one opens or the game dies, the promise is paid then or at the next
 * start. A video-only reward stores no promise, so closing it pays nothing.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class RewardPanelTests : HomeTest
{
    const string Claimed = "Claimed!";

    [Theory]
    // the kind, the ratio, what the player does, diamonds paid
    [InlineData(RewardButtonType.领取, 1, "receive", 10)]
    [InlineData(RewardButtonType.广告领取, 3, "watched", 30)]
    [InlineData(RewardButtonType.广告领取, 3, "closed early", 0)]
    [InlineData(RewardButtonType.领取加广告领取, 2, "receive", 10)]
    [InlineData(RewardButtonType.领取加广告领取, 2, "watched", 20)]
    [InlineData(RewardButtonType.领取加广告领取, 2, "closed early", 0)]
    public void Each_kind_offers_its_buttons_and_pays_its_claim(RewardButtonType kind, int ratio, string action, int paid)
    {
        int before = LocalData.DiamondCount;
        var panel = OpenReward(kind, ratio, new RewardData(RewardType.钻石, 10));
        // 领取 has only the plain claim, 广告领取 only the video, and 领取加广告领取 both. The close button
        // appears only where there is no plain claim to leave by.
        bool plain = kind != RewardButtonType.广告领取, byVideo = kind != RewardButtonType.领取;
        Assert.Equal((plain, byVideo, !plain), (Shows(panel.receiveButton), Shows(panel.videoButton), Shows(panel.closeButton)));
        Assert.Equal(plain, LocalData.HasLostRewardDatas());
        Assert.Equal("x10", panel.singleRewardDesc!.text);
        if (byVideo) Assert.Equal(ratio == 3 ? "Claim x3" : "Claim x2", panel.videoText!.text);

        if (action == "receive") Tap(panel.receiveButton!);
        else
        {
            Tap(panel.videoButton!);
            var video = Assert.Single(videos);
            Assert.Equal((AdType.fast_mfzs, "test"), (video.type, video.source));
            video.answer(action == "watched");
        }
        // One step is enough for the balance to change, so the payment does not wait for the
        // pop-up to fold away.
        host.Step();
        Assert.Equal(before + paid, LocalData.DiamondCount);
        var flying = FlyTexts(ui.DiamondRoot!.flyTextRoot!).Select(f => f.message);
        host.StepSeconds(0.5f);

        if (paid > 0)
        {
            Assert.Equal(["+" + paid], flying);
            Assert.False(ui.IsPanelShowing<RewardPanel>());
            Assert.Contains(Claimed, Toasts);
            Assert.False(LocalData.HasLostRewardDatas());
            return;
        }
        Assert.Empty(flying);
        // Closed early: the pop-up stays as it was, still promising a plain claim, and the video can be tried again.
        Assert.Same(panel, rewardPanel);
        Assert.Equal(plain, LocalData.HasLostRewardDatas());
        // The refused request stays in the list, so the retry is videos[1], and it pays the full
        // ratio: 10 x 3 = 30 for the tripled kind.
        Tap(panel.videoButton!);
        videos[1].answer(true);
        host.StepSeconds(0.5f);
        Assert.Equal(before + 10 * ratio, LocalData.DiamondCount);
        Assert.False(ui.IsPanelShowing<RewardPanel>());
    }

    [Fact]
    public void A_video_result_pays_only_its_own_request_and_only_once()
    {
        int before = LocalData.DiamondCount;
        var panel = OpenReward(RewardButtonType.领取加广告领取, 2, new RewardData(RewardType.钻石, 10));
        Tap(panel.videoButton!);
        host.Step();
        Tap(panel.videoButton!);                  // asked again before the first answer
        videos[0].answer(true);                   // the older request: matches nothing now
        Assert.Equal(before, LocalData.DiamondCount);
        videos[1].answer(true);
        videos[1].answer(true);                   // a repeated result
        Tap(panel.receiveButton!);                // and the plain claim while it folds away
        host.StepSeconds(0.5f);
        // Only the first answer to videos[1] counted: 10 diamonds doubled make 20. The older
        // request, the repeat and the late plain claim added nothing.
        Assert.Equal(before + 20, LocalData.DiamondCount);

        // A result that comes after the pop-up was closed without claiming pays nothing either.
        var second = OpenReward(RewardButtonType.广告领取, 2, new RewardData(RewardType.钻石, 10));
        Tap(second.videoButton!);
        Tap(second.closeButton!);
        host.StepSeconds(0.5f);
        Assert.False(ui.IsPanelShowing<RewardPanel>());
        // This request was valid when made; closing the pop-up is what ended it.
        videos[2].answer(true);
        Assert.Equal(before + 20, LocalData.DiamondCount);
        // The three refused answers are the overtaken videos[0], the repeat of videos[1], and
        // videos[2] after its pop-up closed.
        Assert.Equal(3, log.Count("matches no pending request"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_no_video_loaded_the_video_button_says_there_is_no_video()
    {
        // With no player hook and the ads mode set to empty, the tap must end in a notice, leaving
        // the pop-up open and nothing paid.
        RewardVideo.playRewardAd = null;
        TestServices.Sdk.mode = AdsMode.empty;
        int before = LocalData.DiamondCount;
        var panel = OpenReward(RewardButtonType.广告领取, 2, new RewardData(RewardType.钻石, 10));
        Tap(panel.videoButton!);
        host.StepSeconds(0.5f);
        Assert.Equal(["No video right now, please try again later"], Toasts);
        Assert.Same(panel, rewardPanel);
        Assert.Equal(before, LocalData.DiamondCount);
    }

    /// <summary>
    /// A single reward uses the large picture and no cells. Four cells fill one row at height 560,
    /// and a fifth starts a second row that adds 242, giving 802.
    /// </summary>
    [Theory]
    [InlineData(1, 720, 0)]
    [InlineData(4, 560, 4)]
    [InlineData(5, 802, 5)]
    public void One_reward_stands_alone_and_more_fill_rows_of_four_cells_that_go_back_to_the_pool(int n, float height, int cells)
    {
        // Each reward has a different count, so the texts also prove the order of the cells. Five
        // rewards come to 1+2+3+4+5 = 15 bombs.
        var rewards = Enumerable.Range(1, n).Select(i => new RewardData(RewardType.炸弹, i)).ToArray();
        int bombs = LocalData.GetPropCount(PropType.炸弹);
        var panel = OpenReward(RewardButtonType.领取, 1, rewards);
        Assert.Equal(new System.Numerics.Vector2(993, height), panel.bg!.sizeDelta);
        Assert.Equal(n == 1, Shows(panel.singleRewardImage));
        Assert.Equal(cells, panel.Items.Count(i => Shows(i)));
        // For a single reward the Skip drops everything, so no cell texts are expected.
        Assert.Equal(rewards.Skip(n == 1 ? n : 0).Select(r => "x" + r.count), panel.Items.Select(i => i.desc!.text));

        Tap(panel.receiveButton!);
        host.StepSeconds(0.5f);
        Assert.Equal(bombs + Enumerable.Range(1, n).Sum(), LocalData.GetPropCount(PropType.炸弹));
        var pool = PoolManager.Instance.Pools.Values.SingleOrDefault(p => p.prefabName == RewardPanel.RewardItemName);
        // With a single reward the pool may never have been created, which counts as zero cells
        // returned.
        Assert.Equal(cells, pool?.inactive.Count(go => !go.IsDestroyed) ?? 0);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0, "img_reward1")]
    [InlineData(1, "img_reward9")]
    public void Coins_above_six_fighter_prices_show_the_big_heap(int above, string picture)
    {
        // The limit itself still shows the small picture; one coin more switches to the big one.
        var amount = CoinPrice(1) * 6 + above;
        var panel = OpenReward(RewardButtonType.领取, 1, new RewardData(RewardType.金币, amount.ToString()));
        Assert.Contains(picture, panel.singleRewardImage!.sprite!.name);
        Assert.Equal("x" + amount, panel.singleRewardDesc!.text);
        Assert.Equal(1.4f, panel.singleRewardImage.transform.localScale.X, 3);
    }

    [Fact]
    public void A_new_reward_shown_over_an_unclaimed_promise_pays_the_promise_first()
    {
        int before = LocalData.DiamondCount;
        OpenReward(RewardButtonType.领取, 1, new RewardData(RewardType.钻石, 10));
        // Opening this pop-up is what pays the earlier 10 diamonds. Its own 500 need a video, so
        // closing it leaves the balance at +10.
        var panel = OpenReward(RewardButtonType.广告领取, 1, new RewardData(RewardType.钻石, 500));
        Assert.Equal(before + 10, LocalData.DiamondCount);
        Assert.False(LocalData.HasLostRewardDatas());  // the video-only reward promises nothing
        Assert.Equal("x500", panel.singleRewardDesc!.text);
        Tap(panel.closeButton!);
        host.StepSeconds(0.5f);
        Assert.Equal(before + 10, LocalData.DiamondCount);
    }

    [Fact]
    public void A_reward_pop_up_open_when_the_game_was_killed_pays_once_at_the_next_start()
    {
        OpenReward(RewardButtonType.领取, 1, new RewardData(RewardType.钻石, 10), new RewardData(RewardType.大量金币, 1));
        // Read after the pop-up opened, so the later difference is only what the restart pays. One
        // 大量金币 is worth eight level-1 fighter prices.
        var (coins, diamonds) = (LocalData.CoinCount, LocalData.DiamondCount);

        Relaunch();
        Assert.Equal(diamonds + 10, LocalData.DiamondCount);
        Assert.Equal(coins + CoinPrice(1) * 8, LocalData.CoinCount);
        Assert.Single(log.lines, l => l.text.StartsWith("恢复奖励:", StringComparison.Ordinal));
        Assert.False(LocalData.HasLostRewardDatas());
        Assert.NotNull(home);
        Assert.Null(rewardPanel);

        // A second start shows that paying also removed the promise from the save, not just from
        // memory.
        Relaunch();
        Assert.Equal(diamonds + 10, LocalData.DiamondCount);
        Assert.Equal(coins + CoinPrice(1) * 8, LocalData.CoinCount);
        Assert.Empty(Errors);
    }
}
