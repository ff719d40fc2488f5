/*
 * Follows the stored remove-ads flag from a launch, or from a reward grant, to the native platform
 * and the banner on the desktop SDK. The base class has already launched the game when a test body
 * starts, so the first asserts read the result of that launch.
 */
namespace MergeBastion.Game.Tests;

public sealed class LaunchAdsTests : HomeTest
{
    [Fact]
    public void A_launch_tells_the_native_side_the_stored_remove_ads_state_and_opens_the_banner_only_without_it()
    {
        Assert.Equal([false], TestServices.Native.removedSpAdCalls);
        Assert.Equal(["banner"], TestServices.Sdk.opened);
        Assert.NotNull(TestServices.Sdk.screens.banner);

        SDKLocalData.IsRemovedAds = true;
        Relaunch();
        // A single entry, not false then true: after Relaunch the recorded lists hold only the new
        // launch's calls.
        Assert.Equal([true], TestServices.Native.removedSpAdCalls);
        Assert.Empty(TestServices.Sdk.opened);
        Assert.Null(TestServices.Sdk.screens.banner);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_remove_ads_grant_tells_the_native_side_and_takes_the_banner_down_while_videos_still_play()
    {
        host.Step();
        Assert.NotNull(TestServices.Sdk.screens.banner);
        RewardController.GetReward([new RewardData(RewardType.去广告, 1)], 1);
        Assert.Equal([false, true], TestServices.Native.removedSpAdCalls);
        Assert.Contains("banner", TestServices.Sdk.closed);
        Assert.Null(TestServices.Sdk.screens.banner);

        // With ads removed these three requests must end before the SDK, so opened keeps its one
        // entry.
        HalveskSDKControl.Instance.OpenBanner();
        HalveskSDKControl.Instance.OpenInsterAd(AdType.game_win);
        HalveskSDKControl.Instance.ShowYsAd(MsgShowType.T1);
        Assert.Equal(["banner"], TestServices.Sdk.opened); // only the launch's

        bool? watched = null;
        AdsController.PlayRewardAd(AdType.double_mfzs, ok => watched = ok, "加速收益(无弹窗)");
        Assert.NotNull(TestServices.Sdk.screens.video);
    }
}
