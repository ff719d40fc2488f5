using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>How the desktop stand-in answers rewarded-video requests.</summary>
public enum AdTestAnswer
{
    /// <summary>Play the stand-in video overlay; the player closes it.</summary>
    ShowVideo,
    /// <summary>Answer at once: watched to the end.</summary>
    Succeed,
    /// <summary>Answer at once: closed early.</summary>
    Fail,
}

/// <summary>
/// Rewarded videos for the game's panels. Until the publisher bridge is in, a desktop stand-in plays them: a
/// full-screen overlay with a countdown whose close button fails the video when pressed early. Every request has
/// a number; a result pays the request still pending under that number, and only once.
/// </summary>
public static class AdsController
{
    /// <summary>The stand-in's answer; tests set it to answer at once.</summary>
    public static AdTestAnswer testAnswer { get; set; } = AdTestAnswer.ShowVideo;

    public static bool isPlayingRewardAd { get; private set; }

    /// <summary>Placement source text of the current video, for analytics.</summary>
    public static string rewardAdSource { get; private set; } = "";

    static Action<bool>? rewardAdCallback;
    static int pendingRequest;
    static int requestCount;

    /// <summary>Plays a rewarded video; <paramref name="callBack"/> runs once, only when it was watched to the end.</summary>
    public static void PlayRewardAd(Action callBack, AdType adType, string source)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        PlayRewardAd(adType, watched => { if (watched) callBack(); }, source);
    }

    /// <summary>Plays a rewarded video and reports once whether it was watched to the end; returns the request number.</summary>
    public static int PlayRewardAd(AdType adType, Action<bool> onResult, string source = "")
    {
        ArgumentNullException.ThrowIfNull(onResult);
        // A new request replaces one still on screen: the old one's result will match nothing.
        RewardVideoOverlay.CloseWithoutResult();
        int request = ++requestCount;
        pendingRequest = request;
        rewardAdCallback = onResult;
        rewardAdSource = source ?? "";
        isPlayingRewardAd = true;
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.播放广告, rewardAdSource);
        switch (testAnswer)
        {
            case AdTestAnswer.Succeed: OnRewardAdResult(request, true); break;
            case AdTestAnswer.Fail: OnRewardAdResult(request, false); break;
            default: RewardVideoOverlay.Show(request, adType); break;
        }
        return request;
    }

    /// <summary>A request is waiting for its result.</summary>
    public static bool HasPendingRequest => pendingRequest != 0;

    /// <summary>The result of request <paramref name="request"/>; a result for anything but the pending request is ignored.</summary>
    public static void OnRewardAdResult(int request, bool watched)
    {
        if (request == 0 || request != pendingRequest || rewardAdCallback == null)
        {
            Log.Warning($"Rewarded video result for request {request} matches no pending request; ignored");
            return;
        }
        // Taken and cleared before it runs: a late or repeated result finds nothing left to pay.
        var callback = rewardAdCallback;
        rewardAdCallback = null;
        pendingRequest = 0;
        isPlayingRewardAd = false;
        if (!watched)
        {
            Run(callback, false);
            return;
        }
        LocalData.AddTaskProgressCountByType(TaskType.观看x次广告);
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.成功领奖, rewardAdSource);
        Run(callback, true);
        SDKLocalData.RewardAdShowedCount += 1;
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.关闭广告, rewardAdSource);
    }

    static void Run(Action<bool> callback, bool watched)
    {
        try { callback(watched); }
        catch (Exception e) { Log.Exception(e, $"Rewarded video callback ({rewardAdSource})"); }
    }

    internal static void Reset()
    {
        testAnswer = AdTestAnswer.ShowVideo;
        isPlayingRewardAd = false;
        rewardAdSource = "";
        rewardAdCallback = null;
        pendingRequest = 0;
        requestCount = 0;
        RewardVideoOverlay.Forget();
    }
}
