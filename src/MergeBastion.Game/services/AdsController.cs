using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Rewarded videos for the game's panels, through the partner control. Requests are throttled to one every two
/// seconds; each accepted request has a number, and a result pays the request still pending under that number,
/// once — a late, repeated or unmatched answer is logged and ignored. It keeps the flags that tell an advert is on
/// screen, counts the videos watched and sends the advert events.
/// </summary>
public static class AdsController
{
    public const float RequestInterval = 2f;
    public const string NoVideoTerm = "93";
    public const string BannerName = Vq.ADManager.BannerName;
    public const string MessageAdName = "load_msg";
    public const string MiniVideoName = "mini_video";

    public static bool insertAdSwitch { get; private set; } = true;
    public static float insertAdInterval { get; set; }
    public static bool isPlayingInsertAd { get; private set; }
    public static bool isPlayingRewardAd { get; private set; }
    /// <summary>Game time of the last accepted request; 0 when none counts.</summary>
    public static float lastRequestRewardAdTime { get; private set; }
    public static float lastAdOverTime { get; private set; }
    /// <summary>Placement source text of the current video, for analytics.</summary>
    public static string rewardAdSource { get; private set; } = "";

    static Action<bool>? rewardAdCallback;
    static int pendingRequest;
    static int requestCount;

    /// <summary>Called once by the SDK start-up.</summary>
    public static void Init() => lastAdOverTime = Time.unscaledTime;

    /// <summary>Plays a rewarded video; <paramref name="callBack"/> runs once, only when it was watched to the end.</summary>
    public static void PlayRewardAd(Action callBack, AdType adType, string source)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        PlayRewardAd(adType, watched => { if (watched) callBack(); }, source);
    }

    /// <summary>
    /// Plays a rewarded video and reports once whether it was watched to the end (false at once when none can be
    /// played); returns the request number, 0 when the request was refused.
    /// </summary>
    public static int PlayRewardAd(AdType adType, Action<bool> onResult, string source = "")
    {
        ArgumentNullException.ThrowIfNull(onResult);
        source ??= "";
        // Real time: a paused game (a prop shop inside a level, a full-screen advert) must not hold the double-press guard.
        float now = Time.unscaledTime;
        if (lastRequestRewardAdTime > 0 && now - lastRequestRewardAdTime < RequestInterval) return Refuse(onResult);
        // Never 0, which means "no request": a press in the very first frame still throttles the next one.
        lastRequestRewardAdTime = MathF.Max(now, float.Epsilon);
        rewardAdSource = source;
        // A placement whose last show has not answered yet is not offered again: its answer would pay the new request.
        if (!HalveskSDKControl.Instance.IsAdReady(adType) || Vq.ADManager.Instance.IsWaiting(adType.ToString()))
        {
            AnalyticsController.UploadRewardAdEvent(RewardAdEventType.无广告, rewardAdSource);
            return Refuse(onResult);
        }
        // A new request replaces the one still waiting: that one will never pay.
        var dropped = rewardAdCallback;
        rewardAdCallback = onResult;
        int request = ++requestCount;
        pendingRequest = request;
        if (dropped != null) Run(dropped, false, "dropped request");
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.播放广告, source);
        SetIsPlayingRewardAd(true);
        HalveskSDKControl.Instance.PlayRewardAd(adType, watched => OnRewardAdResult(request, watched));
        return request;
    }

    static int Refuse(Action<bool> onResult)
    {
        ToastManager.Instance.ShowToast(Localization.Get(NoVideoTerm));
        Run(onResult, false, "refused request");
        return 0;
    }

    /// <summary>A request is waiting for its result.</summary>
    public static bool HasPendingRequest => pendingRequest != 0;

    /// <summary>The number of the request waiting for its result, 0 when none.</summary>
    public static int PendingRequest => pendingRequest;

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
        if (!watched)
        {
            // No counters, no events; the video is off the screen all the same.
            SetIsPlayingRewardAd(false);
            Run(callback, false, rewardAdSource);
            return;
        }
        OnCloseRewardAd(callback);
    }

    /// <summary>The completion of a watched video.</summary>
    static void OnCloseRewardAd(Action<bool> callback)
    {
        lastRequestRewardAdTime = 0;
        lastAdOverTime = Time.unscaledTime;
        Timer.SetTimeout(0.5f, ClearPlayingRewardAd);
        LocalData.AddTaskProgressCountByType(TaskType.观看x次广告);
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.成功领奖, rewardAdSource);
        Run(callback, true, rewardAdSource);
        SDKLocalData.RewardAdShowedCount += 1;
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.关闭广告, rewardAdSource);
    }

    static readonly Action ClearPlayingRewardAd = () => { if (pendingRequest == 0) SetIsPlayingRewardAd(false); };

    static void Run(Action<bool> callback, bool watched, string what)
    {
        try { callback(watched); }
        catch (Exception e) { Log.Exception(e, $"Rewarded video callback ({what})"); }
    }

    /// <summary>The facade's own interstitial request (the developer panel's): no platform of its own has one ready.</summary>
    public static bool PlayInsertAd(string source)
    {
        AnalyticsController.UploadInsertAdEvent(InsertAdEventType.检查插屏是否可播, source);
        if (!CheckCanPlayInsertAd()) return false;
        AnalyticsController.UploadInsertAdEvent(InsertAdEventType.需要播放插屏, source);
        AnalyticsController.UploadInsertAdEvent(InsertAdEventType.无广告, source);
        return false;
    }

    public static bool CheckCanPlayInsertAd() =>
        GameConfig.haveAd && insertAdSwitch && AnalyticsController.GetCurrentLevel() >= 3 && !SDKLocalData.IsRemovedAds;

    public static void SetInsertAdSwitch(bool value) => insertAdSwitch = value;

    public static void SetIsPlayingRewardAd(bool isPlaying)
    {
        isPlayingRewardAd = isPlaying;
        NativeController.SetIsPlayingRewardAdOrInsertAd(GetIsPlayingRewardAdOrInsertAd());
    }

    public static void SetIsPlayingInsertAd(bool isPlaying)
    {
        isPlayingInsertAd = isPlaying;
        NativeController.SetIsPlayingRewardAdOrInsertAd(GetIsPlayingRewardAdOrInsertAd());
    }

    public static bool GetIsPlayingRewardAdOrInsertAd() => isPlayingRewardAd || isPlayingInsertAd;

    internal static void Reset()
    {
        insertAdSwitch = true;
        insertAdInterval = 0;
        isPlayingInsertAd = false;
        isPlayingRewardAd = false;
        lastRequestRewardAdTime = 0;
        lastAdOverTime = 0;
        rewardAdSource = "";
        rewardAdCallback = null;
        pendingRequest = 0;
        requestCount = 0;
    }
}
