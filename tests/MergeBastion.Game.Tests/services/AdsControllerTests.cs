namespace MergeBastion.Game.Tests;

public sealed class AdsControllerTests : GameTest
{
    [Fact]
    public void A_newer_request_takes_over_and_every_result_pays_at_most_its_own_request_once()
    {
        var results = new List<string>();
        int first = AdsController.PlayRewardAd(AdType.coin_mfzs, ok => results.Add("first " + ok), "a");
        Assert.NotNull(RewardVideoOverlay.current);
        int second = AdsController.PlayRewardAd(AdType.level_up_mfzs, ok => results.Add("second " + ok), "b");
        host.Step();

        AdsController.OnRewardAdResult(first, true);   // replaced: pays nothing
        AdsController.OnRewardAdResult(second, true);
        AdsController.OnRewardAdResult(second, true);  // delivered twice
        AdsController.OnRewardAdResult(0, true);       // belongs to no request

        Assert.Equal(["second True"], results);
        Assert.Equal((1, 1), (SDKLocalData.RewardAdShowedCount, LocalData.GetTaskProgressCountByType(TaskType.观看x次广告)));
        Assert.False(AdsController.HasPendingRequest);
    }

    [Theory]
    // seconds watched before closing -> watched to the end
    [InlineData(1f, false)]
    [InlineData(RewardVideoOverlay.VideoSeconds + 0.5f, true)]
    public void The_stand_in_video_fails_when_closed_early(float watchedFor, bool expected)
    {
        bool? result = null;
        int runs = 0;
        AdsController.PlayRewardAd(() => runs++, AdType.level_mfzs, "主页自动合成");
        AdsController.PlayRewardAd(AdType.level_mfzs, ok => result = ok);
        host.StepSeconds(watchedFor);
        var close = RewardVideoOverlay.current!.closeButton!.transform;
        host.Click(MergeBastion.Engine.UI.WorldToScreen(new System.Numerics.Vector2(close.position.X, close.position.Y)));

        Assert.Equal(expected, result);
        Assert.Equal(0, runs); // the first request was replaced before it ended
        Assert.Null(RewardVideoOverlay.current);
        Assert.Equal(expected ? 1 : 0, SDKLocalData.RewardAdShowedCount);
    }
}
