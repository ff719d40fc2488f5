/*
 * Exercises how rewarded-video requests are matched with their results. Each request gets an id, a
 * newer request replaces the one pending, and a result pays only through the callback of the
 * request it belongs to. One test feeds results in by id, the other closes the real desktop card
 * with a click.
 */
namespace MergeBastion.Game.Tests;

public sealed class AdsControllerTests : GameTest
{
    [Fact]
    public void A_newer_request_takes_over_and_every_result_pays_at_most_its_own_request_once()
    {
        var results = new List<string>();
        int first = AdsController.PlayRewardAd(AdType.coin_mfzs, ok => results.Add("first " + ok), "a");
        Assert.NotNull(TestServices.Sdk.screens.video);
        // A request made sooner than RequestInterval after the last would be refused instead of
        // taking over.
        host.StepSeconds(AdsController.RequestInterval);
        int second = AdsController.PlayRewardAd(AdType.level_up_mfzs, ok => results.Add("second " + ok), "b");
        host.Step();

        // Although this result says true, the first callback's only answer is False.
        AdsController.OnRewardAdResult(first, true);   // replaced: pays nothing
        AdsController.OnRewardAdResult(second, true);
        AdsController.OnRewardAdResult(second, true);  // delivered twice
        AdsController.OnRewardAdResult(0, true);       // belongs to no request

        Assert.Equal(["first False", "second True"], results);
        // Four results were delivered, but the shown count and the task progress each rise by one.
        Assert.Equal((1, 1), (SDKLocalData.RewardAdShowedCount, LocalData.GetTaskProgressCountByType(TaskType.观看x次广告)));
        Assert.False(AdsController.HasPendingRequest);
    }

    [Theory]
    // seconds watched before closing -> watched to the end
    [InlineData(1f, false)]
    [InlineData(5.5f, true)]
    public void The_desktop_video_fails_when_closed_early(float watchedFor, bool expected)
    {
        // Null means no answer yet, which differs from an answer of false.
        bool? result = null;
        int runs = 0;
        AdsController.PlayRewardAd(() => runs++, AdType.coin_mfzs, "无弹窗补充金币(首页购买按钮)");
        host.StepSeconds(AdsController.RequestInterval);
        AdsController.PlayRewardAd(AdType.level_mfzs, ok => result = ok);
        // 1 second is too short and 5.5 are enough, so the video's length lies between them.
        host.StepSeconds(watchedFor);
        var close = TestServices.Sdk.screens.video!.closeButton!.transform;
        // Clicks at the button's place on the screen, so the input path is covered as well as the
        // handler.
        host.Click(MergeBastion.Engine.UI.WorldToScreen(new System.Numerics.Vector2(close.position.X, close.position.Y)));
        host.Step();

        Assert.Equal(expected, result);
        Assert.Equal(0, runs); // the first request was replaced before it ended
        Assert.Null(TestServices.Sdk.screens.video);
        Assert.Equal(expected ? 1 : 0, SDKLocalData.RewardAdShowedCount);
    }
}
